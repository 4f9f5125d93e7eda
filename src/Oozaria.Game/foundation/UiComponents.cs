// Small reusable UI components that scenes attach to elements: a drag router for nested scroll views, a vertical
// swipe detector for buttons, an event list fired by index, a random picture, a delayed drift, sound hooks for
// animations, position followers and the duplicator that lifts a copy of a button above the dimming layer.

using System.Collections;

/// <summary>
/// For a scroll view inside a scroll view of the other direction (a horizontal row in a vertical list): each drag is
/// decided once, on its first step longer than 5 pixels, by its main direction. A drag along this view's axis is its
/// own; any other is handed over, with every following step, to <see cref="dragTransferObject"/>.
/// </summary>
public class DragEventTransfer : ScriptBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum ScrollDir { None = 0, Horizontal = 1, Vertical = 2 }

    /// <summary>Receives the drags this view does not take (usually the outer scroll view).</summary>
    public GameObject? dragTransferObject;
    public ScrollRect? scrollRect;
    public ScrollDir scrolldir, parentScrollDir, myScrollDir;

    protected override void Start() => Setup();

    void Setup()
    {
        if (scrollRect != null) return;
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect == null) return;
        if (scrollRect.Horizontal && scrollRect.Vertical)
            Log.Error("Scroll rect must only be enabled in one axis only");
        bool horizontal = scrollRect.Horizontal || !scrollRect.Vertical;
        myScrollDir = horizontal ? ScrollDir.Horizontal : ScrollDir.Vertical;
        parentScrollDir = horizontal ? ScrollDir.Vertical : ScrollDir.Horizontal;
    }

    /// <summary>Switches this view's own scroll axis on or off.</summary>
    public void ActivateScroll(bool isActive)
    {
        Setup();
        if (scrollRect == null) return;
        if (myScrollDir == ScrollDir.Horizontal) scrollRect.Horizontal = isActive;
        else scrollRect.Vertical = isActive;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Setup();
        scrolldir = ScrollDir.None;
        ExecuteEvents.Execute(dragTransferObject, eventData, ExecuteEvents.BeginDrag);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var d = eventData.Delta;
        if (scrolldir == ScrollDir.None && d.Length() > 5)
        {
            bool own = myScrollDir == ScrollDir.Horizontal ? MathF.Abs(d.X) > MathF.Abs(d.Y) : MathF.Abs(d.Y) > MathF.Abs(d.X);
            if (own)
            {
                scrolldir = myScrollDir;
                ActivateScroll(true);
            }
            else
            {
                scrolldir = parentScrollDir;
                ActivateScroll(false);
                scrollRect?.StopMovement();
                scrollRect?.OnEndDrag(eventData);
            }
        }
        if (scrolldir == parentScrollDir) ExecuteEvents.Execute(dragTransferObject, eventData, ExecuteEvents.Drag);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        scrolldir = ScrollDir.None;
        ExecuteEvents.Execute(dragTransferObject, eventData, ExecuteEvents.EndDrag);
    }
}

/// <summary>
/// Recognises a vertical swipe over a button: when the finger leaves the element going mostly up or down,
/// <see cref="OnSwipeUp"/> or <see cref="OnSwipeDown"/> is raised. A drag that first moves sideways by more than a tenth
/// of the screen width is left to the enclosing view.
/// </summary>
public class ButtonSwipe : ScriptBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerExitHandler
{
    public UiEvent OnSwipeUp { get; private set; } = new();
    public UiEvent OnSwipeDown { get; private set; } = new();
    public bool isSwiping;
    /// <summary>Where the swipe began, in screen pixels.</summary>
    public Vector2 startPos;

    public void OnPointerDown(PointerEventData eventData) => Begin(eventData);

    public void OnBeginDrag(PointerEventData eventData) => Begin(eventData);

