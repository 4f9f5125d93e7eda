using System.Numerics;

namespace Oozaria.Engine;

/// <summary>One pointer event as UI handlers receive it.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 Delta { get; set; }
    /// <summary>The object a pointer went down on, if any.</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The object the pointer is over, if any.</summary>
    public GameObject? PointerEnter { get; set; }
    /// <summary>Set by a handler to stop the event from going on to parents.</summary>
    public bool Used { get; set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Sends a UI event straight to the components of one object.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls the handler on every enabled component of the object that implements it; returns whether any did.</summary>
    public static bool Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> handler) where T : class
    {
        if (EngineObject.IsNullOrDestroyed(target)) return false;
        bool any = false;
        foreach (var c in target.GetComponents<T>())
        {
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            handler(c, data);
            any = true;
        }
        return any;
    }

    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = (h, e) => h.OnPointerExit(e);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = (h, e) => h.OnPointerClick(e);
}
