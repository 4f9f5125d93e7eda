using System.Globalization;
using Oozaria.Platform;

/// <summary>
/// One wheel of the age screens: a row of entries (birth years, ages or months) that slides and fades around the
/// selected one, stepped by two arrow buttons (<see cref="AgeSelectorButton"/>), by the keyboard, or dragged with a
/// finger. It opens on a placeholder entry; the screen's agree button stays disabled until this wheel, and the
/// <see cref="extraSelector"/> when there is one, have left their placeholders.
/// </summary>
/// <remarks>
/// The scene sets the public fields before the wheel is first shown; the wheel builds its rows on its first frame
/// from the scroller's child "Item" (which holds a child text "Text"). Each row's emphasis (bigger and stronger at
/// the centre) is its layer weight, 1 − fade; rows beyond the visible entries fade out.
/// </remarks>
public class AgeSelector : ScriptBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
{
    public enum ScrollDir
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>One row object: its rectangle, its text and its emphasis.</summary>
    public sealed class SelectorData
    {
        public RectTransform rt = null!;
        public Text? text;

        /// <summary>Weight of the row's centre look: 1 at the centre, 0 from five sixths of the half-width out.</summary>
        public float LayerWeight { get; internal set; }

        /// <summary>How visible the row is (rows beyond the visible entries fade to 0).</summary>
        public float Visibility { get; internal set; }

        /// <summary>The entry index shown.</summary>
        public int Entry { get; internal set; }
    }

    const float SETTLE_DISTANCE = 0.003f;
    const float GLIDE = 0.25f;

    public GatePanel.AgeGateMode mode = GatePanel.AgeGateMode.Year;
    public int visibleCount = 3;
    public string defValue = "---";
    public ScrollDir direction = ScrollDir.Horizontal;
    public RectTransform? scroller;
    public Button? agreeButton;
    public AgeSelector? extraSelector;

    /// <summary>Shown while the keyboard steps this wheel (on screens with two wheels).</summary>
    public GameObject? focusMark;

    /// <summary>The band behind the centre row; it takes the rows' spacing along the axis.</summary>
    public RectTransform? selectionBand;

    /// <summary>The row colour away from the centre and at the centre.</summary>
    public Color rowColor = new(0.48f, 0.42f, 0.56f, 1f);
    public Color centreColor = new(0.23f, 0.15f, 0.35f, 1f);

    int itemCount;
    int selectedIx;
    int defIx;
    float pos;
    bool isLocated = true;
    float itemSize;
    Vector2 itemDefPos;
    readonly List<SelectorData> items = new();
    readonly List<string> labels = new();
    readonly List<int> values = new();
    bool built;
    bool dragging;
    float dragStartPos;
    Vector2 dragStartLocal;

    public int SelectedIx => selectedIx;
    public int DefIx => defIx;
    public float Pos => pos;
    public bool IsLocated => isLocated;
    public bool IsBuilt => built;
    public IReadOnlyList<SelectorData> Items => items;
    public IReadOnlyList<string> Labels => labels;
    public IReadOnlyList<int> Values => values;

    /// <summary>The selection is not the placeholder.</summary>
    public bool IsValidResult() => built && selectedIx != defIx;

    protected override void Start() => Build();

    /// <summary>Makes the entries and the rows; runs once, on the first frame the wheel is shown.</summary>
    public void Build()
    {
        if (built) return;
        built = true;
        if (mode is GatePanel.AgeGateMode.Month or GatePanel.AgeGateMode.MonthName) InitMonthData();
        else InitYearData();
        selectedIx = defIx;
        pos = defIx;

        itemCount = visibleCount + 2;
        var template = scroller == null ? null : GameUtils.FindDeepChild(scroller.GameObject, "Item");
        if (template != null)
        {
            for (int k = 0; k < itemCount; k++)
            {
                var copy = EngineObject.Instantiate(template, scroller);
                copy.Name = "Item" + k;
                var rt = copy.GetComponent<RectTransform>()!;
                items.Add(new SelectorData { rt = rt, text = GameUtils.DeepChild<Text>(copy, "Text") });
            }
            itemDefPos = items[0].rt.AnchoredPosition;
            itemSize = direction == ScrollDir.Vertical ? items[0].rt.SizeDelta.Y : items[0].rt.SizeDelta.X;
            GameUtils.SafeDestroy(template);
            FitToSpacing(itemSize * 3f / visibleCount);
        }
        Refresh();
    }

