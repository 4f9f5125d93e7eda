using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// Draws a string in a TrueType font (the engine's default chain unless <see cref="Font"/> is set): size, colour,
/// style, nine-way alignment, wrapping or overflow, truncation, line spacing and optional best fit. Tags such as
/// &lt;b&gt;, &lt;i&gt;, &lt;color=#ff0000&gt; and &lt;size=30&gt; are read only when <see cref="RichText"/> is on;
/// otherwise the string draws exactly as written.
/// </summary>
public class Text : Graphic, ILayoutElement
{

    string text = "";
    Font? font, resolved;
    int fontSize = 14;
    FontStyle fontStyle;
    TextAnchor alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    float lineSpacing = 1f;
    bool richText, bestFit;
    int minSize = 10, maxSize = 40;
    int version;
    int atlasGeneration = -1;
    int measuredVersion = -1;
    float measuredWidth;
    int measuredHeightVersion = -1;
    float measuredHeightFor = float.NaN, measuredHeight;

    public Text() => base.Color = new Color(0.196f, 0.196f, 0.196f, 1f);

    /// <summary>The string shown.</summary>
    public string Value { get => text; set => Set(ref text, value ?? ""); }

    /// <summary>The font; null uses <see cref="Oozaria.Engine.Font.Default"/>.</summary>
    public Font? Font { get => font; set { if (font == value) return; font = value; resolved = null; Changed(); } }

    public int FontSize { get => fontSize; set => Set(ref fontSize, Math.Clamp(value, 0, 1000)); }
    public FontStyle FontStyle { get => fontStyle; set => Set(ref fontStyle, value); }
    public TextAnchor Alignment { get => alignment; set => Set(ref alignment, value); }
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set => Set(ref horizontalOverflow, value); }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set => Set(ref verticalOverflow, value); }
    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }
    /// <summary>Reads rich-text tags; off by default, so strings draw exactly as written.</summary>
    public bool RichText { get => richText; set => Set(ref richText, value); }
    /// <summary>Picks the largest size between the min and max sizes at which the text fits its rectangle.</summary>
    public bool ResizeTextForBestFit { get => bestFit; set => Set(ref bestFit, value); }
    public int ResizeTextMinSize { get => minSize; set => Set(ref minSize, Math.Max(1, value)); }
    public int ResizeTextMaxSize { get => maxSize; set => Set(ref maxSize, Math.Max(1, value)); }

    /// <summary>The layout of the last drawn mesh: lines, size used by best fit, the end of the text.</summary>
    public TextLayout LastLayout { get; private set; }

    public override Texture? MainTexture => ResolvedFont.Atlas.Texture;

    /// <summary>The font actually used.</summary>
    public Font ResolvedFont => resolved ??= font ?? Font.GetDefault(GameObject.World.Context.Options.AssetsDir);

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    void Changed()
    {
        version++;
        SetVerticesDirty();
    }

    public override Color Color
    {
        get => base.Color;
        set { if (base.Color == value) return; base.Color = value; version++; }
    }

    public TextSettings Settings => new()
    {
        Font = ResolvedFont, FontSize = fontSize, FontStyle = fontStyle, Color = Color, RichText = richText,
        Alignment = alignment, LineSpacing = lineSpacing, HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow, ResizeTextForBestFit = bestFit, ResizeTextMinSize = minSize, ResizeTextMaxSize = maxSize,
    };

    protected override bool DependsOnPixelScale => true;

    protected override bool MeshIsStale => text.Length > 0 && atlasGeneration != ResolvedFont.Atlas.Generation;

    protected internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        atlasGeneration = -1;
        measuredVersion = measuredHeightVersion = -1;
    }

    /// <summary>The text layout engine of this engine's UI (one per engine: it keeps scratch buffers).</summary>
    TextGenerator Generator => UiSystem.For(GameObject.World.Context).TextGenerator;

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect, float pixelScale)
    {
        var f = ResolvedFont;
        LastLayout = Generator.Generate(text, Settings, rect, pixelScale, mesh);
        atlasGeneration = f.Atlas.Generation;
    }

    /// <summary>Lays the text out in its rectangle without drawing (the layout a draw would make).</summary>
    public TextLayout Measure(float pixelScale = 1f)
    {
        var r = RectTransform?.Rect ?? default;
        return Generator.Generate(text, Settings, r, pixelScale, null);
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>The width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            if (measuredVersion == version) return measuredWidth;
            var s = Settings;
            s.HorizontalOverflow = HorizontalWrapMode.Overflow;
            s.VerticalOverflow = VerticalWrapMode.Overflow;
            s.ResizeTextForBestFit = false;
            measuredWidth = Generator.Generate(text, s, new Rect(0, 0, 0, 0), 1f, null).Width;
            measuredVersion = version;
            return measuredWidth;
        }
    }

    /// <summary>The height of the text wrapped to the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            float w = RectTransform?.Rect.width ?? 0;
            if (measuredHeightVersion == version && measuredHeightFor == w) return measuredHeight;
            var s = Settings;
            s.VerticalOverflow = VerticalWrapMode.Overflow;
            s.ResizeTextForBestFit = false;
            measuredHeight = Generator.Generate(text, s, new Rect(0, 0, w, 0), 1f, null).Height;
            measuredHeightVersion = version;
            measuredHeightFor = w;
            return measuredHeight;
        }
    }
}
