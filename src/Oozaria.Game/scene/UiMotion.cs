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

/// <summary>Shows the coin balance of the coin manager.</summary>
public class CoinDisplay : ScriptBehaviour
{
    public Text? text;
    int shown = int.MinValue;

    protected override void Update()
    {
        int credits = Economics.Instance?.Credits ?? PlayerPrefs.GetInt(Economics.CREDITS_KEY, 0);
        if (credits == shown || text == null) return;
        shown = credits;
        text.Value = Economics.FormatCredit(credits);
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

/// <summary>Shrinks a dialog card evenly so that it fits inside its parent with a margin (short landscape windows).</summary>
public class FitInParent : ScriptBehaviour
{
    /// <summary>Share of the parent's width and height the card may take.</summary>
    public float margin = 0.94f;

    protected override void LateUpdate()
    {
        var rt = RectTransform;
        if (rt?.Parent is not RectTransform parent) return;
        var size = rt.Rect.size;
        var room = parent.Rect.size * margin;
        if (size.X <= 0 || size.Y <= 0) return;
        float s = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        var scale = new Vector3(s, s, 1);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
    }
}
