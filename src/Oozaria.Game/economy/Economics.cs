using System.Globalization;

/// <summary>
/// The coin manager: owns the balance (kept in the preferences under "credits") and turns play with the slime into
/// coins, per seconds of movement and per finger lift.
/// </summary>
public class Economics : ScriptBehaviour
{
    public enum Mode { Inactive = 0, Legacy = 10, Gacha = 15, Active = 20 }

    public const string CREDITS_KEY = "credits";

    /// <summary>The economy mode of this program (kept for the run in the game services, where the foundation reads it).</summary>
    public static Mode economicsMode
    {
        get => (Mode)(GameServices.CurrentOrNull?.EconomyMode ?? EconomyMode.Gacha);
        set => GameServices.Current.EconomyMode = (EconomyMode)value;
    }

    /// <summary>The coin manager of the running engine.</summary>
    public static Economics? Instance => GameServices.CurrentOrNull?.Get<Economics>();

    /// <summary>The coin balance.</summary>
    public int credits;
    /// <summary>Seconds of slime movement per movement payment.</summary>
    public float CreditsMovementSeconds = 5f;
    /// <summary>Coins per movement payment.</summary>
    public int CreditsMovement = 10;
    /// <summary>Coins per rewarded finger lift.</summary>
    public int CreditsFingerUp = 5;
    /// <summary>Coins for a finished creation.</summary>
    public int CreditsCreate = 500;

    /// <summary>Movement seconds not yet paid.</summary>
    public float subCredit;
    /// <summary>Game time of the last accepted finger lift.</summary>
    public float lastFingerUpCreditTime;
    /// <summary>Total seconds of moving play since launch.</summary>
    public float slimeMoveTime;

    public int Credits => credits;
    public float SlimeMoveTime => slimeMoveTime;
    public static bool IsCurrencyActive => economicsMode != Mode.Inactive;

    protected override void Awake()
    {
        var existing = Instance;
        if (existing != null && existing != this && !existing.IsDestroyed)
            throw new InvalidOperationException("Duplicate Economics Instances found");
        GameServices.Current.Register(this);
        credits = PlayerPrefs.GetInt(CREDITS_KEY, 0);
        PlayerPrefs.SetInt(CREDITS_KEY, credits);
    }

    protected override void OnDestroy()
    {
        GameServices.Current.Unregister(this);
    }

    /// <summary>Adds coins (a negative count spends) and stores the balance at once.</summary>
    public void AddCredits(int count, string type, bool showAnimation)
    {
        int balance = credits + count;
        if (balance < 0) Gloopster.LogException("NegativeCredits: " + balance, null, this);
        credits = balance;
        PlayerPrefs.SetInt(CREDITS_KEY, credits);
    }

    public const string COIN_COUNT_INITED_KEY = "IsCoinCountInited";

    /// <summary>
    /// Grants the initial coins once per install: remote "InitialCredits" (default 800) when that is at least the
    /// balance. Without <paramref name="force"/> it waits for a handled remote configuration (this run's or an earlier one).
    /// </summary>
    public void InitUserCoins(bool force)
    {
        if (PlayerPrefs.GetInt(COIN_COUNT_INITED_KEY, 0) == 1) return;
        if (!force && !FirebaseHelper.IsRemoteConfigReady && !FirebaseHelper.WasFetchedOnce()) return;
        int amount = FirebaseHelper.GetInt("InitialCredits", 800);
        if (amount < credits) return;
        PlayerPrefs.SetInt(COIN_COUNT_INITED_KEY, 1);
        AddCredits(amount, "init", false);
    }

    /// <summary>The creation award, without animation.</summary>
    public void CreateCreditAward() => AddCredits(CreditsCreate, "create", false);

    /// <summary>
    /// Called every frame with the sum of the vertex speeds: while the slime moves (a finger active on it, or the sum
    /// above 2.5) the frame time counts toward movement payments; unpaid seconds carry over.
    /// </summary>
    public void CalculateSlimeMoveCredits(float totalSlimeVelocity)
    {
        var g = Gloopster.Instance;
        if (g == null || !g.IsPlayAddingCredit()) return;
        bool moving = g.IsFingerActive || totalSlimeVelocity > 2.5f;
        if (!moving) return;
        float dt = Time.DeltaTime;
        slimeMoveTime += dt;
        subCredit += dt;
        while (CreditsMovementSeconds > 0f && subCredit > CreditsMovementSeconds)
        {
            AddCredits(CreditsMovement, "move", true);
            subCredit -= CreditsMovementSeconds;
        }
    }

    /// <summary>A finger lifted from the slime pays, at most once per 2 s.</summary>
    public void OnPlayFingerUp()
    {
        var g = Gloopster.Instance;
        if (g == null || !g.IsPlayAddingCredit()) return;
        if (IsFingerUpDelayPassed(2f)) AddCredits(CreditsFingerUp, "move", true);
    }

    /// <summary>True, and the clock restarts, when more than <paramref name="delay"/> seconds of game time have passed
    /// since the last true answer.</summary>
    public bool IsFingerUpDelayPassed(float delay)
    {
        float now = Time.TimeSinceStart;
        if (now - lastFingerUpCreditTime <= delay) return false;
        lastFingerUpCreditTime = now;
        return true;
    }

    /// <summary>The amount with group separators and no decimals.</summary>
    public static string FormatCredit(int n) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", n);
}
