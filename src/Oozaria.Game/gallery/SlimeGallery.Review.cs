using Oozaria.Platform;

public partial class SlimeGallery
{
    /// <summary>Starts the store's in-app review; when the request fails, the store page opens instead.</summary>
    public void InAppReview() => StartRoutine(InAppReviewCR());

    System.Collections.IEnumerator InAppReviewCR()
    {
        bool answered = false, shown = false;
        string? notice = null;
        PlatformServices.Current.Review.RequestReview((ok, text) => { answered = true; shown = ok; notice = text; });
        while (!answered) yield return null;
        if (!string.IsNullOrEmpty(notice)) Gloopster.Instance?.ShowNotification(Translations.Translate(notice));
        if (!shown) OpenStorePage();
    }

    /// <summary>
    /// The rating fallback: the game's store page, the remote "StorePageLink" (an https address; empty by default, as
    /// the desktop build has no store page), opened in the browser.
    /// </summary>
    public static void OpenStorePage()
    {
        var link = FirebaseHelper.GetString("StorePageLink", "") ?? "";
        if (link.Length == 0) { Log.Info("No store page is configured."); return; }
        ExternalLink.Open(link, "store page");
    }
}
