/// <summary>The cross-promotion campaign model.</summary>
public class CrossPromoCampaigns
{
    /// <summary>A fresh model; the game uses the one of its run, <see cref="Instance"/>.</summary>
    public CrossPromoCampaigns() { }

    /// <summary>The campaign model of the running engine, made on first use.</summary>
    public static CrossPromoCampaigns Instance => GameServices.Current.State<CrossPromoCampaigns>();

    /// <summary>Every campaign but <see cref="CrossCampaign.None"/>, ascending.</summary>
    public static IEnumerable<CrossCampaign> AllCampaigns => Enum.GetValues<CrossCampaign>().Where(c => c != CrossCampaign.None);

    /// <summary>
    /// Whether the campaign's app is installed on this device. The sibling apps are mobile apps; a desktop has no list
    /// of installed mobile applications, so none is ever found.
    /// </summary>
    public bool IsAppInstalled(CrossCampaign campaign) => false;

    /// <summary>Opens the sibling app's link; no campaign has a link on this platform, so nothing opens.</summary>
    public void OpenCrossLink(CrossCampaign crossCampaign, string campaignSuffix, string adGroupID, string imageID, string videoID) =>
        Log.Info("No link for the campaign " + crossCampaign);
}
