// What the slime and the creator use of the gallery and its album. The gallery's classes serve these; until one is
// built, its stand-in in SeamStandIns.cs answers.

/// <summary>The gallery's tabs (the numbers are the tab order).</summary>
public enum SlimeGalleryGroup { Fun = 0, User = 1, Album = 2, Quest = 3, Premade = 4, Store = 5 }

/// <summary>Colour kind of a slime colour; selects the button sprites and the eye-shadow stir.</summary>
public enum ProtoColorType { Normal = 0, EyeShadow = 1 }

/// <summary>The states of the album card zoom; <see cref="OFF"/> when no card is zoomed.</summary>
public enum AlbumCardZoomState { OFF = 0, ZOOM_IN = 1, BUTTONS_APPEAR = 2, IDLE = 3, ZOOM_OUT = 4, UNLOCK_GOLDEN_PROGRESS1 = 5, UNLOCK_GOLDEN_PROGRESS2 = 6 }

/// <summary>An element of the creation catalogue as the album hands it around (the catalogue's elements are these).</summary>
public interface IAlbumElement
{
    /// <summary>The element's name, its identity across the catalogue.</summary>
    string ElementName { get; }
}

/// <summary>One gallery slime, as the slime and the creator read it.</summary>
public interface ISlimeUIElement
{
    string name { get; }
    string label { get; }
    string canisterID { get; }
    string uuid { get; }
    int cost { get; }
    bool isUser { get; }
    bool isLocal { get; }
    bool isQuest { get; }
    bool isEvent { get; }

    /// <summary>The gallery's picture of this slime.</summary>
    Texture2D? texture { get; }

    /// <summary>For an owned entry, counts one more use under "SlimePurchase-" + name.</summary>
    void Use();
}

/// <summary>The gallery screen with its slime lists and album.</summary>
public interface ISlimeGallery
{
    /// <summary>The tab shown.</summary>
    SlimeGalleryGroup activeGroup { get; }

    /// <summary>The selection panel; while it is shown the slime is not playable.</summary>
    GameObject? SlimeSelectPanel { get; }

    /// <summary>Stores the tab; while the selection panel is shown also scrolls to it and reports the screen.</summary>
    void ChangeGroup(SlimeGalleryGroup g);

    /// <summary>Rebuilds every slime list from the saved files and the built-in list.</summary>
    void CreateSlimeList();

    /// <summary>Built-in entries with a price above 0 that the player owns.</summary>
    int GetAvailablePremadeSlimeCount();

    /// <summary>The colour-sprite pair of a colour kind; an undefined kind raises "Undefined proto color type: {0}".</summary>
    (Sprite? container, Sprite? fill) GetColorSprite(ProtoColorType type);

    /// <summary>The entry of that name; raises "Missing Slime" when there is none.</summary>
    ISlimeUIElement GetSlimeUIElement(string name);

    /// <summary>Entries whose name begins with "__user_".</summary>
    int GetUserSlimeCount();

    /// <summary>Hides the selection panel and the gacha information panel.</summary>
    void Hide();

    /// <summary>The selection panel is active in the scene.</summary>
    bool IsGalleryActive();

    /// <summary>Marks the cards seen and scrolls the album to them, holding an invisible busy request meanwhile.</summary>
    void ScrollToAlbumCards(IReadOnlyList<IAlbumElement> cards);

    /// <summary>A routine, run on the gallery, that scrolls that tab's list to its edge.</summary>
    System.Collections.IEnumerator ScrollToEdge(SlimeGalleryGroup group);

    /// <summary>Scrolls the User (when <paramref name="userTab"/>) or Premade tab to the named category's header.</summary>
    void ScrollToPremadeCategory(string name, bool userTab);

    /// <summary>Shows the selection panel with refreshed lists and album.</summary>
    void Show(bool showBanner);

    /// <summary>The entry of that name; for a name it lacks, logs "Unable to change slime: " and answers the default slime.</summary>
    ISlimeUIElement SlimeNameToElement(string name);

    /// <summary>Refreshes the album's section headers.</summary>
    void UpdateHeaders();
}

/// <summary>The album card's golden-progress display, shared by the creator's buttons.</summary>
public interface IAlbumCard
{
    /// <summary>Writes "{uses}/{total}" (uses limited to 0..total) and colours the background: green when complete.</summary>
    void SetGoldenProgressDisplay(Text text, Image background, int uses, int total);
}

/// <summary>The album's large card view.</summary>
public interface IAlbumCardZoom
{
    /// <summary><see cref="AlbumCardZoomState.OFF"/> when no card is zoomed.</summary>
    AlbumCardZoomState state { get; }

    /// <summary>Shows a decoration as a large card with its golden progress; the state is OFF again once it is closed.</summary>
    void ZoomInElement(IAlbumElement deco);

    /// <summary>Closes the zoom and starts the creator on the zoomed card's element.</summary>
    void CreateFromCard();
}

/// <summary>The album's stages and the player's stage.</summary>
public interface ILevelPanel
{
    /// <summary>The album level mode, resolved once per run: 0 or below by element kind, above 0 in stages.</summary>
    int GetLevelMode();

    /// <summary>The stored "TotalItemsAssigned", 0 when absent.</summary>
    int TotalItemsAssigned { get; set; }

    /// <summary>The stored "UserLevel", -1 when absent.</summary>
    int UserLevel { get; set; }
}

/// <summary>The partner panel.</summary>
public interface IQuillbyPanel
{
    /// <summary>Pulses the partner icon when its interval has passed, else stops the pulse.</summary>
    void RefreshNotification();

    /// <summary>Shows the partner panel.</summary>
    void ShowPopup();
}
