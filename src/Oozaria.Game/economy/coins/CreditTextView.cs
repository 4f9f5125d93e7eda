/// <summary>
/// A number label that counts from the value it shows to a target: over the remaining coin flight while coins fly,
/// else over a quarter second. The text is rewritten only when the shown value changes.
/// </summary>
public class CreditTextView : ScriptBehaviour
{
    public const float DEFAULT_DURATION = 0.25f;

    public Text? textBox;
    int _curVal = -9999;
    /// <summary>Start and target of the count.</summary>
    public int valFrom, valTo;
    /// <summary>Elapsed and total seconds of the count.</summary>
    public float timer, duration;

    /// <summary>The shown value; setting it writes the text ("{0:n0}").</summary>
    public int curVal
    {
        get => _curVal;
        set
        {
            if (_curVal == value) return;
            _curVal = value;
            if (textBox != null) textBox.Value = Economics.FormatCredit(value);
        }
    }

    protected override void Awake()
    {
        textBox = GetComponent<Text>();
        if (textBox != null) textBox.Value = "";
        curVal = 0;
    }

    /// <summary>Counts to <paramref name="val"/>, or shows it at once with <paramref name="skipAnim"/>.</summary>
    public void Set(int val, bool skipAnim)
    {
        if (skipAnim)
        {
            valTo = val;
            curVal = val;
            return;
        }
        if (val == valTo) return;
        valTo = val;
        valFrom = curVal;
        float flight = CoinCollector.duration;
        duration = flight >= 0 ? flight : DEFAULT_DURATION;
        timer = 0;
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the count on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (curVal == valTo) return;
        timer += dt;
        double f = Math.Clamp(timer / (duration + 0.001), 0.0, 1.0);
        curVal = (int)Math.Ceiling(valFrom + (valTo - (double)valFrom) * f);
    }
}
