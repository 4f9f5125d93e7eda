/// <summary>Keeps a link's underline as wide as its text, whatever language the text is in.</summary>
public class Underline : ScriptBehaviour
{
    public Text? text;
    public RectTransform? line;

    protected override void LateUpdate()
    {
        if (text == null || line == null) return;
        float width = MathF.Min(text.PreferredWidth, text.RectTransform?.Rect.width ?? float.MaxValue);
        if (MathF.Abs(line.SizeDelta.X - width) > 0.5f) line.SizeDelta = new Vector2(width, line.SizeDelta.Y);
    }
}
