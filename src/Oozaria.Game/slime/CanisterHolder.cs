/// <summary>
/// A place in the UI that shows a slime in its jar: it holds one <see cref="Canister"/> and replaces it only when a
/// slime with another jar id is shown; picture and label change on every <c>Set</c>.
/// </summary>
public class CanisterHolder : ScriptBehaviour
{
    public const string DEFAULT_CANISTER = Canister.DEFAULT_CANISTER;

    /// <summary>The jar held now (may be set in the scene), else none.</summary>
    public Canister? canister;

    /// <summary>A place that never shows a label on its jar (a label given to it is ignored).</summary>
    public bool hideLabel;

    /// <summary>Whether the current slime's jar shows its label (remote "ShareLabelEnabled").</summary>
    public const bool DEFAULT_SHARE_LABEL_ENABLED = true;

    /// <summary>A holder starts with at most its own jar: any other jar among its descendants goes.</summary>
    protected override void Awake()
    {
        foreach (var c in GameObject.GetComponentsInChildren<Canister>())
            if (c != canister && c.GameObject.ActiveInHierarchy) EngineObject.Destroy(c.GameObject);
    }

    /// <summary>The held jar's id, or the default jar's when it holds none.</summary>
    public string CanisterID => canister != null ? canister.CanisterID : DEFAULT_CANISTER;

    /// <summary>The held jar's label, when it holds one.</summary>
    public string label
    {
        set
        {
            if (canister != null) canister.label = hideLabel ? "" : value;
        }
    }

    public void SetTrigger(string trigger) => canister?.Play(trigger);

    public void Play(Canister.AnimType animation) => canister?.Play(animation);

    /// <summary>The slime of a gallery entry: its picture, label and jar.</summary>
    public Canister Set(SlimeUIElement slimeUIElement) =>
        Set(slimeUIElement.texture, slimeUIElement.label, slimeUIElement.canisterID);

    /// <summary>The current slime: its icon, its label when remote "ShareLabelEnabled" allows it, and its jar.</summary>
    public Canister Set(Gloopster controller)
    {
        bool showLabel = FirebaseHelper.GetBool("ShareLabelEnabled", DEFAULT_SHARE_LABEL_ENABLED);
        return Set(controller.GetSlimeIconTexture(), showLabel ? controller.displayLabel ?? "" : "", controller.canisterID);
    }

    /// <summary>Shows a picture and label in the jar of the id (an empty id is the default jar), making a new jar only for a new id.</summary>
    public Canister Set(Texture? texture, string label, string canisterID)
    {
        if (hideLabel) label = "";
        if (string.IsNullOrEmpty(canisterID)) canisterID = DEFAULT_CANISTER;
        if (canister != null && !canister.IsDestroyed && canister.CanisterID == canisterID)
        {
            canister.texture = texture;
            canister.label = label;
            return canister;
        }
        if (canister != null && !canister.IsDestroyed) EngineObject.Destroy(canister.GameObject);
        canister = Canister.CreateCanister(canisterID, Transform);
        canister.texture = texture;
        canister.label = label;
        return canister;
    }
}
