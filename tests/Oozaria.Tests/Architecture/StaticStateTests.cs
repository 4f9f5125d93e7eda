using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Oozaria.Tests.Architecture;

/// <summary>
/// The engine, its backend and the platform layer keep no state in static fields: a static field is a constant, or
/// read-only data that cannot change (text, numbers, frozen or immutable collections, delegates, compiled patterns),
/// or one of the few mechanisms that hand each engine (or each flow of control) its own state.
/// </summary>
public class StaticStateTests
{
    /// <summary>Field types that hold no changeable state (or, for the per-engine and per-flow tables, only that).</summary>
    static bool IsAllowedType(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Guid)) return true;
        if (typeof(Delegate).IsAssignableFrom(t) || t == typeof(Regex) || t == typeof(System.Text.Encoding)
            || typeof(MemberInfo).IsAssignableFrom(t) || t == typeof(object)) return true;
        if (t.IsGenericType)
        {
            var d = t.GetGenericTypeDefinition();
            if (d == typeof(ConditionalWeakTable<,>) || d == typeof(AsyncLocal<>)) return true;
            if (d == typeof(ImmutableArray<>) || d == typeof(FrozenSet<>) || d == typeof(FrozenDictionary<,>)
                || d == typeof(IReadOnlyList<>) || d == typeof(IReadOnlyDictionary<,>) || d == typeof(IReadOnlySet<>)
                || d == typeof(IReadOnlyCollection<>) || d == typeof(ImmutableDictionary<,>) || d == typeof(ImmutableList<>))
                return t.GetGenericArguments().All(IsAllowedType);
        }
        // Value tuples of allowed parts.
        if (t.IsValueType && t.IsGenericType && t.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal))
            return t.GetGenericArguments().All(IsAllowedType);
        // A sealed type of our own whose fields are all read-only and of allowed types (or that has none).
        if ((t.IsSealed || t.IsValueType) && t.Assembly.GetName().Name!.StartsWith("Oozaria", StringComparison.Ordinal))
            return AllFields(t).All(f => f.IsInitOnly && f.FieldType != t && IsAllowedType(f.FieldType));
        return false;
    }

    static IEnumerable<FieldInfo> AllFields(Type t)
    {
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>Static state kept on purpose, with the reason.</summary>
    static readonly FrozenDictionary<string, string> Kept = new Dictionary<string, string>
    {
        // Identities unique in the process: GPU copies are keyed by them, so two engines must never hand out the same.
        ["Oozaria.Engine.Texture.nextId"] = "process-unique texture ids",
        ["Oozaria.Engine.Mesh.nextId"] = "process-unique mesh ids",
        ["Oozaria.Engine.FontFace.nextId"] = "process-unique font face ids",
        // A cache of what reflection says about a type: the same for every engine and thread-safe.
        ["Oozaria.Engine.SceneCloner.fieldCache"] = "per-type field lists",
        // raylib reports to one log callback per process, as it opens one window per process.
        ["Oozaria.Engine.Raylib.WindowOpener.opening"] = "the window being opened, for raylib's log callback",
        // Serializer settings: fixed at start, read only afterwards.
        ["Oozaria.Platform.JsonLinesFile.Options"] = "JSON writer settings",
    }.ToFrozenDictionary();

    public static TheoryData<string> Assemblies => new() { "Oozaria.Engine", "Oozaria.Engine.Raylib", "Oozaria.Platform" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Static_fields_hold_constants_or_unchangeable_data(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var offenders = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) && !type.IsNested) continue;
            if (IsCompilerMade(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                var name = $"{type.FullName}.{f.Name}";
                if (Kept.ContainsKey(name)) continue;
                if (!f.IsInitOnly) offenders.Add($"{name} is not read-only");
                else if (!IsAllowedType(f.FieldType)) offenders.Add($"{name} holds a changeable {f.FieldType.Name}");
            }
        }
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    /// <summary>Lambda caches, closures, iterator and async state machines and the like.</summary>
    static bool IsCompilerMade(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.Name.StartsWith('<')) return true;
        return false;
    }
}
