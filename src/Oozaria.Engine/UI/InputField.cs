/*
 * Keeps an editable string and drives it from the frame's keyboard input while the field has
 * focus. Every change of the text passes through SetText, which filters it, refreshes the label
 * and placeholder and optionally raises the change event. Focus is tied to the event system's
 * selection: selecting or clicking starts an edit, while deselecting, disabling or losing
 * interactability ends it. Update handles the keys, and LateUpdate then places the caret from the
 * measured text. The caret is an Image object created on first focus and reused afterwards.
 */
using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// A text box: a click focuses it, typed characters (<see cref="Input.InputString"/>) are appended, Backspace deletes
/// the last one, Return ends the edit of a single-line field and Escape ends it restoring the text it started with.
/// Pressing anywhere else also ends the edit. It shows its text in <see cref="TextComponent"/>, the
/// <see cref="Placeholder"/> while empty, and a blinking caret while focused.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentTypes { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Password, Pin }
    public enum LineTypes { SingleLine, MultiLineNewline }

    string text = "";
    /// <summary>
    /// Captured when focus begins and written back by Escape.
    /// </summary>
    string originalText = "";
    Image? caret;
    /// <summary>
    /// The caret's blinking is timed from here. Typing moves it to the present, which keeps the
    /// caret visible during an edit.
    /// </summary>
    float blinkStart;

    public string Text { get => text; set => SetText(value, true); }

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    /// <summary>Largest number of characters; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public ContentTypes ContentType { get; set; }
    public LineTypes LineType { get; set; }
    public bool ReadOnly { get; set; }
    public char AsteriskChar { get; set; } = '*';
    public Color CaretColor { get; set; } = new(0.196f, 0.196f, 0.196f, 1f);
    public float CaretWidth { get; set; } = 2f;
    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused { get; private set; }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// The stored text is replaced before the label and the event, so a handler that reads Text
    /// sees the new value. A null counts as empty.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        var filtered = Filter(value);
        // Unchanged text raises no event, but the label is still refreshed, since TextComponent or
        // ContentType may have been set since the last call.
        if (filtered == text) { UpdateLabel(); return; }
        text = filtered;
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(text);
    }

    string Filter(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var ch in s)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (Accepts(sb, ch)) sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Judges a character by what has been accepted before it, which is how a minus is limited to
    /// the front and a decimal point to one. As a DecimalNumber, "1.2.3-4" is filtered to "1.234".
    /// </summary>
    bool Accepts(System.Text.StringBuilder current, char ch)
    {
        // Newline has to be tested before the control-character check, which would reject it.
        if (ch == '\n') return LineType == LineTypes.MultiLineNewline;
        if (char.IsControl(ch)) return false;
        switch (ContentType)
        {
            case ContentTypes.IntegerNumber:
                return char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0);
            case ContentTypes.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return true;
                if (ch == '-') return current.Length == 0;
                return ch == '.' && !current.ToString().Contains('.');
            case ContentTypes.Pin:
                return char.IsAsciiDigit(ch);
            case ContentTypes.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch);
            default:
                return true;
        }
    }

    /// <summary>Focuses the field for typing.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || ReadOnly) return;
        // Activating a focused field again leaves the restore text alone, so Escape still goes
        // back to the start of the edit.
        if (!IsFocused)
        {
            IsFocused = true;
            originalText = text;
            blinkStart = Oozaria.Engine.Time.UnscaledTime;
        }
        var es = UiSystem.For(GameObject.World.Context).EventSystem;
        // OnSelect calls this method as well; setting IsFocused earlier and checking the selection
        // here keeps the two from calling each other endlessly.
        if (es.CurrentSelectedGameObject != GameObject) es.SetSelectedGameObject(GameObject);
    }

    /// <summary>Ends typing and reports the text through <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // The flag is cleared before the selection is, so a call arriving through OnDeselect
        // returns at once and OnEndEdit is raised a single time.
        IsFocused = false;
        UpdateCaret();
        var es = UiSystem.For(GameObject.World.Context).EventSystem;
        if (es.CurrentSelectedGameObject == GameObject) es.SetSelectedGameObject(null);
        OnEndEdit.Invoke(text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = GameObject.World.Context.Input;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            // Restoring comes before deactivating, so OnEndEdit reports the original text.
            // OnValueChanged is raised too if the text had changed.
            SetText(originalText, true);
            DeactivateInputField();
            return;
        }
        var typed = input.InputString;
        if (typed.Length > 0)
        {
            // The frame's characters are gathered in a builder and stored together, so several of
            // them raise one change event.
            var sb = new System.Text.StringBuilder(text);
            bool end = false;
            foreach (var raw in typed)
            {
                char ch = raw == '\r' ? '\n' : raw;
                if (ch == '\b') { if (sb.Length > 0) sb.Length--; continue; }
                // Text typed before the Return is kept, and whatever follows it in the same frame
                // is dropped.
                if (ch == '\n' && LineType == LineTypes.SingleLine) { end = true; break; }
                // Continuing, and not breaking, lets a later backspace or Return still work when
                // the field is full.
                if (CharacterLimit > 0 && sb.Length >= CharacterLimit) continue;
                if (Accepts(sb, ch)) sb.Append(ch);
            }
            SetText(sb.ToString(), true);
            blinkStart = Oozaria.Engine.Time.UnscaledTime;
            if (end) { DeactivateInputField(); return; }
        }
        if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
        {
            // A character stored as a surrogate pair takes two chars; removing just one would
            // leave half a character behind.
            int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            SetText(text[..^cut], true);
            blinkStart = Oozaria.Engine.Time.UnscaledTime;
        }
        if (input.GetKeyDown(KeyCode.Return))
        {
            if (LineType == LineTypes.SingleLine) { DeactivateInputField(); return; }
            SetText(text + "\n", true);
        }
    }

    protected internal override void LateUpdate() => UpdateCaret();

    void UpdateLabel()
    {
        if (TextComponent != null)
            TextComponent.Value = ContentType is ContentTypes.Password or ContentTypes.Pin ? new string(AsteriskChar, text.Length) : text;
        if (Placeholder != null && Placeholder.Enabled != (text.Length == 0)) Placeholder.Enabled = text.Length == 0;
    }

    void UpdateCaret()
    {
        if (TextComponent?.RectTransform is not { } textRect) return;
        // Doubling the rate counts half blinks, and the caret shows during the even ones. At a
        // rate of 1 it is visible for 0.5 seconds and hidden for the next 0.5. A rate of 0 or less
        // keeps it on.
        bool show = IsFocused && CaretBlinkRate <= 0 || IsFocused && (int)((Oozaria.Engine.Time.UnscaledTime - blinkStart) * CaretBlinkRate * 2) % 2 == 0;
        if (caret == null)
        {
            if (!IsFocused) return;
            var go = new GameObject("Caret", true);
            go.Transform.SetParent(textRect, false);
            caret = go.AddComponent<Image>();
            // The caret lies over the text, so it must not take the clicks meant for the field.
            caret.RaycastTarget = false;
        }
        if (caret.GameObject.ActiveSelf != show) caret.GameObject.SetActive(show);
        if (!show) return;
        var layout = TextComponent.Measure();
        var font = TextComponent.ResolvedFont;
        float size = layout.FontSize > 0 ? layout.FontSize : TextComponent.FontSize;
        var rt = caret.RectTransform!;
        // The anchors sit at the text's pivot, and the caret position is applied as an offset from
        // it. The caret's own pivot is its bottom centre, so half its width is added to put its
        // left edge at that position, and the descent is subtracted so that it reaches below the
        // baseline.
        rt.SetLayout(textRect.Pivot, textRect.Pivot, new Vector2(0.5f, 0),
            new Vector2(layout.CaretPosition.X + CaretWidth / 2, layout.CaretPosition.Y - font.Descent(size)),
            new Vector2(CaretWidth, font.Ascent(size) + font.Descent(size)));
        caret.Color = CaretColor;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) DeactivateInputField();
    }

    protected internal override void ResetAfterClone()
    {
        // The clone gets event objects of its own, built from the copied ones, so that it does not
        // share them with its source.
        OnValueChanged = new UiEvent<string>(OnValueChanged);
        OnEndEdit = new UiEvent<string>(OnEndEdit);
    }
}
