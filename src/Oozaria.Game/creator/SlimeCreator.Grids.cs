using System.Collections;

/// <summary>
/// The creator's selection grids: filling a grid with element buttons in its order, refreshing their look, the
/// special-event filter and the scroll to a chosen element.
/// </summary>
public partial class SlimeCreator
{
    public const string PROTO_TEMPLATE = "CreateProtoButtonBase";
    public const string COLOR_TEMPLATE = "CreateProtoColorButtonBase";
    public const string DECO_TEMPLATE = "CreateDecoButtonBase";
    public const string DECO_COLOR_TEMPLATE = "CreateDecoColorButtonBase";
    /// <summary>Background tints of decoration buttons: golden twins and the others.</summary>
    public static readonly Color GoldenDecoBg = new(1f, 0.97f, 0.73f, 1f);
    public static readonly Color DecoBg = new(1f, 0.64f, 1f, 1f);
    public const float UnavailableAlpha = 0.3f;

    public readonly Dictionary<CreateElement, CreateElementButton> elementsToButtons = new();
    public readonly Dictionary<CreateElement.ElemType, List<CreateElementButton>> elementButtons = new();
    public readonly Dictionary<CreateElement.ElemType, Transform> elementButtonParents = new();

    /// <summary>Element to show first (and highlight) when its grid opens.</summary>
    public CreateElement? ScrollTo { set => scrollTo = value; }


    void PopulateAllGrids()
    {
        var cd = CreateData.Instance;
        if (cd == null) return;
        PopulateButtons(CreateProtoPanel, PROTO_TEMPLATE, cd.protos, CreateElement.ElemType.proto);
        PopulateButtons(CreateColorPanel, COLOR_TEMPLATE, cd.protoColors, CreateElement.ElemType.color);
        PopulateButtons(CreateChildrenPanel, DECO_TEMPLATE, cd.decos, CreateElement.ElemType.deco);
        PopulateButtons(CreateChildrenColorPanel, DECO_COLOR_TEMPLATE, cd.decoColors, CreateElement.ElemType.decocolor);
        isPopulated = true;
    }

    /// <summary>Cell size and row count of the base, colour and decoration grids: 80 x 92 in 2 rows on a tablet shape, else 100 x 115 in 3.</summary>
    public static (Vector2 cell, int rows, float scale) GridCellLayout(bool tablet)
    {
        float c = tablet ? 0.8f : 1f;
        return (new Vector2(100 * c, 115 * c), tablet ? 2 : 3, c);
    }

    /// <summary>Fills one grid with a button per element of the list, in the grid's order.</summary>
    public void PopulateButtons<T>(GameObject? panel, string templateName, List<T> elements, CreateElement.ElemType type) where T : CreateElement
    {
        if (panel == null) return;
        var template = GameUtils.FindDeepChild(panel.Transform, templateName);
        if (template == null) { Log.Error("Missing button template " + templateName); return; }
        template.SetAsFirstSibling();
        template.GameObject.SetActive(false);
        var grid = template.Parent!;

        if (type is CreateElement.ElemType.proto or CreateElement.ElemType.color or CreateElement.ElemType.deco)
        {
            var (cell, rows, c) = GridCellLayout(GameUtils.IsDeviceTabletAspectRatio());
            template.LocalScale = new Vector3(c, c, 1);
            if (grid.GameObject.GetComponent<GridLayoutGroup>() is { } layout)
            {
                layout.CellSize = cell;
                layout.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
                layout.ConstraintCount = rows;
                float height = cell.Y * rows + layout.Padding.Top + layout.Padding.Bottom + layout.Spacing.Y * (rows - 1);
                for (var t = grid; t != null; t = t.Parent)
                    if (t.GameObject.Name == "CreateSelectionArea")
                    {
                        if (t is RectTransform area) area.SizeDelta = new Vector2(area.SizeDelta.X, height);
                        bowlMarginBottom = height + 30;
                        break;
                    }
            }
        }

        elementButtonParents[type] = grid;
        var list = new List<CreateElementButton>();
        elementButtons[type] = list;
        for (int i = grid.ChildCount - 1; i >= 1; i--)
        {
            var old = grid.GetChild(i).GameObject;
            old.Name += "!Old";
            old.Transform.SetParent(null, false);
            EngineObject.Destroy(old);
        }

        var order = (specialEventMode && type != CreateElement.ElemType.decocolor
            ? SpecialEventElements(elements, e => e)
            : SortedElements(elements, e => e)).ToList();
        bool golden = (gloopster ?? Gloopster.Instance)?.IsGoldenDecosActive() ?? false;
        string prefix = templateName.Replace("Base", "", StringComparison.Ordinal);
        int index = 0;
        foreach (var e in order)
        {
            if (e is CreateElementDeco { isGolden: true } && !golden) continue;
            var copy = GameObject.Instantiate(template.GameObject, grid);
            copy.SetActive(false);
            if (e is CreateElementDeco d && GameUtils.DeepChild<Graphic>(copy, "BG") is { } bg) bg.Color = d.isGolden ? GoldenDecoBg : DecoBg;
            var button = copy.GetComponent<CreateElementButton>() ?? copy.AddComponent<CreateElementButton>();
            button.SetElementData(e, prefix);
            elementsToButtons[e] = button;
            button.index = index++;
            WirePick(button, type);
        }
        foreach (var e in order)
        {
            if (e is CreateElementDeco { isGolden: true } && !golden) continue;
            list.Add(elementsToButtons[e]);
        }
    }

