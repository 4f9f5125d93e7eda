/*
 * Turns pointer and selection events into the state and tint of a control, and builds the button,
 * toggle, toggle group and slider on that base. The handlers in Selectable record flags;
 * CurrentSelectionState derives the state from them on each read, and RefreshState starts a colour
 * fade when it differs from the state last shown. Toggle and Slider pass value changes through a
 * private Set, which applies their rules, updates the visuals and then raises OnValueChanged. A
 * Toggle is in its ToggleGroup's list while enabled, and the two call each other to settle which
 * one is on. Overrides of OnEnable and OnDisable must call the base versions, which register the
 * control with UiSystem.
 */
using System.Numerics;

namespace Oozaria.Engine;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition { None, ColorTint }

/// <summary>
/// Base of the controls a pointer can use (button, toggle, slider, input field): an interactable flag (also switched
/// off by an enclosing canvas group), and a colour tint of its target graphic for the normal, highlighted, pressed,
/// selected and disabled states.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    bool interactable = true;
    /// <summary>
    /// The state last tinted. -1 matches no enum member, so the first RefreshState after enabling
    /// cannot return early and applies a tint.
    /// </summary>
    SelectionState shownState = (SelectionState)(-1);
    /// <summary>
    /// Raw input flags, kept even while the control is not interactable and cleared in OnDisable.
    /// </summary>
    bool pointerInside, pointerDown, hasSelection;

    /// <summary>Whether the control reacts to pointers; a canvas group above can also switch it off.</summary>
    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>The graphic tinted by the state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether the control may be used now: interactable, enabled and allowed by its canvas groups.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>
    /// Computed on each read, so a change of Interactable or of a canvas group needs no
    /// notification. The order of the tests sets the priority: a control that is selected and
    /// hovered reads Selected, and one pressed and then dragged off drops from Pressed to Selected,
    /// because the press also selected it.
    /// </summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected bool IsPointerInside => pointerInside;
    protected bool IsPointerDown => pointerDown;

    /// <summary>
    /// Fills in a graphic only when none was assigned earlier, so an explicit target on another
    /// object is kept.
    /// </summary>
    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        UiSystem.For(GameObject.World.Context).Register(this);
        shownState = (SelectionState)(-1);
        // Instant, so a control that appears disabled or highlighted does not visibly fade from an
        // old tint.
        RefreshState(instant: true);
    }

    protected internal override void OnDisable()
    {
        UiSystem.For(GameObject.World.Context).Unregister(this);
        // Forgets the input flags, otherwise a control disabled while held or hovered would still
        // look pressed or highlighted when enabled again.
        pointerInside = pointerDown = hasSelection = false;
        // Removes the state tint at once, since the graphic may stay visible after this component
        // is disabled.
        if (TargetGraphic != null && Transition == SelectableTransition.ColorTint) TargetGraphic.CrossFadeColor(Color.White, 0, true, true);
    }

    /// <summary>Re-tints the target graphic when the state changed (run once per frame before drawing).</summary>
    internal void RefreshState(bool instant = false)
    {
        var state = CurrentSelectionState;
        if (state == shownState) return;
        // Recorded before the transition test, so the state is tracked even when nothing is
        // tinted. Colors is read only past this point, so new colours show at the next change of
        // state.
        shownState = state;
        if (Transition != SelectableTransition.ColorTint || TargetGraphic == null) return;
        var cb = Colors;
        var c = state switch
        {
            SelectionState.Highlighted => cb.HighlightedColor,
            SelectionState.Pressed => cb.PressedColor,
            SelectionState.Selected => cb.SelectedColor,
            SelectionState.Disabled => cb.DisabledColor,
            _ => cb.NormalColor,
        } * cb.ColorMultiplier;
        TargetGraphic.CrossFadeColor(c, instant ? 0 : cb.FadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Only a usable control takes the selection, but the press is recorded either way; a
        // control that becomes interactable while still held then shows Pressed.
        if (IsInteractable()) eventData.EventSystem.SetSelectedGameObject(GameObject, eventData);
        pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;
    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;
    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;

    /// <summary>Selects this control through the event system.</summary>
    public void Select() => UiSystem.For(GameObject.World.Context).EventSystem.SetSelectedGameObject(GameObject);
}

/// <summary>A control that runs <see cref="OnClick"/> when clicked (a pointer goes down and up on it without dragging).</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>
    /// Goes through Press, so a real click and a click from code obey the same checks.
    /// </summary>
    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code: runs the click handlers when it is interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>
    /// Gives the clone a UiEvent object of its own, built from the current one, instead of sharing
    /// the source's instance.
    /// </summary>
    protected internal override void ResetAfterClone() => OnClick = new UiEvent(OnClick);
}

