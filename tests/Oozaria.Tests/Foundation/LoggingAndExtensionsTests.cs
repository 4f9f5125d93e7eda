/*
 * Checks the component log extensions, the guard, list, text and transform extensions, and many
 * static GameUtils helpers by calling them and comparing exact results. Tests that need objects, a
 * screen or a camera first create a HeadlessEngine under a using declaration, build GameObjects
 * and then call the helpers. Log.Recent is shared static state, so a test that reads it calls
 * Log.ClearRecent first and then compares the lines in order. Pure helpers, such as the geometry
 * and Join checks, run without an engine. Small nested types stand in for a component, a localized
 * label and a pointer target.
 */
using Quorvane.SDK.Extensions;
using Quorvane.SDK.Utilities;
using Quorvane.Utilities.Logging;

namespace Oozaria.Tests.Foundation;

public sealed class LoggingAndExtensionsTests
{
    /// <summary>
    /// The class name is part of the expected output: it becomes the "Foo::" prefix of every
    /// expected line, so renaming it breaks the log test.
    /// </summary>
    sealed class Foo : ScriptBehaviour { }

    [Fact]
    public void Component_log_lines_carry_type_and_object()
    {
        using var e = new HeadlessEngine();
        var foo = new GameObject("Bar").AddComponent<Foo>();
        // The whole of Log.Recent is compared below, so a line left from earlier work would make
        // the arrays differ.
        Log.ClearRecent();

        // LogWarning hands back the component it was called on, so a call can be chained. The
        // argument 3 fills {0} and gives "x=3".
        Assert.Same(foo, foo.LogWarning("x={0}", 3));
        foo.LogMessage("plain");
        foo.LogError("{0}-{1}", "a", 1.5);
        foo.LogStarting();
        // A failed Assert with this message leaves no entry: the expected array holds the four
        // lines of the calls above and nothing for this one.
        foo.Assert(false, "never {0} shown");

        // Each line is built as type name, "::", formatted message and the object's name in
        // brackets. LogStarting supplies its own text and logs at Info, like LogMessage.
        Assert.Equal(new[]
        {
            (LogLevel.Warning, "Foo::x=3 [Bar]"),
            (LogLevel.Info, "Foo::plain [Bar]"),
            (LogLevel.Error, "Foo::a-1.5 [Bar]"),
            (LogLevel.Info, "Foo::Starting [Bar]"),
        }, Log.Recent.ToArray());

        // The call both logs and throws. The exception carries the bare formatted text, while the
        // log line gets the type prefix and the object suffix.
        var ex = Assert.Throws<NullReferenceException>(() => foo.LogNullException("no {0}", "panel"));
        Assert.Equal("no panel", ex.Message);
        Assert.Equal((LogLevel.Error, "Foo::no panel [Bar]"), Log.Recent[^1]);
        // Only index 0 has an argument, so "{1}" is out of range and the formatting error reaches
        // the caller.
        Assert.Throws<FormatException>(() => foo.LogMessage("{1}", 0));
    }

    [Fact]
    public void Language_line_and_plain_logs()
    {
        using var e = new HeadlessEngine();
        Log.ClearRecent();
        SystemLanguageLogExtensions.LogInfo("en");
        // Only the start is compared because the culture that follows depends on the machine. The
        // code "en" has been turned into the name English.
        Assert.StartsWith("SystemLanguage:=English, CurrentCulture=", Log.Recent[0].message);
        GameUtils.LogIf(false, "hidden");
        GameUtils.LogIf(true, "shown");
        GameUtils.LogBlue("blue");
        // Skip(1) passes over the language line. "hidden" is absent because its condition was
        // false.
        Assert.Equal(new[] { "shown", "blue" }, Log.Recent.Skip(1).Select(l => l.message));
    }

    [Fact]
    public void Aggregated_error_messages_are_flattened_in_order()
    {
        // The second inner exception is itself an aggregate, so the helper has to descend into it:
        // "one" comes first, then "two" and "three" in place of the nested aggregate's own
        // message.
        var ex = new AggregateException(new InvalidOperationException("one"),
            new AggregateException(new ArgumentException("two"), new FormatException("three")));
        Assert.Equal("one, two, three", GameUtils.GetAggregatedExceptionMessage(ex));
    }

