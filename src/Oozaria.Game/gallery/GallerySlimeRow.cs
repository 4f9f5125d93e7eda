using System.Collections;

/// <summary>The data of one gallery row: at most two entries; the first may be <see cref="SlimeUIElement.EmptyElement"/>.</summary>
public sealed class GallerySlimeRowData
{
    public readonly List<SlimeUIElement> elements = new(2);
}

/// <summary>A pooled row of a gallery list: two slime cells made from the cell template on first use.</summary>
public class GallerySlimeRow : ScriptBehaviour, IScrollItem
{
    /// <summary>The cell template.</summary>
    public GameObject? GallerySlimeItem;
    public readonly List<GallerySlimeItem> buttons = new(2);
    /// <summary>Distance between the two cells' centres; they sit symmetrically about the row's middle.</summary>
    public float cellSpacing;
    CanvasGroup? group;

    public void SetData(object data)
    {
        var row = (GallerySlimeRowData)data;
        if (buttons.Count == 0 && GallerySlimeItem != null)
        {
            GameObject.SetActive(true);
            for (int i = 0; i < 2; i++)
            {
                var cell = EngineObject.Instantiate(GallerySlimeItem, Transform);
                cell.SetActive(true);
                cell.Name = "Cell" + i;
                if (cell.RectTransform is { } r) r.AnchoredPosition = new Vector2((i == 0 ? -0.5f : 0.5f) * cellSpacing, r.AnchoredPosition.Y);
                buttons.Add(cell.GetComponent<GallerySlimeItem>()!);
            }
        }
        Group().Enable();
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i < row.elements.Count && row.elements[i] != SlimeUIElement.EmptyElement) buttons[i].CopyParams(row.elements[i]);
            else buttons[i].Hide();
        }
    }

    public void Hide() => Group().Disable();

    CanvasGroup Group() => group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
}

/// <summary>One slime cell: icon, label, delete button, gift mark, like button and the highlight of a new slime.</summary>
public class GallerySlimeItem : ScriptBehaviour
{
    public const int HIGHLIGHT_DELAY_FRAMES = 15;

    public RawImage? slimeImage;
    public Text? text;
    public CanvasGroup? main, deleteBtn, label, giftIndicator;
    public Image? LikeButtonBaseImage;
    public RawImage? LikeButtonImage;
    public Texture? LikeTextureOn, LikeTextureOff;
    public Animator? animator;
    /// <summary>Holds the icon; it moves down by <see cref="iconDropWithoutLabel"/> when the cell has no label.</summary>
    public RectTransform? iconFrame;
    public float iconDropWithoutLabel;
    Vector2 iconFrameHome;
    bool iconFrameKnown;
    /// <summary>The cell's own buttons, wired to this cell when it wakes (copies of the template wire themselves).</summary>
    public Button? selectButton, deleteButton, likeButton;

    /// <summary>The entry shown.</summary>
    public SlimeUIElement elem;
    /// <summary>Frames of open gallery left before the new-slime highlight; 0 when none.</summary>
    public int highlightDelay;
    bool iconPending;

    /// <summary>Likes can be given (remote "GalleryLikeEnabled", set by every list build).</summary>
    public static bool IsLikeEnabled
    {
        get => GameServices.CurrentOrNull?.State<LikeSwitch>().on ?? false;
        set => GameServices.Current.State<LikeSwitch>().on = value;
    }

    sealed class LikeSwitch { public bool on; }

    protected override void Awake()
    {
        selectButton?.OnClick.AddListener(OnSelect);
        deleteButton?.OnClick.AddListener(OnDelete);
        likeButton?.OnClick.AddListener(OnToggleLike);
    }

    /// <summary>Shows an entry.</summary>
    public void CopyParams(SlimeUIElement e)
    {
        elem = e;
        highlightDelay = 0;
        main?.Enable();
        ShowIcon();
        if (text != null && !ReferenceEquals(text.Value, e.localizedLabel)) text.Value = e.localizedLabel;
        bool labelled = !string.IsNullOrEmpty(e.localizedLabel);
        if (label != null) label.SetEnabled(labelled);
        if (iconFrame != null)
        {
            if (!iconFrameKnown) { iconFrameHome = iconFrame.AnchoredPosition; iconFrameKnown = true; }
            var at = labelled ? iconFrameHome : iconFrameHome - new Vector2(0, iconDropWithoutLabel);
            if (iconFrame.AnchoredPosition != at) iconFrame.AnchoredPosition = at;
        }
        deleteBtn?.SetEnabled(e.IsDeleteable);
        giftIndicator?.SetEnabled(!e.isLocal);
        UpdateLikeIcon();
        if (FirebaseHelper.GetInt("DIYDisplayMode", 1) > 0 && !string.IsNullOrEmpty(e.uuid) && e.uuid == Gloopster.NewlyCreatedSlimeID)
        {
            highlightDelay = HIGHLIGHT_DELAY_FRAMES;
            animator?.SetTrigger("Hide");
            Gloopster.NewlyCreatedSlimeID = "";
        }
        else animator?.SetTrigger("Show");
        if (LikeButtonBaseImage != null) LikeButtonBaseImage.RaycastTarget = IsLikeEnabled;
        if (LikeButtonImage != null) LikeButtonImage.Color = IsLikeEnabled ? Color.White : new Color(1, 1, 1, 0);
    }

