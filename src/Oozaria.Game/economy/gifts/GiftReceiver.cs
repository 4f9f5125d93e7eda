/// <summary>
/// The gift receiver on the controller's object: gift links reach it through <see cref="Init"/>. Opening a gift
/// (the gift box, rebuilding the slime, the gift coins) is not available yet: the receiver keeps the links it was
/// given in this launch, logs them and tells the player once per link.
/// </summary>
public class GiftReceiver : ScriptBehaviour, IGiftReceiver
{
    /// <summary>The host of gift links (build configuration); links on any other host are not gifts.</summary>
    public const string GIFT_LINK_HOST = "gift.oozaria.app";

    /// <summary>The most links kept in one launch; later ones are only logged.</summary>
    public const int MaxKeptLinks = 32;

    /// <summary>A received gift dialog is open (never, until gifts can be opened).</summary>
    public bool isActive;

    readonly List<string> received = new();

    /// <summary>The gift links received in this launch, in order, each once.</summary>
    public IReadOnlyList<string> ReceivedLinks => received;

    protected override void Awake() => GameServices.Current.Serve<IGiftReceiver>(this);

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Withdraw<IGiftReceiver>(this);

    bool IGiftReceiver.isActive => isActive;

    protected override void Start() => Gloopster.Instance?.RegisterActivityFinalization(FinalizeActivity);

    /// <summary>Takes a gift link: logged and kept (a link already received in this launch is ignored).</summary>
    public void Init(string url)
    {
        try
        {
            if (received.Contains(url)) return;
            Log.Info("Gift link received (gifts cannot be opened yet): " + url);
            if (received.Count < MaxKeptLinks) received.Add(url);
            Gloopster.Instance?.ShowNotification(Translations.Translate("Gifts are not available yet."));
        }
        catch (Exception ex)
        {
            Gloopster.LogException("Caught Exception in GiftReceiver.Init", ex, this);
        }
    }

    /// <summary>The activity finaliser: nothing can be open yet.</summary>
    bool FinalizeActivity() => false;
}
