using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Oozaria.Platform;

/// <summary>What a tap on a playable video's pause does.</summary>
public enum PlayableAction { Continue = 0, OpenLink = 1 }

/// <summary>What is reported to the attribution service for a cross-promotion creative.</summary>
public enum CrossAdAction { Impression = 0, Click = 1 }

/// <summary>A point of a finger hint, relative to the video: x 0 left to 1 right, y 0 top to 1 bottom.</summary>
public sealed class PlayablePoint
{
    [JsonPropertyName("x")] public float x { get; set; }
    [JsonPropertyName("y")] public float y { get; set; }
}

/// <summary>A stop of a playable video: its frame, what a tap does, and where the finger hint points (one point: a
/// tap; two: a swipe from the first to the second).</summary>
public sealed class PauseData
{
    [JsonPropertyName("frame")] public int frame { get; set; }
    [JsonPropertyName("action")] public PlayableAction action { get; set; }
    [JsonPropertyName("points")] public List<PlayablePoint> points { get; set; } = new();
}

/// <summary>The pauses of a playable video, read from the JSON beside its clip.</summary>
public sealed class PlayableData
{
    [JsonPropertyName("pauseData")] public List<PauseData> pauseData { get; set; } = new();

    /// <summary>Most pauses and points read from one file.</summary>
    public const int MaxPauses = 64, MaxPoints = 8;

    /// <summary>The data in <paramref name="json"/>, or null when it does not parse or has no usable pause.</summary>
    public static PlayableData? Parse(string json)
    {
        PlayableData? data;
        try { data = JsonSerializer.Deserialize<PlayableData>(json); }
        catch (JsonException) { return null; }
        if (data?.pauseData == null || data.pauseData.Count == 0 || data.pauseData.Count > MaxPauses) return null;
        foreach (var p in data.pauseData)
            if (p == null || p.points == null || p.points.Count == 0 || p.points.Count > MaxPoints || p.points.Any(q => q == null)
                || !Enum.IsDefined(p.action)) return null;
        return data;
    }
}

/// <summary>The pictures and clips shipped for one campaign, each array sorted by asset name (ordinal).</summary>
public sealed record CampaignCreatives(Texture2D[] Images, Texture2D[] Icons, Texture2D[] Banners, VideoClip[] Videos);

/// <summary>
/// The cross-promotion campaign model: the fixed table of sibling apps, the creatives shipped for each under
/// "CrossPromotion/{campaign}/{Images|Icons|Banners|Videos}" (each named with a unique numeric prefix, "04-create-desc";
/// a playable clip's pauses in "CrossPromotion/{campaign}/Jsons/{clip}"), the remote weights and filters that choose
/// the campaign on show, and the store links with their attribution. A badly packed creative folder fails the
/// construction, so every caller of <see cref="Instance"/> meets the same error.
/// </summary>
public class CrossPromoCampaigns
{
    /// <summary>One row of the campaign table.</summary>
    public readonly record struct CampaignInfo(string AndroidPackage, string IosStoreId, string ShortCode);

    /// <summary>The sibling apps' store identities (settings of the build); the game's own row carries the game's own package.</summary>
    public static readonly FrozenDictionary<CrossCampaign, CampaignInfo> CrossCampaignInfo = new Dictionary<CrossCampaign, CampaignInfo>
    {
        [CrossCampaign.Smooshkin] = new("app.smooshkin.mobile", "1600000101", "smk"),
        [CrossCampaign.Pettiqo] = new("app.pettiqo.mobile", "1600000102", "pqo"),
        [CrossCampaign.Pebblux] = new("app.pebblux.mobile", "1600000103", "pbx"),
        [CrossCampaign.Oozaria] = new(ApplicationHelper.AppPackageName, "1600000104", "ozr"),
        [CrossCampaign.Critterloo] = new("app.critterloo.mobile", "1600000105", "crl"),
        [CrossCampaign.Zingfold] = new("app.zingfold.mobile", "1600000106", "zgf"),
    }.ToFrozenDictionary();

