using System.Collections;

namespace Quorvane.SDK.Utilities;

/// <summary>The services layer's name lookup and delayed call.</summary>
public static class EntityUtils
{
    /// <summary>None for an empty name, then the node itself, then the first descendant in pre-order with that name.</summary>
    public static Transform? GetDeepChild(Transform parent, string name) => GameUtils.FindDeepChild(parent, name);

    public static GameObject? GetDeepChild(GameObject parent, string name) => GameUtils.FindDeepChild(parent.Transform, name)?.GameObject;

    /// <summary>The component of kind T of the named node, or none.</summary>
    public static T? GetDeepChild<T>(Transform parent, string name) where T : class =>
        GameUtils.FindDeepChild(parent, name)?.GameObject.GetComponent<T>();

    public static T? GetDeepChild<T>(GameObject parent, string name) where T : class => GetDeepChild<T>(parent.Transform, name);

    /// <summary>Runs the action once after <paramref name="delay"/> seconds of game time (the next frame for 0 or less) on the owner; returns the owner.</summary>
    public static T DelayedActionInvoke<T>(this T owner, Action action, float delay) where T : Behaviour
    {
        owner.StartRoutine(InvokeDelayedAction(action, delay));
        return owner;
    }

    public static IEnumerator InvokeDelayedAction(Action action, float delay) => GameUtils.DelayedActionInvokeCR(action, delay);
}
