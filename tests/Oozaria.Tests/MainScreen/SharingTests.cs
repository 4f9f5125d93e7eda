/*
 * Checks sharing from the main screen: the jar picture, the share panel, the share sheet, saved
 * files and the counters behind them. Open builds the screen with a picture folder inside the
 * test's data directory; a test then opens a panel with OnShareCanister or OnTakePhoto and ends
 * the share through the sheet or a direct call. How a share ends decides which of ShareCount and
 * ShareExCount grows, while the mission callback hears of cancelled shares too. Results are read
 * from PlayerPrefs, logged events and the files on disk.
 */
using Oozaria.Platform;
using Oozaria.Tests.Services;

namespace Oozaria.Tests.MainScreen;

public class SharingTests
{
    /// <summary>The main screen of a player who passed the age gate before, with the picture library in a folder of
    /// the test's own.</summary>
    static MainScreenFixture Open(string? remoteJson = null, bool gatePassed = true)
    {
        var f = new MainScreenFixture(remoteJson, beforeBuild: e =>
        {
            ((DesktopPictureLibrary)e.Platform.Pictures).RootOverride = Path.Combine(e.DataDir, "Pictures");
            // Leaving here writes none of the three keys, so the player's age stays undetermined.
            if (!gatePassed) return;
            PlayerPrefs.SetInt("BirthYear", 1990);
            PlayerPrefs.SetString("GateApproved", "638000000000000000");
            PlayerPrefs.SetInt("GDPRApproved", 1);
        });
        return f;
    }

    static string[] SavedPictures(MainScreenFixture f)
    {
        var dir = PlatformServices.Current.Pictures.Folder;
        // The folder may not exist before the first save, and Directory.GetFiles would throw then,
        // so a missing folder counts as no pictures.
        return Directory.Exists(dir) ? Directory.GetFiles(dir) : [];
    }