    public const string ResourceRoot = "CrossPromotion";
    public const string BannerCampaignSuffix = "banner";
    const string AttributionPrefix = "appsflyer:";

    readonly Dictionary<string, string> packageToShortCampaignName = new(StringComparer.Ordinal);
    readonly Dictionary<string, PlayableData> playables = new(StringComparer.Ordinal);
    string interstitialCampaignSuffix = "";

    /// <summary>Loads every sibling campaign's creatives from the asset folder; a packing error raises.</summary>
    public CrossPromoCampaigns() : this(OwnPackageName()) { }

    /// <summary>The model as a build with the package <paramref name="ownPackage"/> has it.</summary>
    public CrossPromoCampaigns(string ownPackage)
    {
        OwnPackage = ownPackage;
        foreach (var c in AllCampaigns)
        {
            if (!CrossCampaignInfo.TryGetValue(c, out var info))
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Missing CrossCampaignInfo for CrossCampaign {0}. see instructions in README file", c));
            packageToShortCampaignName[info.AndroidPackage] = info.ShortCode;
        }
        var creatives = new Dictionary<CrossCampaign, CampaignCreatives>();
        foreach (var c in AllCampaigns)
            if (CrossCampaignInfo[c].AndroidPackage != ownPackage) creatives[c] = LoadCreatives(c);
        CrossCampaignsCreatives = creatives.ToFrozenDictionary();
    }

    /// <summary>The campaign model of the running engine, made on first use.</summary>
    public static CrossPromoCampaigns Instance => GameServices.Current.State<Holder>().Get();

    /// <summary>Keeps the model of one run; a failed construction is tried again (and fails again) by the next caller.</summary>
    sealed class Holder
    {
        CrossPromoCampaigns? made;
        public CrossPromoCampaigns Get() => made ??= new CrossPromoCampaigns();
    }

    static string OwnPackageName() => ApplicationHelper.Instance?.PackageName ?? ApplicationHelper.AppPackageName;

    /// <summary>The package the game runs as.</summary>
    public string OwnPackage { get; }

    /// <summary>Every campaign but <see cref="CrossCampaign.None"/>, ascending.</summary>
    public static IEnumerable<CrossCampaign> AllCampaigns => Enum.GetValues<CrossCampaign>().Where(c => c != CrossCampaign.None);

    /// <summary>The package identifiers of every table row.</summary>
    public static IReadOnlySet<string> GetAllPackageNames() => CrossCampaignInfo.Values.Select(i => i.AndroidPackage).ToHashSet(StringComparer.Ordinal);

    /// <summary>Creatives of every sibling campaign (the game's own row has none).</summary>
    public FrozenDictionary<CrossCampaign, CampaignCreatives> CrossCampaignsCreatives { get; }

    /// <summary>The campaign of the carousel shown last, or the one the icon forced.</summary>
    public CrossCampaign CurrentCampaign { get; private set; }
    public bool InterstitialCampaignForced { get; private set; }
    public string InterstitialCampaignSuffix => interstitialCampaignSuffix;
    /// <summary>Campaigns shown only to adults, as the last weighted draw read them.</summary>
    public HashSet<CrossCampaign> MtrOnlyCampaigns { get; } = new();

    /// <summary>Draws a number from 0 to the given total, both ends included (a seeded source in tests).</summary>
    public Func<float, float> DrawUpTo { get; set; } = total => Rng.Value * total;

    /// <summary>Whether the campaign's app is installed. The sibling apps are phone apps and a desktop has no list of
    /// installed phone applications, so this stand-in reports none installed.</summary>
    public virtual bool IsAppInstalled(CrossCampaign campaign) => false;

    public bool IsCampaignRelevant(CrossCampaign campaign) => campaign != CrossCampaign.None && !IsAppInstalled(campaign);

    // ---- creatives ---------------------------------------------------------------------------------------------

