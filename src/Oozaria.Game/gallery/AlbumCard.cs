using Oozaria.Platform;
using System.Globalization;

/// <summary>
/// The card of one collectable element (a base slime, a decoration or a slime colour) or of a coin prize: its picture,
/// name, kind title and cost tier, coloured by kind, greyed while locked, marked when new or offered, with the golden
/// decoration's progress. The same card serves the album rows, the zoomed card and the prize cards; a tap zooms it or,
/// in the creator's card mode, picks its element.
/// </summary>
public class AlbumCard : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>What a tap does: zoom the card, or pick its element in the creator.</summary>
    public enum Mode { Album = 0, Create = 1 }

    public enum CardDisplayState { Normal = 0, SpecialOffer = 1, Locked = 2, LevelLocked = 3 }

    public static readonly Color GOLDEN_PROGRESS_COLOR_PART = new(1f, 0.88f, 0.24f, 1f);
    static readonly Color ProgressDone = new(0f, 1f, 0f, 1f);
    static readonly Color White = new(1f, 1f, 1f, 1f);
    static readonly Color Black = new(0f, 0f, 0f, 1f);

    // Set on the card template.
    public Color protoHeaderColor = new(0f, 1f, 0f, 1f);
    public Color decoHeaderColor = new(1f, 0.1f, 0.3f, 1f);
    public Color colorHeaderColor = new(0.2f, 0.5f, 1f, 1f);
    public Color coinsHeaderColor = new(0f, 1f, 1f, 1f);
    public Color GoldenCardColor = new(1f, 0.78f, 0.2f, 1f);
    public Color defualtLevelLockedColor = new(0.55f, 0.52f, 0.58f, 1f);
    public Color cardBGLevelLockedColor = new(0.45f, 0.42f, 0.48f, 1f);
    public Color TypeTitleOutlineLevelLockedColor = new(0.3f, 0.28f, 0.32f, 1f);
    public Color AssetImageLevelLockedColor = new(0.6f, 0.6f, 0.6f, 1f);
    public Color AssetNameLevelLockedColor = new(0.35f, 0.33f, 0.38f, 1f);
    public Color ColorBottleLevelLockedColor = new(1f, 1f, 1f, 0.5f);
    public Color defualtLockedColor = new(0.8f, 0.78f, 0.82f, 1f);
    public Color cardOverlayCardLockedColor = new(0.2f, 0.15f, 0.25f, 0.55f);
    public Color TypeTitleOutlineCardLockedColor = new(0.45f, 0.42f, 0.48f, 1f);
    public Color AssetImageCardLockedColor = new(0.15f, 0.12f, 0.18f, 1f);
    public Color AssetNameCardLockedColor = new(0.45f, 0.42f, 0.48f, 1f);
    public Color ColorBottleCardLockedColor = new(1f, 1f, 1f, 0.25f);

    /// <summary>Tier art, one entry per tier: the badge behind the tier mark, the mark and its greyed form.</summary>
    public List<Sprite?> tierBGIcons = new();
    public List<Sprite?> tierIcons = new();
    public List<Sprite?> tierDisabledIcons = new();
    /// <summary>Highest cost of each tier but the last.</summary>
    public List<int> tierMaxCost = new() { 0, 1000, 3000 };
    public Sprite? coinIcon;
    /// <summary>The container and fill pictures of a colour card by its colour kind (the gallery's, when none is set).</summary>
    public Func<ProtoColorType, SlimeGallery.ColorSprites?>? colorSprites;

    // Found at initialisation.
    public Text? AssetName;
    public LocalizedText? AssetTypeTitle;
    public Text? TypeTitleText;
    /// <summary>The band around the kind title, in a darker shade of the card's colour.</summary>
    public Graphic? TypeTitleOutline;
    public Image? AssetImage, TierImage, TierImageBG, ColorBottle, CardBG, CardInnerImage, CardOverlayImage;
    public CanvasGroup? canvasGroup, CardOverlay, GetNow, GlowAfterGacha, GoldenGlow, CardShadow, NewBadge, GoldenProgress, ColorBottleCG;
    public Text? ProgressText;
    public Animator? CardTransformAnim;
    Button? button;

    CreateElement? createElement;
    int coinsCount;
    public Mode mode = Mode.Album;
    bool ready;
    bool found;
    int dirtyCode = -1;
    string shownTitle = "";
    Action? zoomAction;

    /// <summary>Texts the cards show again and again (one-line names, progress counts), made once per run.</summary>
    sealed class TextCache
    {
        public readonly Dictionary<string, string> oneLine = new(StringComparer.Ordinal);
        public readonly Dictionary<(int, int), string> progress = new();
        public readonly Dictionary<(string language, string phrase), string> titles = new();
    }

    public CreateElement? Element => createElement;
    public int Coins => coinsCount;
    public bool IsReady => ready;

    protected override void Awake()
    {
        try
        {
            Init();
        }
        catch (InvalidOperationException ex)
        {
            // A template with unequal tier lists: the card stays uninitialised and checks again when it is used.
            Log.Error("AlbumCard " + Name + ": " + ex.Message);
        }
    }

    protected override void Update()
    {
        if (createElement != null && createElement.IsDirty(dirtyCode)) Refresh(createElement);
    }

    /// <summary>The one-time look-ups; every other operation calls it first. Tier lists of unequal length fail and are checked again on the next call.</summary>
    public void Init()
    {
        if (ready) return;
        if (!found)
        {
            found = true;
            T? C<T>(string name) where T : class => GameUtils.DeepChild<T>(GameObject, name);
            AssetName = C<Text>("AssetName");
            AssetTypeTitle = C<LocalizedText>("AssetTypeTitle");
            TypeTitleText = C<Text>("AssetTypeTitle");
            TypeTitleOutline = C<Graphic>("TypeTitleOutline");
            AssetImage = C<Image>("AssetImage");
            TierImage = C<Image>("TierImage");
            TierImageBG = C<Image>("TierImageBG");
            ColorBottle = C<Image>("ColorBottle");
            CardBG = C<Image>("CardBG");
            CardInnerImage = C<Image>("CardInner");
            canvasGroup = GetComponent<CanvasGroup>();
            CardOverlay = C<CanvasGroup>("CardOverlay");
            CardOverlayImage = CardOverlay?.GetComponent<Image>();
            GetNow = C<CanvasGroup>("GetNow");
            GlowAfterGacha = C<CanvasGroup>("GlowAfterGacha");
            GoldenGlow = C<CanvasGroup>("GoldenGlow");
            CardShadow = C<CanvasGroup>("CardShadow");
            NewBadge = C<CanvasGroup>("NewBadge");
            GoldenProgress = C<CanvasGroup>("GoldenProgress");
            ColorBottleCG = ColorBottle?.GetComponent<CanvasGroup>();
            ProgressText = C<Text>("ProgressText");
            CardTransformAnim = C<Animator>("CardTransform");
            button = GetComponent<Button>();
            if (button != null) button.OnClick.AddListener(Zoom);

            CardOverlay?.GameObject.SetActive(true);
            GetNow?.GameObject.SetActive(true);
            SetAlpha(CardOverlay, 0);
            SetAlpha(GetNow, 0);
            SetAlpha(GlowAfterGacha, 0);
            SetAlpha(GoldenGlow, 0);
            SetAlpha(GoldenProgress, 0);
            if (ProgressText != null) ProgressText.Value = "";
            if (GoldenProgress?.GetComponent<Image>() is { } badge) badge.Color = GOLDEN_PROGRESS_COLOR_PART;
            SetNewGraphics(false);
            ColorBottle?.GameObject.SetActive(true);
        }
        if (tierBGIcons.Count != tierIcons.Count) throw new InvalidOperationException("tierBGIcons count different than tierIcons count");
        if (tierDisabledIcons.Count != tierIcons.Count) throw new InvalidOperationException("tierDisabledIcons count different than tierIcons count");
        ready = true;
    }

    static void SetAlpha(CanvasGroup? g, float a)
    {
        if (g != null) g.Alpha = a;
    }

    // ---- showing --------------------------------------------------------------------------------------------

    public void Set(CreateElement element)
    {
        Init();
        Show();
        Refresh(element);
    }

    public void Unset()
    {
        Init();
        createElement = null;
        Hide();
    }

    public void Show() => SetAlpha(canvasGroup, 1);

    public void Hide() => SetAlpha(canvasGroup, 0);

    /// <summary>The zoomed copy: no lock overlay or offer mark, and it cannot be tapped.</summary>
    public void SetAsZoomed()
    {
        Init();
        CardOverlay?.GameObject.SetActive(false);
        GetNow?.GameObject.SetActive(false);
        if (button != null) button.Interactable = false;
    }

    public void DisableGlow()
    {
        GlowAfterGacha?.GameObject.SetActive(false);
        NewBadge?.GameObject.SetActive(false);
    }

    /// <summary>The kind title's phrase becomes "Card Label " + label.</summary>
    public void SetTitle(string label) => SetPhrase(TitlePhrase(label), label);

    static string TitlePhrase(string label) => label switch
    {
        "Slime" => "Card Label Slime",
        "Decoration" => "Card Label Decoration",
        "Slime Color" => "Card Label Slime Color",
        "Coins" => "Card Label Coins",
        _ => "Card Label " + label,
    };

    void SetPhrase(string phrase, string fallback)
    {
        if (AssetTypeTitle == null || shownTitle == phrase) return;
        shownTitle = phrase;
        AssetTypeTitle.PhraseName = phrase;
        AssetTypeTitle.FallbackText = fallback;
        // The four kind titles are translated once per language, not each time a pooled card changes kind.
        var cache = GameServices.CurrentOrNull?.State<TextCache>().titles;
        if (cache == null || TypeTitleText == null)
        {
            AssetTypeTitle.Refresh();
            return;
        }
        var key = (LocalizationManager.CurrentLanguage ?? "", phrase);
        if (!cache.TryGetValue(key, out var shown))
        {
            AssetTypeTitle.Refresh();
            cache[key] = shown = TypeTitleText.Value;
        }
        TypeTitleText.Value = shown;
    }

    static string OneLine(string label)
    {
        if (label.AsSpan().IndexOfAny('\r', '\n') < 0) return label;
        var cache = GameServices.CurrentOrNull?.State<TextCache>().oneLine;
        if (cache == null) return GameUtils.ReplaceNewlinesWithSpaces(label);
        if (!cache.TryGetValue(label, out var line)) cache[label] = line = GameUtils.ReplaceNewlinesWithSpaces(label);
        return line;
    }

    /// <summary>The tier of a cost: the first tier whose maximum is at least the cost, else the last tier.</summary>
    public int TierOf(int cost)
    {
        int n = tierIcons.Count;
        if (n == 0) return 0;
        for (int i = 0; i < n; i++)
            if (i >= tierMaxCost.Count || cost <= tierMaxCost[i]) return i;
        // Fewer tiers than maximums: a cost above the last maximum that has a tier takes the last tier.
        return n - 1;
    }

    /// <summary>Draws the card for the element.</summary>
    public void Refresh(CreateElement element)
    {
        Init();
        bool locked = !element.IsSpecialOffer && element.IsLockedInAlbum;
        coinsCount = 0;
        createElement = element;
        element.ZoomAction = zoomAction ??= Zoom;
        SetAlpha(GoldenProgress, 0);
        SetAlpha(GoldenGlow, 0);
        if (AssetName != null) AssetName.Value = OneLine(element.buttonLabel);
        var deco = element as CreateElementDeco;
        bool golden = deco is { isGolden: true };

        switch (element)
        {
            case CreateElementColor color:
                var sprites = ColorSpritesOf(color.colorType);
                // The colour's own picture (the slime in that colour) is the card art; the bottle is its swatch.
                SetPicture(element.ButtonImage, sprites?.container);
                if (ColorBottle != null)
                {
                    ColorBottle.Sprite = sprites?.fill;
                    ColorBottle.Color = color.buttonColor;
                    ColorBottle.GameObject.SetActive(true);
                }
                SetAlpha(ColorBottleCG, 1);
                SetTitle("Slime Color");
                SetColor(colorHeaderColor, false);
                break;
            case CreateElementDeco:
                ColorBottle?.GameObject.SetActive(false);
                SetPicture(element.ButtonImage, null);
                SetTitle("Decoration");
                SetColor(decoHeaderColor, false);
                bool goldenActive = Gloopster.Instance?.IsGoldenDecosActive() ?? false;
                SetAlpha(GoldenProgress, goldenActive && deco!.hasGoldenVersion ? 1 : 0);
                if (deco!.hasGoldenVersion && ProgressText != null && GoldenProgress?.GetComponent<Image>() is { } bg)
                    SetGoldenProgressDisplay(ProgressText, bg, deco.TimesUsed, deco.GetUnlockCount());
                SetAlpha(GoldenGlow, golden ? 1 : 0);
                break;
            default:
                ColorBottle?.GameObject.SetActive(false);
                SetPicture(element.ButtonImage, null);
                SetTitle("Slime");
                SetColor(protoHeaderColor, false);
                break;
        }

        ShowTier(element.cost, locked, golden);
        SetAlpha(CardShadow, locked ? 0 : 1);

        if (CardTransformAnim != null && CardTransformAnim.GameObject.ActiveInHierarchy)
        {
            if (element.IsFirstTimeVisible) CardTransformAnim.SetTrigger(element.IsFirstAppear() ? "Appear" : "Hide");
            else CardTransformAnim.SetTrigger("Init");
            CardTransformAnim.Advance(0);
        }
        SetNewGraphics(element.IsNew);
        UpdateByLock(element.type);
        dirtyCode = element.GetDirtyCode();
    }

    SlimeGallery.ColorSprites? ColorSpritesOf(ProtoColorType type)
    {
        if (colorSprites != null) return colorSprites(type);
        var gallery = SlimeGallery.Instance;
        return gallery == null ? null : gallery.GetColorSprite(type);
    }

    void SetPicture(Texture2D? picture, Sprite? fallback)
    {
        if (AssetImage == null) return;
        if (picture != null)
        {
            AssetImage.Sprite = null;
            AssetImage.Texture = picture;
        }
        else
        {
            AssetImage.Texture = null;
            AssetImage.Sprite = fallback;
        }
    }

    void ShowTier(int cost, bool locked, bool golden)
    {
        int n = tierIcons.Count;
        if (n == 0) return;
        if (golden)
        {
            SetTierImages(locked ? tierBGIcons[0] : tierBGIcons[n - 1], locked ? tierDisabledIcons[n - 1] : tierIcons[n - 1]);
            if (TypeTitleText != null) TypeTitleText.Color = locked ? White : GoldenCardColor;
            return;
        }
        int i = TierOf(cost);
        SetTierImages(locked ? tierBGIcons[0] : tierBGIcons[i], locked ? tierDisabledIcons[i] : tierIcons[i]);
        if (TypeTitleText != null) TypeTitleText.Color = !locked && i == n - 1 ? GoldenCardColor : White;
    }

    void SetTierImages(Sprite? bg, Sprite? icon)
    {
        if (TierImageBG != null) TierImageBG.Sprite = bg;
        if (TierImage != null) TierImage.Sprite = icon;
    }

    /// <summary>The tier shown now: its index in the tier lists, found from the badge's picture (-1 when none matches).</summary>
    public int ShownTier => TierImage == null ? -1 : Math.Max(tierIcons.IndexOf(TierImage.Sprite), tierDisabledIcons.IndexOf(TierImage.Sprite));

    /// <summary>A coin prize card.</summary>
    public void SetCoins(int count)
    {
        Init();
        coinsCount = count;
        createElement = null;
        SetTitle("Coins");
        SetColor(coinsHeaderColor, false);
        if (AssetName != null) AssetName.Value = count.ToString(CultureInfo.InvariantCulture);
        SetAlpha(NewBadge, 0);
        NewBadge?.GameObject.SetActive(false);
        if (tierIcons.Count > 0) SetTierImages(tierBGIcons[0], tierIcons[0]);
        if (TypeTitleText != null) TypeTitleText.Color = White;
        SetAlpha(GoldenProgress, 0);
        ColorBottle?.GameObject.SetActive(false);
        if (AssetImage != null)
        {
            AssetImage.Texture = null;
            AssetImage.Sprite = coinIcon;
            AssetImage.Color = White;
        }
        SetAlpha(GoldenGlow, 0);
        SetAlpha(CardShadow, 1);
        SetAlpha(CardOverlay, 0);
        SetAlpha(GetNow, 0);
        Show();
    }

    /// <summary>Writes "uses/total" (uses kept within 0..total) on a green badge once complete, on the gold part-colour before.</summary>
    public static void SetGoldenProgressDisplay(Text text, Image background, int uses, int total)
    {
        uses = Math.Clamp(uses, 0, Math.Max(0, total));
        var cache = GameServices.CurrentOrNull?.State<TextCache>().progress;
        if (cache == null || !cache.TryGetValue((uses, total), out var shown))
        {
            shown = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", uses, total);
            cache?.Add((uses, total), shown);
        }
        text.Value = shown;
        background.Color = uses == total ? ProgressDone : GOLDEN_PROGRESS_COLOR_PART;
    }

    /// <summary>The new badge shows exactly for a new element; the after-pack glow stays hidden.</summary>
    public void SetNewGraphics(bool isNew)
    {
        if (NewBadge != null)
        {
            NewBadge.GameObject.SetActive(true);
            NewBadge.Alpha = isNew ? 1 : 0;
        }
        SetAlpha(GlowAfterGacha, 0);
    }

    /// <summary>The card's base colour (gold for a golden decoration) on its frame and tier badge; the title band in a darker shade.</summary>
    public void SetColor(Color color, bool isLocked)
    {
        bool golden = createElement is CreateElementDeco { isGolden: true };
        var b = golden ? GoldenCardColor : color;
        if (CardBG != null) CardBG.Color = b;
        if (TierImageBG != null) TierImageBG.Color = b;
        if (TypeTitleOutline != null)
            TypeTitleOutline.Color = isLocked ? TypeTitleOutlineCardLockedColor : new Color(b.r * 0.4f, b.g * 0.4f, b.b * 0.4f, 1f);
        if (golden && tierIcons.Count > 0)
        {
            int n = tierIcons.Count;
            bool locked = createElement!.IsLockedInAlbum && !createElement.IsSpecialOffer;
            SetTierImages(locked ? tierBGIcons[0] : tierBGIcons[n - 1], locked ? tierDisabledIcons[n - 1] : tierIcons[n - 1]);
        }
    }

    /// <summary>The display state of the element: offered, stage-locked (stage mode, a stage above the player's), locked or normal.</summary>
    public static CardDisplayState StateOf(CreateElement element, int levelMode, int userLevel)
    {
        if (element.IsSpecialOffer) return CardDisplayState.SpecialOffer;
        if (levelMode > 0 && element.LevelAssigned > userLevel) return CardDisplayState.LevelLocked;
        if (element.IsLockedInAlbum) return CardDisplayState.Locked;
        return CardDisplayState.Normal;
    }

    public CardDisplayState DisplayState { get; private set; }

    public void UpdateByLock(CreateElement.ElemType type)
    {
        if (createElement == null) return;
        SetCardDisplay(StateOf(createElement, LevelPanel.GetLevelMode(), LevelPanel.UserLevel));
    }

    public void SetCardDisplay(CardDisplayState state)
    {
        DisplayState = state;
        switch (state)
        {
            case CardDisplayState.Normal:
            case CardDisplayState.SpecialOffer:
                var kind = createElement?.type switch
                {
                    CreateElement.ElemType.color => colorHeaderColor,
                    CreateElement.ElemType.deco => decoHeaderColor,
                    _ => protoHeaderColor,
                };
                SetColor(kind, false);
                if (CardInnerImage != null) CardInnerImage.Color = White;
                if (AssetImage != null) AssetImage.Color = White;
                if (AssetName != null) AssetName.Color = Black;
                break;
            case CardDisplayState.Locked:
                SetLockedColors(false);
                break;
            case CardDisplayState.LevelLocked:
                SetLockedColors(true);
                break;
        }
        SetAlpha(CardOverlay, state == CardDisplayState.Locked ? 1 : 0);
        SetAlpha(GetNow, state == CardDisplayState.SpecialOffer ? 1 : 0);
    }

    public void SetLockedColors(bool levelLocked)
    {
        var plain = levelLocked ? defualtLevelLockedColor : defualtLockedColor;
        if (CardBG != null) CardBG.Color = levelLocked ? cardBGLevelLockedColor : defualtLockedColor;
        if (CardInnerImage != null) CardInnerImage.Color = plain;
        if (CardOverlayImage != null) CardOverlayImage.Color = levelLocked ? defualtLevelLockedColor : cardOverlayCardLockedColor;
        if (TierImageBG != null) TierImageBG.Color = plain;
        if (TierImage != null) TierImage.Color = plain;
        if (TypeTitleText != null) TypeTitleText.Color = plain;
        if (TypeTitleOutline != null) TypeTitleOutline.Color = levelLocked ? TypeTitleOutlineLevelLockedColor : TypeTitleOutlineCardLockedColor;
        if (AssetImage != null) AssetImage.Color = levelLocked ? AssetImageLevelLockedColor : AssetImageCardLockedColor;
        if (AssetName != null) AssetName.Color = levelLocked ? AssetNameLevelLockedColor : AssetNameCardLockedColor;
        if (ColorBottle != null)
        {
            var c = ColorBottle.Color;
            ColorBottle.Color = new Color(c.r, c.g, c.b, (levelLocked ? ColorBottleLevelLockedColor : ColorBottleCardLockedColor).a);
        }
    }

    // ---- tapping --------------------------------------------------------------------------------------------

    /// <summary>The tap: an offer opens, a locked card explains how to get it, an unlocked one is marked seen and zoomed (or picked in the creator).</summary>
    public void Zoom()
    {
        var e = createElement;
        if (e == null) return;
        if (e.IsSpecialOffer)
        {
            Seam.Of<IAlbumCardOffers>()?.Show(false, e, null);
            return;
        }
        if (e.IsLockedInAlbum)
        {
            if (LevelPanel.GetLevelMode() > 0 && e.LevelAssigned > LevelPanel.UserLevel)
            {
                StageLockedPanel.Show(true);
                return;
            }
            bool goldenDeco = e is CreateElementDeco { isGolden: true };
            string message = goldenDeco ? "Create slimes with the regular decoration to unlock the golden version!"
                : (Seam.Of<IGachaManager>()?.GachaDesign ?? FirebaseHelper.GetInt("GachaDesign", 2)) == 1 ? "Get new items by opening packs" : "Get new cards by opening chests";
            Gloopster.Instance?.ShowNotification(Translations.Translate(message, message), false, null, 0.5f);
            CardTransformAnim?.SetTrigger("Click");
            var eco = Economics.Instance;
            bool canBuy = eco != null && eco.Credits >= eco.GetGachaPrice();
            Gloopster.AnalyticsEvent("AlbumCardLockedClick", new Dictionary<string, object>
            {
                ["type"] = e.type.ToString(),
                ["name"] = e.name,
                ["canBuyGacha"] = canBuy ? "True" : "False",
            });
            return;
        }
        e.SetNotNew();
        if (mode == Mode.Create)
        {
            var creator = SlimeCreator.Instance;
            switch (e.type)
            {
                case CreateElement.ElemType.proto: creator?.OnCreateProto(e); break;
                case CreateElement.ElemType.deco: creator?.OnCreateChildren(e); break;
                case CreateElement.ElemType.color: creator?.OnCreateColor(e); break;
                default: throw new InvalidOperationException("Invalid createElement type: " + e.type);
            }
            return;
        }
        AlbumCardZoom.Instance?.ZoomInCard(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (button != null && button.Interactable) CardTransformAnim?.SetBool("Down", true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (button != null && button.Interactable) CardTransformAnim?.SetBool("Down", false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (button != null && button.Interactable) CardTransformAnim?.SetBool("Down", false);
    }
}

/// <summary>The album card's golden-progress display as the creator's buttons use it (the seam <see cref="IAlbumCard"/>).</summary>
[ServesSeam(typeof(IAlbumCard))]
public sealed class AlbumCardSeam : IAlbumCard
{
    public void SetGoldenProgressDisplay(Text text, Image background, int uses, int total) => AlbumCard.SetGoldenProgressDisplay(text, background, uses, total);
}
