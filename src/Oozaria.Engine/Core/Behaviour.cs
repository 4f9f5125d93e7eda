using System.Collections;

namespace Oozaria.Engine;

/// <summary>
/// A component with per-frame callbacks. The engine calls, in this order:
/// <c>Awake</c> once, when the object is first active (at once if it already is);
/// <c>OnEnable</c> after Awake and whenever it becomes enabled and active again;
/// <c>Start</c> once, before its first <c>Update</c>; then every frame <c>Update</c>, routines and <c>LateUpdate</c>;
/// <c>OnDisable</c> when disabled, deactivated or destroyed; <c>OnDestroy</c> when it leaves at the end of a frame.
/// <c>OnApplicationPause</c> and <c>OnApplicationFocus</c> reach every active behaviour.
/// Methods can be called directly on inactive objects as well; the engine only skips its own callbacks for them.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    internal bool awoken, started, onEnableCalled, registered;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.World.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine owned by this behaviour; it runs to its first yield at once. On an inactive or
    /// destroyed object nothing runs: the error is logged and the routine returned is already done.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine cannot start on '{Name}': the object is inactive or destroyed.");
            return new Routine(this, routine) { IsDone = true };
        }
        return GameObject.World.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) GameObject.World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => GameObject.World.Routines.StopAll(this);

    /// <summary>Calls a method after the given seconds of game time.</summary>
    public void Invoke(Action action, float seconds) => StartRoutine(InvokeCR(action, seconds));

    static IEnumerator InvokeCR(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}

/// <summary>A routine that leaves the slot of every engine callback free: the base of the game's components.</summary>
public abstract class ScriptBehaviour : Behaviour { }
