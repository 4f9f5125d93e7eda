using System.Collections;
using System.Collections.Immutable;

/// <summary>
/// The card album on the Album page: a virtual list of section headers, rows of three cards and footers, built whole
/// from the catalogue (by kind, or by stage in stage mode) with the card offers on top; the header counts, the header
/// bar that follows the scrolling, and the eased scrolls to a header or to newly collected cards.
/// </summary>
public partial class SlimeGallery
{
    public const string ALBUM_SPECIAL_OFFER_LABEL = "AlbumLabelSpecialOffer";
    public const string CARD_SPECIAL_OFFER_TIME_KEY = "CardSpecialOfferTime";
    /// <summary>Header keys: -1 the offers, then the kinds (0 bases, 1 decorations, 2 colours) or the stages.</summary>
    public const int OFFER_HEADER = -1;

    static readonly ImmutableArray<(string id, string text)> LabelFallbacks =
    [
        (ALBUM_SPECIAL_OFFER_LABEL, "Card Offers"), ("AlbumLabelSlime", "Slimes"), ("AlbumLabelDeco", "Decorations"),
        ("AlbumLabelColor", "Colors"),
    ];

    // Row templates, set by the scene.
    public GameObject? albumRowPrefab;
    public GameObject? albumHeaderPrefab;
    public GameObject? albumHeaderSeriesPrefab;
    public GameObject? albumFooterPrefab;
    public GameObject? albumSpecialOfferHeaderPrefab;
    public GameObject? albumSpecialOfferNextTimerPrefab;
    public GameObject? albumSpecialOfferNonePrefab;
    public GameObject? albumTopStretchArea;
    public GameObject? albumLockPrefab;
    /// <summary>The header icon and colour of each kind (bases, decorations, colours).</summary>
    public List<Sprite?> albumIcons = new();
    public List<Color> albumHeaderColors = new();

    /// <summary>1: kind sections under the main header bar; 0: stages under the floating offer header.</summary>
    public int AlbumHeaderMode = 1;
    public Dictionary<int, (RectTransform rect, Text? collected)> albumHeaders = new();
    public Dictionary<int, RectTransform> albumFooters = new();
    public Dictionary<int, RectTransform> albumLocks = new();
    public readonly Dictionary<int, (Button button, Animator? highlight, Text? collected)> albumHeaderButtons = new();
    public readonly List<GameObject> AlbumSpecialCountOverlays = new();
    public List<CreateElement?> albumOffers = new();
    public bool useNewSpecialOfferTimer = true;
    public Animator? TabAlbumAnim;
    public GameObject? CardAlbumMainHeader;
    public GameObject? CardAlbumSpecialOfferFloatingHeader;
    public RectTransform? CardAlbumScroller;
    bool albumBuilt;
    bool albumFound;

    /// <summary>The album page's virtual list, if the page exists.</summary>
    public FastScroller? AlbumList => Tabs.TryGetValue(Group.Album, out var t) ? t.list : null;

    ScrollRect? AlbumScroll => Tabs.TryGetValue(Group.Album, out var t) ? t.scroller : null;

    /// <summary>Looks up the album's header bar, its four buttons and the offer-count overlays (once).</summary>
    void FindAlbumParts()
    {
        if (albumFound || !Tabs.TryGetValue(Group.Album, out var album)) return;
        albumFound = true;
        TabAlbumAnim ??= album.tab.GetComponent<Animator>();
        CardAlbumMainHeader ??= Deep(album.tab, "CardAlbumMainHeader");
        CardAlbumSpecialOfferFloatingHeader ??= Deep(album.tab, "CardAlbumSpecialOfferFloatingHeader");
        CardAlbumScroller ??= Deep(album.tab, "CardAlbumScroller")?.RectTransform;
        foreach (var (key, name) in new[] { (OFFER_HEADER, "BtnSpecial"), (0, "BtnProto"), (1, "BtnDeco"), (2, "BtnColor") })
        {
            var go = Deep(CardAlbumMainHeader, name);
            if (go?.GetComponent<Button>() is not { } button) continue;
            albumHeaderButtons[key] = GetAlbumHeaderButtonTuple(go);
            int id = key;
            button.OnClick.AddListener(() => ScrollToAlbumHeader(id, false));
        }
        foreach (var (parent, name) in new[] { (CardAlbumSpecialOfferFloatingHeader, "DetachedOverlayPanel"), (CardAlbumMainHeader, "SpecialOverlayPanel") })
            if (Deep(parent, name) is { } overlay) AlbumSpecialCountOverlays.Add(overlay);
        AlbumScroll?.OnValueChanged.AddListener(OnAlbumScrollValueChange);
    }

