using System.Runtime.CompilerServices;

/// <summary>
/// The game's state for one engine run: every manager's single instance and every per-run setting lives here, so a
/// new engine (the next test, a second engine in one process) starts from the defaults and never sees another's.
/// Found the way <c>UiSystem.For(context)</c> is found; the documented <c>Instance</c> names of the managers are
/// one-line forwarders to <see cref="Get{T}"/>.
/// </summary>
/// <remarks>
/// Three kinds of member:
/// <list type="bullet">
/// <item>single instances: a manager calls <see cref="Register{T}"/> in <c>Awake</c> and <see cref="Unregister{T}"/>
/// in <c>OnDestroy</c>; <see cref="Get{T}"/> answers it while it lives;</item>
/// <item>per-run state of a subsystem: a small class with a parameterless constructor, made on first use by
/// <see cref="State{T}"/> (settings such as a forced material path, counters kept across scene objects);</item>
/// <item>the few narrow members through which the foundation reaches later subsystems, which those subsystems set
/// (the foundation itself names none of them).</item>
/// </list>
/// </remarks>
public sealed class GameServices
{
    static readonly ConditionalWeakTable<EngineContext, GameServices> all = new();

    object?[] singles = new object?[16];
    object?[] states = new object?[16];

    GameServices(EngineContext context) => Context = context;

    /// <summary>The game services of an engine, made on first use.</summary>
    public static GameServices For(EngineContext context) => all.GetValue(context, static c => new GameServices(c));

    /// <summary>The game services of the current engine.</summary>
    public static GameServices Current => For(EngineContext.Current);

    /// <summary>The game services of the current engine, or null when no engine runs.</summary>
    public static GameServices? CurrentOrNull => EngineContext.HasCurrent ? For(EngineContext.Current) : null;

    public EngineContext Context { get; }

    // ---- single instances

    /// <summary>The registered instance of <typeparamref name="T"/>, or null (none, or it was destroyed).</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        if (i >= singles.Length) return null;
        var o = singles[i];
        if (o is EngineObject e && e.IsDestroyed) return null;
        return (T?)o;
    }

    /// <summary>Makes <paramref name="instance"/> the single <typeparamref name="T"/> of this run.</summary>
    public void Register<T>(T instance) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= singles.Length) Array.Resize(ref singles, Math.Max(i + 1, singles.Length * 2));
        singles[i] = instance;
    }

    /// <summary>Forgets <paramref name="instance"/> if it is the registered one (a newer one stays).</summary>
    public void Unregister<T>(T instance) where T : class
    {
        int i = Slot<T>.Index;
        if (i < singles.Length && ReferenceEquals(singles[i], instance)) singles[i] = null;
    }

    // ---- per-run state

    /// <summary>This run's <typeparamref name="T"/>, made with its defaults on first use.</summary>
    public T State<T>() where T : class, new()
    {
        int i = Slot<T>.Index;
        if (i >= states.Length) Array.Resize(ref states, Math.Max(i + 1, states.Length * 2));
        return (T)(states[i] ??= new T());
    }

    // ---- foundation settings

    /// <summary>The frame rate that per-frame factors are tuned for.</summary>
    public float ReferenceFps { get; set; } = 60f;

    /// <summary>Each type gets a fixed index into the arrays above the first time it is asked for.</summary>
    static class Slot<T>
    {
        public static readonly int Index = SlotCounter.Next();
    }

    static class SlotCounter
    {
        static int next = -1;
        public static int Next() => Interlocked.Increment(ref next);
    }
}
