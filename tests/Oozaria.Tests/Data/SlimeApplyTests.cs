/*
 * Checks how a slime record is applied to a controller and how a snapshot, made by constructing a
 * record from that controller, gives the values back. Each test opens its own HeadlessEngine
 * before it creates any object and disposes it at the end, so engine objects do not pass from one
 * test to the next. Most tests take a controller from the shared helper, apply a built-in or
 * sample record, and read the controller's fields, lights and materials. The log is cleared just
 * before a step whose warnings or errors are then looked up in it.
 */
namespace Oozaria.Tests.Data;

/// <summary>Applying records to the controller and taking them back (snapshot).</summary>
public class SlimeApplyTests
{
    /// <summary>
    /// Builds the controller by hand in place of a loaded scene. With withParts false it has no
    /// audio sources, lights or renderer, which lets a test see what a snapshot does when they are
    /// null. An engine must already be running, so callers create the HeadlessEngine first.
    /// </summary>
    internal static Gloopster Controller(bool withParts = true)
    {
        var go = new GameObject("Slime");
        var c = go.AddComponent<Gloopster>();
        if (!withParts) return c;
        var fingerAudio = new GameObject("SlimeFingerAudio");
        c.audioSlimeMove = fingerAudio.AddComponent<AudioSource>();
        c.audioSlimeStart = fingerAudio.AddComponent<AudioSource>();
        c.audioSlimeStop = fingerAudio.AddComponent<AudioSource>();
        c.audioBubble = new GameObject("SlimeFxAudio").AddComponent<AudioSource>();
        c.DirectionalLight = new GameObject("DirectionalLight").AddComponent<Light>();
        c.PointLight = new GameObject("PointLight").AddComponent<Light>();
        c.PointLight.Type = LightType.Point;
        c.PointLight.Transform.LocalPosition = new Vector3(0, 0, -4);
        c.ChildLight = new GameObject("ChildrenDirectionalLight").AddComponent<Light>();
        c.slimeRenderer = go.AddComponent<MeshRenderer>();
        return c;
    }

    [Fact]
    public void ABuiltInSlimeAppliesAndItsSnapshotGivesTheSameRecord()
    {
        using var e = new HeadlessEngine();
        var c = Controller();
        var data = SlimeStorage.GetSlimeData("candy_shop");
        // The decoration models exist, as the scene's model table has them.
        foreach (var d in data.decoData!)
            if (!string.IsNullOrEmpty(d!.childObject)) SlimeResources.RegisterModel(d.childObject, () => new GameObject("model"));
        // The default overrides leave each slot unset, so the values applied are the record's own.
        data.Apply(c, default);

        Assert.Equal(data.slimeUUID, c.slimeUUID);
        Assert.Equal(data.tightnessFactor, c.tightnessFactor);
        Assert.Equal(data.flipProtectionLevel, c.flipProtectionLevel);
        Assert.Equal("hrt", c.canisterID);
        // The recipe is handed over by reference: the record and the controller hold one object
        // after the apply, and a change through either shows in both.
        Assert.Same(data.recipeData, c.recipeData);
        Assert.Equal(2, c.decoData!.Count);
        Assert.Equal("__deco_candy", c.decoData[0].decoName);
        Assert.Equal(3, c.decoData[0].childMaterials!.Length);
        Assert.Single(c.slimeRenderer!.Materials);
        var mat = c.slimeRenderer.Materials[0];
        Assert.Equal(data.slimeMat1!.name, mat.Name);
        Assert.Equal((Color)data.slimeMat1.color, mat.Color);
        Assert.Equal(data.slimeMat1.mainTx, mat.MainTexture?.Name);

        // The way back: this constructor reads the controller and fills a new record from it.
        var again = new SlimeData(c);
        Assert.Equal(data.decoData!.Select(d => d!.childObject), again.decoData!.Select(d => d!.childObject));
        // Colour, place and turn of each light are the record's (the turn up to the engine's normalising); kind,
        // intensity and activity follow the rules for mixed kinds and the scene, checked on their own below.
        foreach (var (want, got) in new[] { (data.lightData, again.lightData), (data.childLightData ?? data.lightData, again.childLightData) })
        {
            Assert.NotNull(want);
            Assert.NotNull(got);
            Assert.Equal((Color)want.lightColor, (Color)got.lightColor);
            Assert.Equal((Vector3)want.lightLocalPos, (Vector3)got.lightLocalPos);
            // A quaternion and its negative describe the same turn, so the absolute dot product is
            // compared. It is 1 for equal turns, and 0.9999 allows a difference of about 1.6
            // degrees.
            var q = Quaternion.Normalize(want.lightLocalRotation);
            Assert.True(MathF.Abs(Quaternion.Dot(q, got.lightLocalRotation)) > 0.9999f, $"turn {q} became {(Quaternion)got.lightLocalRotation}");
        }
        // The lights were compared above by their own rules and may differ in kind, intensity and
        // activity, so the snapshot takes the record's lights before the deep comparison.
        again.lightData = data.lightData; again.childLightData = data.childLightData;
        // SlimeAssert compares runtime types before contents, so both decoration collections are
        // rebuilt as plain lists.
        again.decoData = again.decoData!.Select(d => d).ToList();
        data.decoData = data.decoData!.ToList();
        SlimeAssert.Equal(Normalise(data), Normalise(again));
    }