    /// <summary>The header mode of the level mode, the album built, and the header shown with the list below it.</summary>
    void ShowAlbum()
    {
        FindAlbumParts();
        AlbumHeaderMode = LevelPanel.GetLevelMode() <= 0 ? 1 : 0;
        CreateAlbum();
        CardAlbumMainHeader?.SetActive(AlbumHeaderMode == 1);
        CardAlbumSpecialOfferFloatingHeader?.SetActive(AlbumHeaderMode != 1);
        var header = (AlbumHeaderMode == 1 ? CardAlbumMainHeader : CardAlbumSpecialOfferFloatingHeader)?.RectTransform;
        if (header != null && CardAlbumScroller != null)
            CardAlbumScroller.OffsetMax = new Vector2(CardAlbumScroller.OffsetMax.X, header.OffsetMin.Y * header.LocalScale.Y);
    }

    // ---- building -------------------------------------------------------------------------------------------

    /// <summary>Builds the whole album list: the offers, then the kinds (or the stages), then the closing spacer; recounts the headers.</summary>
    public void CreateAlbum()
    {
        Log.Info("Creating gallery album...");
        var fs = AlbumList;
        if (fs == null) return;
        FindAlbumParts();
        if (albumRowPrefab != null) fs.scrollItemProto = albumRowPrefab;
        fs.Clear();
        albumHeaders = new Dictionary<int, (RectTransform, Text?)>();
        albumFooters = new Dictionary<int, RectTransform>();
        albumLocks = new Dictionary<int, RectTransform>();
        albumOffers = Seam.Of<IAlbumCardOffers>()?.GetOffers().Cast<CreateElement?>().ToList() ?? new List<CreateElement?>();
        useNewSpecialOfferTimer = FirebaseHelper.GetInt("AlbumSpecialOfferTimerMode", 1) == 1;
        AddAlbumCategory(fs, ALBUM_SPECIAL_OFFER_LABEL, albumOffers, null);
        var cd = CreateData.Instance;
        if (LevelPanel.GetLevelMode() <= 0)
        {
            if (cd != null)
            {
                AddAlbumCategory(fs, "AlbumLabelSlime", cd.protos, CreateElement.ElemType.proto);
                AddAlbumCategory(fs, "AlbumLabelDeco", cd.decos, CreateElement.ElemType.deco);
                AddAlbumCategory(fs, "AlbumLabelColor", cd.protoColors, CreateElement.ElemType.color);
            }
        }
        else if (cd?.levels != null)
        {
            for (int i = 0; i < cd.levels.Count; i++) AddAlbumLevel(fs, i);
        }
        if (albumSpacer != null) fs.AddStaticItem(albumSpacer, false).SetActive(true);
        albumBuilt = true;
        UpdateHeaders();
        if (GameObject.ActiveInHierarchy) StartRoutine(DelayedCheckForPromotionCR());
    }

    static string LabelFallback(string id)
    {
        foreach (var (key, text) in LabelFallbacks)
            if (key == id) return text;
        return id;
    }

    static void SetPhrase(GameObject? parent, string child, string phrase, string fallback)
    {
        if (Deep(parent, child)?.GetComponent<LocalizedText>() is not { } lt) return;
        lt.PhraseName = phrase;
        lt.FallbackText = fallback;
        lt.Refresh();
    }