    [Fact]
    public void Guards_and_list_helpers()
    {
        string? none = null;
        // A null value has no runtime type, so "String" in the message has to come from the static
        // type of the variable.
        Assert.Equal("expected entry not to be null: type=String", Assert.Throws<NullReferenceException>(() => none.ThrowIfNull()).Message);
        Assert.Equal("x", "x".ThrowIfNull());

        var list = new List<int> { 1, 2 };
        Assert.Same(list, list.AddIfMissing(2));
        Assert.Equal(new[] { 1, 2 }, list);
        // The first call appends 3 and returns the list, and the second finds 3 present and leaves
        // the list at three items.
        list.AddIfMissing(3).AddIfMissing(3);
        Assert.Equal(new[] { 1, 2, 3 }, list);

        var seen = new List<int>();
        // Typed as IEnumerable on purpose: on a List variable, seq.ForEach would bind to List's
        // own instance method and the extension would go untested.
        IEnumerable<int> seq = list;
        seq.ForEach(seen.Add);
        CollectionUtils.ForEach(seq, seen.Add);
        Assert.Equal(new[] { 1, 2, 3, 1, 2, 3 }, seen);
        // An exception thrown by the callback passes through ForEach unchanged and is not
        // swallowed.
        Assert.Throws<InvalidOperationException>(() => seq.ForEach(i => { if (i == 2) throw new InvalidOperationException(); }));
    }

    [Fact]
    public void Text_and_number_extensions()
    {
        // The string the method is called on is the separator, and the argument is the sequence to
        // join.
        Assert.Equal("1, 2, 3", ", ".Join(new[] { 1, 2, 3 }));
        Assert.Equal("", "-".Join(Array.Empty<int>()));
        Assert.Equal("list", Assert.Throws<ArgumentNullException>(() => ", ".Join<int>(null!)).ParamName);
        // An extension method can be called on null, so the method itself sees the missing
        // separator and reports it by parameter name, rather than a NullReferenceException arising
        // at the call.
        Assert.Equal("joinWith", Assert.Throws<ArgumentNullException>(() => ((string)null!).Join(new[] { 1 })).ParamName);

        Assert.True("abc123".IsAlphaNum());
        // Letters and digits are judged by Unicode and not by ASCII: accented letters and an
        // Arabic-Indic digit pass. Below, a space, the empty string and a surrogate pair fail.
        Assert.True("Ünïcødé٣".IsAlphaNum());
        Assert.False("a b".IsAlphaNum());
        Assert.False("".IsAlphaNum());
        Assert.False("a\U0001F600".IsAlphaNum());

        // The tolerance lies between the two differences tried: 0.0002 counts as different and
        // 0.00005 as equal.
        Assert.False(1f.EqualsEpsilon(1.0002f));
        Assert.True(1f.EqualsEpsilon(1.00005f));
    }