    /// <summary>
    /// Sets each material to the current version, in place, so that a version difference cannot
    /// decide the comparison. ToArray gives each material an array of its own.
    /// </summary>
    static SlimeData Normalise(SlimeData d)
    {
        foreach (var m in d.GetAllMaterials()) { m.version = SlimeStorage.currentVersion.ToArray(); }
        return d;
    }

    [Fact]
    public void ApplyRules()
    {
        using var e = new HeadlessEngine();
        var c = Controller();
        var d = SlimeSamples.Typical();
        // Zero is the fallback case: the controller ends up with 0.8 below, while the 0.3 of the
        // second apply is taken as it stands.
        d.movementSoundDecayDuration = 0;
        d.slimeMat1 = new MaterialData { name = "SlimeGlossy", txScale = new SerializableVector3(1, 1, 0) };
        d.slimeMat2 = new MaterialData { name = "SlimeClear", txScale = new SerializableVector3(1, 1, 0) };
        d.lightData = new LightData { lightType = LightKind.Directional, lightIntensity = 20, lightColor = new SerializableColor(1, 0, 0, 1), lightLocalRotation = new SerializableQuaternion(0, 0, 0, 1) };
        d.Apply(c, default);
        Assert.Equal(0.8f, c.movementSoundDecayDuration);
        Assert.Equal(2, c.slimeRenderer!.Materials.Length);
        // A captured directional light applied to the point light: 20 or less gives 0.5.
        Assert.Equal(0.5f, c.PointLight!.Intensity);
        // Here record and light are of the same kind, so the intensity of 20 passes through
        // unchanged.
        Assert.Equal(20f, c.DirectionalLight!.Intensity);
        // The sample record has no child light data, so the child light takes its red from
        // lightData.
        Assert.Equal(Color.Red, c.ChildLight!.Color);

        d.movementSoundDecayDuration = 0.3f;
        // The same controller is used again: its material array must shrink from two to one, which
        // shows that an apply replaces the materials and does not add to them.
        d.slimeMat2 = null;
        d.Apply(c, default);
        Assert.Equal(0.3f, c.movementSoundDecayDuration);
        Assert.Single(c.slimeRenderer.Materials);
    }

