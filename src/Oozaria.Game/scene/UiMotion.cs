/// <summary>Turns its object about the screen axis (the busy indicator).</summary>
public class UiSpinner : ScriptBehaviour
{
    public float degreesPerSecond = -300f;
    float angle;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}

/// <summary>
/// Keeps the social panel as tall as its rows: the label row (or the rename field) when either shows, the header
/// gap and the buttons.
/// </summary>
public class SocialPanelLayout : ScriptBehaviour
{
    public float labelRowHeight = 150f, buttonsHeight = 300f;

    protected override void LateUpdate()
    {
        var rt = RectTransform;
        if (rt == null) return;
        var rename = GameUtils.FindDeepChild(GameObject, "RenamePanel");
        var field = GameUtils.FindDeepChild(GameObject, "DummySlimeNameInput");
        var header = GameUtils.FindDeepChild(GameObject, "EmptyHeader")?.RectTransform;
        bool labelRow = (rename != null && rename.ActiveSelf) || (field != null && field.ActiveSelf);
        float h = buttonsHeight + (labelRow ? labelRowHeight : header?.Rect.height ?? 0f);
        if (MathF.Abs(rt.SizeDelta.Y - h) > 0.01f) rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
    }
}