    [Fact]
    public void Position_and_alpha_extensions()
    {
        using var e = new HeadlessEngine();
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = new GameObject("T").Transform;
        // With false the local values are kept on attaching, so after the next line the world
        // position is the parent's (10, 0, 0) plus (1, 2, 3), which is (11, 2, 3).
        t.SetParent(parent.Transform, false);
        t.LocalPosition = new Vector3(1, 2, 3);

        // Takes x and y from the vector and ignores its z of 99, so z stays 3. World x 20 under a
        // parent at 10 becomes local x 10, which the next local check relies on.
        t.SetPosXY(new Vector3(20, 5, 99));
        Assert.Equal(new Vector3(20, 5, 3), t.Position);
        t.SetLocalPosZ(7);
        Assert.Equal(new Vector3(10, 5, 7), t.LocalPosition);
        t.SetPosZ(1);
        Assert.Equal(new Vector3(20, 5, 1), t.Position);
        // The z of 50 is ignored again, and z keeps the 1 set by SetPosZ.
        t.SetLocalPosXY(new Vector3(0, 0, 50));
        Assert.Equal(new Vector3(0, 0, 1), t.LocalPosition);
        // Axes that are not named keep their value: world x is 10 from the parent plus local 0,
        // and z stays 1.
        GameUtils.SetWorldPosVals(t, y: 4);
        Assert.Equal(new Vector3(10, 4, 1), t.Position);

        var img = new GameObject("Img", true).AddComponent<Image>();
        img.Color = new Color(0.1f, 0.2f, 0.3f, 1);
        img.SetAlpha(0.25f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), img.Color);
    }

    [Fact]
    public void Translations_fall_back_to_the_name()
    {
        using var e = new HeadlessEngine();
        // A lookup that returns null means there is no translation. Translate then uses the
        // fallback if one was passed, and otherwise the name itself.
        Translations.Lookup = n => n == "Play" ? "Spielen" : null;
        Assert.Equal("Spielen", Translations.Translate("Play"));
        Assert.Equal("Gallery", Translations.Translate("Gallery"));
        Assert.Equal("Galerie", Translations.Translate("Gallery", "Galerie"));
    }

    /// <summary>
    /// Keeps both properties in memory so the test can read back what AssignText wrote.
    /// </summary>
    sealed class Label : ILocalizedText
    {
        public string PhraseName { get; set; } = "";
        public string FallbackText { get; set; } = "";
    }

    [Fact]
    public void AssignText_sets_phrase_and_fallback()
    {
        var l = new Label();
        // Without a third argument the phrase name also serves as the fallback text.
        Translations.AssignText(l, "Title");
        Assert.Equal(("Title", "Title"), (l.PhraseName, l.FallbackText));
        Translations.AssignText(l, "Title", "Slime!");
        Assert.Equal("Slime!", l.FallbackText);
    }

    [Fact]
    public void JsonList_round_trip()
    {
        var items = new List<string> { "id-1", "gacha", "q\"uote" };
        var json = JsonList<string>.FromList(items);
        // The items are wrapped in an object under "list", and the inner quote is written as an
        // escape sequence, not as a backslash and quote.
        Assert.Equal("{\"list\":[\"id-1\",\"gacha\",\"q\\u0022uote\"]}", json);
        Assert.Equal(items, JsonList<string>.FromJson(json));
        Assert.Contains("\n", JsonList<int>.FromList(new List<int> { 1 }, true));
        // An object without a "list" entry gives an empty list and not null, so callers can
        // enumerate the result.
        Assert.Empty(JsonList<int>.FromJson("{}"));
    }

    /// <summary>
    /// Up is 0 and right is 90. Left gives 270 and not -90, so results stay non-negative and grow
    /// clockwise.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 90)]
    [InlineData(-1, 0, 270)]
    [InlineData(0, -1, 180)]
    public void Angle_is_clockwise_from_up(float x, float y, float expected) => Assert.Equal(expected, GameUtils.Angle(x, y), 1e-4f);

    [Fact]
    public void Geometry_helpers()
    {
        // The angle is wrapped before it is limited: 370 becomes 10, which lies within 0 to 90.
        // Clamping first would have given 90.
        Assert.Equal(10, GameUtils.ClampAngle(370, 0, 90));
        Assert.Equal(330, GameUtils.StandardizeAngle(-30));
        Assert.Equal(0, GameUtils.StandardizeAngle(720));
        // The third argument acts as a threshold: (0.01, 0.01) is too small and gives 0, where a
        // plain atan2 would give a quarter of pi, as the next line does.
        Assert.Equal(0, GameUtils.SafeAtan2(0.01f, 0.01f, 1));
        Assert.Equal(MathF.PI / 4, GameUtils.SafeAtan2(1, 1, 1), 1e-6f);
        Assert.True(GameUtils.IsDiffSign(1, -1, 0.5f));
        // -0.1 lies within the 0.5 margin, so it does not count as negative. Zero on the next line
        // is treated likewise.
        Assert.False(GameUtils.IsDiffSign(1, -0.1f, 0.5f));
        Assert.False(GameUtils.IsDiffSign(0, -1, 0.5f));
        // A point 5 away is pulled back along its direction to distance 3. The next one, about
        // 1.41 away, is inside the radius and is unchanged.
        Assert.Equal(new Vector3(3, 0, 0), GameUtils.V3RadialClamp(new Vector3(5, 0, 0), Vector3.Zero, 3));
        Assert.Equal(new Vector3(1, 1, 0), GameUtils.V3RadialClamp(new Vector3(1, 1, 0), Vector3.Zero, 3));
        // Scaling keeps the centre (1, 1): width 4 starts at 1 - 2 = -1, and height 1 starts at 1
        // - 0.5 = 0.5. With one factor both axes use it.
        Assert.Equal(new Rect(-1, 0.5f, 4, 1), GameUtils.ScaleRect(new Rect(0, 0, 2, 2), 2, 0.5f));
        Assert.Equal(new Rect(-1, -1, 4, 4), GameUtils.ScaleRect(new Rect(0, 0, 2, 2), 2));
        // The corners may come in any order: the minimum is (1, 2) and the size is 4 - 1 = 3 by 6
        // - 2 = 4.
        Assert.Equal(new Rect(1, 2, 3, 4), GameUtils.MinMaxRect(new Vector2(4, 2), new Vector2(1, 6)));
        Assert.Equal(new Rect(0, 0, 5, 5), GameUtils.Union(new Rect(0, 0, 1, 1), new Rect(4, 4, 1, 1)));
        Assert.Equal(new Vector3(1, 9, 3), GameUtils.SetV3xyz(new Vector3(1, 2, 3), y: 9));
        Assert.Equal(new Vector2(8, 2), GameUtils.SetV2xy(new Vector2(1, 2), x: 8));
    }

    [Fact]
    public void Screen_queries()
    {
        using (var e = new HeadlessEngine(1080, 1920))
        {
            Assert.False(GameUtils.IsDeviceTabletAspectRatio());
            Assert.Equal(160f, GameUtils.ScreenDPI);
            Assert.Equal(1080f / 1920f, GameUtils.ScreenRatio);
            Assert.Equal(1080, ScreenUtils.ScreenWidth);
            // An unusable DPI, here 0 and below 2000, is replaced by a value worked out from the
            // second argument. It is not a plain proportion: 460 / 1080 is about 0.426, while 100
            // / 230.43 is about 0.434.
            Assert.Equal(460f, GameUtils.DpiOrFallback(0, 1080));
            // The call above used the same arguments, and Assert.Single needs exactly one line.
            Log.ClearRecent();
            GameUtils.DpiOrFallback(0, 1080);
            Assert.Equal("Invalid screen DPI 0, returning 460 instead", Assert.Single(Log.Recent).message);
            Assert.Equal(100f, GameUtils.DpiOrFallback(2000, 230.434783f), 1e-3f);
        }
        // The cases here place the tablet limit between 0.66 (660 by 1000) and 0.75 (1536 by
        // 2048).
        using (var e = new HeadlessEngine(1536, 2048)) Assert.True(ScreenUtils.IsDeviceTabletAspectRatio());
        using (var e = new HeadlessEngine(660, 1000)) Assert.False(GameUtils.IsDeviceTabletAspectRatio());
    }

    [Fact]
    public void Canvas_groups_and_pitch()
    {
        using var e = new HeadlessEngine();
        var go = new GameObject("Panel", true);
        var c = go.AddComponent<CanvasGroup>();
        var src = go.AddComponent<CanvasGroup>();
        // Enable changes alpha, raycasts and interaction together, whereas EnableAlpha below
        // touches alpha alone and leaves raycasts off.
        GameUtils.Enable(c, false);
        Assert.Equal((0f, false, false), (c.Alpha, c.BlocksRaycasts, c.Interactable));
        GameUtils.EnableAlpha(c, true);
        Assert.Equal((1f, false), (c.Alpha, c.BlocksRaycasts));
        // src was never changed, so its initial state is what gets copied, which turns interaction
        // on again.
        GameUtils.EnableBy(c, src);
        Assert.True(c.Interactable);

        var a = go.AddComponent<AudioSource>();
        // Pitch is limited to 0.3 through 3 at both ends, so 5 becomes 3 and 0.1 becomes 0.3.
        GameUtils.SetAudioPitch(a, 5);
        Assert.Equal(3f, a.Pitch);
        GameUtils.SetAudioPitch(a, 0.1f);
        Assert.Equal(0.3f, a.Pitch);
    }

    /// <summary>
    /// Records the order in which the handlers are reached, which is what the pointer test
    /// compares.
    /// </summary>
    sealed class Clicky : ScriptBehaviour, IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerEnter(PointerEventData e) => Seen.Add("enter");
        public void OnPointerDown(PointerEventData e) => Seen.Add("down");
        public void OnPointerUp(PointerEventData e) => Seen.Add("up");
    }

    [Fact]
    public void Pointer_events_reach_the_object_in_order()
    {
        using var e = new HeadlessEngine();
        var btn = new GameObject("Button", true).AddComponent<Clicky>();
        GameUtils.TriggerPointerEnterDownUpEvents(btn.GameObject);
        GameUtils.TriggerPointerDownEvent(btn.GameObject);
        Assert.Equal(new[] { "enter", "down", "up", "down" }, btn.Seen);
    }

    [Fact]
    public void Camera_and_world_helpers()
    {
        using var e = new HeadlessEngine(100, 200);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        // A half height of 5 shows 10 units over 200 pixels and, at 100 pixels wide, 5 units
        // across. So 10 by 20 pixels is 0.5 by 1 units, and y = 6 is off screen.
        cam.OrthographicSize = 5;
        cam.Transform.Position = new Vector3(0, 0, -10);

        Assert.True(GameUtils.IsWorldVectorInScreen(Vector3.Zero));
        Assert.False(GameUtils.IsWorldVectorInScreen(new Vector3(0, 6, 0)));
        var d = GameUtils.ScreenDeltaToWorld(new Vector2(10, 20));
        Assert.Equal(0.5f, d.X, 1e-4f);
        Assert.Equal(1f, d.Y, 1e-4f);
        Assert.False(GameUtils.IsWorldVectorOverGUI(Vector3.Zero));
        // World y 1 lands at screen y 100 + 20 = 120, above the limit of 100 set here.
        e.Context.Input.IsOverUi = p => p.Y > 100;
        Assert.True(GameUtils.IsWorldVectorOverGUI(new Vector3(0, 1, 0)));

        var rt = new GameObject("Pin", true).RectTransform!;
        // The world point becomes a fraction of the screen, y being (2.5 + 5) / 10 = 0.75, and
        // both anchors are set to it.
        GameUtils.PositionRectTransform(rt, new Vector3(0, 2.5f, 0), cam);
        Assert.Equal(new Vector2(0.5f, 0.75f), rt.AnchorMin);
        Assert.Equal(rt.AnchorMin, rt.AnchorMax);

        cam.Orthographic = false;
        Assert.Equal("Non orthographic camera not supported: Main Camera",
            Assert.Throws<InvalidOperationException>(() => GameUtils.ScreenDeltaToWorld(Vector2.One)).Message);
    }

    [Fact]
    public void Prefab_bounds_grow_over_active_children_and_skip_the_ignored()
    {
        using var e = new HeadlessEngine();
        // Each box is a mesh 2 units wide centred on its object, so it reaches 1 unit to either
        // side of its position.
        GameObject Box(string name, Vector3 pos, Transform? parent)
        {
            var go = new GameObject(name);
            if (parent != null) go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = pos;
            var mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, Vector3.One * 2) };
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>();
            return go;
        }
        var root = Box("Root", Vector3.Zero, null);
        Box("Right", new Vector3(5, 0, 0), root.Transform);
        Box("FxGlow", new Vector3(-50, 0, 0), root.Transform);
        Box("Hidden", new Vector3(0, 50, 0), root.Transform).SetActive(false);

        // "Fx" matches the start of "FxGlow", which is left out, and the inactive box at y 50 does
        // not count. Right reaches 5 + 1 = 6.
        var b = GameUtils.GetPrefabBounds(root.Transform, new[] { "Fx" });
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(6, 1, 1), b.Max);
        var all = GameUtils.GetPrefabBounds(root.Transform);
        Assert.Equal(-51, all.Min.X);
        // Excluding by component type drops the children, but the result is still the root's own
        // box, although the root carries a MeshRenderer too.
        var noMeshes = GameUtils.GetPrefabBounds(root.Transform, null, new[] { typeof(MeshRenderer) });
        Assert.Equal(new Vector3(-1, -1, -1), noMeshes.Min);
        Assert.Equal(new Vector3(1, 1, 1), noMeshes.Max);
    }
}
