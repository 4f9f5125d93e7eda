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
