using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// Builds UI from code: canvases, child elements with rect transforms and the usual controls, already wired.
/// Every method names the object it makes, so name lookups find it.
/// </summary>
public static class UiBuilder
{
    /// <summary>A root canvas with a scaler that matches <paramref name="referenceResolution"/> (0 width .. 1 height).</summary>
    public static Canvas CreateCanvas(string name, Vector2 referenceResolution, float matchWidthOrHeight = 0f, int sortingOrder = 0)
    {
        var go = new GameObject(name, true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        UiSystem.For(EngineContext.Current).UpdateLayout();
        return canvas;
    }

    /// <summary>A child element with a rect transform, centred in its parent at 100 x 100 until placed.</summary>
    public static RectTransform CreateChild(Transform parent, string name)
    {
        var go = new GameObject(name, true);
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.LocalScale = Vector3.One;
        return rt;
    }

    /// <summary>A child element placed by a preset (see <see cref="RectTransformExtensions.Place"/>).</summary>
    public static RectTransform CreateChild(Transform parent, string name, AnchorPreset preset, Vector2 size, Vector2 position = default)
        => CreateChild(parent, name).Place(preset, size, position);

    /// <summary>A child element filling its parent, inset by left, bottom, right and top margins.</summary>
    public static RectTransform CreateStretched(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
        => CreateChild(parent, name).StretchWithMargins(left, bottom, right, top);

    public static Image CreateImage(Transform parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var img = CreateChild(parent, name).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        if (color is Color c) img.Color = c;
        return img;
    }

    public static RawImage CreateRawImage(Transform parent, string name, Texture? texture)
    {
        var img = CreateChild(parent, name).GameObject.AddComponent<RawImage>();
        img.Texture = texture;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string text, int fontSize = 28, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = CreateChild(parent, name).GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        if (color is Color c) t.Color = c;
        return t;
    }

    /// <summary>A button with a background image and, when <paramref name="label"/> is given, a child "Text" filling it.</summary>
    public static Button CreateButton(Transform parent, string name, string? label = null, Action? onClick = null,
        Sprite? sprite = null, Color? color = null, int fontSize = 28)
    {
        var img = CreateImage(parent, name, sprite, color);
        if (sprite != null && sprite.Border != Vector4.Zero) img.Type = Image.ImageType.Sliced;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        if (label != null) CreateText(img.Transform, "Text", label, fontSize).RectTransform!.Stretch();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A toggle with a child "Background" box and a "Checkmark" inside it, and an optional "Label".</summary>
    public static Toggle CreateToggle(Transform parent, string name, bool isOn, string? label = null, ToggleGroup? group = null, int fontSize = 28)
    {
        var rt = CreateChild(parent, name);
        rt.SizeDelta = new Vector2(160, 40);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        var bg = CreateImage(rt, "Background", null, Color.White);
        bg.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(36, 36), new Vector2(2, 0));
        var check = CreateImage(bg.Transform, "Checkmark", null, new Color(0.2f, 0.2f, 0.2f, 1f));
        check.RectTransform!.StretchWithMargins(6, 6, 6, 6);
        check.RaycastTarget = false;
        toggle.TargetGraphic = bg;
        toggle.Graphic = check;
        if (label != null)
            CreateText(rt, "Label", label, fontSize, null, TextAnchor.MiddleLeft).RectTransform!.StretchWithMargins(46, 0, 0, 0);
        toggle.ToggleTransition = ToggleTransition.None;
        toggle.Group = group;
        toggle.IsOn = isOn;
        toggle.ToggleTransition = ToggleTransition.Fade;
        return toggle;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area"/"Fill" and "Handle Slide Area"/"Handle".</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0, float max = 1, float value = 0)
    {
        var rt = CreateChild(parent, name);
        rt.SizeDelta = new Vector2(320, 40);
        var bg = CreateImage(rt, "Background", null, new Color(0.8f, 0.8f, 0.8f, 1f));
        bg.RectTransform!.StretchWithMargins(0, 12, 0, 12);
        var fillArea = CreateStretched(rt, "Fill Area", 10, 12, 10, 12);
        var fill = CreateImage(fillArea, "Fill", null, new Color(0.3f, 0.6f, 1f, 1f));
        fill.RaycastTarget = false;
        fill.RectTransform!.Stretch();
        var handleArea = CreateStretched(rt, "Handle Slide Area", 10, 0, 10, 0);
        var handle = CreateImage(handleArea, "Handle", null, Color.White);
        handle.RectTransform!.SetLayout(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(24, 0));
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A scroll view: a "Viewport" clipping a "Content" anchored at its top (vertical) or left (horizontal).</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, bool vertical = true, bool horizontal = false)
    {
        var img = CreateImage(parent, name, null, new Color(1, 1, 1, 0));
        var scroll = img.GameObject.AddComponent<ScrollRect>();
        var viewport = CreateChild(img.Transform, "Viewport");
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = CreateChild(viewport, "Content");
        if (vertical && !horizontal) content.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 300));
        else if (horizontal && !vertical) content.SetLayout(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(300, 0));
        else content.SetLayout(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 300));
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }

