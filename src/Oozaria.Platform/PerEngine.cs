using System.Runtime.CompilerServices;

namespace Oozaria.Platform;

/// <summary>One object of <typeparamref name="T"/> per running engine, made on first use and gone with the engine.</summary>
internal static class PerEngine<T> where T : class, new()
{
    static readonly ConditionalWeakTable<EngineContext, T> table = new();

    /// <summary>The current engine's object.</summary>
    public static T Current => table.GetValue(EngineContext.Current, static _ => new T());
}
