/// <summary>
/// A button that shows one catalogue element: a base or decoration with its picture and caption, a colour as its
/// swatch, a decoration colour as its three colours. Names itself after the element so the creator can find it.
/// </summary>
public class CreateElementButton : ScriptBehaviour
{
    public const string NONE_LABEL = "None";

    public CreateElement? createElement;
    /// <summary>Position in its grid; -1 until placed.</summary>
    public int index = -1;
    public CanvasGroup? GoldenProgress;
    public Text? ProgressText;

    public CreateElementProto? Proto => createElement as CreateElementProto;
    public CreateElementDeco? Deco => createElement as CreateElementDeco;
    public CreateElementColor? Color => createElement as CreateElementColor;
    public CreateElementDecoColor? DecoColor => createElement as CreateElementDecoColor;

    public bool ShowTutorialBG
    {
        set => Child("TutorialBG")?.SetActive(value);
    }

    GameObject? Child(string name) => GameUtils.FindDeepChild(GameObject, name);
    T? Child<T>(string name) where T : class => GameUtils.DeepChild<T>(GameObject, name);

    /// <summary>Fills the button for a base, colour, decoration or decoration colour.</summary>
    public void SetElementData(CreateElement ce, string namePrefix)
    {
        GoldenProgress = Child<CanvasGroup>("GoldenProgress");
        if (GoldenProgress != null) GoldenProgress.Alpha = 0;
        ProgressText = Child<Text>("ProgressText");
        switch (ce)
        {
            case CreateElementColor c: SetProtoColorData(c, namePrefix); return;
            case CreateElementDecoColor dc: SetDecoColorData(dc, namePrefix); return;
        }
        if (ce.type is not (CreateElement.ElemType.proto or CreateElement.ElemType.deco)) return;
        createElement = ce;
        var picture = ce.ButtonImage;
        if (picture == null && ce.IsNone() && CreatorLook.Current.NoneMark is { } mark)
        {
            SetPicture(Child("Image"), mark.Texture);
            if (Child<RawImage>("Image") is { } raw)
            {
                raw.Color = CreatorLook.Current.NoneMarkColor;
                // The mark sits smaller in the picture's place, on the tile's face.
                raw.UvRect = new Rect(-0.3f, -0.3f, 1.6f, 1.6f);
            }
        }
        else SetPicture(Child("Image"), picture);
        var text = Child<Text>("Text");
        if (text != null) text.Value = ce.buttonLabel;
        Rename(namePrefix, GameUtils.ReplaceNewlinesWithSpaces(ce.buttonLabel));
    }

    /// <summary>Fills a colour button: the "None" mark, or the colour's picture and its tinted fill.</summary>
    public void SetProtoColorData(CreateElementColor cec, string namePrefix)
    {
        createElement = cec;
        var (container, fill) = CreatorLook.Current.ColorSprite(cec.colorType);
        bool none = cec.IsNone();
        Child("ColorNone")?.SetActive(none);
        var bottle = Child("ColorBottle");
        var color = Child("Color");
        bottle?.SetActive(!none);
        color?.SetActive(!none);
        // The colour's own picture (the slime in that colour) stands in for the container when there is one.
        if (bottle != null)
        {
            var picture = cec.ButtonImage;
            if (bottle.GetComponent<RawImage>() is { } raw)
            {
                // Without a picture the container shape itself is painted in the colour.
                raw.Texture = picture ?? container?.Texture;
                raw.Color = picture != null ? OpaqueWhite : cec.buttonColor;
            }
            if (bottle.GetComponent<Image>() is { } img) img.Sprite = container;
        }
        if (color?.GetComponent<Image>() is { } fillImage)
        {
            fillImage.Sprite = fill;
            fillImage.Color = cec.buttonColor;
        }
        var text = Child<Text>("Text");
        if (text != null) text.Value = cec.buttonLabel;
        Rename(namePrefix, cec.name);
    }

    /// <summary>Fills a decoration-colour button; a variant must hold exactly three colours.</summary>
    public void SetDecoColorData(CreateElementDecoColor cedc, string namePrefix)
    {
        createElement = cedc;
        if (cedc.colors.Count != 3) throw new InvalidOperationException("Unfamiliar number of colors in CreateColorData");
        SetDecoColorData(cedc.colors);
        var text = Child<Text>("Text");
        if (text != null) text.Value = cedc.buttonLabel;
        Rename(namePrefix, cedc.name);
    }

