using System.Reflection;
using System.Runtime.CompilerServices;

namespace Oozaria.Tests.Architecture;

/// <summary>
/// The game keeps its run state in the engine's game services: a static field may only hold constant data, and a new
/// engine starts every per-run setting from its default.
/// </summary>
public class GameStateOwnershipTests
{
    static readonly Assembly Game = typeof(GameServices).Assembly;

    /// <summary>
    /// Types whose values cannot change once made: primitives, texts, enumerations, delegates (fixed code), the
    /// immutable and frozen collections, and value types or classes whose every field is read-only and of such a type.
    /// A value type held in a read-only field counts by its fields alone (the field itself cannot be written).
    /// </summary>
    static bool IsImmutable(Type t, HashSet<Type>? seen = null)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime)
            || t == typeof(TimeSpan) || t == typeof(Guid) || t == typeof(object)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen") return true;
        // Serializer options refuse every change once they have been used.
        if (t == typeof(System.Text.Json.JsonSerializerOptions)) return true;
        // A compiled pattern is fixed and safe to share.
        if (t == typeof(System.Text.RegularExpressions.Regex)) return true;
        if (t.IsArray || t.IsInterface || t.IsPointer) return false;
        // Their own fields look fixed, but each holds a value per flow or thread that anyone may set.
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(AsyncLocal<>) || t.GetGenericTypeDefinition() == typeof(ThreadLocal<>))) return false;
        seen ??= new HashSet<Type>();
        if (!seen.Add(t)) return true;
        for (var k = t; k != null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!(f.IsInitOnly || t.IsValueType) || !IsImmutable(f.FieldType, seen)) return false;
        return true;
    }

    [Fact]
    public void No_static_field_of_the_game_holds_state_that_can_change()
    {
        var offenders = new List<string>();
        foreach (var type in Game.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue; // lambda caches and the like
            // The owner itself: its table of engines and the numbering of its slots.
            if (type == typeof(GameServices) || type.DeclaringType == typeof(GameServices)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                // Compiler-made fields are lambda caches, except the backing fields of auto-properties, which count.
                if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) && !f.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) continue;
                if (f.IsInitOnly && IsImmutable(f.FieldType)) continue;
                offenders.Add($"{type.FullName}.{f.Name} : {f.FieldType.Name}{(f.IsInitOnly ? " (readonly)" : "")}");
            }
        }
        Assert.True(offenders.Count == 0, "Static state outside the game services:\n" + string.Join("\n", offenders.Order()));
    }

    [Fact]
    public void A_value_kept_per_flow_or_per_thread_counts_as_state_and_fixed_data_does_not()
    {
        Assert.False(IsImmutable(typeof(AsyncLocal<GameServices>)));
        Assert.False(IsImmutable(typeof(ThreadLocal<int>)));
        Assert.True(IsImmutable(typeof(System.Collections.Immutable.ImmutableArray<string>)));
        Assert.True(IsImmutable(typeof(LevelPanelSeam)));
    }

    /// <summary>Per-run settings: how one is changed, and whether it holds its default.</summary>
    static readonly Dictionary<string, (Action change, Func<bool> isDefault)> Settings = new()
    {
        ["reference frame rate"] = (() => GameUtils.referenceFPS = 30f, () => GameUtils.referenceFPS == 60f),
        ["render quality"] = (() => Gloopster.renderQuality = RenderQuality.Low, () => Gloopster.renderQuality == RenderQuality.High),
        ["forced material folder"] = (() => SlimeStorage.forceMaterialPath = "Materials-Low/", () => SlimeStorage.forceMaterialPath == ""),
        ["highest catalogue cost"] = (() => CreateElement.MAX_COST = 3000, () => CreateElement.MAX_COST == 1),
        ["debug skip"] = (() => DebugPanel.SkipPressed = true, () => !DebugPanel.SkipPressed && !GameUtils.isEditorLeftShift),
        ["economy mode"] = (() => GameServices.Current.EconomyMode = EconomyMode.Inactive, () => Economics.EconomicsMode == Economics.Mode.Gacha),
        ["newly created slime"] = (() => Gloopster.NewlyCreatedSlimeID = "abc", () => Gloopster.NewlyCreatedSlimeID == ""),
        ["notch simulation"] = (() => ResizeBySafeAreaTop.DEBUG = true, () => !ResizeBySafeAreaTop.DEBUG),
        ["translations"] = (() => Translations.Lookup = _ => "x", () => Translations.Lookup == null),
        ["label length"] = (() => SlimeCreator.maxLabelInputCharLimit = 3, () => SlimeCreator.maxLabelInputCharLimit == 24),
    };

    public static TheoryData<string> SettingNames => new(Settings.Keys);

    [Theory, MemberData(nameof(SettingNames))]
    public void A_setting_changed_in_one_engine_is_back_at_its_default_in_the_next(string setting)
    {
        var (change, isDefault) = Settings[setting];
        using (new HeadlessEngine())
        {
            Assert.True(isDefault(), setting + " starts from its default");
            change();
            Assert.False(isDefault(), setting + " took the change");
        }
        using (new HeadlessEngine()) Assert.True(isDefault(), setting + " is back at its default");
    }

    [Fact]
    public void Two_engines_side_by_side_keep_their_own_managers_and_settings()
    {
        using var first = new HeadlessEngine();
        var audioOfFirst = new GameObject("Audio").AddComponent<AudioManager>();
        GameUtils.referenceFPS = 30f;
        var firstServices = GameServices.Current;

        using var second = new HeadlessEngine();
        Assert.Null(AudioManager.Instance);
        Assert.Equal(60f, GameUtils.referenceFPS);
        Assert.Same(audioOfFirst, firstServices.Get<AudioManager>());
        Assert.Equal(30f, firstServices.ReferenceFps);
    }
}