/// <summary>How a toggle's checkmark appears and disappears.</summary>
public enum ToggleTransition { None, Fade }

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one toggle is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    Graphic? graphic;

    /// <summary>The checkmark shown while on.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; PlayEffect(true); } }

    public ToggleTransition ToggleTransition { get; set; } = ToggleTransition.Fade;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Moves the toggle between groups: it leaves the old list before joining the new one. A
    /// disabled toggle only stores the group, and OnEnable registers it later. A toggle that is
    /// already on turns the new group's others off.
    /// </summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.UnregisterToggle(this);
            group = value;
            if (group != null && IsActiveAndEnabled) group.RegisterToggle(this);
            if (group != null && isOn && IsActiveAndEnabled) group.NotifyToggleOn(this);
        }
    }

    public bool IsOn { get => isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>
    /// Common path for IsOn, SetIsOnWithoutNotify and the group. Setting the current value does
    /// nothing, which also ends the mutual calls between toggle and group.
    /// </summary>
    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // Assigned before the group is asked, because AnyTogglesOn and the other toggles' own Set
        // read this new value.
        isOn = value;
        if (group != null && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // Example with A on and B off, switching off disallowed. Setting A off leaves none on,
            // so A is put back on. Setting B on makes the group turn A off; A's Set then finds B
            // on and stays off, and A's event fires before B's.
            if (isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                isOn = true;
                group.NotifyToggleOn(this, notify);
            }
        }
        PlayEffect(ToggleTransition == ToggleTransition.None);
        // Passes the field, not the argument, as the group rule above may have turned the toggle
        // back on.
        if (notify) OnValueChanged.Invoke(isOn);
    }

    void PlayEffect(bool instant)
    {
        if (Graphic == null) return;
        // The checkmark is hidden by alpha alone and its object stays active. A disabled toggle
        // jumps straight to the end value instead of fading.
        Graphic.CrossFadeAlpha(isOn ? 1f : 0f, instant || !IsActiveAndEnabled ? 0f : 0.1f, true);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (group != null) group.RegisterToggle(this);
        // Brings the checkmark into line with isOn without a fade, covering changes made while the
        // toggle was disabled.
        PlayEffect(true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.UnregisterToggle(this);
    }

    protected internal override void ResetAfterClone() => OnValueChanged = new UiEvent<bool>(OnValueChanged);
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public class ToggleGroup : Behaviour
{
    List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>
    /// Group setter and OnEnable can both register the same toggle, so duplicates are ignored.
    /// </summary>
    internal void RegisterToggle(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }

    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Works on a copy, because OnValueChanged handlers may enable, disable or regroup toggles
        // and so change the list during the loop.
        foreach (var t in toggles.ToArray())
        {
            // The toggle passed in must already be on; otherwise the last of the others to go off
            // would find none on and switch itself back on.
            if (t == toggle) continue;
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = AllowSwitchOff;
        // Lifts the rule for the loop, since otherwise the last toggle to go off would turn itself
        // on again. The former setting is restored afterwards.
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray())
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        AllowSwitchOff = old;
    }

    /// <summary>With switching off disallowed and none on, the first toggle goes on.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && toggles.Count > 0) toggles[0].IsOn = true;
        // Of several toggles that are on, the earliest registered stays on: with A and C on, C
        // goes off.
        var on = toggles.Where(t => t.IsOn).ToList();
        for (int i = 1; i < on.Count; i++) on[i].IsOn = false;
    }

    /// <summary>
    /// Runs in Start rather than OnEnable, as toggles add themselves in their own OnEnable.
    /// </summary>
    protected internal override void Start() => EnsureValidState();

    /// <summary>
    /// Starts with an empty list, so the clone does not hold the source's toggles; its own toggles
    /// register themselves.
    /// </summary>
    protected internal override void ResetAfterClone() => toggles = new List<Toggle>();
}

