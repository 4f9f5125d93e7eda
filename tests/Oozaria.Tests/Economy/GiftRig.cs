using Oozaria.Platform;
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Economy;

/// <summary>Gift links made by hand, and what a test reads of the game around a gift.</summary>
internal static class GiftRig
{
    public const string Uuid = "AbCdEfGhIjKlMnOpQrSt_-";

    /// <summary>The share string of a built-in slime's record with <see cref="Uuid"/>, changed by <paramref name="edit"/>.
    /// Its decorations go: headless runs load no decoration models.</summary>
    public static string ShareString(Action<SlimeData>? edit = null, string from = "candy_shop")
    {
        var data = SlimeStorage.GetSlimeData(from);
        data.slimeUUID = Uuid;
        data.decoData?.Clear();
        edit?.Invoke(data);
        return SlimeFileFormat.EncodeShareString(SlimeFileFormat.ToBytes(data));
    }

    /// <summary>A gift link with the given fields (a null field is left out), in the creator's order.</summary>
    public static string Link(string? v = "4.0.0", string? imv = "2.80", string? l = "Blobby", string? cb = "FF0000", string? cr = "FFD54F",
        string? d = null)
    {
        var fields = new List<string>();
        if (v != null) fields.Add("v=" + v);
        if (imv != null) fields.Add("imv=" + imv);
        fields.Add("t=gift");
        if (l != null) fields.Add("l=" + Uri.EscapeDataString(l));
        if (cb != null) fields.Add("cb=" + cb);
        if (cr != null) fields.Add("cr=" + cr);
        fields.Add("d=" + (d ?? ShareString()));
        return "https://" + GiftReceiver.GIFT_LINK_HOST + "/slime?" + string.Join("&", fields);
    }

    public static void Deliver(this MainScreenFixture f, string link)
    {
        ((DesktopDynamicLinks)f.Engine.Platform.Links).Deliver(link);
        f.Step(2);
    }

    /// <summary>Taps the wrapped box and lets the gift open (or fail).</summary>
    public static void OpenBox(this MainScreenFixture f)
    {
        f.G.GetComponent<GiftReceiver>()!.OnOpenGiftClick();
        f.Engine.StepUntil(() => !f.G.isChangeInProgress && f.Find("LoadingPanel") is { ActiveInHierarchy: false }, 10);
        f.Step(3);
    }

    public static int Coins => Economics.Instance!.credits;

    /// <summary>The toast's text while it shows, else "".</summary>
    public static string Toast(this MainScreenFixture f)
    {
        var panel = f.Find("NotificationPanel");
        return panel.ActiveSelf ? GameUtils.DeepChild<Text>(panel, "Text")!.Value : "";
    }

    public static void HideToast(this MainScreenFixture f) => f.Find("NotificationPanel").SetActive(false);

    /// <summary>Every file in the slime and icon folders, with its length.</summary>
    public static string[] SavedFiles(this MainScreenFixture f)
    {
        var dirs = new[] { Path.Combine(f.DataDir, SlimeStorage.SLIME_PATH), Path.Combine(f.DataDir, SlimeStorage.ICON_PATH) };
        return dirs.Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d).Select(p => Path.GetFileName(p) + ":" + new FileInfo(p).Length))
            .Order(StringComparer.Ordinal).ToArray();
    }

    public static string[] GiftFiles(this MainScreenFixture f) =>
        Directory.Exists(SlimeStorage.GetPersistentFilePath())
            ? Directory.GetFiles(SlimeStorage.GetPersistentFilePath(), "*.slm")
                .Select(p => Path.GetFileNameWithoutExtension(p)!).Where(n => SlimeUIElement.FromName(n) is { isLocal: false }).ToArray()
            : [];
}