    /// <summary>With more visible rows than three the rows stand closer: the band and the texts follow the spacing.</summary>
    void FitToSpacing(float step)
    {
        if (step >= itemSize) return;
        foreach (var mark in new[] { selectionBand, focusMark?.GetComponent<RectTransform>() })
        {
            if (mark == null) continue;
            var size = mark.SizeDelta;
            float extra = direction == ScrollDir.Vertical ? size.Y - itemSize : size.X - itemSize;
            mark.SizeDelta = direction == ScrollDir.Vertical ? new Vector2(size.X, step + extra) : new Vector2(step + extra, size.Y);
        }
        float textScale = MathF.Min(1f, 1.25f * step / itemSize);
        foreach (var row in items)
            if (row.text != null) row.text.FontSize = (int)MathF.Round(row.text.FontSize * textScale);
    }

    /// <summary>Years C − 2 down to C − 100 with the placeholder before year C − 1 − "DefaultAgePos" (first when outside).</summary>
    void InitYearData()
    {
        labels.Clear();
        values.Clear();
        int current = GatePanel.GetCurrentYear();
        int placeholderYear = current - 1 - FirebaseHelper.GetInt("DefaultAgePos", 13);
        defIx = 0;
        for (int i = 0; i < 99; i++)
        {
            int year = current - 2 - i;
            if (year == placeholderYear) defIx = labels.Count;
            if (year == placeholderYear) AddPlaceholder();
            labels.Add(mode == GatePanel.AgeGateMode.Year ? year.ToString(CultureInfo.InvariantCulture) : (i + 1).ToString(CultureInfo.InvariantCulture));
            values.Add(year);
        }
        if (labels.Count == 99)
        {
            labels.Insert(0, defValue);
            values.Insert(0, -1);
            defIx = 0;
        }
    }

    void AddPlaceholder()
    {
        labels.Add(defValue);
        values.Add(-1);
    }

    /// <summary>The placeholder, then months 12 down to 1: two-digit numbers, or the language's short month names.</summary>
    void InitMonthData()
    {
        labels.Clear();
        values.Clear();
        AddPlaceholder();
        defIx = 0;
        var culture = LanguageCulture();
        for (int m = 12; m >= 1; m--)
        {
            var date = new DateTime(2000, m, 1);
            labels.Add(date.ToString(mode == GatePanel.AgeGateMode.MonthName ? "MMM" : "MM", culture));
            values.Add(m);
        }
    }

    /// <summary>The culture of the game's current language (invariant when the language is not known here).</summary>
    static CultureInfo LanguageCulture() => LocalizationManager.CurrentLanguage switch
    {
        "English" => CultureInfo.GetCultureInfo("en"),
        "Russian" => CultureInfo.GetCultureInfo("ru"),
        "Portuguese" => CultureInfo.GetCultureInfo("pt"),
        "Spanish" => CultureInfo.GetCultureInfo("es"),
        "Japanese" => CultureInfo.GetCultureInfo("ja"),
        "French" => CultureInfo.GetCultureInfo("fr"),
        "ChineseSimplified" => CultureInfo.GetCultureInfo("zh-Hans"),
        _ => CultureInfo.InvariantCulture,
    };

    protected override void Update()
    {
        if (!built || dragging) return;
        Tick();
    }

    /// <summary>One frame of the glide toward the selection: the short way round, a quarter of the way, then a snap.</summary>
    public void Tick()
    {
        int n = labels.Count;
        if (n == 0) return;
        int s = selectedIx;
        if (pos > s && MathF.Abs(pos - n - s) < MathF.Abs(pos - s)) pos -= n;
        else if (pos < s && MathF.Abs(pos + n - s) < MathF.Abs(pos - s)) pos += n;

        float remaining = MathF.Abs((s - pos) % n);
        if (remaining > SETTLE_DISTANCE)
        {
            pos = float.Lerp(pos, s, GLIDE);
            isLocated = false;
            Refresh();
        }
        else if (!isLocated)
        {
            pos = s;
            isLocated = true;
            Refresh();
        }
        if (pos < 0) pos += n;
        pos = Mod(pos, n);
    }

