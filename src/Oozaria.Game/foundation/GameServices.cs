using System.Runtime.CompilerServices;
using Oozaria.Platform;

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
/// Like the rest of the game it is used from its engine's main thread; other threads hand work over with
/// <c>MainThreadDispatcher.RunOnMainThread</c>.
/// </remarks>
public sealed class GameServices
{
    static readonly ConditionalWeakTable<EngineContext, GameServices> all = new();

    object?[] singles = new object?[16];
    object?[] states = new object?[16];

    GameServices(EngineContext context)
    {
        Context = context;
        SeamStandIns.RegisterAll(this);
        StaticSeamOwners.ServeAll(this);
    }

    /// <summary>The game services of an engine, made on first use.</summary>
    public static GameServices For(EngineContext context) => all.GetValue(context, static c => new GameServices(c));

    /// <summary>The game services of the current engine.</summary>
    public static GameServices Current => For(EngineContext.Current);

    /// <summary>The game services of the current engine, or null when no engine runs.</summary>
    public static GameServices? CurrentOrNull => EngineContext.CurrentOrNull is { } context ? For(context) : null;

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

    /// <summary>
    /// Makes <paramref name="instance"/> the single <typeparamref name="T"/> of this run. A second live instance is an
    /// error: it raises and the first stays. A manager whose rule is to replace the first, or to keep it, says so with
    /// <see cref="RegisterReplacing{T}"/> or <see cref="RegisterUnlessPresent{T}"/>.
    /// </summary>
    public void Register<T>(T instance) where T : class
    {
        if (Get<T>() is { } current && !ReferenceEquals(current, instance))
            throw new InvalidOperationException("A second " + typeof(T).Name + " while the first lives" + Where(current, instance));
        Put(instance);
    }

    /// <summary>Makes <paramref name="instance"/> the single <typeparamref name="T"/>; a live first one is replaced,
    /// with <paramref name="message"/> logged as an error.</summary>
    public void RegisterReplacing<T>(T instance, string message) where T : class
    {
        if (Get<T>() is { } current && !ReferenceEquals(current, instance)) SafeError(message);
        Put(instance);
    }

    /// <summary>Makes <paramref name="instance"/> the single <typeparamref name="T"/> unless a live one exists: then
    /// <paramref name="message"/> is logged as an error, the first stays and the answer is false.</summary>
    public bool RegisterUnlessPresent<T>(T instance, string message) where T : class
    {
        if (Get<T>() is { } current && !ReferenceEquals(current, instance))
        {
            SafeError(message);
            return false;
        }
        Put(instance);
        return true;
    }

