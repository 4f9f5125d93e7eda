/*
 * Checks the jar widget by building real jars in a headless engine and reading back their ids,
 * labels, pictures and animator states. Most tests take an engine from Engine, which also provides
 * the CreateData catalogue, then a sized CanisterHolder from Holder, and let the holder's Set make
 * or reuse the jar. Destruction and animation show only after frames have run, so those tests step
 * the engine between an action and its check. CutToMask is the exception: it is a plain pixel
 * function and is tested without an engine.
 */
using Oozaria.Platform;
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Slime;

/// <summary>The jar widget: jars made per id with the default fallback, the holder's reuse, labels, animations and the jar models.</summary>
public class CanisterTests
{
    /// <summary>
    /// The step after adding CreateData lets the catalogue start up before a test asks it for a
    /// jar. The caller owns the engine and disposes it.
    /// </summary>
    static HeadlessEngine Engine()
    {
        var e = new HeadlessEngine();
        new GameObject("CreateData").AddComponent<CreateData>();
        e.Step();
        return e;
    }

    /// <summary>
    /// The second constructor argument gives the object a RectTransform, which the next line needs
    /// in order to set a size.
    /// </summary>
    static CanisterHolder Holder()
    {
        var go = new GameObject("Holder", true);
        go.RectTransform!.SizeDelta = new Vector2(200, 250);
        return go.AddComponent<CanisterHolder>();
    }

    /// <summary>
    /// One grey shade fills the whole picture, so whatever part a crop keeps, the brightest red
    /// value tells which picture is shown.
    /// </summary>
    static Texture2D Picture(byte shade)
    {
        var t = new Texture2D(4, 4);
        t.SetPixels32(Enumerable.Repeat(new Color32(shade, shade, shade, 255), 16).ToArray());
        t.Apply();
        return t;
    }

    [Fact]
    public void TheSameJarIdKeepsTheJarAndOnlyChangesPictureAndLabel()
    {
        using var e = Engine();
        var holder = Holder();
        Assert.Equal("dc", holder.CanisterID);
        var first = holder.Set(Picture(10), "Blob", "tub");
        var again = holder.Set(Picture(200), "Goo", "tub");
        Assert.Same(first, again);
        Assert.Equal("Goo", again.SlimeLabel!.Value);
        // The first picture had shade 10, so a maximum of 200 proves that the reused jar took the
        // second one.
        Assert.Equal(200, ((Texture2D)again.SlimeImage!.Texture!).GetPixels32().Max(c => c.r));

        var other = holder.Set(null, "", "star");
        Assert.NotSame(first, other);
        // The replaced jar counts as destroyed only once a frame has run.
        e.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal("star", holder.CanisterID);
        Assert.Equal("canister_star", other.GameObject.Name);
        Assert.False(other.SlimeImage!.GameObject.ActiveSelf); // no picture, nothing drawn in the glass
    }

    [Theory]
    [InlineData("zz")]
    [InlineData("")]
    public void AnUnknownOrEmptyIdGetsTheDefaultJar(string id)
    {
        using var e = Engine();
        var errors = new List<string>();
        // Only errors are collected; other log output during jar creation does not matter here.
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += OnLog;
        Canister c;
        try
        {
            c = Canister.CreateCanister(id, Holder().Transform);
        }
        finally
        {
            // Log.Written is static, so a handler left attached would go on collecting messages
            // from later tests.
            Log.Written -= OnLog;
        }
        Assert.Contains("Unknown/Empty Slime Canister ID: " + id, errors);
        Assert.Equal("canister_dc", c.GameObject.Name);
        Assert.Equal(id, c.CanisterID); // the jar keeps the id it was made for
        Assert.Equal(Vector3.Zero, c.Transform.LocalPosition);

        // Through a holder an empty id is the default jar itself, and an unknown one is reused when shown again.
        var holder = Holder();
        // The holder turns the empty id into "dc" before the jar is made, whereas CreateCanister
        // above kept the empty id on the jar.
        Assert.Equal("dc", holder.Set(null, "", "").CanisterID);
        var unknown = holder.Set(null, "", "zz");
        // Reuse works for "zz" because the jar remembers the requested id and not the default it
        // fell back to; otherwise each Set would rebuild it.
        Assert.Same(unknown, holder.Set(null, "x", "zz"));
    }

    [Fact]
    public void AnEmptyLabelHidesItsBackgroundAndRightToLeftTextIsShownInVisualOrder()
    {
        using var e = Engine();
        var c = Holder().Set(null, "", "dc");
        Assert.False(c.LabelBackground!.ActiveSelf);
        const string hebrew = "שלום";
        c.label = hebrew;
        Assert.True(c.LabelBackground.ActiveSelf);
        Assert.Equal(BidiText.ToDisplay(hebrew), c.SlimeLabel!.Value);
        // The word has letters of one direction only, so its visual order is the plain reverse.
        // This checks the result without relying on BidiText, which the line before uses.
        Assert.Equal(new string(hebrew.Reverse().ToArray()), c.SlimeLabel.Value);
        c.label = "";
        Assert.False(c.LabelBackground.ActiveSelf);
    }

    [Fact]
    public void AHolderThatHidesLabelsShowsNone()
    {
        using var e = Engine();
        var holder = Holder();
        // The flag is set before Set, and the label passed is not empty, so only the flag can be
        // what hides the background.
        holder.hideLabel = true;
        var c = holder.Set(null, "Blob", "dc");
        Assert.False(c.LabelBackground!.ActiveSelf);
    }