    void Begin(PointerEventData eventData)
    {
        isSwiping = true;
        startPos = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        float dx = MathF.Abs(eventData.Position.X - startPos.X), dy = MathF.Abs(eventData.Position.Y - startPos.Y);
        if (dy < 1.5f * dx && dx > 0.1f * Screen.Width) isSwiping = false;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!isSwiping) return;
        isSwiping = false;
        if (!IsActiveAndEnabled) return;
        var d = eventData.Position - startPos;
        if (d == Vector2.Zero) return;
        d = Vector2.Normalize(d);
        if (MathF.Abs(d.Y) > 1.5f * MathF.Abs(d.X) && d.Y != 0)
        {
            if (d.Y > 0) OnSwipeUp.Invoke();
            else OnSwipeDown.Invoke();
        }
    }

    public void OnEndDrag(PointerEventData eventData) => isSwiping = false;

    protected override void OnEnable() => isSwiping = false;

    protected override void OnDisable() => isSwiping = false;

    protected override void ResetAfterClone()
    {
        OnSwipeUp = new UiEvent(OnSwipeUp);
        OnSwipeDown = new UiEvent(OnSwipeDown);
    }
}

/// <summary>A list of actions that animations and buttons fire by index.</summary>
public class EventCaller : ScriptBehaviour
{
    public List<UiEvent> events = new();

    /// <summary>Fires the event at <paramref name="index"/>; an index outside the list does nothing.</summary>
    public void CallEvent(int index)
    {
        if (index >= 0 && index < events.Count) events[index].Invoke();
    }

    protected override void ResetAfterClone()
    {
        for (int i = 0; i < events.Count; i++) events[i] = new UiEvent(events[i]);
    }
}

/// <summary>Shows one of its pictures, chosen at random each time it is enabled.</summary>
public class ImageRandomizer : ScriptBehaviour
{
    /// <summary>The pictures to choose from; must not be empty.</summary>
    public List<Sprite> sprites = new();

    protected override void OnEnable() => RandomizeImage();

    public void RandomizeImage()
    {
        if (sprites.Count == 0) throw new InvalidOperationException("ImageRandomizer '" + Name + "' has no pictures.");
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = sprites[Rng.Range(0, sprites.Count)];
    }
}

#pragma warning disable CS8981 // the scenes know the component by this name
/// <summary>Three seconds after its first frame the object drifts in depth towards z = 0.4.</summary>
public class dissappear : ScriptBehaviour
#pragma warning restore CS8981
{
    public bool start;

    protected override void Start() => StartRoutine(WaitThenStart());

    IEnumerator WaitThenStart()
    {
        yield return new WaitForSeconds(3f);
        start = true;
    }

    protected override void Update()
    {
        if (!start) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Mathf.Lerp(p.Z, 0.4f, Time.DeltaTime));
    }
}

/// <summary>Sound hooks for animation events: a sound by name when enabled, its own sources by index.</summary>
public class AnimationUtils : ScriptBehaviour
{
    /// <summary>Sound played when the object is enabled; empty for none.</summary>
    public string EnabledSound = "";
    public List<AudioSource?> audioSources = new();

    protected override void OnEnable() => PlayAudioFromManager(EnabledSound);

    /// <summary>Plays a sound of the audio manager by name; an empty name does nothing.</summary>
    public void PlayAudioFromManager(string audioname)
    {
        if (string.IsNullOrEmpty(audioname)) return;
        var play = WidgetHooks.Current.PlaySound;
        if (play != null && play(audioname)) return;
        Log.Info(">>>>> " + Time.FrameCount);
        Log.Error("Missing AudioManager instance for: " + audioname + " (" + GameUtils.GetTransformPathName(Transform) + ")");
    }

    /// <summary>Plays its own source <paramref name="id"/> unless it is already playing.</summary>
    public void PlayAudio(int id)
    {
        if (id < 0 || id >= audioSources.Count) return;
        var source = audioSources[id];
        if (source == null || source.IsDestroyed || source.IsPlaying) return;
        source.Play();
    }

    public void Disable() => GameObject.SetActive(false);
}

/// <summary>Copies chosen world coordinates of <see cref="source"/> onto its own object, each frame after the others.</summary>
public class CopyPosition : ScriptBehaviour
{
    public Transform? source;
    public bool copyX = true, copyY = true, copyZ = true;