    void Put<T>(T instance) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= singles.Length) Array.Resize(ref singles, Math.Max(i + 1, singles.Length * 2));
        singles[i] = instance;
    }

    static string Where(object first, object second) =>
        first is EngineObject a && second is EngineObject b ? " (" + a.Name + ", then " + b.Name + ")" : "";

    /// <summary>Forgets <paramref name="instance"/> if it is the registered one (a newer one stays).</summary>
    public void Unregister<T>(T instance) where T : class
    {
        int i = Slot<T>.Index;
        if (i < singles.Length && ReferenceEquals(singles[i], instance)) singles[i] = null;
    }

    // ---- seams (how an earlier subsystem reaches a later one; see foundation/seams/)

    /// <summary>
    /// Makes <paramref name="owner"/> the one serving the seam <typeparamref name="TSeam"/> in this run, in place of its
    /// stand-in. The owner calls it in <c>Awake</c> beside its own registration. A second live owner is logged as an
    /// error and takes over.
    /// </summary>
    public void Serve<TSeam>(TSeam owner) where TSeam : class
    {
        var slot = State<SeamSlot<TSeam>>();
        if (slot.Live is { } current && !ReferenceEquals(current, owner))
            SafeError("A second " + typeof(TSeam).Name + " (" + owner.GetType().Name + ") while " + current.GetType().Name + " still serves it");
        slot.owner = owner;
    }

    /// <summary>The owner leaves the seam (in <c>OnDestroy</c>); its stand-in, if it has one, serves it again.</summary>
    public void Withdraw<TSeam>(TSeam owner) where TSeam : class
    {
        var slot = State<SeamSlot<TSeam>>();
        if (ReferenceEquals(slot.owner, owner)) slot.owner = null;
    }

    /// <summary>Who serves <typeparamref name="TSeam"/>: its live owner, else its stand-in, else null.</summary>
    public TSeam? Seam<TSeam>() where TSeam : class
    {
        var slot = State<SeamSlot<TSeam>>();
        return slot.Live ?? slot.standIn;
    }

    /// <summary>Lists <paramref name="standIn"/> as what serves <typeparamref name="TSeam"/> until its owner comes.</summary>
    internal void StandIn<TSeam>(TSeam standIn) where TSeam : class => State<SeamSlot<TSeam>>().standIn = standIn;

    sealed class SeamSlot<TSeam> where TSeam : class
    {
        public TSeam? owner, standIn;
        public TSeam? Live => owner is EngineObject e && e.IsDestroyed ? null : owner;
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

    // ---- what later subsystems tell the foundation (each member is set by its owner; the foundation only reads)

    /// <summary>Height in screen pixels of the banner at the top; 0 while none is shown (the ad layer keeps it).</summary>
    public int BannerHeightTop { get; set; }

    /// <summary>Height in screen pixels of the banner at the bottom; 0 while none is shown (the ad layer keeps it).</summary>
    public int BannerHeightBottom { get; set; }

    /// <summary>The economy mode of the program (the coin manager's setting); the screen fitters read it.</summary>
    public EconomyMode EconomyMode { get; set; } = EconomyMode.Gacha;

    /// <summary>True while the testers' skip button is held (the debug panel keeps it); the timing gates read it.</summary>
    public bool DebugSkip { get; set; }

    /// <summary>
    /// The scene component the services' start-up routine runs on (the ad manager offers itself when it wakes).
    /// </summary>
    public ScriptBehaviour? ServicesHost
    {
        get => servicesHost != null && !servicesHost.IsDestroyed ? servicesHost : null;
        set => servicesHost = value;
    }
    ScriptBehaviour? servicesHost;

    /// <summary>
    /// Answers whether the player counts as a child under child-protection rules (set by the age gate's layer).
    /// Until it is set, every player counts as a child: nothing is personalised on a guess.
    /// </summary>
    public Func<bool>? ChildCheck { get; set; }

    /// <summary>The player counts as a child; see <see cref="ChildCheck"/>.</summary>
    public bool IsChild => ChildCheck?.Invoke() ?? true;

    // ---- the crash log (needs no engine of its own: the platform's crash reporter of the running engine)

    /// <summary>Leaves a breadcrumb line in the crash reporter's log. Never raises; a failure is logged as an error
    /// naming <paramref name="place"/>.</summary>
    public static void CrashLog(string message, string place = "GameServices.CrashLog")
    {
        try
        {
            PlatformServices.Current.Crash.Log(message);
        }
        catch (Exception ex)
        {
            SafeError("Caught Exception in " + place + ": " + ex.Message);
        }
    }

    /// <summary>
    /// Logs a failure as an exception carrying <paramref name="message"/> (the place, "Caught Exception in Class.Operation")
    /// with <paramref name="e"/> inside, and reports it to the crash reporter as non-fatal. Never raises; a failure
    /// of the reporting itself is logged as an error naming <paramref name="place"/>.
    /// </summary>
    public static void LogException(string message, Exception? e = null, EngineObject? context = null, string place = "GameServices.LogException")
    {
        try
        {
            var report = e != null ? new Exception(message, e) : new Exception(message);
            Log.Exception(report, context != null ? context.Name : null);
            PlatformServices.Current.Crash.RecordException(report);
        }
        catch (Exception ex)
        {
            SafeError("Caught Exception in " + place + ": " + ex.Message);
        }
    }

    static void SafeError(string text)
    {
        try { Log.Error(text); }
        catch (Exception) { /* the crash-log routines never raise */ }
    }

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

/// <summary>How far the coin economy is switched on; the foundation's screen fitters compare against it.</summary>
public enum EconomyMode { Inactive = 0, Legacy = 10, Gacha = 15, Active = 20 }