    [Theory]
    [InlineData(Canister.AnimType.Idle)]
    [InlineData(Canister.AnimType.Fall)]
    [InlineData(Canister.AnimType.LidFall)]
    [InlineData(Canister.AnimType.ScaleSlow)]
    [InlineData(Canister.AnimType.LidFlyOff)]
    [InlineData(Canister.AnimType.PopAndBurst)]
    public void EachAnimationIsATriggerOfItsNameAndEndsAtRest(Canister.AnimType anim)
    {
        using var e = Engine();
        var holder = Holder();
        var c = holder.Set(null, "", "dc");
        e.Step();
        // Idle is also the resting state, so the jar is first sent into Fall; otherwise the check
        // for Idle would pass without the trigger doing anything.
        if (anim == Canister.AnimType.Idle) holder.Play(Canister.AnimType.Fall);
        e.Step();
        holder.Play(anim);
        e.Step();
        Assert.Equal(anim.ToString(), c.animator!.CurrentStateName);
        // Sixty frames are enough for each of the listed animations to run out and fall back to
        // Idle.
        e.Step(60);
        Assert.Equal("Idle", c.animator.CurrentStateName);
    }

    [Fact]
    public void TheLidStaysOffAfterFlyingOffUntilItFallsBack()
    {
        using var e = Engine();
        var holder = Holder();
        var c = holder.Set(null, "", "dc");
        e.Step();
        var lid = GameUtils.DeepChild<Image>(c.GameObject, "Lid")!;
        // The trigger is given by name here and by enum value below; both routes reach the same
        // animator.
        holder.SetTrigger("LidFlyOff");
        e.Step(40);
        // The lid is judged by its alpha: it must still be 0 after the fly-off has had 40 frames,
        // and return to 1 only through LidFall.
        Assert.Equal(0f, lid.Color.a, 3);
        holder.Play(Canister.AnimType.LidFall);
        e.Step(40);
        Assert.Equal(1f, lid.Color.a, 3);
    }

    [Fact]
    public void PlayOnAJarWithoutAnAnimatorOrAnEmptyHolderDoesNothing()
    {
        using var e = Engine();
        // A Canister added by hand has no animator, unlike one from CreateCanister, so both Play
        // overloads must cope with null.
        var bare = new GameObject("Bare").AddComponent<Canister>();
        bare.Play(Canister.AnimType.PopAndBurst);
        bare.Play("Nothing");
        var empty = Holder();
        empty.Play(Canister.AnimType.Fall);
        empty.SetTrigger("Fall");
        empty.label = "ignored";
        Assert.Null(empty.canister);
    }

    [Fact]
    public void AHolderStartsWithAtMostItsOwnJar()
    {
        using var e = Engine();
        var go = new GameObject("Holder", true);
        var own = Canister.CreateCanister("dc", go.Transform);
        var stray = Canister.CreateCanister("tub", go.Transform);
        // The object is inactive while the holder is added, so the canister field is already set
        // when activation starts the holder. It can then tell its own jar from the stray one.
        go.SetActive(false);
        var holder = go.AddComponent<CanisterHolder>();
        holder.canister = own;
        go.SetActive(true);
        e.Step();
        Assert.False(own.IsDestroyed);
        Assert.True(stray.IsDestroyed);
    }

    [Fact]
    public void ThePictureIsCroppedToTheMaskAndTakesItsAlpha()
    {
        // A 4 x 2 picture (left half dark, right half light) into a 2 x 2 mask: the middle two columns, masked.
        var pic = new Color32[8];
        // Red is 0, 60, 120, 180 from left to right, so each output value names the column it came
        // from.
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++) pic[x + y * 4] = new Color32((byte)(x * 60), 0, 0, 255);
        var mask = new[] { new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 128), new Color32(255, 255, 255, 255) };
        var cut = Canister.CutToMask(pic, 4, 2, mask, 2, 2);
        Assert.Equal(new byte[] { 60, 120, 60, 120 }, cut.Select(c => c.r));
        // The picture is opaque throughout, so the resulting alpha is exactly the mask's. The
        // colour under a fully transparent mask pixel is still copied, as the 120 in the first row
        // shows.
        Assert.Equal(new byte[] { 255, 0, 128, 255 }, cut.Select(c => c.a));
    }

    [Fact]
    public void EveryJarOfTheCatalogueHasItsModel()
    {
        using var e = Engine();
        var ids = CreateData.GetCanisterIDs();
        Assert.Contains("dc", ids);
        foreach (var id in ids)
        {
            // Textures are named after the entry's template, not its id, so the lookup goes
            // through the catalogue first.
            var template = CreateData.Instance!.GetCanisterById(id)!.template;
            foreach (var layer in new[] { "back", "mask", "front", "lid" })
                Assert.True(SlimeResources.LoadTexture(CanisterModels.FOLDER, template + "_" + layer) != null, template + "_" + layer);
            Assert.NotNull(Canister.CreateCanister(id, Holder().Transform).interiorMask);
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheCurrentSlimesJarShowsItsLabelByTheRemoteSwitch(bool? shareLabelEnabled, bool shown)
    {
        // A null case passes no remote settings at all and expects the label to be shown, so the
        // switch counts as on when absent. CreateData is added before the screen is built.
        using var f = new MainScreenFixture(shareLabelEnabled == null ? null : "{\"ShareLabelEnabled\": " + (shareLabelEnabled.Value ? "true" : "false") + "}",
            beforeBuild: _ => new GameObject("CreateData").AddComponent<CreateData>());
        f.G.displayLabel = "Wobbles";
        var c = Holder().Set(f.G);
        Assert.Equal(shown, c.LabelBackground!.ActiveSelf);
        // When the switch is off the text itself is empty, not merely hidden behind an inactive
        // background.
        Assert.Equal(shown ? "Wobbles" : "", c.SlimeLabel!.Value);
    }
}