    /// <summary>
    /// A cancel raises neither counter, with or without a name after the colon. A save to the
    /// device raises ShareCount alone, and the capitals in SAVETOCAMERAROLL make no difference.
    /// Copying or sending to another app raises both. The mission follows the gift flag alone and
    /// is reported even for a cancel.
    /// </summary>
    public static TheoryData<string, bool, int, int, string> Endings => new()
    {
        // ending, gift, +ShareCount, +ShareExCount, mission
        { "Cancel:Desktop", false, 0, 0, "Share" },
        { "Cancel:", true, 0, 0, "Gift" },
        { ShareSheet.ENDING_SAVE, false, 1, 0, "Share" },
        { "Gallery.SaveToDevice", false, 1, 0, "Share" },
        { "Photos.SAVETOCAMERAROLL", false, 1, 0, "Share" },
        { ShareSheet.ENDING_COPY, false, 1, 1, "Share" },
        { "Messenger", true, 1, 1, "Gift" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_share_ending_counts_by_what_it_was(string ending, bool gift, int shares, int outside, string mission)
    {
        using var f = Open();
        var g = f.G;
        var missions = new List<string>();
        // The callback collects the mission names, so the test sees both which mission was
        // reported and how often.
        g.App.ShareMissionProgress = missions.Add;
        // The second argument becomes the event name, and a share that leaves the device logs a
        // second event with Ex added to it.
        g.InitShare(GloopsterApp.SHARE_IMAGE_FILE, "ShareCanister", "text", "");
        g.App.lastShareButtonClicked = "Share";
        g.PostShareHandler(ending, gift);

        Assert.Equal([mission], missions);
        Assert.Equal(shares, PlayerPrefs.GetInt("ShareCount", 0));
        Assert.Equal(outside, PlayerPrefs.GetInt("ShareExCount", 0));
        var events = f.Engine.Events("app").Select(e => e.name).ToList();
        Assert.Equal(shares, events.Count(n => n == "ShareCanister"));
        Assert.Equal(outside, events.Count(n => n == "ShareCanisterEx"));
        if (shares > 0)
        {
            var sent = f.Engine.Events("app").Last(e => e.name == "ShareCanister").parameters;
            Assert.Equal(ending, (string?)sent["shareTarget"]);
            // The event carries the count after it was raised, so the first share is sent as 1 and
            // not 0.
            Assert.Equal(shares, (int)sent["shareCount"]!);
        }
    }

    [Fact]
    public void The_sheet_counts_a_share_only_when_it_ends_and_a_cancel_counts_only_the_mission()
    {
        using var f = Open();
        var g = f.G;
        var missions = new List<string>();
        g.App.ShareMissionProgress = missions.Add;
        var sheet = ShareSheet.Instance!;

        g.OnShareCanister();
        f.Step(3);
        g.OnShareRecording("Share");
        Assert.True(sheet.IsOpen);
        // An open sheet has reported nothing yet: both the mission and the counters wait for the
        // ending.
        Assert.Empty(missions);
        Assert.Equal(0, PlayerPrefs.GetInt("ShareCount", 0));

        // Escape closes the sheet (a cancel), not the share panel under it.
        f.Engine.Context.Input.Feed.KeyPress(KeyCode.Escape);
        f.Step(2);
        Assert.False(sheet.IsOpen);
        Assert.True(g.App.ShareCanisterPanel!.ActiveSelf);
        Assert.Equal(["Share"], missions);
        Assert.Equal(0, PlayerPrefs.GetInt("ShareCount", 0));

        // Copying gives the clipboard the share text with its link and nothing else.
        g.OnShareRecording("Share");
        sheet.CopyButton!.OnClick.Invoke();
        Assert.Equal(GloopsterApp.ShareText, Application.Clipboard);
        Assert.EndsWith(GloopsterApp.DEFAULT_SHARE_LINK, Application.Clipboard);
        Assert.Equal(1, PlayerPrefs.GetInt("ShareExCount", 0));
        // One report came from the cancel and one from the copy, although only the copy raised a
        // counter.
        Assert.Equal(2, missions.Count);

        // Escape now closes the share panel.
        f.Engine.Context.Input.Feed.KeyPress(KeyCode.Escape);
        f.Step(2); // the key goes down and up in two frames
        Assert.False(g.App.ShareCanisterPanel.ActiveSelf);
    }

    [Fact]
    public void The_jar_picture_is_not_painted_under_the_splash_and_a_share_panel_opened_before_it_is_done_shows_it()
    {
        using var f = Open();
        var g = f.G;
        var file = Path.Combine(f.DataDir, GloopsterApp.SHARE_IMAGE_FILE);
        Assert.Null(g.App.canisterTX);
        Assert.False(File.Exists(file));

        // No frame is stepped after this call, so opening the panel must paint the picture, show
        // it and write its file at once.
        g.OnShareCanister();
        Assert.NotNull(g.App.canisterTX);
        Assert.Same(g.App.canisterTX, GameUtils.DeepChild<RawImage>(g.App.ShareCanisterPanel!, "CreateShareImage")!.Texture);
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void Saving_from_the_share_panel_counts_as_a_save_to_the_device_and_writes_a_new_picture_each_time()
    {
        using var f = Open();
        var g = f.G;
        // The label carries path parts on purpose. In the file name the leading dots and slashes
        // disappear, and the inner slash and the space become dashes, which gives etc-My-Slime.
        g.displayLabel = "../../etc/My Slime";
        g.OnShareCanister();
        f.Step(3);
        Assert.True(File.Exists(Path.Combine(f.DataDir, GloopsterApp.SHARE_IMAGE_FILE)));

        g.OnSaveRecording();
        f.Step(3);
        // The handler is called directly, so the state of the save button does not matter for the
        // second save.
        g.OnSaveRecording();
        f.Step(3);
        var saved = SavedPictures(f);
        Assert.Equal(2, saved.Length);
        Assert.Equal(2, saved.Distinct().Count());
        foreach (var path in saved)
        {
            // The label cannot lead the file out of the pictures folder.
            Assert.Equal(PlatformServices.Current.Pictures.Folder, Path.GetDirectoryName(path));
            Assert.StartsWith("Oozaria-etc-My-Slime-", Path.GetFileName(path));
            // The 2 by 2 size is only a start value: LoadImage gives the texture the size of the
            // loaded file, which is then compared.
            var picture = new Texture2D(2, 2);
            Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
            Assert.Equal((GloopsterApp.SHARE_IMAGE_SIZE, GloopsterApp.SHARE_IMAGE_SIZE), (picture.Width, picture.Height));
        }
        Assert.Equal(2, PlayerPrefs.GetInt("ShareCount", 0));
        Assert.Equal(0, PlayerPrefs.GetInt("ShareExCount", 0));
        Assert.False(g.App.ShareSave!.Interactable);
    }

    [Fact]
    public void The_sheets_save_puts_the_picture_in_the_pictures_folder_and_tells_where()
    {
        using var f = Open();
        var g = f.G;
        var missions = new List<string>();
        g.App.ShareMissionProgress = missions.Add;
        g.OnShareCanister();
        f.Step(3);
        g.OnShareRecording("Share");
        ShareSheet.Instance!.SaveButton!.OnClick.Invoke();
        var saved = Assert.Single(SavedPictures(f));
        // The notification must name the very file that was written, so its text is checked
        // against the name found on disk.
        Assert.Contains(Path.GetFileName(saved), GameUtils.DeepChild<Text>(g.App.NotificationPanel!, "Text")!.Value);
        Assert.Equal(1, PlayerPrefs.GetInt("ShareCount", 0));
        Assert.Equal(0, PlayerPrefs.GetInt("ShareExCount", 0));
        Assert.Equal(["Share"], missions);
    }

    /// <summary>
    /// Both conditions are needed: a photo alone or the mode alone leaves the popup at 640. With
    /// both, the popup grows by 70 to 710 and the wallpaper part is shown.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 640, false)]
    [InlineData(false, 1, 640, false)]
    [InlineData(true, 0, 640, false)]
    [InlineData(true, 1, 710, true)]
    public void The_share_panel_has_its_wallpaper_part_only_after_a_photo_with_the_wallpaper_mode(bool photo, int mode, int height, bool wallpaper)
    {
        // The two dollar signs keep single braces as plain JSON, and only the doubled braces
        // insert the mode.
        using var f = Open($$"""{"AndroidWallpaperMode": {{mode}}}""");
        var g = f.G;
        Assert.Equal(mode, FirebaseHelper.GetInt("AndroidWallpaperMode", 0));
        if (photo) g.OnTakePhoto();
        else g.OnShareCanister();
        var popup = GameUtils.FindDeepChild(g.App.ShareCanisterPanel!, "Popup")!.RectTransform!;
        Assert.Equal(new Vector2(500, height), popup.SizeDelta);
        Assert.Equal(wallpaper, GameUtils.FindDeepChild(g.App.ShareCanisterPanel!, "SetWallpaperPanel")!.ActiveSelf);
        Assert.Equal(photo, g.App.screenshotMode);
        if (photo)
        {
            Assert.True(File.Exists(Path.Combine(f.DataDir, GloopsterApp.PHOTO_IMAGE_FILE)));
            Assert.True(f.Find("CameraFlash").ActiveSelf);
            // The flash is up at once after the photo and must have gone by itself within 20
            // frames.
            f.Step(20);
            Assert.False(f.Find("CameraFlash").ActiveSelf);
        }
    }

    [Fact]
    public void The_wallpaper_is_saved_as_a_screen_sized_picture_and_the_desktop_wallpaper_is_left_alone()
    {
        using var f = Open();
        var g = f.G;
        g.OnTakePhoto();
        g.OnSetWallpaper();
        var saved = Assert.Single(SavedPictures(f));
        Assert.StartsWith("Oozaria-wallpaper-", Path.GetFileName(saved));
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(saved)));
        // The wallpaper takes the width and height of the screen, unlike the shared picture, which
        // is a square of SHARE_IMAGE_SIZE.
        Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
        Assert.Contains(f.Engine.Events("app"), e => e.name == "WallpaperSet");
    }

    [Fact]
    public void An_empty_messenger_text_falls_back_to_the_main_text()
    {
        using var f = Open();
        var g = f.G;
        g.InitShare("", "Gift", "main text", "");
        // An empty file name must stay empty. Joining it to the data folder would give the
        // folder's own path, and a text share would then seem to have a picture.
        Assert.Equal("", g.App.GetShareImagePath());
        Assert.Equal("main text", g.App.shareFbMsgrMessage);
        g.InitShare("share.png", "Gift", "main text", "messenger text");
        Assert.Equal(Path.Combine(f.DataDir, "share.png"), g.App.GetShareImagePath());
        Assert.Equal("messenger text", g.App.shareFbMsgrMessage);

        g.InitShare("", "Gift", "main text", "");
        // InitShare comes first because the sheet takes its text and picture from what was stored
        // there. Here the empty messenger text has already been replaced by the main text.
        g.OnShareRecording("FBMessenger");
        Assert.Equal("main text", ShareSheet.Instance!.Text);
        Assert.False(ShareSheet.Instance.SaveButton!.GameObject.ActiveSelf); // nothing to save in a text share
        ShareSheet.Instance.OnCancel();
    }

    [Theory]
    [InlineData("""{"ShareHideMtrLinks": true}""", false)]
    [InlineData("""{"ShareHideMtrLinks": false}""", true)]
    public void Sharing_is_off_while_links_are_hidden_and_the_age_is_unknown(string remote, bool enabled)
    {
        using var f = Open(remote, gatePassed: false);
        // This is the precondition of both cases: with the age unknown, the remote setting alone
        // decides the result.
        Assert.False(GatePanel.IsAgeDetermined());
        Assert.Equal(enabled, Gloopster.IsSharingEnabled());
    }

    /// <summary>
    /// The image path wins when both paths are given, and the case of the extension is ignored. An
    /// unlisted image type such as webp falls back to image/png, a video that is no gif becomes
    /// video/mp4, and two empty paths mean plain text.
    /// </summary>
    [Theory]
    [InlineData("a/share.png", "", "image/png")]
    [InlineData("a/anim.GIF", "", "image/gif")]
    [InlineData("a/photo.jpg", "", "image/jpeg")]
    [InlineData("a/picture.webp", "", "image/png")]
    [InlineData("", "a/clip.mov", "video/mp4")]
    [InlineData("", "a/clip.gif", "image/gif")]
    [InlineData("", "", "text/plain")]
    [InlineData("a/share.png", "a/clip.mov", "image/png")]
    public void Share_files_are_typed_by_their_extension(string image, string video, string expected) =>
        Assert.Equal(expected, Postwing.MimeType(image, video));
}