    CampaignCreatives LoadCreatives(CrossCampaign c)
    {
        var images = Load<Texture2D>(c, "Images", t => t.Name);
        var icons = Load<Texture2D>(c, "Icons", t => t.Name);
        var videos = Load<VideoClip>(c, "Videos", v => v.Name);
        var banners = Load<Texture2D>(c, "Banners", t => t.Name);
        foreach (var v in videos)
        {
            var json = Resources.Load<TextAsset>(ResourceRoot + "/" + c + "/Jsons/" + v.Name);
            if (json != null && PlayableData.Parse(json.Text) is { } data) playables[v.Name] = data;
        }
        if ((videos.Length > 0 || icons.Length > 0) && images.Length == 0)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Must put Images for {0} campaign", c));
        return new CampaignCreatives(images, icons, banners, videos);
    }

    static T[] Load<T>(CrossCampaign c, string kind, Func<T, string> name) where T : class
    {
        string folder = ResourceRoot + "\\" + c + "\\" + kind;
        var assets = Resources.LoadAll<T>(ResourceRoot + "/" + c + "/" + kind);
        var seen = new HashSet<int>();
        foreach (var a in assets)
        {
            int? id = CreativeId(name(a));
            if (id == null)
                throw new InvalidOperationException("Invalid creative file name: " + folder + "\\" + name(a) + ". Expecting unique numeric prefix, e.g. '04-create-desc'");
            if (!seen.Add(id.Value))
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Duplicate prefix value found ({0}) for creative: {1}", id.Value, folder + "\\" + name(a)));
        }
        return assets.OrderBy(name, StringComparer.Ordinal).ToArray();
    }

    /// <summary>The numeric prefix of a creative's name ("04-create-desc" is 4), or null when it has none.</summary>
    public static int? CreativeId(string name)
    {
        int digits = 0;
        while (digits < name.Length && char.IsAsciiDigit(name[digits])) digits++;
        if (digits == 0 || digits > 9 || digits < name.Length && name[digits] != '-') return null;
        return int.Parse(name.AsSpan(0, digits), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>The id a creative is reported by: its kind's letter and its name ("b-5-wide").</summary>
    public static string CreateCreativeIdString(string prefix, string name) => prefix + "-" + name;

    public bool IsCampaignHasImages(CrossCampaign c) => CrossCampaignsCreatives.TryGetValue(c, out var k) && k.Images.Length > 0;
    public bool IsCampaignHasVideos(CrossCampaign c) => CrossCampaignsCreatives.TryGetValue(c, out var k) && k.Videos.Length > 0;
    public bool IsCampaignHasBanners(CrossCampaign c) => CrossCampaignsCreatives.TryGetValue(c, out var k) && k.Banners.Length > 0;

    public Sprite? GetInterstitialCreative(CrossCampaign c) => GetSpriteCreative(c, "Creatives", k => k.Images);
    public Sprite? GetIconCreative(CrossCampaign c) => GetSpriteCreative(c, "IconCreatives", k => k.Icons);
    public Sprite? GetBannerCreative(CrossCampaign c) => GetSpriteCreative(c, "BannerCreatives", k => k.Banners);

    public VideoClip? GetVideoCreative(CrossCampaign c) =>
        CrossCampaignsCreatives.TryGetValue(c, out var k) ? GetCreative(c, "VideoCreatives", k.Videos, v => v.Name) : null;

    Sprite? GetSpriteCreative(CrossCampaign c, string suffix, Func<CampaignCreatives, Texture2D[]> kind)
    {
        if (!CrossCampaignsCreatives.TryGetValue(c, out var k)) return null;
        var tex = GetCreative(c, suffix, kind(k), t => t.Name);
        if (tex == null) return null;
        var sprite = Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), Vector2.Zero);
        sprite.Name = tex.Name;
        return sprite;
    }

