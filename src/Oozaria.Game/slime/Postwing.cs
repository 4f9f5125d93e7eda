/// <summary>Links out of the game: this app's page in the store.</summary>
public static class Postwing
{
    /// <summary>The numeric store identifier of this app for the other phone store (build configuration).</summary>
    public const string APP_STORE_ID = "1450000000";

    /// <summary>Opens this app's store page ("market://details?id=" and the package name) with the desktop's opener.</summary>
    public static void OpenAppstorePage(string appStoreId, string packageName)
    {
        Application.OpenUrl("market://details?id=" + Uri.EscapeDataString(packageName));
    }
}