    void WirePick(CreateElementButton button, CreateElement.ElemType type)
    {
        var click = button.GameObject.GetComponent<Button>();
        if (click == null) return;
        click.OnClick.RemoveAllListeners();
        click.OnClick.AddListener(() =>
        {
            // An offered element is taken as its offer (it is collected), not picked.
            if (button.createElement is { IsSpecialOffer: true } offered && !isOnboarding && Seam.Of<IAlbumCardOffers>() is { } offers)
            {
                offers.Show(true, offered, () => UpdateElements(type, offered));
                return;
            }
            AudioManager.Instance?.PlayElementSelect();
            switch (type)
            {
                case CreateElement.ElemType.proto: OnCreateProto(button); break;
                case CreateElement.ElemType.color: OnCreateColor(button); break;
                case CreateElement.ElemType.deco: OnCreateChildren(button); break;
                case CreateElement.ElemType.decocolor: OnChangeChildColor(button); break;
            }
        });
    }

    /// <summary>Unlocked elements first, then locked ones, each in list order.</summary>
    public IEnumerable<TItem> SortedElements<TItem>(IEnumerable<TItem> items, Func<TItem, CreateElement> getElement)
    {
        foreach (var i in items) if (!IsElementLocked(getElement(i))) yield return i;
        foreach (var i in items) if (IsElementLocked(getElement(i))) yield return i;
    }

    /// <summary>Only the items of the current special event, in list order.</summary>
    public IEnumerable<TItem> SpecialEventElements<TItem>(IEnumerable<TItem> items, Func<TItem, CreateElement> getElement)
    {
        foreach (var i in items) if (IsEventElement(getElement(i))) yield return i;
    }

    /// <summary>"None" and every decoration colour belong to every event; other elements when the event names them.</summary>
    public bool IsEventElement(CreateElement e)
    {
        if (e.IsNone() || e.type == CreateElement.ElemType.decocolor) return true;
        if (CurrentEvent is not { } o) return false;
        return o.protoOptions.Contains(e.name) || o.decoOptions.Contains(e.name) || o.protoColorOptions.Contains(e.name);
    }

    /// <summary>Locked only when locked in the album while onboarding or off offer; no element is locked in the album.</summary>
    public bool IsElementLocked(CreateElement e) => e.IsLockedInAlbum && (isOnboarding || !e.IsSpecialOffer);

    /// <summary>Accepting a pick marks the element as seen.</summary>
    public bool HandleElementClick(CreateElementButton button)
    {
        button.createElement?.SetNotNew();
        return true;
    }