    /// <summary>The creative whose id one of the remote "CrossPromo{campaign}{suffix}" ids names (drawn at random);
    /// the first creative when none matches or the list is broken; null for an empty array.</summary>
    public T? GetCreative<T>(CrossCampaign campaign, string suffix, T[] creatives, Func<T, string> name) where T : class
    {
        string conf = FirebaseHelper.GetString("CrossPromo" + campaign + suffix, "0,1");
        try
        {
            if (creatives.Length == 0) throw new InvalidOperationException("No creatives of this kind.");
            int id = GameUtils.GetRandomIntFromCSV(conf);
            return creatives.FirstOrDefault(t => CreativeId(name(t)) == id) ?? creatives[0];
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
        {
            string message = string.Format(CultureInfo.InvariantCulture, "Error in CrossPromoIAds.LoadSprite: suffix: {0}, index: {1}, conf: '{2}', textures: {3}",
                suffix, 0, conf, creatives.Length);
            ApplicationHelper.Instance?.SendToCrashAnalyticsLog(message);
            Log.Warning(message);
            Log.Exception(e, "Unable to load Cross Promo image (" + e.Message + ")");
            return creatives.Length > 0 ? creatives[0] : null;
        }
    }

    /// <summary>The pauses of the clip, when it is a playable.</summary>
    public static PlayableData? TryGetPlayableData(string clipName) => Instance.playables.GetValueOrDefault(clipName);

    /// <summary>Clip name to pauses, for every playable loaded.</summary>
    public IReadOnlyDictionary<string, PlayableData> PlayablesDict => playables;

    public string GetCampaignButtonText(CrossCampaign c) => FirebaseHelper.GetString("CrossPromo" + c + "ButtonText", "DOWNLOAD NOW");

    public int GetButtonBackgroundIndex(CrossCampaign c, int buttonCount)
    {
        int i = FirebaseHelper.GetInt("CrossPromo" + c + "ButtonColor", 2);
        return i >= 0 && i < buttonCount ? i : 0;
    }

    public string GetCurrentCampaignButtonText() => GetCampaignButtonText(CurrentCampaign);
    public int GetCurrentButtonBackgroundIndex(int max) => GetButtonBackgroundIndex(CurrentCampaign, max);

    // ---- availability and the weighted draw ----------------------------------------------------------------

    static bool IsAdult => ApplicationHelper.Instance?.IsSenior ?? GatePanel.IsSenior();

    /// <summary>Campaigns with a link and pictures of the kind (banner or carousel), in table order, leaving out
    /// clicked ones when "CrossPromoShowAfterClick" is off and mature-only ones for a player who is not an adult.</summary>
    public IReadOnlyList<CrossCampaign> GetAvailableCampaigns(bool isBanner)
    {
        bool showAfterClick = FirebaseHelper.GetBool("CrossPromoShowAfterClick", true);
        var list = new List<CrossCampaign>();
        foreach (var c in AllCampaigns)
        {
            if (!(isBanner ? IsCampaignHasBanners(c) : IsCampaignHasImages(c))) continue;
            if (GetLink(c).Length == 0) continue;
            if (!showAfterClick && PlayerPrefs.HasKey(ClickedKey(c))) continue;
            if (MtrOnlyCampaigns.Contains(c) && !IsAdult) continue;
            list.Add(c);
        }
        return list;
    }

    /// <summary>The stored key set once the campaign was clicked in the carousel.</summary>
    public static string ClickedKey(CrossCampaign c) => "CrossPromo" + c + "Clicked";

    /// <summary>Reads the mature-only list "CrossPromoMtrOnlyCampaigns" (member names or numbers, any case).</summary>
    public void UpdateMatureCampaigns()
    {
        MtrOnlyCampaigns.Clear();
        foreach (var raw in FirebaseHelper.GetString("CrossPromoMtrOnlyCampaigns", "").Split(','))
        {
            string piece = raw.Trim();
            if (piece.Length == 0) continue;
            if (Enum.TryParse<CrossCampaign>(piece, true, out var c) && (!char.IsAsciiDigit(piece[0]) || Enum.IsDefined(c))) MtrOnlyCampaigns.Add(c);
            else Log.Error("Error parsing CrossPromoMtrOnlyCampaign: '" + piece + "'");
        }
    }

    /// <summary>A campaign drawn by the remote weights among the available ones; <see cref="CrossCampaign.None"/> when
    /// every weight is 0. For a carousel, a pick that is not available gives way to the first available campaign.</summary>
    public CrossCampaign ChooseCampaign(bool isIcon)
    {
        UpdateMatureCampaigns();
        int mode = FirebaseHelper.GetInt("CrossPromoBlockInstalledMode", 1);
        bool adult = IsAdult;
        var available = GetAvailableCampaigns(false);
        var totals = new float[available.Count];
        var weights = new float[available.Count];
        float total = 0;
        for (int i = 0; i < available.Count; i++)
        {
            var c = available[i];
            float w;
            if (!adult && MtrOnlyCampaigns.Contains(c)) w = 0;
            else if (mode == 1 && (c == CrossCampaign.None || IsAppInstalled(c))) w = 0;
            else w = Math.Max(0, FirebaseHelper.GetFloat("CrossPromo" + c + "Ratio", 1f));
            weights[i] = w;
            total += w;
            totals[i] = total;
        }
        if (total == 0) return CrossCampaign.None;
        float r = DrawUpTo(total);
        var pick = CrossCampaign.None;
        for (int i = 0; i < available.Count; i++)
            if (weights[i] > 0 && totals[i] >= r) { pick = available[i]; break; }
        if (isIcon) return pick;
        var fresh = GetAvailableCampaigns(false);
        if (fresh.Contains(pick)) return pick;
        if (fresh.Count == 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "No available campaigns. Using campaign {0}", pick));
            return pick;
        }
        return fresh[0];
    }

    /// <summary>The campaigns of one carousel: the forced or drawn one first, then every other available one in
    /// table order; empty when the draw finds none.</summary>
    public IReadOnlyList<CrossCampaign> ChooseMainCampaignAndSort()
    {
        var list = new List<CrossCampaign>();
        if (InterstitialCampaignForced)
        {
            list.Add(CurrentCampaign);
            InterstitialCampaignForced = false;
        }
        else
        {
            var pick = ChooseCampaign(false);
            if (pick == CrossCampaign.None) return list;
            list.Add(pick);
            CurrentCampaign = pick;
            interstitialCampaignSuffix = "";
        }
        foreach (var c in GetAvailableCampaigns(false))
            if (!list.Contains(c)) list.Add(c);
        return list;
    }

    /// <summary>The next carousel starts with <paramref name="campaign"/>, its clicks carrying <paramref name="campaignSuffix"/>.</summary>
    public void ForceInterstitialCampaign(CrossCampaign campaign, string campaignSuffix)
    {
        CurrentCampaign = campaign;
        interstitialCampaignSuffix = campaignSuffix ?? "";
        InterstitialCampaignForced = true;
    }

    // ---- links -------------------------------------------------------------------------------------------------

    /// <summary>The campaign's store link: remote "CrossLink{campaign}", by default the attribution link; trimmed.</summary>
    public string GetLink(CrossCampaign c) => FirebaseHelper.GetString("CrossLink" + c, GetLinkDefault(c)).Trim();

    public string GetLinkDefault(CrossCampaign c)
    {
        if (!CrossCampaignInfo.TryGetValue(c, out var info)) return "";
        return AttributionPrefix + info.IosStoreId + ":" + info.AndroidPackage + ":" + GetCrossPromoDefaultCampaignName(c);
    }

    /// <summary>"cross-" + this game's short code + "2" + the target's ("cross-ozr2pqo").</summary>
    public string GetCrossPromoDefaultCampaignName(CrossCampaign target) =>
        "cross-" + packageToShortCampaignName[OwnPackage] + "2" + CrossCampaignInfo[target].ShortCode;

    /// <summary>Opens the campaign's store page with its attribution: an attribution link goes to the attribution
    /// service, which opens the store; any other link is opened as an https address with the campaign's parameters.</summary>
    public void OpenCrossLink(CrossCampaign campaign, string campaignSuffix, string adGroupID, string imageID, string videoID)
    {
        var helper = ApplicationHelper.Instance;
        helper?.SendToCrashAnalyticsLog(string.Format(CultureInfo.InvariantCulture, "Opening {0} link", campaign));
        string link = GetLink(campaign);
        if (link.Length == 0) return;
        if (!(AdManager.Instance?.IsInternetReachable() ?? true))
        {
            helper?.ShowNotificationNoInternet();
            return;
        }
        if (!RegisterCrossAdAppsflyerAction(link, CrossAdAction.Click, imageID, videoID, campaignSuffix))
        {
            if (link.StartsWith("adjust:", StringComparison.Ordinal)) throw new NotSupportedException("we no longer support the Adjust API");
            ExternalLink.Open(BuildUrl(link, campaignSuffix, adGroupID, imageID, videoID), "cross-promotion");
        }
        Gloopster.AnalyticsEvent(string.Format(CultureInfo.InvariantCulture, "Open{0}Link", campaign));
    }

    /// <summary>A plain link with the campaign's parameters appended, each only when it is not empty.</summary>
    public static string BuildUrl(string link, string campaignSuffix, string adGroupID, string imageID, string videoID)
    {
        string url = link + "&campaign=" + campaignSuffix;
        if (!string.IsNullOrEmpty(adGroupID)) url += "&adgroup=" + adGroupID;
        if (!string.IsNullOrEmpty(imageID)) url += "&image=" + imageID;
        if (!string.IsNullOrEmpty(videoID)) url += "&video=" + videoID;
        return url;
    }

    /// <summary>Carousel click: opens the link and reports "CrossAdClicked".</summary>
    public void OpenLink(CrossCampaign campaign, string imageID, string videoID)
    {
        OpenCrossLink(campaign, interstitialCampaignSuffix, "0", imageID, videoID);
        ApplicationHelper.Instance?.SendAnalyticsEvent("CrossAdClicked", new Dictionary<string, object>
        {
            ["App"] = campaign.ToString(),
            ["ImageId"] = imageID,
            ["VideoId"] = videoID,
            ["AdFormat"] = CrossPromoCarousel.IsLastVideo ? "Video" : "Image",
        }, false);
    }

    public void OpenLinkFromVideo(string imageID, string videoID) => OpenLink(CurrentCampaign, imageID, videoID);

    /// <summary>
    /// Reports a click (which opens the store) or an impression of an attribution link ("appsflyer:store id:app
    /// id:campaign") to the attribution service; false for any other link. A failure of the service is logged, and
    /// still answers true.
    /// </summary>
    public bool RegisterCrossAdAppsflyerAction(string link, CrossAdAction action, string imageID, string videoID, string campaignSuffix)
    {
        if (!link.StartsWith(AttributionPrefix, StringComparison.Ordinal)) return false;
        var pieces = (link + ":::").Split(':');
        string appId = pieces[2], campaign = pieces[3];
        if (!string.IsNullOrEmpty(campaignSuffix)) campaign += "-" + campaignSuffix;
        var parameters = new Dictionary<string, string> { ["af_ad"] = imageID ?? "", ["af_adset"] = videoID ?? "" };
        try
        {
            var attribution = PlatformServices.Current.Attribution;
            if (action == CrossAdAction.Click) attribution.AttributeAndOpenStore(appId, campaign, parameters, TrackingManager.OnOpenStoreLinkGenerated);
            else attribution.RecordCrossPromoteImpression(appId, campaign, parameters);
        }
        catch (Exception e)
        {
            if (ApplicationHelper.Instance is { } helper)
                helper.LogException(string.Format(CultureInfo.InvariantCulture, "Error in {0} ({1})", "RegisterCrossAdAppsflyerAction", action), e, null);
            else Log.Exception(e, "Error in RegisterCrossAdAppsflyerAction (" + action + ")");
        }
        return true;
    }
}