    static float Mod(float a, int n) => a - n * MathF.Floor(a / n);

    static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Places, labels and fades the rows around the shown position, and enables the agree button.</summary>
    public void Refresh()
    {
        int n = labels.Count;
        float step = itemSize * 3f / visibleCount;
        float half = (visibleCount - 1) * 0.5f;
        for (int k = 0; k < items.Count && n > 0; k++)
        {
            var row = items[k];
            int e = (int)MathF.Round(pos, MidpointRounding.ToEven) + k - itemCount / 2;
            float diff = e - pos;
            int entry = Wrap(e, n);
            row.Entry = entry;
            if (row.text != null) row.text.Value = labels[entry];
            row.rt.AnchoredPosition = direction == ScrollDir.Vertical
                ? new Vector2(itemDefPos.X, itemDefPos.Y - diff * step)
                : new Vector2(itemDefPos.X + diff * step, itemDefPos.Y);
            float fade = half <= 0 ? 1f : GameUtils.EasePower(MathF.Min(1f, MathF.Abs(diff) / half) * 1.2f, 2.2f);
            row.LayerWeight = 1f - fade;
            row.Visibility = Math.Clamp((half + 0.6f - MathF.Abs(diff)) * 1.6f, 0f, 1f);
            ApplyLook(row);
        }
        if (agreeButton != null)
            agreeButton.Interactable = selectedIx != defIx && (extraSelector == null || extraSelector.selectedIx != extraSelector.defIx);
        if (extraSelector?.agreeButton is Button other && other != agreeButton) other.Interactable = agreeButton?.Interactable ?? other.Interactable;
    }

    /// <summary>The row's look for its weight: the centre row is larger and darker; far rows fade out.</summary>
    void ApplyLook(SelectorData row)
    {
        float w = row.LayerWeight;
        float scale = 0.78f + 0.22f * w;
        row.rt.LocalScale = new Vector3(scale, scale, 1f);
        if (row.text == null) return;
        var c = Color.Lerp(rowColor, centreColor, w);
        c.a = row.Visibility * (0.55f + 0.45f * w);
        row.text.Color = c;
    }

    /// <summary>Selects the next entry (the last wraps to the first).</summary>
    public void Next() => Step(1);

    /// <summary>Selects the previous entry (the first wraps to the last).</summary>
    public void Prev() => Step(-1);

    void Step(int by)
    {
        if (!built) Build();
        int n = labels.Count;
        if (n == 0) return;
        selectedIx = Wrap(selectedIx + by, n);
        AudioManager.Instance?.Play("AgeChange");
        Refresh();
    }

    /// <summary>The selected entry's value; the placeholder logs an error and gives -1.</summary>
    public int GetSelectedValue()
    {
        if (!built) Build();
        if (selectedIx == defIx || values.Count == 0)
        {
            Log.Error("Invalid value selected: " + defValue);
            return -1;
        }
        return values[selectedIx];
    }

    /// <summary>Shows or hides the keyboard focus mark.</summary>
    public void SetFocused(bool focused)
    {
        if (focusMark != null && focusMark.ActiveSelf != focused) focusMark.SetActive(focused);
    }

    // ---- dragging: the rows follow the finger; on release the nearest entry is selected and the wheel settles there.

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = true;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!built || scroller == null || itemSize <= 0) return;
        if (!Canvas.ScreenPointToLocalPointInRectangle(scroller, eventData.Position, out dragStartLocal)) return;
        dragging = true;
        dragStartPos = pos;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || scroller == null) return;
        if (!Canvas.ScreenPointToLocalPointInRectangle(scroller, eventData.Position, out var local)) return;
        float step = itemSize * 3f / visibleCount;
        float moved = direction == ScrollDir.Vertical ? (local.Y - dragStartLocal.Y) / step : -(local.X - dragStartLocal.X) / step;
        pos = dragStartPos + moved;
        isLocated = false;
        int n = labels.Count;
        int nearest = Wrap((int)MathF.Round(pos, MidpointRounding.ToEven), n);
        if (nearest != selectedIx)
        {
            selectedIx = nearest;
            AudioManager.Instance?.Play("AgeChange");
        }
        Refresh();
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;
}