    /// <summary>Refreshes one grid: restores its order, recolours each button for its availability and highlights <paramref name="newElem"/>.</summary>
    public void UpdateElements(CreateElement.ElemType type, CreateElement? newElem)
    {
        if (!isPopulated && !inBlendColorSelect) return;
        if (!elementButtons.TryGetValue(type, out var buttons)) return;
        if (!specialEventMode && elementButtonParents.TryGetValue(type, out var parent))
        {
            int i = 0;
            bool moving = false;
            foreach (var b in SortedElements(buttons, b => b.createElement!))
            {
                if (b.index != i) moving = true;
                if (moving)
                {
                    b.Transform.SetParent(null, false);
                    b.Transform.SetParent(parent, false);
                    b.index = i;
                }
                i++;
            }
        }
        var g = gloopster ?? Gloopster.Instance;
        foreach (var b in buttons)
        {
            var e = b.createElement!;
            if (e.IsNone() && g != null && !g.IsOnboardComplete()) continue;
            bool available = IsAvailable(e, g);
            ApplyAvailability(b.GameObject, available, overlayColor);
            if (b.GetComponent<Selectable>() is { } sel) sel.Interactable = available || !specialEventMode;
            GameUtils.FindDeepChild(b.GameObject, "OfferBadge")?.SetActive(e.IsSpecialOffer);
            GameUtils.FindDeepChild(b.GameObject, "PurchaseDoneFX")?.SetActive(ReferenceEquals(e, newElem));
            b.GameObject.SetActive(true);
        }
    }

    bool IsAvailable(CreateElement e, Gloopster? g)
    {
        if (specialEventMode && !IsEventElement(e)) return false;
        if (inBlendColorSelect && e is CreateElementColor c && g != null && c.color == g.textureOverrideColor) return false;
        return true;
    }

    /// <summary>
    /// The availability look: the "Overlay" graphic white when available, else <paramref name="overlay"/>; every
    /// other graphic keeps its colour with alpha 1, or 0.3 when unavailable.
    /// </summary>
    public static void ApplyAvailability(GameObject button, bool available, Color overlay)
    {
        foreach (var graphic in button.GetComponentsInChildren<Graphic>(true))
        {
            if (graphic.GameObject.Name == "Overlay")
            {
                graphic.Color = available ? Color.White : overlay;
                continue;
            }
            var c = graphic.Color;
            c.a = available ? 1f : UnavailableAlpha;
            graphic.Color = c;
        }
    }

    /// <summary>
    /// The scroll target that brings a button of width <paramref name="w"/> at <paramref name="x"/> to the middle of
    /// a view <paramref name="view"/> wide over content <paramref name="size"/> wide; none when it all fits.
    /// </summary>
    public static float? ScrollTargetX(float view, float size, float w, float x, bool onboarding)
    {
        if (view > size) return null;
        float target = Math.Clamp((view - w) * 0.5f - x, view - size, 0);
        if (onboarding) target -= w / 3;
        return target;
    }

    /// <summary>One frame after a grid opens, scrolls to and highlights the element chosen beforehand.</summary>
    IEnumerator ScrollToElementCR()
    {
        yield return null;
        if (scrollTo == null || MainPanel == null) yield break;
        var button = MainPanel.GetComponentsInChildren<CreateElementButton>(false).FirstOrDefault(b => ReferenceEquals(b.createElement, scrollTo));
        if (button == null) yield break;
        scrollTo = null;
        var rt = button.RectTransform!;
        Log.Info(button.GameObject.Name + " - " + rt.AnchoredPosition.X);
        if (!isOnboarding) GameUtils.FindDeepChild(button.GameObject, "PurchaseDoneFX")?.SetActive(true);
        var content = button.Transform.Parent as RectTransform;
        var scroll = content == null ? null : FindParentScroll(content);
        if (content == null || scroll?.RectTransform == null) yield break;
        float view = scroll.RectTransform.Rect.width;
        var target = ScrollTargetX(view, content.SizeDelta.X, rt.Rect.width, rt.AnchoredPosition.X, isOnboarding);
        if (target == null) yield break;
        scroll.Velocity = Vector2.Zero;
        float distance = MathF.Abs(content.AnchoredPosition.X - target.Value);
        float width = MathF.Max(1, content.Rect.width);
        float duration = distance / width * (isOnboarding ? 3 : 1);
        yield return Gloopster.MoveRectTransformToAnchoredPos(content, target.Value, content.AnchoredPosition.Y, duration, scroll, EaseFunc.SineEaseOut);
    }

    static ScrollRect? FindParentScroll(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollRect>() is { } s) return s;
        return null;
    }
}
