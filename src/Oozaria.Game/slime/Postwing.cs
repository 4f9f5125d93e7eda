/// <summary>
/// Links out of the game: the share sheet, this app's page in the store, and the photo-library calls of the other
/// phone platform (not supported here). On the desktop the share sheet is the game's own panel (<see cref="ShareSheet"/>).
/// </summary>
public static class Postwing
{
    /// <summary>The numeric store identifier of this app for the other phone store (build configuration).</summary>
    public const string APP_STORE_ID = "1450000000";

    /// <summary>
    /// The file type of a share: the image file when there is one, else the video; ".gif", ".png" and ".jpg" by their
    /// extension, another image as PNG and another video as MP4; a share without a file is plain text.
    /// </summary>
    public static string MimeType(string? imagePath, string? videoPath)
    {
        bool fromImage = !string.IsNullOrEmpty(imagePath);
        var file = fromImage ? imagePath! : videoPath ?? "";
        if (file.Length == 0) return "text/plain";
        if (file.EndsWith(".gif", StringComparison.OrdinalIgnoreCase)) return "image/gif";
        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "image/png";
        if (file.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase)) return "image/jpeg";
        return fromImage ? "image/png" : "video/mp4";
    }

    /// <summary>
    /// Opens the share sheet with the text and the file (the image, else the video). <paramref name="ended"/> hears
    /// once how the sheet ended: "Cancel:" and where, an ending in "savetodevice" for a save, or the target shared to.
    /// The scene object and method name of the caller are for platforms that answer by name; the desktop answers
    /// through <paramref name="ended"/>. Errors reach the caller.
    /// </summary>
    public static void Share(string shareText, string imagePath, string videoPath, string subject, GameObject? callBackObj,
        string callBackFuncName, Action<string>? ended = null)
    {
        var file = !string.IsNullOrEmpty(imagePath) ? imagePath : videoPath ?? "";
        var type = MimeType(imagePath, videoPath);
        Log.Info(">>>>>> SENDING share. mimetype=" + type + ", text=" + shareText + ", image=" + file);
        var sheet = ShareSheet.Instance ?? throw new InvalidOperationException("There is no share sheet in this scene.");
        sheet.Open(shareText, file, type, subject, ended);
    }

    /// <summary>Opens this app's store page ("market://details?id=" and the package name) with the desktop's opener.</summary>
    public static void OpenAppstorePage(string appStoreId, string packageName)
    {
        Application.OpenUrl("market://details?id=" + Uri.EscapeDataString(packageName));
    }

    /// <summary>The rating page is the store page.</summary>
    public static void RateApp(string appStoreId, string packageName) => OpenAppstorePage(appStoreId, packageName);

    public static int GetSaveToPhotosAuthorization()
    {
        Log.Info("IsSaveToPhotosAuthorizationDenied unsupported for this platform: " + PlatformName);
        return 0;
    }

    public static void SaveToCameraRoll(string path) => Log.Info("SaveToCameraRoll unsupported for this platform: " + PlatformName);

    static string PlatformName => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
}
