/// <summary>
/// Builds the info panel at the top of the screen (the coin counter with its coin, the energy meter with its refill
/// countdown, the get-coins button and the small feature icons) and the coin layer whose coins fly into the
/// counter. Object names are the ones the coin manager and the coin collector look up.
/// </summary>
public static class InfoPanelBuilder
{
    /// <summary>The info panel under <paramref name="root"/>; the returned coin is where flying coins land.</summary>
    public static RectTransform BuildInfoPanel(Transform root)
    {
        var bar = UiBuilder.CreateChild(root, "InfoPanel").Place(AnchorPreset.StretchTop, new Vector2(0, 150));
        bar.GameObject.AddComponent<InfoPanel>();
        var fit = bar.GameObject.AddComponent<ResizeBySafeAreaTop>();
        fit.resizeTop = fit.resizeBottom = true;

        var bg = UiBuilder.CreateImage(bar, "InfoPanelBG", null, new Color(1f, 1f, 1f, 0.55f));
        bg.RectTransform!.StretchWithMargins(0, 0, 0, -40);
        bg.RaycastTarget = false;
        bg.GameObject.SetActive(false);

        // The coin counter: a white pill with the coin sitting over its left end.
        var coins = UiBuilder.CreateChild(bar, "CoinsPanel").Place(AnchorPreset.MiddleRight, new Vector2(360, 112), new Vector2(-36, -14));
        coins.GameObject.AddComponent<ScaleTablet>();
        var pill = Pill(coins, "CoinsPill", UiArt.Panel);
        pill.RectTransform!.StretchWithMargins(24, 6, 0, 6);
        var shade = Pill(pill.Transform, "Inset", UiArt.Hex(0xFFF4D6));
        shade.RectTransform!.StretchWithMargins(70, 12, 12, 12);
        var text = UiBuilder.CreateText(coins, "CreditText", "", 54, UiArt.Ink, TextAnchor.MiddleRight);
        text.RectTransform!.StretchWithMargins(118, 0, 36, 0);
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        // A count stays on one line: a long one shrinks to the pill's width instead of breaking in two.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.GameObject.AddComponent<CreditTextView>();
        var coin = UiBuilder.CreateImage(coins, "CoinIcon", CoinArt.Face(128), Color.White);
        coin.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(118, 118), new Vector2(0, 0));
        coin.RaycastTarget = false;
        var effect = UiBuilder.CreateChild(coin.Transform, "CoinsEffect").Place(AnchorPreset.Center, new Vector2(10, 10));
        var burst = effect.GameObject.AddComponent<CoinBurst>();
        burst.sparkle = CoinArt.Sparkle();

