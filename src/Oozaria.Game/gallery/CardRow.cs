/// <summary>One row of the album: up to three elements (an offer row may hold empty slots), its stage and its card mode.</summary>
public class CardRowData
{
    public const int CARDS_PER_ROW = 3;

    public readonly List<CreateElement?> cards = new(CARDS_PER_ROW);
    protected AlbumCard.Mode mode;
    /// <summary>The stage of the row's cards (stage mode).</summary>
    public int RowLevel;
    public readonly bool isSpecialOffer;

    public AlbumCard.Mode Mode => mode;

    public CardRowData(bool isSpecialOffer)
    {
        this.isSpecialOffer = isSpecialOffer;
        mode = AlbumCard.Mode.Album;
    }

    /// <summary>Appends a card; outside the offer rows the element remembers this row, so the album can find its card.</summary>
    public virtual void AddCard(CreateElement? element)
    {
        cards.Add(element);
        if (!isSpecialOffer && element != null) element.albumRow = this;
    }
}

/// <summary>A row of the creator's card mode: a tap picks the element; the element does not remember the row.</summary>
public class CreateCardRowData : CardRowData
{
    public CreateCardRowData() : base(false) => mode = AlbumCard.Mode.Create;

    public override void AddCard(CreateElement? element) => cards.Add(element);
}

/// <summary>The pooled view of an album row: three cards on a soft band, the band darker for a stage above the player's.</summary>
public class CardRow : ScriptBehaviour, IScrollItem
{
    public static readonly Color UnlockedRowColor = new(0xF4 / 255f, 0xEB / 255f, 0xF7 / 255f, 1f);
    public static readonly Color LockedRowColor = new(0x75 / 255f, 0x70 / 255f, 0x77 / 255f, 1f);

    /// <summary>The card template, copied once into each of the row's first three children.</summary>
    public GameObject? albumCardProto;
    public readonly List<AlbumCard> cards = new(CardRowData.CARDS_PER_ROW);
    public Image? RowBackground;
    CanvasGroup? group;
    bool made;

    /// <summary>The row data shown now, if any.</summary>
    public CardRowData? Data { get; private set; }

    public void SetData(object data)
    {
        if (data == null) throw new ArgumentNullException(nameof(data), "data is null");
        if (data is not CardRowData row) throw new ArgumentException("data is not of type CardRowData: " + data.GetType().Name, nameof(data));
        if (!made) Make();
        Data = row;
        if (RowBackground != null)
            RowBackground.Color = LevelPanel.GetLevelMode() > 0 && row.RowLevel > LevelPanel.UserLevel ? LockedRowColor : UnlockedRowColor;
        if (group != null)
        {
            group.Alpha = 1;
            group.BlocksRaycasts = true;
            group.Interactable = true;
        }
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (i < row.cards.Count && row.cards[i] is { } element)
            {
                card.Set(element);
                card.mode = row.Mode;
            }
            else card.Unset();
        }
    }

    public void Hide()
    {
        group ??= GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        group.Interactable = false;
    }

    void Make()
    {
        made = true;
        GameObject.SetActive(true);
        RowBackground = GetComponent<Image>();
        group = GetComponent<CanvasGroup>();
        if (albumCardProto == null) return;
        for (int i = 0; i < CardRowData.CARDS_PER_ROW && i < Transform.ChildCount; i++)
        {
            var slot = Transform.GetChild(i);
            var go = EngineObject.Instantiate(albumCardProto, slot);
            go.SetActive(true);
            if (go.RectTransform is { } rt) rt.AnchoredPosition = Vector2.Zero;
            var card = go.GetComponent<AlbumCard>() ?? throw new InvalidOperationException("The album card template has no AlbumCard.");
            cards.Add(card);
        }
    }
}