    /// <summary>An input field with a background image, a "Text" and a "Placeholder".</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "", int fontSize = 28)
    {
        var img = CreateImage(parent, name, null, Color.White);
        img.RectTransform!.SizeDelta = new Vector2(320, 60);
        var field = img.GameObject.AddComponent<InputField>();
        var text = CreateText(img.Transform, "Text", "", fontSize, null, TextAnchor.MiddleLeft);
        text.RectTransform!.StretchWithMargins(10, 6, 10, 6);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var ph = CreateText(img.Transform, "Placeholder", placeholder, fontSize, new Color(0.2f, 0.2f, 0.2f, 0.5f), TextAnchor.MiddleLeft);
        ph.RectTransform!.StretchWithMargins(10, 6, 10, 6);
        ph.FontStyle = FontStyle.Italic;
        field.TargetGraphic = img;
        field.TextComponent = text;
        field.Placeholder = ph;
        return field;
    }

    /// <summary>Adds a component to the element and returns it (for chaining layout groups and fitters).</summary>
    public static T Add<T>(this RectTransform rect) where T : Component, new() => rect.GameObject.AddComponent<T>();
}

/// <summary>Placement helpers for rect transforms; each returns the rect for chaining.</summary>
public static class RectTransformExtensions
{
    /// <summary>Anchors and pivots the rect by a preset, then sets its size (stretched axes take it as size delta,
    /// i.e. a negative inset) and its anchored position.</summary>
    public static RectTransform Place(this RectTransform rt, AnchorPreset preset, Vector2 size, Vector2 position = default)
    {
        var (aMin, aMax, pivot) = Anchors(preset);
        rt.SetLayout(aMin, aMax, pivot, position, size);
        return rt;
    }

    public static RectTransform SetAnchors(this RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        return rt;
    }

    public static RectTransform SetPivot(this RectTransform rt, Vector2 pivot)
    {
        rt.Pivot = pivot;
        return rt;
    }

    public static RectTransform SetSize(this RectTransform rt, float width, float height)
    {
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    public static RectTransform SetPosition(this RectTransform rt, float x, float y)
    {
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>Fills the parent, inset by margins on each side (left, bottom, right, top).</summary>
    public static RectTransform StretchWithMargins(this RectTransform rt, float left, float bottom, float right, float top)
    {
        rt.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>Adds a layout element with the given preferred size (a negative value leaves that axis alone).</summary>
    public static RectTransform PreferredSize(this RectTransform rt, float width, float height, float flexibleWidth = -1, float flexibleHeight = -1)
    {
        var le = rt.GameObject.GetOrAddComponent<LayoutElement>();
        le.PreferredWidth = width;
        le.PreferredHeight = height;
        le.FlexibleWidth = flexibleWidth;
        le.FlexibleHeight = flexibleHeight;
        return rt;
    }

    static (Vector2 min, Vector2 max, Vector2 pivot) Anchors(AnchorPreset p) => p switch
    {
        AnchorPreset.TopLeft => (new(0, 1), new(0, 1), new(0, 1)),
        AnchorPreset.TopCenter => (new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)),
        AnchorPreset.TopRight => (new(1, 1), new(1, 1), new(1, 1)),
        AnchorPreset.MiddleLeft => (new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)),
        AnchorPreset.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.MiddleRight => (new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)),
        AnchorPreset.BottomLeft => (new(0, 0), new(0, 0), new(0, 0)),
        AnchorPreset.BottomCenter => (new(0.5f, 0), new(0.5f, 0), new(0.5f, 0)),
        AnchorPreset.BottomRight => (new(1, 0), new(1, 0), new(1, 0)),
        AnchorPreset.StretchTop => (new(0, 1), new(1, 1), new(0.5f, 1)),
        AnchorPreset.StretchMiddle => (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.StretchBottom => (new(0, 0), new(1, 0), new(0.5f, 0)),
        AnchorPreset.StretchLeft => (new(0, 0), new(0, 1), new(0, 0.5f)),
        AnchorPreset.StretchCenter => (new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f)),
        AnchorPreset.StretchRight => (new(1, 0), new(1, 1), new(1, 0.5f)),
        _ => (new(0, 0), new(1, 1), new(0.5f, 0.5f)),
    };
}
