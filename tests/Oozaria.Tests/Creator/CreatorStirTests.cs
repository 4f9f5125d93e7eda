/*
 * Runs the creator's stir stages frame by frame and checks how long they last, what holds them up,
 * what undo gives back and what they do to the slime's materials, light, particles and pieces.
 * Both test classes have an Open that builds the main screen with one completed creation, so
 * onboarding is over, refuses ads and starts a creation. The IsStirring delegate is the main
 * control: false makes a stir wait or creep, true lets it run to the next selection state. Tests
 * that switch it midway share a local variable with the delegate and change it between steps.
 * Formulas are checked apart from the running creator, through static methods.
 */
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Creator;

/// <summary>The stir stages: their lengths, the finger rule, the decoration slow-down, the recolour hue and what undo gives back.</summary>
public class CreatorStirTests
{
    static CreateData Cd => CreateData.Instance!;

    /// <summary>
    /// The value is fixed for the whole test; a test that changes its mind midway replaces
    /// IsStirring with a delegate over its own variable.
    /// </summary>
    static MainScreenFixture Open(out SlimeCreator c, bool stirring)
    {
        var f = new MainScreenFixture(beforeBuild: _ =>
        {
            new GameObject("CreateData").AddComponent<CreateData>();
            // One completed creation ends onboarding, which would otherwise hide undo.
            Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, 1);
        });
        c = SlimeCreator.Instance!;
        bool stir = stirring;
        c.IsStirring = () => stir;
        // No ad is shown, so the colour grid opens without waiting for a continuation.
        c.ShowAd = (_, _) => false;
        f.G.CreateStartRequested!(false);
        f.Step(3);
        return f;
    }

    [Fact]
    public void StirLengthsFollowTheFactors()
    {
        var stirOnly = new List<IngredientAction> { new() { ingredient = CreateData.STIR, time = 2 } };
        // Each ingredient's time is scaled by the factor: 2 × 0.6 = 1.2.
        Assert.Equal(1.2f, SlimeCreator.IngredientStirDuration(stirOnly, 0.6f), 4);
        // A factor of 0.5 gives 5, and the flag makes the stir half as long again: 5 × 1.5 = 7.5.
        Assert.Equal(5f, SlimeCreator.ColorStirDuration(0.5f, false), 4);
        Assert.Equal(7.5f, SlimeCreator.ColorStirDuration(0.5f, true), 4);
        Assert.Equal(150, SlimeCreator.ChildrenStirFrames(0.5f));
        // A touch jumps further in a long stir: 4 steps for 150 frames, and still 1 for 39.
        Assert.Equal(4, SlimeCreator.TouchJump(150));
        Assert.Equal(1, SlimeCreator.TouchJump(39));
        // With the flag off the spread advances by a twentieth of the full step, which is the slow
        // creep seen without a finger.
        Assert.Equal(0.05f, SlimeCreator.SpreadStep(1f, false), 5);
        Assert.Equal(1f, SlimeCreator.SpreadStep(1f, true), 5);
    }

    /// <summary>
    /// These values follow 0.6 + 0.4 × deco with deco held at 1: 0.1 gives 0.64, 0 gives the floor
    /// of 0.6, and 2 gives 1, so a lively decoration does not speed the slime up.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 0.64f)]
    [InlineData(1f, 0f, 0.6f)]
    [InlineData(1f, 2f, 1f)]
    public void ADecorationOnlySlowsTheSlimeByAtMostFortyPercent(float own, float deco, float expected) =>
        Assert.Equal(expected, SlimeCreator.PhysicsSpeedByChild(own, deco), 4);

    /// <summary>
    /// The shift between the two hues is added to the slime's hue: 0.1 - 0.6 + 0.2 = -0.3, which
    /// wraps to 0.7. The % operator in C# keeps the sign, so the wrap has to be made explicitly.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.6f, 0.2f, 0.7f)] // a negative remainder wraps round
    [InlineData(0.6f, 0.1f, 0.2f, 0.7f)]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    public void TheRecolourHueStaysInTheUnitRange(float hue, float hue0, float slimeHue, float expected)
    {
        float h = SlimeCreator.RecolourHue(hue, hue0, slimeHue);
        Assert.Equal(expected, h, 4);
        // The upper bound lies below 1 because hue 1 is the same as hue 0.
        Assert.InRange(h, 0f, 0.99999f);
    }

    [Fact]
    public void AnUnknownBannerModeIsReported()
    {
        using var f = new MainScreenFixture("""{"CreateActionPanelMode": "x"}""", beforeBuild: _ => new GameObject("CreateData").AddComponent<CreateData>());
        var errors = new List<string>();
        // A named local function, so that the very same handler can be taken off again.
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += OnLog;
        try
        {
            SlimeCreator.Instance!.InitActions();
        }
        finally
        {
            // Log.Written outlives the test; a handler left on it would go on collecting messages
            // from later tests.
            Log.Written -= OnLog;
        }
        Assert.Contains("Illegal CreateActionPanelMode: x", errors);
        // The unknown mode is reported but still leaves the banners a place to appear.
        Assert.NotNull(SlimeCreator.Instance!.ActionModeTransform);
    }

    [Fact]
    public void WithoutAFingerTheBaseStirWaitsAndGoesOnOnceThePlayerStirs()
    {
        bool stirring = false;
        using var f = Open(out var c, false);
        // Replaces the fixed answer from Open before the pick, so the stir sees the change made
        // further down.
        c.IsStirring = () => stirring;
        c.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        // 200 frames without a finger do not move the stage on, and the slider stays up meanwhile.
        f.Step(200);
        Assert.Equal(SlimeCreator.State.ProtoStir, c.state);
        Assert.True(c.StirSliderObject!.ActiveSelf);
        stirring = true;
        f.Engine.StepUntil(() => c.state == SlimeCreator.State.ColorSelect, 20);
        Assert.False(c.StirSliderObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAFingerTheColourSpreadCreepsButNeverSettles()
    {
        bool stirring = true;
        using var f = Open(out var c, true);
        c.IsStirring = () => stirring;
        c.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        f.Engine.StepUntil(() => c.state == SlimeCreator.State.ColorSelect, 20);
        // The base stir needed a finger to finish; it is lifted before the colour is picked, so
        // the spread starts without one.
        stirring = false;
        c.OnCreateColor(Cd.allProtoColors["Purple"]);
        f.Step(120);
        float crept = c.StirSlider!.Value;
        // After 120 frames the slider has left 0 but is still in its lower half.
        Assert.InRange(crept, 0.0001f, 0.5f);
        // Another 600 frames do not end the stage: creeping alone cannot complete it.
        f.Step(600);
        Assert.Equal(SlimeCreator.State.ColorStir, c.state);
        stirring = true;
        f.Engine.StepUntil(() => c.state == SlimeCreator.State.ChildrenSelect, 30);
    }

    /// <summary>Each ingredient's banner enters with its words and icon while the one before it plays its exit; the
    /// two banners take turns.</summary>
    [Fact]
    public void IngredientBannersTakeTurnsEachEnteringWithItsIconAsTheOneBeforeExits()
    {
        using var f = Open(out var c, true);
        // The panels are read after InitActions, which sets up the banners.
        c.InitActions();
        var first = c.ActionPanel1!;
        var second = c.ActionPanel2!;
        Assert.NotSame(first, second);
        c.EnterAction("Pour the glue", IngredientArt.Icon("Glue"));
        // Twenty frames are enough for the entrance to end, so the animator rests in Shown.
        f.Step(20);
        Assert.Same(first, c.CurrentActionPanel);
        Assert.Equal("Shown", first.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("Pour the glue", GameUtils.DeepChild<Text>(first, "ActionText")!.Value);
        Assert.True(GameUtils.FindDeepChild(first, "ActionIcon")!.ActiveSelf);

        // Exit and entrance are asked for in the same frame. One panel could not play both at
        // once, hence the pair.
        c.ExitAction();
        c.EnterAction("Add the activator", null);
        // Two frames catch both animations still under way.
        f.Step(2);
        Assert.Same(second, c.CurrentActionPanel);
        Assert.True(first.ActiveSelf); // still on screen, on its way out
        Assert.Equal("Exit", first.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("Enter", second.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(GameUtils.FindDeepChild(second, "ActionIcon")!.ActiveSelf); // no icon, no empty icon
        f.Step(20);
        // Once hidden, the first panel is free for the next ingredient.
        Assert.Equal("Hidden", first.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("Shown", second.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void UndoingADecorationGivesBackItsSlowDownAndPitchSoPicksDoNotAddUp()
    {
        using var f = Open(out var c, true);
        c.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        f.Engine.StepUntil(() => c.state == SlimeCreator.State.ColorSelect, 20);
        c.OnCreateColor(Cd.allProtoColors["None"]);
        // Speed and pitch are noted before any decoration is picked, as the values each undo must
        // return to.
        float speed = f.G.physicsSpeed;
        // Without a sound source both readings are null and compare equal.
        float? pitch = f.G.audioSlimeMove?.Pitch;
        // One round could hide a slow-down that is not given back; repeated rounds multiply it. At
        // the strongest slow-down, a speed of 1 would fall to 0.6, 0.36 and then 0.216.
        for (int i = 0; i < 3; i++)
        {
            c.OnCreateChildren(Cd.allDecos["__deco_cheerios"]);
            c.OnCreateChildColorDone();
            Assert.Equal(SlimeCreator.State.ChildrenStir, c.state);
            // The undo comes a few frames into the stir, when the decoration has had time to act
            // on the slime.
            f.Step(3);
            c.OnUndoClick();
            f.Step(2);
            Assert.Equal(SlimeCreator.State.ChildrenSelect, c.state);
            // Undo takes the decoration out of the list and leaves the list empty, not null.
            Assert.Empty(c.recipeData.decos!);
            Assert.Equal(speed, f.G.physicsSpeed, 5);
            Assert.Equal(pitch, f.G.audioSlimeMove?.Pitch);
        }
    }
}

/// <summary>What the stirs do to the slime's look: the start look and overlays of the base, the colour's spot and light, the particles.</summary>
public class CreatorStirLookTests
{
    static CreateData Cd => CreateData.Instance!;

    static MainScreenFixture Open(out SlimeCreator c, Func<bool> stirring)
    {
        var f = new MainScreenFixture(beforeBuild: _ =>
        {
            DecoModels.RegisterAll();
            new GameObject("CreateData").AddComponent<CreateData>();
            Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, 1);
        });
        c = SlimeCreator.Instance!;
        c.IsStirring = stirring;
        c.ShowAd = (_, _) => false;
        f.G.CreateStartRequested!(false);
        f.Step(3);
        return f;
    }

    /// <summary>
    /// Read anew at each call, because the stirs exchange the renderer's materials. Overlays come
    /// last, so tests index from the end.
    /// </summary>
    static Material[] Mats(MainScreenFixture f) => f.G.slimeRenderer!.Materials;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABaseWithTwoMaterialsIsMixedFromBothAndGetsBothBack(bool undo)
    {
        bool stirring = false;
        using var f = Open(out var c, () => stirring);
        Material[]? own = null;
        // The second material is added at the moment the base appears, before the stir takes its
        // copies. ToArray keeps a separate list, which later exchanges on the renderer cannot
        // change.
        c.BaseSlimeShown += g =>
        {
            var second = new Material(g.slimeRenderer!.Material!) { Name = "Second" };
            g.slimeRenderer.Materials = new[] { g.slimeRenderer.Material!, second };
            own = g.slimeRenderer.Materials.ToArray();
        };
        var home = f.G.Transform.Position;
        c.OnCreateProto(Cd.allProtos["__proto_fluffy"]);
        f.Step(5);
        // Copies of both own materials under the start look and a slot for the foam's overlay.
        var during = Mats(f);
        Assert.NotNull(own);
        Assert.True(during.Length >= 3);
        // The copies come first and share one queue; the start look follows in its own queue, to
        // be drawn over them.
        Assert.Equal(new[] { SlimeCreator.BASE_QUEUE, SlimeCreator.BASE_QUEUE, SlimeCreator.START_LOOK_QUEUE },
            during.Take(3).Select(m => m.RenderQueue));
        // The slime is moved aside for the ingredients and has to be back home after the stir,
        // whichever way it ends.
        Assert.Equal(home + SlimeCreator.IngredientStartPosition, f.G.Transform.Position);

        if (undo) c.OnUndoClick();
        else stirring = true;
        // Undo returns to the base grid and a finished stir goes on to the colours, but both must
        // restore the same materials and position.
        f.Engine.StepUntil(() => c.state == (undo ? SlimeCreator.State.ProtoSelect : SlimeCreator.State.ColorSelect), 30);
        Assert.Equal(own!, Mats(f));
        Assert.Equal(home, f.G.Transform.Position);
        // The undo request is used up by the stir it ended and does not carry over to the next
        // one.
        Assert.False(c.IsUndo);
    }

    [Fact]
    public void TheStartLookFadesFromTheTriggerIngredientAndOverlaysComeAndGo()
    {
        bool stirring = true;
        using var f = Open(out var c, () => stirring);
        c.OnCreateProto(Cd.allProtos["__proto_fluffy"]); // glue, foam (overlay), activator (trigger)
        f.Step(4);
        // The last slot is kept for the overlay, so the start look is second from the end. The
        // reference is held to read its alpha even after it has left the renderer.
        var start = Mats(f)[^2];
        float startAlpha = start.Color.a;
        bool sawOverlay = false;
        // At most 200 frames are watched, and the loop ends early when the stage does.
        for (int i = 0; i < 200 && c.state == SlimeCreator.State.ProtoStir; i++)
        {
            f.Step();
            var mats = Mats(f);
            // The slot may be empty between overlays, so the material is checked for null, then
            // for both its queue and its shader.
            if (mats.Length > 0 && mats[^1] is { } last && last.RenderQueue == SlimeCreator.OVERLAY_QUEUE && last.Shader.Name == StirResources.OVERLAY_SHADER)
                sawOverlay = true;
            // Before the last (trigger) ingredient the start look keeps its alpha.
            if (c.CurrentActionPanel != null && GameUtils.DeepChild<Text>(c.CurrentActionPanel, "ActionText")!.Value.Contains("foam", StringComparison.OrdinalIgnoreCase))
                Assert.Equal(startAlpha, start.Color.a, 4);
        }
        Assert.True(sawOverlay);
        // The trigger ingredient, the last one, has faded the start look out almost completely.
        Assert.True(start.Color.a < 0.01f);
        Assert.Equal(SlimeCreator.State.ColorSelect, c.state);
    }

    [Theory]
    [InlineData("Purple", false)]
    [InlineData("EyeShadowBlue", true)]
    public void TheColourSpotSpreadsAndLeavesAndEyeShadowTintsTheLight(string colour, bool eyeShadow)
    {
        using var f = Open(out var c, () => true);
        c.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        f.Engine.StepUntil(() => c.state == SlimeCreator.State.ColorSelect, 30);
        // Counted before the pick, so the spot shows up as exactly one more material and its
        // removal as a return to this number.
        int before = Mats(f).Length;
        var light = f.G.slimelight!;
        var lightBefore = light.Color;
        var chosen = Cd.allProtoColors[colour];
        c.OnCreateColor(chosen);
        f.Step(3);
        var spot = Mats(f)[^1];
        Assert.Equal(before + 1, Mats(f).Length);
        Assert.Equal(StirResources.OVERLAY_SHADER, spot.Shader.Name);
        Assert.Equal(0.6f, spot.GetFloat("_AlphaFactor"), 4);
        Assert.Equal(SlimeCreator.SpotColor(chosen.color), spot.Color);
        // A texture scale of 2 repeats the picture twice, so a smaller scale means a larger spot.
        float dropScale = spot.MainTextureScale.X;
        f.Step(60);
        Assert.True(spot.MainTextureScale.X < dropScale); // spreading out
        f.Engine.StepUntil(() => c.state == SlimeCreator.State.ChildrenSelect, 30);
        Assert.Equal(before, Mats(f).Length);
        // Eye shadow leaves the light tinted after the stir, while a plain colour ends with the
        // light it started with.
        Assert.Equal(SlimeCreator.ColorStirLightEnd(chosen.color, lightBefore, eyeShadow), light.Color);
        if (eyeShadow) Assert.NotEqual(lightBefore, light.Color);
        else Assert.Equal(lightBefore, light.Color);
    }

    [Fact]
    public void ParticlesJumpToAFingerThenGlideAndStopWithoutOne()
    {
        using var e = new HeadlessEngine();
        var ps = new GameObject("P").AddComponent<ParticleSystem>();
        ps.Transform.Position = new Vector3(0, 0, -1.5f);
        // The emitter is idle at the first call and goes straight to the finger; at the second it
        // is already emitting and glides: 2 + 0.3 × (12 - 2) = 5.
        SlimeCreator.UpdateParticles(ps, true, new Vector3(2, 4, 9));
        Assert.True(ps.IsEmitting);
        Assert.Equal(new Vector3(2, 4, -1.5f), ps.Transform.Position); // z stays
        SlimeCreator.UpdateParticles(ps, true, new Vector3(12, 4, 0));
        Assert.Equal(5f, ps.Transform.Position.X, 4); // 30% of the way
        SlimeCreator.UpdateParticles(ps, false, Vector3.Zero);
        Assert.False(ps.IsEmitting);
        // A stir may have no particles, so a missing system must pass without an exception.
        SlimeCreator.UpdateParticles(null, true, Vector3.Zero);
    }

    /// <summary>Opens the decoration stir of a decoration with pieces, with the player not stirring.</summary>
    static MainScreenFixture ToDecorationStir(out SlimeCreator c, Func<bool> stirring, Func<bool> beforeDeco)
    {
        // The delegate in force up to the decoration has to report stirring, or the base stir
        // would never finish.
        var f = Open(out c, beforeDeco);
        f.Find("GatePanel").SetActive(false); // the age question is not what this is about
        // A lambda cannot capture an out parameter, so it gets a local copy.
        var creator = c;
        creator.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        f.Engine.StepUntil(() => creator.state == SlimeCreator.State.ColorSelect, 30);
        creator.OnCreateColor(Cd.allProtoColors["None"]);
        // Exchanged before the pick, so the decoration's stir starts under the test's own answer.
        // The colour None leaves no colour stir in between.
        creator.IsStirring = stirring;
        creator.OnCreateChildren(Cd.allDecos["__deco_cheerios"]);
        creator.OnCreateChildColorDone();
        f.Step(3);
        return f;
    }

    /// <summary>The pieces of the decoration being stirred in (none before its first is made).</summary>
    static List<ChildSlime> Pieces(MainScreenFixture f) =>
        f.G.children is { } lists && f.G.currentDecoIndex < lists.Count ? lists[f.G.currentDecoIndex] ?? new() : new();

    [Fact]
    public void WithoutStirringTheDecorationWaitsForATouchWhichPlacesPiecesUnderIt()
    {
        using var f = ToDecorationStir(out var c, () => false, () => true);
        Assert.Equal(SlimeCreator.State.ChildrenStir, c.state);
        f.Step(60);
        Assert.Empty(Pieces(f)); // a resting slime gets no pieces
        // A touch off the middle, on the slime.
        var at = new Vector2(Screen.Width * 0.35f, Screen.Height * 0.6f);
        f.Engine.Context.Input.Feed.PointerDown(0, at);
        f.Step(2);
        int placed = Pieces(f).Count;
        // The size of the whole decoration, against which the touch's share is measured.
        int all = f.G.ChildObjectCount;
        Assert.InRange(placed, 1, all - 1); // the touch's steps place a few pieces, not the whole decoration
        f.Engine.Context.Input.Feed.PointerUp(0, at);
        f.Step(30); // the finger is gone: nothing more
        Assert.Equal(placed, Pieces(f).Count);

        // The touch's pieces lie nearer the finger than the decoration's pieces do on the whole.
        var (origin, direction) = Camera.Main!.ScreenPointToRay(at);
        // Follows the ray to the plane z = 0, where the slime lies. From z = -10 with direction z
        // = 1 the factor is 10.
        var finger = origin + direction * (-origin.Z / direction.Z);
        // The pieces made by the touch come first in the list. Their positions are noted before
        // closing adds the rest.
        var first = Pieces(f).Take(placed).Select(p => p.go!.Transform.Position).ToList();
        c.CreateFinalize(null);
        f.Step(10);
        var every = Pieces(f).Select(p => p.go!.Transform.Position).ToList();
        // Distance is measured across the screen plane; depth is left out.
        static float Mean(List<Vector3> ps, Vector3 to) => ps.Average(p => MathF.Sqrt((p.X - to.X) * (p.X - to.X) + (p.Y - to.Y) * (p.Y - to.Y)));
        Assert.True(Mean(first, finger) < 0.5f * Mean(every, finger), $"{Mean(first, finger)} vs {Mean(every, finger)}");
    }

    [Fact]
    public void ClosingWhileTheDecorationWaitsForATouchEndsTheStir()
    {
        using var f = ToDecorationStir(out var c, () => false, () => true);
        f.Step(10);
        Assert.Empty(Pieces(f));
        // No finger ever comes, so closing has to release the waiting stir and let it place what
        // is left.
        c.CreateFinalize(null);
        f.Step(10);
        Assert.Equal(SlimeCreator.State.Inactive, c.state);
        // The stir ran out: the whole decoration is in place.
        Assert.Equal(f.G.ChildObjectCount, Pieces(f).Count);
    }

    [Fact]
    public void LiftingAFingerDuringAStirBringsTheStirHintBackLater()
    {
        using var f = ToDecorationStir(out var c, () => false, () => true);
        var guide = FingerPanel.Instance!;
        // Starts from a hidden guide, so the delay seen below can come just from the lifted
        // finger.
        guide.Hide();
        c.OnFingerUp();
        Assert.Equal(FingerPanel.State.DELAY, guide.state);
        // The guide waits in DELAY and holds the stir hint as the state to follow.
        Assert.Equal(FingerPanel.State.DRAG_STIR, guide.nextState);
        Assert.Equal(SlimeCreator.FingerUpHintDelay(false), guide.delayDuration);

        // Outside the stirs a lifted finger asks for nothing.
        c.CreateFinalize(null);
        f.Step(5);
        guide.Hide();
        c.OnFingerUp();
        Assert.Equal(FingerPanel.State.OFF, guide.state);
    }

    [Fact]
    public void EveryIngredientNamesParticlesOverlaysAndSoundsThatExist()
    {
        using var e = new HeadlessEngine();
        new GameObject("CreateData").AddComponent<CreateData>();
        e.Step();
        var ings = CreateData.Instance!.allIngredients.Values.ToList();
        // An empty catalogue would let the loop below pass without checking anything.
        Assert.NotEmpty(ings);
        foreach (var i in ings)
        {
            // An empty name means the ingredient has no such effect; any other name has to
            // resolve.
            Assert.True(i.particles.Length == 0 || StirResources.ParticleNames.Contains(i.particles), i.name + ": " + i.particles);
            Assert.True(i.overlayMaterial.Length == 0 || StirResources.LoadMaterial(i.overlayMaterial) != null, i.name + ": " + i.overlayMaterial);
            Assert.True(i.audio.Length == 0 || SoundBank.Load(i.audio) != null, i.name + ": " + i.audio);
        }
        Assert.Contains(ings, i => i.overlayMaterial.Length > 0 && i.overlaySmearEffect);
        Assert.NotNull(StirResources.LoadMaterial(StirResources.SPOT_MATERIAL));
        // An unknown name gives null, so the checks for null above do catch a misspelt material.
        Assert.Null(StirResources.LoadMaterial("Overlays/Nothing"));
    }

    /// <summary>
    /// The spot grows as its texture scale falls: one copy of the picture spans a twentieth of the
    /// surface's texture range at the start and a quarter at the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(1f, 4f)]
    public void TheSpotDropsFromTwentyToFour(float t, float scale) => Assert.Equal(scale, SlimeCreator.SpotDropScale(t), 3);
}