    /// <summary>Tints the three colour children with the first three colours (fewer for a shorter list).</summary>
    public void SetDecoColorData(List<Color> colors)
    {
        for (int i = 0; i < 3 && i < colors.Count; i++)
            if (Child<Graphic>("Color" + i) is { } g) g.Color = colors[i];
    }

    static readonly Color OpaqueWhite = new(1, 1, 1, 1);

    void Rename(string namePrefix, string suffix)
    {
        if (!string.IsNullOrEmpty(namePrefix)) GameObject.Name = namePrefix + "-" + suffix;
    }

    static void SetPicture(GameObject? target, Texture2D? picture)
    {
        if (target == null) return;
        if (target.GetComponent<RawImage>() is { } raw) raw.Texture = picture;
        else if (target.GetComponent<Image>() is { } img && picture != null) img.Sprite = Sprite.Create(picture);
    }

    protected override void Update()
    {
        if (GoldenProgress == null || Deco is not { } deco) return;
        bool active = Gloopster.Instance?.IsGoldenDecosActive() ?? false;
        GoldenProgress.Alpha = active && deco.hasGoldenVersion ? 1 : 0;
        if (!deco.hasGoldenVersion || ProgressText == null) return;
        if (GoldenProgress.GameObject.GetComponent<Image>() is { } badge)
            Seam.Of<IAlbumCard>()?.SetGoldenProgressDisplay(ProgressText, badge, deco.TimesUsed, deco.GetUnlockCount());
    }
}

/// <summary>Pictures the creator's buttons take from the scene: the container and fill of a colour by its kind (the
/// gallery's), and the mark of an empty choice.</summary>
public sealed class CreatorLook
{
    public static CreatorLook Current => GameServices.Current.State<CreatorLook>();

    /// <summary>The mark of an empty choice ("None"), and its colour.</summary>
    public Sprite? NoneMark;
    public Color NoneMarkColor = new(0.48f, 0.42f, 0.56f, 1f);

    /// <summary>The gallery's pair for the kind; none without a gallery.</summary>
    public (Sprite? container, Sprite? fill) ColorSprite(ProtoColorType type) => Seam.Of<ISlimeGallery>()?.GetColorSprite(type) ?? (null, null);
}

/// <summary>Shows what the current slime was made of: its base, colour and up to two decorations with their colours.</summary>
public class RecipePanel : MustInit.Item
{
    public static RecipePanel? Instance => GameServices.CurrentOrNull?.Get<RecipePanel>();

    public CreateElementButton? ProtoButton, ColorButton, DecoButton1, DecoColorButton1, DecoButton2, DecoColorButton2;
    public GameObject? Decos;

    public override void Init()
    {
        GameServices.Current.Register(this);
        CreateElementButton? B(string n) => GameUtils.DeepChild<CreateElementButton>(GameObject, n);
        ProtoButton = B("ProtoButton");
        ColorButton = B("ColorButton");
        DecoButton1 = B("DecoButton1");
        DecoColorButton1 = B("DecoColorButton1");
        DecoButton2 = B("DecoButton2");
        DecoColorButton2 = B("DecoColorButton2");
        Decos = GameUtils.FindDeepChild(GameObject, "Decos");
    }

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Unregister(this);

    /// <summary>Shows a recipe; a missing or invalid one shows nothing.</summary>
    public void Show(SlimeRecipeData? data)
    {
        var cd = CreateData.Instance;
        if (data == null || cd == null || !data.IsValid()) return;
        GameObject.SetActive(true);
        ProtoButton?.SetElementData(cd.allProtos[data.proto!], "");
        ColorButton?.SetProtoColorData(cd.allProtoColors[data.color!], "");
        var decos = data.decos!;
        if (decos.Count == 0)
        {
            Decos?.SetActive(false);
            return;
        }
        Decos?.SetActive(true);
        ShowDeco(cd, data, 0, DecoButton1, DecoColorButton1);
        if (decos.Count >= 2)
        {
            DecoButton2?.GameObject.SetActive(true);
            ShowDeco(cd, data, 1, DecoButton2, DecoColorButton2);
        }
        else
        {
            DecoButton2?.GameObject.SetActive(false);
            DecoColorButton2?.GameObject.SetActive(false);
        }
    }

    static void ShowDeco(CreateData cd, SlimeRecipeData data, int i, CreateElementButton? decoButton, CreateElementButton? colorButton)
    {
        var deco = cd.allDecos[data.decos![i]!];
        decoButton?.SetElementData(deco, "");
        if (colorButton == null) return;
        colorButton.GameObject.SetActive(!deco.childSingleColor);
        if (!deco.childSingleColor) colorButton.SetDecoColorData(data.DecoColorsList(i));
    }
}
