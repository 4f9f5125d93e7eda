using System.Globalization;

/// <summary>
/// Flies coins from the place of a reward to the info panel's coin counter: the single owner of a fixed pool of
/// <see cref="FlyingCoin"/>s, a "+N" label that pops at the origin and the sparkle burst at the counter.
/// Callers grant the coins silently first (<see cref="Economics.AddCredits"/> without animation) and then call
/// <see cref="Fly"/> with the same sum; each landing coin refreshes the counter, which counts up meanwhile.
/// </summary>
public class CoinCollector : MustInit.Item, ICoinCollector
{
    /// <summary>The collector of the running engine.</summary>
    public static CoinCollector? Instance => GameServices.CurrentOrNull?.Get<CoinCollector>();

    public int minCoins = 8;
    public int maxCoins = 25;
    public int minSum = 100;
    public int maxSum = 1500;
    /// <summary>The template coin; also the first coin of the pool.</summary>
    public FlyingCoin? coinBase;
    /// <summary>The destination (the coin counter); holds the burst "CoinsEffect".</summary>
    public GameObject? flyTo;
    /// <summary>Random offset of each coin's start, in world units (<see cref="worldUnit"/> canvas units each).</summary>
    public float xJitter = 0.5f, yJitter = 0.1f;
    /// <summary>Canvas units per world unit of the jitter.</summary>
    public float worldUnit = 1f;
    /// <summary>Seconds between consecutive coins.</summary>
    public float coinInterval = 0.05f;
    public List<FlyingCoin> coins = new();
    public Text? CoinsSumText;
    public Animator? CoinsSumTextAnimator;
    public CoinBurst? CoinsEffect;
    /// <summary>coinInterval × the coins of the current flight.</summary>
    public float burstDuration = -1f;
    /// <summary>Whether the current flight plays sounds.</summary>
    public bool PlayAudio { get; private set; }

    bool hiding;

    /// <summary>−1 without a collector or while its first coin rests; otherwise the current flight's burst time.</summary>
    public static float duration
    {
        get
        {
            var c = Instance;
            if (c == null || c.coins.Count == 0 || c.coins[0].state == FlyingCoin.State.OFF) return -1f;
            return c.burstDuration;
        }
    }

    /// <summary>At least one coin is still flying.</summary>
    public bool IsFlying
    {
        get
        {
            foreach (var c in coins) if (c.isActive) return true;
            return false;
        }
    }

    public override void Init()
    {
        GameServices.Current.Register(this);
        GameServices.Current.Serve<ICoinCollector>(this);
        coins.Clear();
        if (coinBase != null)
        {
            coins.Add(coinBase);
            var parent = coinBase.Transform.Parent;
            for (int i = 1; i < maxCoins; i++)
            {
                var copy = Instantiate(coinBase, parent);
                copy.Name = coinBase.Name + i.ToString(CultureInfo.InvariantCulture);
                copy.Transform.LocalScale = coinBase.Transform.LocalScale;
                copy.Transform.Position = coinBase.Transform.Position;
                coins.Add(copy);
            }
        }
        CoinsSumText = GameUtils.DeepChild<Text>(Transform, "CoinsSumText");
        CoinsSumTextAnimator = GameUtils.DeepChild<Animator>(Transform, "CoinsSumText");
        CoinsSumText?.Transform.Parent?.SetAsLastSibling();
        if (flyTo != null) CoinsEffect = GameUtils.DeepChild<CoinBurst>(flyTo.Transform, "CoinsEffect");
        CoinsSumText?.GameObject.SetActive(false);
        Hide();
    }

    protected override void OnDestroy()
    {
        GameServices.Current.Unregister(this);
        GameServices.Current.Withdraw<ICoinCollector>(this);
    }

    /// <summary>Flies coins for <paramref name="sum"/> from <paramref name="from"/> to the counter.</summary>
    public void Fly(GameObject from, int sum, bool playAudio)
    {
        PlayAudio = playAudio;
        if (sum == 0) return;
        GameObject.SetActive(true);
        if (PlayAudio) AudioManager.Instance?.Play("RewardCredits");

        int n = CoinCount(sum);
        burstDuration = coinInterval * n;
        CoinsEffect?.SetBurst(n, coinInterval);

        var start = Centre(from);
        var target = flyTo != null ? flyTo.Transform.Position : start;
        for (int i = 0; i < n && i < coins.Count; i++) coins[i].Fly(start, target, coinInterval * i);

        if (CoinsSumText != null)
        {
            var holder = CoinsSumText.Transform.Parent ?? CoinsSumText.Transform;
            holder.Position = start;
            CoinsSumText.Value = "+" + sum.ToString(CultureInfo.InvariantCulture);
            CoinsSumText.GameObject.SetActive(true);
            CoinsSumTextAnimator?.SetTrigger("Pop");
            KeepInWindow(holder);
        }
    }

    /// <summary>Where coins leave from: the middle of a UI element (its pivot may sit on an edge), else its position.</summary>
    static Vector3 Centre(GameObject from)
    {
        if (from.Transform is not RectTransform rt) return from.Transform.Position;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    /// <summary>Moves the "+N" label sideways and up or down just enough for it to show whole in the window.</summary>
    static void KeepInWindow(Transform holder)
    {
        if (holder is not RectTransform rt) return;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X), y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
        float dx = x0 < 0 ? -x0 : x1 > Screen.Width ? Screen.Width - x1 : 0;
        float dy = y0 < 0 ? -y0 : y1 > Screen.Height ? Screen.Height - y1 : 0;
        if (dx != 0 || dy != 0) rt.Position += new Vector3(dx, dy, 0);
    }

    /// <summary>Coins flown for a sum: <see cref="minCoins"/> up to <see cref="minSum"/>, <see cref="maxCoins"/> from
    /// <see cref="maxSum"/>, in proportion between (nearest, halves to even).</summary>
    public int CoinCount(int sum)
    {
        if (sum <= minSum) return minCoins;
        if (sum >= maxSum) return maxCoins;
        float f = (float)(sum - minSum) / (maxSum - minSum) * (maxCoins - minCoins);
        return minCoins + (int)MathF.Round(f, MidpointRounding.ToEven);
    }

    /// <summary>A coin landed: the burst plays with the first coin of the pool.</summary>
    public void PlayBurst(FlyingCoin fc)
    {
        if (coins.Count > 0 && fc == coins[0]) CoinsEffect?.Play();
    }

    /// <summary>Stops every coin at once, refreshes the counter when any was flying, and puts the collector away.</summary>
    public void Hide()
    {
        if (hiding) return;
        hiding = true;
        try
        {
            bool any = false;
            foreach (var c in coins) any |= c.Hide();
            if (any) Economics.Instance?.AddCredits(0, "other", true);
            GameObject.SetActive(false);
        }
        finally { hiding = false; }
    }

    protected override void OnDisable() => Hide();
}
