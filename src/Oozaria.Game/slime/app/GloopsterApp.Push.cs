using static Gloopster;
using Oozaria.Platform;

/// <summary>
/// The game reached from outside: push messages of the messaging service (only the "update" entry acts), incoming
/// links (gift links go to the gift receiver, others are only logged) and the update dialog's button.
/// </summary>
public partial class GloopsterApp
{
    /// <summary>The push-message handler, stored with the messaging helper at creation.</summary>
    public void OnFirebaseMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        try
        {
            if (e.Message.Data.ContainsKey("update")) ShowUpdateDialog(null);
        }
        catch (Exception ex)
        {
            LogException("Caught Exception in Gloopster.OnFirebaseMessageReceived", ex, null);
        }
    }

    /// <summary>An incoming link: a gift link on the gift host goes to the gift receiver; anything else is only logged.</summary>
    public void OnDynamicLinkReceived(object? sender, EventArgs args)
    {
        if (args is not ReceivedDynamicLinkEventArgs link)
            throw new ArgumentException("Not the arguments of a received link: " + args?.GetType().Name, nameof(args));
        // A gift link carries a whole slime: the log keeps its start.
        Log.Info("Received dynamic link " + (link.Text.Length <= 300 ? link.Text : link.Text[..300] + "... (" + link.Text.Length + " characters)"));
        if (!IsGiftLink(link.Url)) return;
        var receiver = Seam.Of<IGiftReceiver>();
        if (receiver == null)
        {
            Log.Warning("No gift receiver on the controller; the gift link is dropped.");
            return;
        }
        receiver.Init(link.Url.OriginalString);
    }

    /// <summary>
    /// A gift link: an https (or http) link on the gift host whose query has the parameter "t" equal to "gift"
    /// (the query is parsed; "foot=gift" or "t=gifts" is no gift link).
    /// </summary>
    public static bool IsGiftLink(Uri url)
    {
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttps && url.Scheme != Uri.UriSchemeHttp)) return false;
        if (!string.Equals(url.Host, GiftReceiver.GIFT_LINK_HOST, StringComparison.OrdinalIgnoreCase)) return false;
        return GameUtils.GetUriQueryParams(url.Query).TryGetValue("t", out var type) && type == "gift";
    }

    /// <summary>The update dialog's button: this app's store page, then the dialog closes.</summary>
    public void OnUpdateClick()
    {
        Postwing.OpenAppstorePage(Postwing.APP_STORE_ID, Application.Identifier);
        (UpdatePanel ?? CanvasChild("UpdatePanel"))?.SetActive(false);
    }
}