        var getCoins = Disc(coins, "GetCoinsBtn", UiArt.Mint, 72);
        getCoins.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(72, 72), new Vector2(44, 0));
        getCoins.GameObject.AddComponent<Button>().TargetGraphic = getCoins;
        var plus = UiBuilder.CreateImage(getCoins.Transform, "Icon", UiArt.Icon("plus"), Color.White);
        plus.RectTransform!.StretchWithMargins(16, 16, 16, 16);
        plus.RaycastTarget = false;
        getCoins.GameObject.SetActive(false);

        BuildEnergy(bar);
        BuildIcons(bar);
        InfoPanelAnimation(bar, coins, coin.RectTransform!, GameUtils.FindDeepChild(bar, "Energy")!.RectTransform!);
        return coin.RectTransform!;
    }

    /// <summary>The energy meter left of the coins: a bolt, the energy and, below, the time to the next refill.</summary>
    static void BuildEnergy(RectTransform bar)
    {
        var energy = UiBuilder.CreateChild(bar, "Energy").Place(AnchorPreset.MiddleRight, new Vector2(250, 112), new Vector2(-420, -14));
        energy.GameObject.AddComponent<ScaleTablet>();
        var pill = Pill(energy, "EnergyPill", UiArt.Panel);
        pill.RectTransform!.StretchWithMargins(24, 6, 0, 6);
        var text = UiBuilder.CreateText(energy, "EnergyText", "", 50, UiArt.Ink, TextAnchor.MiddleRight);
        text.RectTransform!.StretchWithMargins(100, 0, 30, 0);
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        // A count stays on one line: a long one shrinks to the pill's width instead of breaking in two.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.GameObject.AddComponent<CreditTextView>();
        var bolt = UiBuilder.CreateImage(energy, "EnergyIcon", CoinArt.Bolt(), Color.White);
        bolt.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(104, 104), new Vector2(0, 0));
        bolt.RaycastTarget = false;

        var timer = Pill(energy, "EnergyTimerPanel", UiArt.Accent);
        timer.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(150, 52), new Vector2(16, -40));
        var t = UiBuilder.CreateText(timer.Transform, "EnergyTimer", "", 34, Color.White);
        t.RectTransform!.Stretch();
        t.FontStyle = FontStyle.Bold;
        t.RaycastTarget = false;
        timer.GameObject.SetActive(false);
        energy.GameObject.SetActive(false);
    }

    /// <summary>The small feature icons at the left of the bar; each screen turns them on through the coin manager.</summary>
    static void BuildIcons(RectTransform bar)
    {
        var about = Disc(bar, "AboutShowBtn", UiArt.Hex(0xF1ECFA), 96);
        about.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(96, 96), new Vector2(40, -14));
        about.GameObject.AddComponent<Button>().TargetGraphic = about;
        var i = UiBuilder.CreateText(about.Transform, "Text", "i", 60, UiArt.Accent);
        i.RectTransform!.Stretch();
        i.FontStyle = FontStyle.Bold;
        about.GameObject.SetActive(false);

        float x = 150;
        foreach (var (name, icon, color) in new[] { ("QYIcon", "star", UiArt.AccentPink), ("EventIcon", "gift", UiArt.Sun), ("MissionsIcon", "check", UiArt.Mint) })
        {
            var d = Disc(bar, name, color, 96);
            d.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(96, 96), new Vector2(x, -14));
            d.GameObject.AddComponent<Button>().TargetGraphic = d;
            var img = UiBuilder.CreateImage(d.Transform, "Icon", UiArt.Icon(icon), Color.White);
            img.RectTransform!.StretchWithMargins(22, 22, 22, 22);
            img.RaycastTarget = false;
            d.GameObject.SetActive(false);
            x += 110;
        }
        StageScreenBuilder.LevelPill(bar, new Vector2(x, -14));
    }

    /// <summary>
    /// The info panel's animations: "Pop" bounces the coin counter, "EnergyPop" the energy meter, "CoinCollect"
    /// squeezes the coin as a flying coin lands, and while "IsActive" holds (the slime is being played) the coin rocks.
    /// </summary>
    static void InfoPanelAnimation(RectTransform bar, RectTransform coins, RectTransform coin, RectTransform energy)
    {
        var anim = bar.GameObject.AddComponent<Animator>();
        void Pose(float coinsScale, float coinScale, float coinTilt, float energyScale)
        {
            coins.LocalScale = new Vector3(coinsScale, coinsScale, 1);
            coin.LocalScale = new Vector3(coinScale, coinScale, 1);
            coin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, coinTilt);
            energy.LocalScale = new Vector3(energyScale, energyScale, 1);
        }
        static float Bounce(float t, float height) => 1f + height * MathF.Sin(t * MathF.PI) * (1f - 0.5f * t);
        var idle = anim.AddState("Idle", 0f, _ => Pose(1, 1, 0, 1));
        var active = anim.AddState("Active", 1.4f, t => Pose(1, 1f + 0.04f * MathF.Sin(t * 4 * MathF.PI), 0.16f * MathF.Sin(t * 2 * MathF.PI), 1), loop: true);
        var pop = anim.AddState("Pop", 0.35f, t => Pose(Bounce(t, 0.14f), Bounce(t, 0.1f), 0, 1));
        var energyPop = anim.AddState("EnergyPop", 0.35f, t => Pose(1, 1, 0, Bounce(t, 0.16f)));
        var collect = anim.AddState("CoinCollect", 0.18f, t => Pose(1f + 0.05f * MathF.Sin(t * MathF.PI), 1f + 0.22f * (1f - t), 0, 1));
        foreach (var s in new[] { idle, active, pop, energyPop, collect })
        {
            s.OnTrigger("Pop", pop);
            s.OnTrigger("EnergyPop", energyPop);
            s.OnTrigger("CoinCollect", collect);
        }
        idle.When(a => a.GetBool("IsActive"), active);
        active.When(a => !a.GetBool("IsActive"), idle);
        pop.ThenTo(idle);
        energyPop.ThenTo(idle);
        collect.ThenTo(idle);
        anim.SetEntry(idle);
    }

    /// <summary>
    /// The coin layer: the collector with its template coin (copied into the pool at start-up) and the "+N" label,
    /// landing on <paramref name="flyTo"/>. It starts inactive; a flight shows it.
    /// </summary>
    public static CoinCollector BuildCoinLayer(Transform root, RectTransform flyTo)
    {
        var layer = UiBuilder.CreateStretched(root, "CoinCollector");
        var coinsHolder = UiBuilder.CreateStretched(layer, "Coins");
        var coinImage = UiBuilder.CreateImage(coinsHolder, "FlyingCoin", null, Color.White);
        coinImage.RectTransform!.Place(AnchorPreset.Center, new Vector2(140, 140));
        coinImage.RaycastTarget = false;
        var coin = coinImage.GameObject.AddComponent<FlyingCoin>();
        coin.animationSprites = CoinArt.Spin();
        coinImage.Sprite = coin.animationSprites[0];
        coinImage.GameObject.SetActive(false);

        var sumHolder = UiBuilder.CreateChild(layer, "CoinsSum").Place(AnchorPreset.Center, new Vector2(420, 140));
        var sum = UiBuilder.CreateText(sumHolder, "CoinsSumText", "", 96, UiArt.Hex(0xFFE066));
        sum.RectTransform!.Stretch();
        sum.FontStyle = FontStyle.Bold;
        sum.RaycastTarget = false;
        var shadow = UiBuilder.CreateText(sumHolder, "CoinsSumShadow", "", 96, new Color(UiArt.Ink.r, UiArt.Ink.g, UiArt.Ink.b, 0.8f));
        shadow.RectTransform!.StretchWithMargins(4, -6, -4, 6);
        shadow.FontStyle = FontStyle.Bold;
        shadow.RaycastTarget = false;
        shadow.Transform.SetAsFirstSibling();
        SumPopAnimation(sum, shadow);
        sum.GameObject.SetActive(false);

        var collector = layer.GameObject.AddComponent<CoinCollector>();
        collector.coinBase = coin;
        collector.flyTo = flyTo.GameObject;
        // The jitter is given in world units of a ten-unit-high view of the reference screen.
        collector.worldUnit = MainScreenBuilder.ReferenceResolution.Y / 10f;
        return collector;
    }

    /// <summary>The "+N" label, above the coins: it springs up, rises a little and fades away; its shadow follows it.</summary>
    static void SumPopAnimation(Text sum, Text shadow)
    {
        var rt = sum.RectTransform!;
        var anim = sum.GameObject.AddComponent<Animator>();
        void Pose(float scale, float rise, float alpha)
        {
            var holder = (RectTransform)rt.Parent!;
            holder.LocalScale = new Vector3(scale, scale, 1);
            rt.AnchoredPosition = new Vector2(0, 130 + rise);
            sum.Color = new Color(sum.Color.r, sum.Color.g, sum.Color.b, alpha);
            shadow.Value = sum.Value;
            shadow.RectTransform!.AnchoredPosition = new Vector2(4, 124 + rise);
            shadow.Color = new Color(shadow.Color.r, shadow.Color.g, shadow.Color.b, 0.8f * alpha);
        }
        var popping = anim.AddState("Pop", 1.6f, t =>
        {
            float s = t < 0.15f ? 1.25f * MathF.Sin(t / 0.15f * MathF.PI / 2) : 1f + 0.25f * MathF.Max(0f, 1f - (t - 0.15f) / 0.15f);
            float a = t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
            Pose(s, 90f * t, a);
        });
        var done = anim.AddState("Done", 0f, _ =>
        {
            Pose(1, 0, 0);
            sum.GameObject.SetActive(false);
        });
        popping.OnTrigger("Pop", popping).ThenTo(done);
        done.OnTrigger("Pop", popping);
        anim.SetEntry(popping);
    }

    static Image Pill(Transform parent, string name, Color color)
    {
        var img = UiBuilder.CreateImage(parent, name, UiArt.RoundedRect(52), color);
        img.Type = Image.ImageType.Sliced;
        img.RaycastTarget = false;
        return img;
    }

    static Image Disc(Transform parent, string name, Color color, float size)
    {
        var img = UiBuilder.CreateImage(parent, name, UiArt.Circle(), color);
        img.RectTransform!.SizeDelta = new Vector2(size, size);
        return img;
    }
}