/// <summary>A value between a minimum and a maximum, shown by a fill rectangle and a handle, set by dragging.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float minValue, maxValue = 1, value;
    bool wholeNumbers;
    Vector2 handleOffset;
    RectTransform? fillRect, handleRect;

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>
    /// Passes the field, not the new bound, to clamp the stored value to the changed range.
    /// Lowering MaxValue from 10 to 5 with a value of 8 gives 5 and raises OnValueChanged.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value { get => wholeNumbers ? MathF.Round(value) : value; set => Set(value, true); }

    public float NormalizedValue
    {
        // A range of almost no width counts as 0 to avoid dividing by zero. A reversed range works
        // too: from 10 down to 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0 : Math.Clamp((Value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = float.Lerp(minValue, maxValue, Math.Clamp(value, 0, 1));
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are ordered
        // first.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float nv = Math.Clamp(v, lo, hi);
        if (wholeNumbers) nv = MathF.Round(nv);
        // The visuals are refreshed even for an equal value, because a changed bound moves the
        // fill and handle without changing the value.
        if (nv == value) { UpdateVisuals(); return; }
        value = nv;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(nv);
    }

    int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill and the handle to the value (the fill's image fill amount when it is a filled image).</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect != null)
        {
            var img = fillRect.GameObject.GetComponent<Image>();
            // Starts from anchors spanning the whole parent. At n = 0.3 a normal fill spans 0 to
            // 0.3 and a reversed one 0.7 to 1; a filled image keeps the full span and shows the
            // value by its fill amount.
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            if (img != null && img.Type == Image.ImageType.Filled) img.FillAmount = n;
            else if (Reversed) aMin = UiMath.With(aMin, axis, 1 - n);
            else aMax = UiMath.With(aMax, axis, n);
            if (fillRect.AnchorMin != aMin || fillRect.AnchorMax != aMax) { fillRect.AnchorMin = aMin; fillRect.AnchorMax = aMax; }
        }
        if (handleRect != null)
        {
            float p = Reversed ? 1 - n : n;
            // Both anchors sit at the same point along the axis and span the parent across it.
            Vector2 aMin = UiMath.With(Vector2.Zero, axis, p), aMax = UiMath.With(Vector2.One, axis, p);
            if (handleRect.AnchorMin != aMin || handleRect.AnchorMax != aMax) { handleRect.AnchorMin = aMin; handleRect.AnchorMax = aMax; }
        }
    }

    /// <summary>
    /// The area the pointer is measured against: the handle's parent, else the fill's parent, else
    /// the slider itself.
    /// </summary>
    RectTransform? Track => (RectTransform?)(handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform) ?? RectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        handleOffset = Vector2.Zero;
        // A press on the handle keeps the value and stores how far from its centre it was grabbed,
        // so the handle does not jump. A press elsewhere moves the value to the pointer at once.
        if (handleRect != null && Canvas.RectangleContainsScreenPoint(handleRect, eventData.Position))
        {
            Canvas.ScreenPointToLocalPointInRectangle(handleRect, eventData.Position, out var local);
            handleOffset = local - handleRect.Rect.center;
        }
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Drags start with the first movement, so small adjustments are not swallowed by the
    /// threshold.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    void UpdateDrag(PointerEventData e)
    {
        var track = Track;
        if (track == null) return;
        var r = track.Rect;
        int axis = Axis;
        float size = UiMath.Get(r.size, axis);
        if (size <= 0) return;
        Canvas.ScreenPointToLocalPointInRectangle(track, e.Position, out var local);
        local -= handleOffset;
        // Distance along the track as a fraction: with the track from -80 to 80 and the pointer at
        // 40, (40 + 80) / 160 = 0.75. Positions past either end are clamped.
        float t = Math.Clamp((UiMath.Get(local, axis) - UiMath.Get(r.min, axis)) / size, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void ResetAfterClone() => OnValueChanged = new UiEvent<float>(OnValueChanged);
}