    protected override void Start() => Copy();

    protected override void LateUpdate() => Copy();

    public void Copy()
    {
        if (source == null || source.IsDestroyed) return;
        var own = Transform.Position;
        var s = source.Position;
        Transform.Position = new Vector3(copyX ? s.X : own.X, copyY ? s.Y : own.Y, copyZ ? s.Z : own.Z);
    }
}

/// <summary>Keeps its object at the world position of <see cref="target"/>.</summary>
public class Follower : ScriptBehaviour
{
    public Transform? target;
    public RectTransform? targetRect;
    public RectTransform? myRect;

    protected override void Awake() => myRect = RectTransform;

    protected override void Update()
    {
        if (target == null || target.IsDestroyed) return;
        Transform.Position = target.Position;
    }

    public void Follow(Transform t)
    {
        target = t;
        targetRect = t as RectTransform;
    }
}

/// <summary>Lifts a copy of a UI element above the dimming layer, on top of the element it copies.</summary>
public static class Duplicator
{
    /// <summary>
    /// Makes a copy of <paramref name="origin"/> above the dimming layer that follows the original; a tap on its first
    /// active button runs <paramref name="onClickAction"/> (when given) and removes the copy.
    /// </summary>
    public static GameObject DuplicateUIObject(GameObject origin, Action? onClickAction)
    {
        var parent = origin.Transform.Parent;
        var copy = EngineObject.Instantiate(origin, parent, false);
        if (copy.RectTransform is { } r && origin.RectTransform is { } o)
        {
            r.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, o.Rect.width);
            r.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, o.Rect.height);
        }
        var layer = WidgetHooks.Current.DimmingLayer?.Invoke();
        if (layer != null) copy.Transform.SetParent(layer, true);
        copy.GetOrAddComponent<Follower>().Follow(origin.Transform);
        var button = FirstActiveButton(copy);
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() =>
            {
                onClickAction?.Invoke();
                GameUtils.SafeDestroy(copy);
            });
        }
        copy.Name = origin.Name;
        return copy;
    }

    static Button? FirstActiveButton(GameObject root)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(false))
            if (b.IsActiveAndEnabled || b.GameObject.ActiveSelf) return b;
        return null;
    }
}

/// <summary>
/// Scrolls a vertical scroll view (on the same object) with the mouse wheel while the pointer is over it: each notch
/// moves the content by a share of the view's height, and the content glides there over a few frames, never past
/// its ends.
/// </summary>
public class WheelScroll : ScriptBehaviour
{
    /// <summary>Share of the view's height moved per notch.</summary>
    public float notchShare = 0.22f;
    /// <summary>Share of the remaining distance covered per 1/60 s.</summary>
    public float glide = 0.25f;
    ScrollRect? scroll;
    float target;
    bool gliding;

    protected override void Update()
    {
        scroll ??= GetComponent<ScrollRect>();
        // A sideways drag handed to an outer view may have switched the vertical axis off for a while; the wheel still scrolls.
        if (scroll?.Content is not { } content) return;
        var view = scroll.Viewport ?? scroll.RectTransform;
        if (view == null) return;
        float max = MathF.Max(0, content.Rect.height * content.LocalScale.Y - view.Rect.height);
        float wheel = Input.MouseScrollDelta;
        if (wheel != 0 && !scroll.IsDragging && Canvas.RectangleContainsScreenPoint(view, Input.MousePosition))
        {
            if (!gliding) target = content.AnchoredPosition.Y;
            target = Math.Clamp(target - wheel * notchShare * view.Rect.height, 0, max);
            gliding = true;
        }
        if (!gliding) return;
        if (scroll.IsDragging) { gliding = false; return; }
        float y = content.AnchoredPosition.Y;
        float k = 1f - MathF.Pow(1f - glide, Math.Clamp(Time.UnscaledDeltaTime * 60f, 0f, 4f));
        float next = MathF.Abs(target - y) < 0.5f ? target : y + (target - y) * k;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, next);
        scroll.StopMovement();
        if (next == target) gliding = false;
    }
}