    [Fact]
    public void APointLightRecordOnTheDirectionalLightTakesTheDistanceRule()
    {
        using var e = new HeadlessEngine();
        // The light's type is left at its default, so the Point record below meets a light of
        // another kind.
        var light = new GameObject("L").AddComponent<Light>();
        light.Transform.LocalPosition = new Vector3(0, 0, -2);
        new LightData { lightType = LightKind.Point, lightIntensity = 0.5f, lightLocalPos = new SerializableVector3(0, 0, -2), lightLocalRotation = new SerializableQuaternion(0, 0, 0, 1) }.Apply(light);
        Assert.Equal(1.0f, light.Intensity, 4);                                      // clamp(0.5 * 4 / 2, 0.5, 1.7)
        // The record carries the identity turn, but the light ends at the fixed turn (10, -8, 0).
        // Had the identity been kept, the dot product would be about 0.994 and this would fail.
        Assert.True(MathF.Abs(Quaternion.Dot(Mathf.Euler(10, -8, 0), light.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void OverridesInTheirModes()
    {
        using var e = new HeadlessEngine();
        var c = Controller();
        var d = SlimeSamples.Typical();
        d.applyInitialForces = false;
        d.overrideTextureHue = false;
        var o = new SlimeInitOverrides
        {
            applyInitialForces = new SlimeOverride<bool>(true, SlimeOverrideMode.View),
            textureOverrideColor = new SlimeOverride<Color>(Color.Blue, SlimeOverrideMode.Store),
        };
        d.Apply(c, o);
        // The record says false and the View override says true. False wins, so Apply does not
        // take View overrides into the controller, while the Store colour below does arrive.
        Assert.False(c.applyInitialForces);
        // The record turned the hue override off; storing an override colour turns it on again,
        // since the colour would otherwise have no effect.
        Assert.True(c.overrideTextureHue);
        Assert.Equal(Color.Blue, c.textureOverrideColor);
        // An unset override returns the fallback passed to Get. True is passed because a default
        // bool is false, so returning the stored value by mistake would show.
        var zero = default(SlimeOverride<bool>);
        Assert.True(zero.Get(true, SlimeOverrideMode.View));
        Assert.True(zero.Get(true, SlimeOverrideMode.Store));
    }

    [Fact]
    public void AUserTextureSurvivesASaveAndALoad()
    {
        using var e = new HeadlessEngine();
        var tex = new Texture2D(4, 4) { Name = SlimeStorage.USER_TEXTURE };
        // Red rises by 1/16 per pixel, from 0 at (0, 0) to 15/16 at (3, 3). No two pixels are
        // alike, so flipped or swapped rows would be noticed.
        for (int i = 0; i < 16; i++) tex.SetPixel(i % 4, i / 4, new Color(i / 16f, 0.5f, 1 - i / 16f, 1));
        var m = new Material(Shader.Find("Standard")) { Name = "SlimeGlossy (Instance)", MainTexture = tex };
        var md = new MaterialData(m);
        // The engine's " (Instance)" suffix is dropped, leaving the name under which the material
        // can be looked up again.
        Assert.Equal("SlimeGlossy", md.name);
        Assert.NotNull(md.userTexturePng);

        var d = SlimeSamples.Typical();
        d.slimeMat1 = md;
        // Goes through the complete file form, so the PNG bytes must survive the writer and the
        // reader before GetMaterial decodes them into a texture.
        var back = SlimeStorage.CreateSlimeDataFromBytes(SlimeStorage.ToFileBytes(d), "x");
        var applied = back.slimeMat1!.GetMaterial()!;
        var t = Assert.IsType<Texture2D>(applied.MainTexture);
        Assert.Equal(SlimeStorage.USER_TEXTURE, t.Name);
        Assert.Equal(tex.GetPixels32(), t.GetPixels32());
        Assert.Equal(TextureWrapMode.Clamp, t.WrapMode);
    }

    [Fact]
    public void MissingElementsWarnOnOrdinaryLoadsAndThrowWhileEnabled()
    {
        using var e = new HeadlessEngine();
        Log.ClearRecent();
        // The second argument chooses the outcome: false logs a warning and returns, true throws
        // with the same text.
        MissingSlimeElementException.throwIfEnabled("Missing AudioClip: x", false);
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Warning && l.message == "Missing AudioClip: x");
        Assert.Equal("Missing AudioClip: x", Assert.Throws<MissingSlimeElementException>(() => MissingSlimeElementException.throwIfEnabled("Missing AudioClip: x", true)).Message);

        // A shared slime naming a sound the app lacks stops with that exception; the same record applied as an
        // ordinary load afterwards only warns: the strict mode belonged to that one apply.
        var d = SlimeSamples.Typical();
        d.audioMove = new AudioSourceData("no-such-clip", 1, 1);
        var c = Controller();
        var ex = Assert.Throws<MissingSlimeElementException>(() => SlimeStorage.CreateSlimeFromBase64Compressed(SlimeStorage.EncodeShareString(SlimeStorage.ToFileBytes(d)), c));
        Assert.Equal("Missing AudioClip: no-such-clip", ex.Message);
        // Cleared so that the warning found below can only come from the ordinary apply.
        Log.ClearRecent();
        d.Apply(c, default);
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Warning && l.message == "Missing AudioClip: no-such-clip");
        Assert.Throws<MissingSlimeElementException>(() => d.Apply(c, default, strict: true));
    }

    [Fact]
    public void SnapshotDefaultsAndDecorationsWithoutMaterials()
    {
        using var e = new HeadlessEngine();
        var c = Controller(withParts: false);
        // The first decoration has no material array filled in and is left out of the snapshot
        // with a logged error. The second has an array of length one holding null and is kept: the
        // array's length counts, not whether its entry is set.
        c.decoData = new List<DecoElement> { new() { decoName = "empty" }, new() { decoName = "one", childMaterials = new Material?[] { null } } };
        Log.ClearRecent();
        var d = new SlimeData(c);
        Assert.Equal(SlimeStorage.currentVersion.ToArray(), d.version);
        Assert.Equal("", d.reflectionMap);
        Assert.Null(d.lightData);
        Assert.Null(d.slimeMat2);
        Assert.Equal("one", Assert.Single(d.decoData!)!.decoName);
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message == "DecoElement must contain at least one Material object");

        // The second material array must be as long as the first when both are given. Here it is 2
        // against 1, and the snapshot throws instead of skipping the decoration.
        c.decoData = new List<DecoElement> { new() { childMaterials = new Material?[2], childMaterials2 = new Material?[1] } };
        Assert.Equal("childMaterial2 Length differ: 2 != 1", Assert.Throws<ArgumentException>(() => new SlimeData(c)).Message);
    }

    [Fact]
    public void DecorationHelpers()
    {
        using var e = new HeadlessEngine();
        var c = Controller(withParts: false);
        var d = SlimeStorage.GetSlimeData("galaxy_glitter");
        Assert.Equal(d.decoData!.Sum(x => x!.childCount), d.ChildCount());
        // The 1 stands for the slime's own material; the rest are the materials of the
        // decorations.
        Assert.Equal(1 + d.decoData!.Sum(x => x!.childMaterials!.Length), d.GetAllMaterials().Count());
        d.ApplyChildren(c, true);
        Assert.Equal(2, c.decoData!.Count);
        // Index 2 lies just past the two decorations at 0 and 1. The first temporary apply
        // therefore adds a third, and the second call reuses that slot, so the count stays at 3.
        c.currentDecoIndex = 2;
        d.ApplyChildrenTemp(c);
        Assert.Equal(3, c.decoData.Count);
        d.ApplyChildrenTemp(c);
        Assert.Equal(3, c.decoData.Count);
        // The comparison is strict: 4.0.0 comes before 4.0.1 but not before itself.
        Assert.True(d.IsBeforeVersion(4, 0, 1));
        Assert.False(d.IsBeforeVersion(4, 0, 0));
        Assert.Throws<InvalidOperationException>(() => new SlimeData().ApplyChildrenTemp(c));
        var recipe = new SlimeRecipeData();
        // One string holds all colours of one decoration, as RRGGBBAA hex values separated by
        // commas; the index passed below picks the string.
        recipe.decoColorsReal!.Add("FF0000FF,00FF00FF");
        Assert.Equal(new[] { Color.Red, Color.Green }, recipe.DecoColorsList(0));
    }
}