    void ShowIcon()
    {
        if (slimeImage == null) return;
        var gallery = SlimeGallery.Instance;
        Texture2D? tex = null;
        iconPending = gallery != null && !gallery.TryGetCachedImage(elem.name, out tex);
        if (gallery == null) tex = elem.texture;
        if (!ReferenceEquals(slimeImage.Texture, tex)) slimeImage.Texture = tex;
        var tint = tex == null ? new Color(1, 1, 1, 0) : Color.White;
        if (slimeImage.Color != tint) slimeImage.Color = tint;
    }

    public void Hide()
    {
        main?.Disable();
        iconPending = false;
    }

    public void UpdateLikeIcon()
    {
        if (LikeButtonImage == null) return;
        var t = elem.IsLiked ? LikeTextureOn : LikeTextureOff;
        if (!ReferenceEquals(LikeButtonImage.Texture, t)) LikeButtonImage.Texture = t;
    }

    public void OnToggleLike()
    {
        if (!IsLikeEnabled) return;
        elem.IsLiked = !elem.IsLiked;
        UpdateLikeIcon();
    }

    public void OnSelect() => elem.OnSelect();

    public void OnDelete() => elem.OnDelete();

    protected override void Update()
    {
        var gallery = SlimeGallery.Instance;
        if (gallery == null || !gallery.IsGalleryActive()) return;
        if (iconPending && gallery.TryGetCachedImage(elem.name, out _)) ShowIcon();
        if (highlightDelay <= 0) return;
        highlightDelay--;
        if (highlightDelay == 0)
        {
            animator?.SetTrigger("Highlight");
            AudioManager.Instance?.Play("NewSlime");
        }
    }
}

/// <summary>A cell of the development row: the slime's plain name.</summary>
public class GallerySlimeEditorItem : ScriptBehaviour
{
    public SlimeUIElement elem;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnSelect);

    public void SetElement(SlimeUIElement e)
    {
        elem = e;
        if (GetComponentInChildren<Text>(true) is { } t) t.Value = e.name;
        GameObject.SetActive(true);
    }

    public void OnSelect() => elem.OnSelect();
}

/// <summary>A tab bar: its toggles show which group is on, and its highlight slides under the chosen one.</summary>
public class GalleryBar : ScriptBehaviour
{
    public static GalleryBar? instance => GameServices.CurrentOrNull?.Get<GalleryBar>();

    public RectTransform? Highlight;
    public readonly List<Toggle> toggles = new();

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        Highlight ??= GameUtils.FindDeepChild(GameObject, "Highlight")?.RectTransform;
        if (toggles.Count == 0) toggles.AddRange(GetComponentsInChildren<Toggle>(true));
    }

    protected override void OnDestroy() => GameServices.Current.Unregister(this);

    public void ChangeGroup(SlimeGallery.Group group)
    {
        if (!GameObject.ActiveInHierarchy) return;
        foreach (var t in toggles)
            t.GetComponent<Animator>()?.SetBool("isOn", SlimeGallery.GroupOfButton(t.GameObject.Name) == group);
    }

    public void SetHighlightPos(float normalizedPos)
    {
        if (Highlight == null || RectTransform is not { } own) return;
        Highlight.AnchoredPosition = new Vector2((own.Rect.width - Highlight.Rect.width) * normalizedPos, Highlight.AnchoredPosition.Y);
    }

    /// <summary>Slides the highlight to the target over one second, then puts it exactly there.</summary>
    public IEnumerator SetHighlight(GameObject target)
    {
        if (Highlight == null) yield break;
        var from = Highlight.Position;
        float start = Time.TimeSinceStart;
        while (true)
        {
            float k = Math.Clamp(Time.TimeSinceStart - start, 0f, 1f);
            Highlight.Position = Vector3.Lerp(from, target.Transform.Position, k);
            if (k >= 1f) break;
            yield return null;
        }
        Highlight.Position = target.Transform.Position;
    }
}
