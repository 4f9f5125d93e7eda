using System.Numerics;

namespace Oozaria.Engine;

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Told when a pointer goes down on an object that may be dragged, before any drag begins.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>Told when a drag ends over this object.</summary>
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

/// <summary>What an event carries; pointer events carry a <see cref="PointerEventData"/>.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    /// <summary>An event of the current engine's event system.</summary>
    public BaseEventData() : this(EventSystem.Current) { }

    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;
}

/// <summary>One hit of a UI ray cast: the object, its graphic, the screen point and the point in the graphic's space.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Vector2 ScreenPosition, Vector2 LocalPosition, int Index)
{
    public bool IsValid => GameObject != null;
}

/// <summary>The state of one pointer (finger) as the event system tracks it.</summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>A fresh pointer event of the current engine's event system (for sending events from code).</summary>
    public PointerEventData() { }

    public int PointerId { get; set; }
    /// <summary>Screen position in pixels, origin lower-left.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>The object the pointer is over (the one that got the last enter).</summary>
    public GameObject? PointerEnter { get; set; }
    /// <summary>The object that took the press (the down handler, or else the click handler).</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The nearest click handler of the object the pointer went down on; a click goes to it when the pointer
    /// comes up over the same handler.</summary>
    public GameObject? PointerClick { get; set; }
    /// <summary>The object hit when the pointer went down, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }
    /// <summary>The object that takes drag events.</summary>
    public GameObject? PointerDrag { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    /// <summary>The objects the pointer is over, from the hit object up to the last one that got an enter.</summary>
    public List<GameObject> Hovered { get; } = new();
    public bool EligibleForClick { get; set; }
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }
    public bool Dragging { get; set; }
    /// <summary>When false a drag begins with the first movement (sliders set it).</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"Pointer {PointerId} at {Position} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"} dragging {Dragging}";
}

/// <summary>Sends event-system events to the handler components of an object.</summary>
public static class ExecuteEvents
{

