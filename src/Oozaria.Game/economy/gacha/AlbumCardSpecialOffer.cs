/// <summary>
/// Timed offers of album cards. Every element of the catalogue is already collected, so there is never a card to
/// offer: the offer list is always empty and the offer panel is not built.
/// </summary>
public static class AlbumCardSpecialOffer
{

    /// <summary>The current offers (a taken offer's slot would be empty); none while nothing is locked.</summary>
    public static List<CreateElement?> GetOffers() => new();

    /// <summary>Whether the offers differ from the ones the album was built with.</summary>
    public static bool IsOfferChanged(IReadOnlyList<CreateElement?> shown)
    {
        var now = GetOffers();
        if (now.Count != shown.Count) return true;
        for (int i = 0; i < now.Count; i++)
            if (!ReferenceEquals(now[i], shown[i])) return true;
        return false;
    }

    /// <summary>Opens the offer of an element (not available: nothing is ever offered).</summary>
    public static void Show(bool fromCreate, CreateElement element, Action? hideAction) =>
        Gloopster.Instance?.ShowNotification(Translations.Translate("Card offers are not available yet."));
}

/// <summary>The album-card offers as the album asks them (the seam <see cref="IAlbumCardOffers"/>).</summary>
[ServesSeam(typeof(IAlbumCardOffers))]
public sealed class AlbumCardSpecialOfferSeam : IAlbumCardOffers
{
    public IReadOnlyList<IAlbumElement?> GetOffers() => AlbumCardSpecialOffer.GetOffers();
    public bool IsOfferChanged(IReadOnlyList<IAlbumElement?> shown) => AlbumCardSpecialOffer.IsOfferChanged(shown.Cast<CreateElement?>().ToList());
    public void Show(bool fromCreate, IAlbumElement element, Action? hideAction)
    {
        if (element is CreateElement e) AlbumCardSpecialOffer.Show(fromCreate, e, hideAction);
    }
}
