namespace Oozaria.Engine;

/// <summary>
/// A small animation state machine defined in code: named states, each a clip of a duration that sets properties as
/// its time runs (a callback with the normalised time 0..1), and transitions taken when a trigger fires, a bool or
/// float parameter holds, or the clip ends. Triggers stay set until a transition consumes them (or
/// <see cref="ResetTrigger"/>). Enabling the animator restarts it in its entry state, as showing a panel replays
/// its opening animation.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>One state: its clip and the transitions out of it, checked in order.</summary>
    public sealed class State
    {
        internal readonly List<Transition> transitions = new();

        internal State(string name, float duration, Action<float>? clip, bool loop)
        {
            Name = name;
            Duration = duration;
            Clip = clip;
            Loop = loop;
        }

        public string Name { get; }
        /// <summary>Length in seconds at speed 1; 0 applies the clip's end at once.</summary>
        public float Duration { get; }
        public Action<float>? Clip { get; }
        public bool Loop { get; }

        /// <summary>Goes to <paramref name="target"/> when the trigger fires (consuming it).</summary>
        public State OnTrigger(string trigger, State target)
        {
            transitions.Add(new Transition(target, trigger, null, false));
            return this;
        }

        /// <summary>Goes to <paramref name="target"/> while the condition holds.</summary>
        public State When(Func<Animator, bool> condition, State target)
        {
            transitions.Add(new Transition(target, null, condition, false));
            return this;
        }

        /// <summary>Goes to <paramref name="target"/> once the clip has played to its end.</summary>
        public State ThenTo(State target)
        {
            transitions.Add(new Transition(target, null, null, true));
            return this;
        }
    }

    internal sealed record Transition(State Target, string? Trigger, Func<Animator, bool>? Condition, bool AtEnd);

    readonly Dictionary<string, State> states = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    State? entry, current;
    float time;

    /// <summary>Playback speed; 0 pauses.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Use unscaled time (animations that play while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public State? CurrentState => current;
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Time in the current state as a fraction of its duration (may pass 1 for a finished, non-looping clip).</summary>
    public float NormalizedTime => current == null ? 0 : current.Duration <= 0 ? 1 : time / current.Duration;

    /// <summary>Adds a state; the first added is the entry state.</summary>
    public State AddState(string name, float duration, Action<float>? clip = null, bool loop = false)
    {
        var s = new State(name, Math.Max(0, duration), clip, loop);
        states[name] = s;
        entry ??= s;
        return s;
    }

    public State? GetState(string name) => states.TryGetValue(name, out var s) ? s : null;

    /// <summary>Makes <paramref name="state"/> the state the animator starts in.</summary>
    public void SetEntry(State state) => entry = state;

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Jumps to the named state at its start and applies its first pose.</summary>
    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var s)) throw new ArgumentException("No animator state named " + stateName, nameof(stateName));
        Enter(s);
    }

    protected internal override void OnEnable()
    {
        triggers.Clear();
        if (entry != null) Enter(entry);
    }

    protected internal override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Runs the machine forward by <paramref name="seconds"/> of clip time at speed 1 (scaled by <see cref="Speed"/>).</summary>
    public void Advance(float seconds)
    {
        if (current == null) return;
        time += seconds * Speed;
        if (current.Loop && current.Duration > 0) time %= current.Duration;
        Apply();
        // A few transitions per frame at most, so a cycle of zero-length states cannot hang the frame.
        for (int guard = 0; guard < 8 && current != null; guard++)
        {
            var next = FindTransition();
            if (next == null) break;
            Enter(next);
        }
    }

    State? FindTransition()
    {
        bool ended = current!.Duration <= 0 || time >= current.Duration;
        foreach (var t in current.transitions)
        {
            if (t.Trigger != null)
            {
                if (triggers.Remove(t.Trigger)) return t.Target;
            }
            else if (t.Condition != null)
            {
                if (t.Condition(this) && t.Target != current) return t.Target;
            }
            else if (t.AtEnd && ended && !current.Loop) return t.Target;
        }
        return null;
    }

    void Enter(State s)
    {
        current = s;
        time = 0;
        Apply();
    }

    void Apply()
    {
        var s = current!;
        float t = s.Duration <= 0 ? 1f : Math.Clamp(time / s.Duration, 0f, 1f);
        s.Clip?.Invoke(t);
    }
}