    public static readonly Action<IPointerEnterHandler, BaseEventData> PointerEnter = static (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly Action<IPointerExitHandler, BaseEventData> PointerExit = static (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly Action<IPointerDownHandler, BaseEventData> PointerDown = static (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly Action<IPointerUpHandler, BaseEventData> PointerUp = static (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly Action<IPointerClickHandler, BaseEventData> PointerClick = static (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly Action<IBeginDragHandler, BaseEventData> BeginDrag = static (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly Action<IDragHandler, BaseEventData> Drag = static (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly Action<IEndDragHandler, BaseEventData> EndDrag = static (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly Action<IDropHandler, BaseEventData> Drop = static (h, e) => h.OnDrop((PointerEventData)e);
    public static readonly Action<ISelectHandler, BaseEventData> Select = static (h, e) => h.OnSelect(e);
    public static readonly Action<IDeselectHandler, BaseEventData> Deselect = static (h, e) => h.OnDeselect(e);

    static bool Accepts(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    /// <summary>Calls the handler on every enabled component of <paramref name="target"/> of type T. True when one existed.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, Action<T, BaseEventData> functor) where T : IEventSystemHandler
    {
        if (target == null || target.IsDestroyed) return false;
        var list = UiSystem.For(target.World.Context).HandlerScratch;
        int start = list.Count;
        foreach (var c in new ComponentsOf(target))
            if (c is T && Accepts(c)) list.Add((IEventSystemHandler)c);
        int count = list.Count - start;
        for (int i = 0; i < count; i++)
        {
            var h = (T)list[start + i];
            try { functor(h, data); }
            catch (Exception ex) { Log.Exception(ex, $"UI event {typeof(T).Name} on '{target.Name}'"); }
        }
        list.RemoveRange(start, count);
        return count > 0;
    }

    /// <summary>Sends the event to the nearest object, from <paramref name="root"/> up through its parents, that handles it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, Action<T, BaseEventData> functor) where T : IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler != null) Execute(handler, data, functor);
        return handler;
    }

    /// <summary>Whether the object itself has an enabled handler of type T.</summary>
    public static bool CanHandleEvent<T>(GameObject go) where T : IEventSystemHandler
    {
        foreach (var c in new ComponentsOf(go))
            if (c is T && Accepts(c)) return true;
        return false;
    }

    /// <summary>The nearest object, from <paramref name="root"/> up through its parents, with a handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : IEventSystemHandler
    {
        if (root == null) return null;
        for (var t = root.Transform; t != null; t = t.Parent)
            if (CanHandleEvent<T>(t.GameObject)) return t.GameObject;
        return null;
    }
}

/// <summary>
/// Turns fingers into UI events. Each frame (after input is sampled, before the behaviours) every finger is hit-tested
/// against the canvases in reverse draw order; the top-most raycast target is the object under it. The nearest object
/// with a handler, from that one up through its parents, receives pointer down, up, click, enter, exit, begin drag,
/// drag and end drag. A click goes to the nearest click handler when the pointer comes up over the same handler it
/// went down on, unless a drag taken by another object began in between.
/// </summary>
public sealed class EventSystem
{
    readonly UiSystem ui;
    readonly EngineContext context;
    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<int> gone = new();
    readonly Dictionary<int, (GameObject? go, float time, int count)> lastPress = new();
    GameObject? selected;

    internal EventSystem(UiSystem ui, EngineContext context)
    {
        this.ui = ui;
        this.context = context;
    }

    /// <summary>The event system of the current engine.</summary>
    public static EventSystem Current => UiSystem.Current.EventSystem;

    /// <summary>When false no pointer events are sent (fingers still count as over the UI).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels a pointer must move before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Seconds within which a second click counts as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    public GameObject? CurrentSelectedGameObject => selected != null && !selected.IsDestroyed ? selected : null;

    /// <summary>The pointers being tracked, by finger id.</summary>
    public IReadOnlyDictionary<int, PointerEventData> Pointers => pointers;

    /// <summary>Selects an object (deselecting the previous one): selectables and input fields react to it.</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? data = null)
    {
        if (go == selected) return;
        data ??= new BaseEventData(this);
        var old = selected;
        selected = go;
        if (old != null) ExecuteEvents.Execute(old, data, ExecuteEvents.Deselect);
        if (go != null) ExecuteEvents.Execute(go, data, ExecuteEvents.Select);
    }

    /// <summary>Every UI graphic under the event's position, top-most first, from the canvases as they are now.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ui.RebuildHitTargets();
        ui.Raycast(eventData.Position, results);
    }

    /// <summary>Whether any finger is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject()
    {
        foreach (var p in pointers.Values)
            if (p.PointerCurrentRaycast.IsValid) return true;
        return false;
    }

    /// <summary>Whether the finger with this id is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out var p) && p.PointerCurrentRaycast.IsValid;

    internal void Process()
    {
        var fingers = context.Input.Fingers;
        gone.Clear();
        foreach (var id in pointers.Keys)
        {
            bool found = false;
            for (int i = 0; i < fingers.Count; i++)
                if (fingers[i].Index == id) { found = true; break; }
            if (!found) gone.Add(id);
        }
        foreach (var id in gone)
        {
            // A finger that left without an up (cleared input): end what it started.
            var data = pointers[id];
            if (Enabled) Release(data, null);
            pointers.Remove(id);
        }

        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            bool fresh = false;
            if (!pointers.TryGetValue(f.Index, out var data))
            {
                if (!f.Set) continue;
                fresh = true;
                data = new PointerEventData(this) { PointerId = f.Index };
                pointers[f.Index] = data;
                data.Position = f.ScreenPosition;
                data.Delta = Vector2.Zero;
            }
            else
            {
                data.Delta = f.ScreenPosition - data.Position;
                data.Position = f.ScreenPosition;
            }
            data.Reset();

            var hit = ui.RaycastFirst(data.Position, out var local);
            data.PointerCurrentRaycast = hit != null ? new RaycastResult(hit.GameObject, hit, data.Position, local, 0) : default;
            var over = hit?.GameObject;
            if (!Enabled)
            {
                if (!f.Set) pointers.Remove(f.Index);
                continue;
            }

            if (fresh) Press(data, over);
            if (f.Set)
            {
                if (data.PointerEnter != over) EnterExit(data, over);
                Drag(data);
            }
            else
            {
                Release(data, over);
                pointers.Remove(f.Index);
            }
        }
    }

    void Press(PointerEventData data, GameObject? over)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // Pressing somewhere else drops the selection (an input field loses focus).
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectHandler != CurrentSelectedGameObject) SetSelectedGameObject(null, data);

        if (data.PointerEnter != over) EnterExit(data, over);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDown)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = (float)context.Time.UnscaledTime;
        if (pressed != null && lastPress.TryGetValue(data.PointerId, out var last) && last.go == pressed && now - last.time < DoubleClickTime)
            data.ClickCount = last.count + 1;
        else data.ClickCount = 1;
        data.ClickTime = now;
        lastPress[data.PointerId] = (pressed, now, data.ClickCount);
        data.PointerPress = pressed;
        data.PointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        data.RawPointerPress = over;

        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    void Drag(PointerEventData data)
    {
        if (data.PointerDrag == null || !data.IsPointerMoving()) return;
        if (!data.Dragging && (!data.UseDragThreshold ||
            (data.PressPosition - data.Position).LengthSquared() >= PixelDragThreshold * PixelDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // Once a drag begins the press no longer makes a click.
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerClick != null && data.PointerClick == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClick);
        else if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.Drop);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerClick = null;
        data.RawPointerPress = null;
        if (data.PointerDrag != null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        data.Dragging = false;
        data.PointerDrag = null;
        // A lifted finger is no longer over anything.
        EnterExit(data, null);
    }

    static void EnterExit(PointerEventData data, GameObject? newEnter)
    {
        if (newEnter == null || data.PointerEnter == null)
        {
            for (int i = 0; i < data.Hovered.Count; i++)
                ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExit);
            data.Hovered.Clear();
            if (newEnter == null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == newEnter) return;

        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null && t.GameObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExit);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnter);
            data.Hovered.Add(t.GameObject);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }
}
