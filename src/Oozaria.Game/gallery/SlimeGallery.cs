/// <summary>
/// The gallery screen, as far as the slime needs it: its tabs and its slime selection panel, while which the slime
/// is not playable.
/// </summary>
public partial class SlimeGallery : ScriptBehaviour
{
    /// <summary>The gallery's tabs.</summary>
    public enum Group { Fun = 0, User = 1, Album = 2, Quest = 3, Premade = 4, Store = 5 }

    public static SlimeGallery? Instance => GameServices.CurrentOrNull?.Get<SlimeGallery>();

    /// <summary>The tab shown.</summary>
    public Group activeGroup = Group.Fun;

    /// <summary>The slime selection panel.</summary>
    public GameObject? SlimeSelectPanel;

    protected override void Awake() => GameServices.Current.Register(this);

    protected override void OnDestroy() => GameServices.Current.Unregister(this);

    /// <summary>The selection panel is active in the scene.</summary>
    public bool IsGalleryActive() => SlimeSelectPanel != null && SlimeSelectPanel.ActiveInHierarchy;

    /// <summary>Makes the group the active tab.</summary>
    public void ChangeGroup(Group g) => activeGroup = g;

    /// <summary>Shows the selection panel with the active tab.</summary>
    public void Show(bool showBanner)
    {
        SlimeSelectPanel?.SetActive(true);
        ChangeGroup(activeGroup);
    }

    /// <summary>Scrolls the tab's list back to its start.</summary>
    public void ScrollToEdge(Group group)
    {
        if (SlimeSelectPanel == null) return;
        foreach (var scroll in SlimeSelectPanel.GetComponentsInChildren<ScrollRect>())
        {
            scroll.Velocity = Vector2.Zero;
            scroll.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>Scrolls to a category of built-in slimes by its lower-case name; the list has no categories yet, so it stays.</summary>
    public void ScrollToPremadeCategory(string category, bool userTab) =>
        Log.Info("No slime category to scroll to yet: " + category);

    /// <summary>Hides the selection panel.</summary>
    public void Hide() => SlimeSelectPanel?.SetActive(false);
}
