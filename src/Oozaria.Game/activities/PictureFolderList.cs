/*
 * Lists up to twelve of the newest pictures in a folder, each in a prebuilt cell, and reports the
 * tapped file's path to the caller. Show binds the cells at once and starts a routine that decodes
 * the thumbnails over later frames. Textures made that way belong to the list, which releases them
 * on the next Show, on Hide and on destruction. A tap only invokes the callback, so the list stays
 * open until Hide is called.
 */
using System.Collections;

/// <summary>
/// The in-game picture picker: the newest pictures of the pictures folder as thumbnails (one made a frame), a tap
/// picks one. An empty or missing folder shows "No pictures found in …" instead.
/// </summary>
public class PictureFolderList : ScriptBehaviour
{
    public const int PageSize = 12;
    public const int ThumbSide = 256;

    readonly List<Texture2D> thumbs = new();
    Action<string>? picked;
    Action? cancelled;
    Routine? filling;

    /// <summary>The files the list shows, newest first.</summary>
    public IReadOnlyList<string> Files { get; private set; } = Array.Empty<string>();

    /// <summary>The picture files of a folder, newest first (at most <paramref name="max"/>); none when it cannot be read.</summary>
    public static List<string> NewestPictures(string folder, int max)
    {
        try
        {
            if (!Directory.Exists(folder)) return new List<string>();
            // The query is lazy, so ToList has to run inside the try for read errors during
            // enumeration to be caught. Lowercasing lets "A.JPG" through, and the name breaks ties
            // between equal write times.
            return new DirectoryInfo(folder).EnumerateFiles()
                .Where(f => !f.Name.StartsWith('.') && PictureFile.Extensions.Contains(f.Extension.ToLowerInvariant()))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
                .Take(max).Select(f => f.FullName).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The pictures folder could not be listed: " + ex.Message);
            return new List<string>();
        }
    }

    public void Show(string folder, Action<string> onPicked, Action onCancelled)
    {
        picked = onPicked;
        cancelled = onCancelled;
        ClearThumbs();
        Files = NewestPictures(folder, PageSize);
        var empty = GameUtils.FindDeepChild(GameObject, "NoPermissionPanel");
        empty?.SetActive(Files.Count == 0);
        if (Files.Count == 0 && GameUtils.DeepChild<Text>(GameObject, "EmptyText") is { } text)
            text.Value = Translations.Translate("No pictures found in") + " " + Gloopster.DisplayPath(folder);
        for (int i = 0; i < PageSize; i++)
        {
            var cell = GameUtils.FindDeepChild(GameObject, "Picture" + i);
            if (cell == null) continue;
            cell.SetActive(i < Files.Count);
            if (i >= Files.Count) continue;
            var path = Files[i];
            var button = cell.GetComponent<Button>()!;
            // Cells are reused by each Show, so without this a tap would also fire for the path
            // bound earlier.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => picked?.Invoke(path));
            if (GameUtils.DeepChild<Text>(cell, "Name") is { } name) name.Value = Path.GetFileName(path);
            if (GameUtils.DeepChild<RawImage>(cell, "Thumb") is { } thumb) thumb.Texture = null;
        }
        GameObject.SetActive(true);
        StopRoutine(filling);
        filling = StartRoutine(FillThumbs());
    }

    IEnumerator FillThumbs()
    {
        for (int i = 0; i < Files.Count; i++)
        {
            // Waits before each picture, the first included, so one frame decodes at most one
            // file.
            yield return null;
            var cell = GameUtils.FindDeepChild(GameObject, "Picture" + i);
            var thumb = cell == null ? null : GameUtils.DeepChild<RawImage>(cell, "Thumb");
            if (thumb == null) continue;
            var result = PictureFile.Load(Files[i], ThumbSide);
            // An unreadable picture leaves its thumbnail blank, but the cell can still be tapped.
            if (!result.Ok) continue;
            thumbs.Add(result.Texture!);
            thumb.Texture = result.Texture;
            var fit = thumb.GetComponent<FitThumb>() ?? thumb.GameObject.AddComponent<FitThumb>();
            fit.Fit();
        }
    }

    public void Hide()
    {
        // Stopped before the textures are released, so the routine cannot add another one
        // afterwards.
        StopRoutine(filling);
        filling = null;
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        ClearThumbs();
    }

    public void Cancel()
    {
        Hide();
        cancelled?.Invoke();
    }

    void ClearThumbs()
    {
        // Cells may still refer to these textures, which is why Show also sets each thumbnail to
        // null.
        foreach (var t in thumbs) TextureRelease.Release(t);
        thumbs.Clear();
    }

    protected override void OnDestroy() => ClearThumbs();
}

/// <summary>Letterboxes a thumbnail in its cell at the picture's aspect ratio.</summary>
public sealed class FitThumb : ScriptBehaviour
{
    public void Fit()
    {
        var raw = GetComponent<RawImage>();
        var rt = RectTransform;
        var parent = rt?.Parent as RectTransform;
        if (raw?.Texture == null || rt == null || parent == null) return;
        // Leaves 10 units free at the sides and top and 56 at the bottom, given the upward shift
        // of 23 below.
        var box = parent.Rect.size - new Vector2(20, 66);
        if (box.X <= 0 || box.Y <= 0) return;
        // The tighter side decides: a 256 × 128 texture in a 200 × 200 box gets 0.78125 and
        // becomes 200 × 100. Small pictures are enlarged too.
        float s = MathF.Min(box.X / raw.Texture.Width, box.Y / raw.Texture.Height);
        rt.Place(AnchorPreset.Center, new Vector2(raw.Texture.Width * s, raw.Texture.Height * s), new Vector2(0, 23));
    }
}
