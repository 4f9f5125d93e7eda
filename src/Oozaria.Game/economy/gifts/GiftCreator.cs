/// <summary>The gift creator: packs the current slime into a link for a friend. This part answers whether a gift can be made.</summary>
public partial class GiftCreator : ScriptBehaviour
{
    /// <summary>Firebase is ready and the current slime is the player's own local slime.</summary>
    public static bool IsGiftAvailable()
    {
        var g = Gloopster.Instance;
        if (g == null || !FirebaseHelper.IsInitialized) return false;
        var e = g.uiElement;
        return e is { isUser: true, isLocal: true, isQuest: false };
    }
}