    /// <summary>
    /// One section: a kind's header and its cards in rows of three (without "None", and without golden decorations
    /// while those are off), or, with no kind, the offer section with its count, timer or "none" row.
    /// </summary>
    public void AddAlbumCategory<T>(FastScroller fs, string translationID, IEnumerable<T?> elements, CreateElement.ElemType? elemType) where T : CreateElement
    {
        GameObject? header = null;
        if (elemType is { } kind)
        {
            if (albumHeaderPrefab != null)
            {
                header = fs.AddStaticItem(albumHeaderPrefab, false);
                header.SetActive(true);
                int k = (int)kind;
                if (k < albumIcons.Count && Deep(header, "Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = albumIcons[k];
                if (k < albumHeaderColors.Count && Deep(header, "ImageBG")?.GetComponent<Image>() is { } bg) bg.Color = albumHeaderColors[k];
                SetPhrase(header, "HeaderText", translationID, LabelFallback(translationID));
                albumHeaders[k] = GetAlbumHeaderTuple(header);
            }
        }
        else if (AlbumHeaderMode == 1)
        {
            if (albumSpecialOfferHeaderPrefab != null)
            {
                header = fs.AddStaticItem(albumSpecialOfferHeaderPrefab, false);
                header.SetActive(true);
                SetPhrase(header, "HeaderText", translationID, LabelFallback(translationID));
                albumHeaders[OFFER_HEADER] = GetAlbumHeaderTuple(header);
            }
        }
        else if (albumTopStretchArea != null) fs.AddStaticItem(albumTopStretchArea, true).SetActive(true);

        bool golden = Gloopster.Instance?.IsGoldenDecosActive() ?? false;
        bool offers = elemType == null;
        CardRowData? row = null;
        int kept = 0, count = 0;
        foreach (var e in elements)
        {
            if (e != null && (e.IsNone() || (e is CreateElementDeco { isGolden: true } && !golden))) continue;
            if (kept % CardRowData.CARDS_PER_ROW == 0)
            {
                row = new CardRowData(offers);
                fs.AddDynamicItem(row);
            }
            row!.AddCard(e);
            kept++;
            if (e != null) count++;
        }

        if (offers)
        {
            bool timerShown;
            if (count > 0)
            {
                foreach (var overlay in AlbumSpecialCountOverlays)
                {
                    overlay.SetActive(true);
                    if (Deep(overlay, "AvailableText")?.GetComponent<Text>() is { } t) t.Value = "+" + count;
                }
                if (!useNewSpecialOfferTimer)
                {
                    if (albumFooterPrefab != null) fs.AddStaticItem(albumFooterPrefab, false).SetActive(true);
                    return;
                }
                Deep(header, "TimerFrame")?.SetActive(true);
                timerShown = true;
            }
            else
            {
                bool timer = useNewSpecialOfferTimer && (CreateData.Instance?.AnythingLeftInAlbum() ?? false) && PlayerPrefs.HasKey(CARD_SPECIAL_OFFER_TIME_KEY);
                var template = timer ? albumSpecialOfferNextTimerPrefab : albumSpecialOfferNonePrefab;
                if (template != null) fs.AddStaticItem(template, false).SetActive(true);
                foreach (var overlay in AlbumSpecialCountOverlays) overlay.SetActive(false);
                Deep(header, "TimerFrame")?.SetActive(false);
                timerShown = false;
            }
            Deep(CardAlbumSpecialOfferFloatingHeader, "TimerFrame")?.SetActive(timerShown);
        }
        if (albumFooterPrefab != null) fs.AddStaticItem(albumFooterPrefab, false).SetActive(true);
    }

    /// <summary>The displayed title of a stage: "Basic Bundle" for stage 0, else "Stage" with its number (index + 1 in level mode 1, the index in the others).</summary>
    public static (string phrase, string suffix) StageTitle(int stage, int levelMode) =>
        stage == 0 ? ("Basic Bundle", "") : ("Stage", " " + (levelMode == 1 ? stage + 1 : stage).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>One stage: its header, its cards in rows of three (golden decorations kept), its footer and, above the player's stage, the lock overlay.</summary>
    public void AddAlbumLevel(FastScroller fs, int level)
    {
        var cd = CreateData.Instance;
        if (cd?.levels == null || level < 0 || level >= cd.levels.Count) return;
        var stage = cd.levels[level];
        float headerY = 0, footerY = 0;
        if (albumHeaderSeriesPrefab != null)
        {
            var header = fs.AddStaticItem(albumHeaderSeriesPrefab, false);
            header.SetActive(true);
            headerY = header.RectTransform?.AnchoredPosition.Y ?? 0;
            if (stage.colorSet != null && Deep(header, "ImageBG")?.GetComponent<Image>() is { } bg) bg.Color = stage.colorSet.HeaderColor;
            var (phrase, suffix) = StageTitle(level, LevelPanel.GetLevelMode());
            if (Deep(header, "StageTitle")?.GetComponent<LocalizedText>() is { } title)
            {
                title.PhraseName = phrase;
                title.FallbackText = phrase;
                title.Suffix = suffix;
                title.Refresh();
            }
            albumHeaders[level] = GetAlbumHeaderTuple(header);
        }

        CardRowData? row = null;
        int kept = 0;
        foreach (var e in StageElements(cd, stage))
        {
            if (e.IsNone()) continue;
            if (kept % CardRowData.CARDS_PER_ROW == 0)
            {
                row = new CardRowData(false);
                fs.AddDynamicItem(row);
            }
            row!.AddCard(e);
            row.RowLevel = e.LevelAssigned;
            kept++;
        }

        if (albumFooterPrefab != null)
        {
            var footer = fs.AddStaticItem(albumFooterPrefab, false);
            footer.SetActive(true);
            if (footer.RectTransform is { } frt)
            {
                albumFooters[level] = frt;
                footerY = frt.AnchoredPosition.Y;
            }
        }
        if (LevelPanel.UserLevel < level && albumLockPrefab != null)
        {
            var lockRow = fs.AddStaticItem(albumLockPrefab, false);
            lockRow.SetActive(true);
            if (lockRow.RectTransform is { } lrt)
            {
                lrt.AnchoredPosition = new Vector2(0, (headerY + footerY) / 2);
                albumLocks[level] = lrt;
            }
            if (stage.colorSet != null && Deep(lockRow, "LockBottom")?.GetComponent<Image>() is { } lockBottom) lockBottom.Color = stage.colorSet.LockColor;
        }
    }

    /// <summary>A stage's elements in card order: its bases, then decorations, then colours.</summary>
    static IEnumerable<CreateElement> StageElements(CreateData cd, AlbumStage stage)
    {
        foreach (var n in stage.protos) if (cd.allProtos.TryGetValue(n, out var p)) yield return p;
        foreach (var n in stage.decos) if (cd.allDecos.TryGetValue(n, out var d)) yield return d;
        foreach (var n in stage.colors) if (cd.allProtoColors.TryGetValue(n, out var c)) yield return c;
    }

    public (RectTransform rect, Text? collected) GetAlbumHeaderTuple(GameObject header) =>
        (header.RectTransform!, Deep(header, "CollectedText")?.GetComponent<Text>());

    public (Button button, Animator? highlight, Text? collected) GetAlbumHeaderButtonTuple(GameObject button) =>
        (button.GetComponent<Button>()!, Deep(button, "Highlight")?.GetComponent<Animator>(), Deep(button, "CollectedText")?.GetComponent<Text>());

    // ---- counts ---------------------------------------------------------------------------------------------

    /// <summary>Recounts every header: collected of total per kind, or per stage with its check, lock and titles.</summary>
    public void UpdateHeaders()
    {
        if (!albumBuilt) return;
        var cd = CreateData.Instance;
        if (cd == null) return;
        if (LevelPanel.GetLevelMode() > 0)
        {
            int user = LevelPanel.UserLevel;
            foreach (var (k, (rect, counter)) in albumHeaders)
            {
                if (k < 0 || cd.levels == null || k >= cd.levels.Count) continue;
                var elements = cd.levels[k].GetLevelElements();
                int total = elements.Count, collected = elements.Values.Count(e => !e.IsLockedInAlbum);
                var check = Deep(rect.GameObject, "Check");
                var title = Deep(rect.GameObject, "CollectedTitle")?.GetComponent<LocalizedText>();
                string phrase;
                if (k > user)
                {
                    check?.SetActive(false);
                    counter?.GameObject.SetActive(false);
                    phrase = "Locked";
                }
                else if (collected == total)
                {
                    check?.SetActive(true);
                    counter?.GameObject.SetActive(false);
                    phrase = "Completed";
                }
                else
                {
                    check?.SetActive(false);
                    if (counter != null)
                    {
                        counter.GameObject.SetActive(true);
                        counter.Value = CountText(collected, total);
                    }
                    phrase = "Collected:";
                }
                if (title != null)
                {
                    title.PhraseName = phrase;
                    title.FallbackText = phrase;
                    title.Refresh();
                }
            }
            return;
        }

        var counts = KindCounts(cd, Gloopster.Instance?.IsGoldenDecosActive() ?? false);
        foreach (var (k, (_, counter)) in albumHeaders)
        {
            if (k < 0) continue;
            string text = counts.TryGetValue((CreateElement.ElemType)k, out var c) ? CountText(c.collected, c.total) : "";
            if (counter != null) counter.Value = text;
            if (albumHeaderButtons.TryGetValue(k, out var b) && b.collected != null) b.collected.Value = text;
        }
    }

    /// <summary>Per kind met in the catalogue: how many elements count (no "None"; golden decorations only while on) and how many are collected.</summary>
    public static Dictionary<CreateElement.ElemType, (int collected, int total)> KindCounts(CreateData cd, bool goldenActive)
    {
        var counts = new Dictionary<CreateElement.ElemType, (int collected, int total)>();
        foreach (var e in cd.elements)
        {
            if (!counts.TryGetValue(e.type, out var c)) c = (0, 0);
            if (!e.IsNone() && !(e is CreateElementDeco { isGolden: true } && !goldenActive))
                c = (c.collected + (e.IsLockedInAlbum ? 0 : 1), c.total + 1);
            counts[e.type] = c;
        }
        return counts;
    }

    static string CountText(int collected, int total) => Economics.FormatCredit(collected) + " / " + Economics.FormatCredit(total);

    /// <summary>Rebuilds the album when the offers changed since it was built.</summary>
    public void UpdateAlbumIfChanged()
    {
        if (Seam.Of<IAlbumCardOffers>()?.IsOfferChanged(albumOffers) ?? false) CreateAlbum();
    }

    // ---- header highlight -----------------------------------------------------------------------------------

    static readonly ImmutableArray<int> SectionOrder = [2, 1, 0, OFFER_HEADER];

    /// <summary>The section under the top of the view: the first of 2, 1, 0, -1 whose header lies at or above it (5 units of slack); -1 when none does.</summary>
    public static int CurrentSection(float offset, Dictionary<int, (RectTransform rect, Text? collected)> headers)
    {
        foreach (int k in SectionOrder)
            if (headers.TryGetValue(k, out var h) && offset >= -5 - h.rect.AnchoredPosition.Y) return k;
        return OFFER_HEADER;
    }

    /// <summary>The album scrolled: the floating header attaches at the top (stage mode), or the header bar marks the section in view.</summary>
    public void OnAlbumScrollValueChange(Vector2 pos)
    {
        if (AlbumHeaderMode != 1)
        {
            TabAlbumAnim?.SetBool("Attached", pos.Y > 0.998f);
            return;
        }
        if (AlbumList?.RectTransform is not { } list) return;
        int current = CurrentSection(list.AnchoredPosition.Y, albumHeaders);
        for (int key = OFFER_HEADER; key <= 2; key++)
            if (albumHeaderButtons.TryGetValue(key, out var b)) b.highlight?.SetBool("Visible", key == current);
    }

    // ---- scrolling ------------------------------------------------------------------------------------------

    /// <summary>Seconds of an eased list move: distance / list height × factor, kept within 0.15..0.3.</summary>
    public static float ScrollDuration(float distance, float listHeight, float factor) =>
        Math.Clamp(listHeight > 0 ? distance / listHeight * factor : float.MaxValue, 0.15f, 0.3f);

    /// <summary>Opens the album page and brings header <paramref name="id"/> to the top of the view (only the page when it has no such header).</summary>
    public void ScrollToAlbumHeader(int id, bool immediate)
    {
        ChangeGroup(Group.Album, true);
        if (!albumHeaders.TryGetValue(id, out var header) || AlbumList?.RectTransform is not { } list || AlbumScroll is not { } view) return;
        var target = new Vector2(list.AnchoredPosition.X, -header.rect.AnchoredPosition.Y);
        ScrollBetweenPositions(list, view, target, immediate);
    }

    /// <summary>Moves the list to <paramref name="target"/> (at once when immediate), easing out.</summary>
    public void ScrollBetweenPositions(RectTransform listRect, ScrollRect view, Vector2 target, bool immediate)
    {
        float duration = immediate ? 0 : ScrollDuration(Vector2.Distance(listRect.AnchoredPosition, target), listRect.Rect.height, 0.4f);
        StartRoutine(MoveAnchored(listRect, view, target, duration));
    }

    static IEnumerator MoveAnchored(RectTransform rect, ScrollRect view, Vector2 target, float duration)
    {
        var from = rect.AnchoredPosition;
        float t = 0;
        while (t < duration)
        {
            float k = Easings.Apply(0, 1, t, duration, EaseFunc.SineEaseOut, 1f);
            rect.AnchoredPosition = Vector2.Lerp(from, target, k);
            view.StopMovement();
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        rect.AnchoredPosition = target;
        view.StopMovement();
    }

    /// <summary>The view's top (in list coordinates, negative downwards) that shows a row whose top is at a and height h: kept while the row starts within 1.3 rows below it.</summary>
    public static float CardScrollTarget(float a, float h, float c)
    {
        if (a <= c && c <= a + 1.3f * h) return c;
        return a > c ? a : a + 1.3f * h;
    }

    /// <summary>Scrolls to each card in turn and lets it appear; in kind mode may zoom the last one.</summary>
    public void ScrollToAlbumCards(List<CreateElement> cards)
    {
        Gloopster.Instance?.BusyPanelShow(false);
        isScrolling = true;
        foreach (var c in cards) c.SetFirstTimeVisible();
        StartRoutine(ScrollToAlbumCardsCR(cards));
    }

    IEnumerator ScrollToAlbumCardsCR(List<CreateElement> cards)
    {
        foreach (var card in cards) yield return ScrollToAlbumCardCR(card);
        if (LevelPanel.GetLevelMode() <= 0)
        {
            if (cards.Count > 0 && FirebaseHelper.GetInt("ZoomLastGachaMode", 0) == 1 && !(SlimeCreator.Instance?.IsActive ?? false))
            {
                yield return new WaitForSeconds(0.75f);
                cards[^1].Zoom();
            }
        }
        else
        {
            yield return new WaitForSeconds(0.35f);
            LevelPanel.Instance?.UpdateUI();
            if (IsGalleryActive()) CheckForLevelPromotion();
        }
        isScrolling = false;
        Gloopster.Instance?.BusyPanelHide();
    }

    IEnumerator ScrollToAlbumCardCR(CreateElement card)
    {
        yield return null;
        ChangeGroup(Group.Album, true);
        if (card.albumRow == null || AlbumList is not { } fs || fs.RectTransform is not { } list || AlbumScroll is not { } view) yield break;
        yield return new WaitForSeconds(0.6f);
        yield return null;
        yield return null;
        view.StopMovement();
        float a = fs.GetItemPosition(card.albumRow).Y;
        float h = fs.GetItemHeight(card.albumRow);
        float c = -list.AnchoredPosition.Y;
        float to = CardScrollTarget(a, h, c);
        var target = new Vector2(list.AnchoredPosition.X, -to);
        float duration = ScrollDuration(MathF.Abs(to - c), list.Rect.height, 0.6f);
        yield return MoveAnchored(list, view, target, duration);
        card.TriggerFirstAppear();
        yield return new WaitForSeconds(0.35f);
    }
}
