/*
 * Drives slime changes, saves, deletions and renames through a Gloopster built by
 * MainScreenFixture, then checks its fields, PlayerPrefs, the files SlimeStorage names, and the
 * recorded logs and events. Tests of the change routine start it with OnChangeSlime and step the
 * engine until isChangeInProgress falls; others call ChangeSlime or InitSlimeAndSave directly and
 * look at once. Corrupt and CopyDir prepare files for the failure cases. PlayerPrefs, Log and
 * SlimeStorage are reached statically, so the tests use them only while a fixture is alive.
 * Overlay checks count requests in busyCounter, which has to return to its earlier value after a
 * change.
 */
using Oozaria.Tests.Services;

namespace Oozaria.Tests.MainScreen;

/// <summary>Changing, saving, deleting and renaming the current slime.</summary>
public class LifecycleTests
{
    /// <summary>
    /// The second call throws from OnChangeSlime itself, before any frame runs, and must leave
    /// nothing of its own behind: the name, the stored name and the source all have to be those of
    /// the first request.
    /// </summary>
    [Fact]
    public void A_change_request_while_one_runs_is_refused_and_the_running_change_completes()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.OnChangeSlime("ocean_wave", "gallery");
        var ex = Assert.Throws<InvalidOperationException>(() => g.OnChangeSlime("mint_cloud", "gallery"));
        Assert.Equal("slime change already in progress", ex.Message);
        // The change is a routine, so it only advances while frames are stepped; until then the
        // flag stays set and further requests are refused.
        f.Engine.StepUntil(() => !g.isChangeInProgress);
        Assert.Equal("ocean_wave", g.slimeName);
        Assert.Equal("ocean_wave", PlayerPrefs.GetString("slimeName", ""));
        Assert.Equal("gallery", g.slimeChangeSource);
        // A refused request that had taken a busy request without giving it back would leave the
        // counter at 1 here.
        Assert.Equal(0, g.App.busyCounter);
        Assert.False(g.BusyPanel!.ActiveSelf);
        Assert.Contains(f.Engine.Events("app"), e => e.name == "ChangeSlime" && (string?)e.parameters["source"] == "gallery");
    }

    /// <summary>
    /// The expected frame count depends on what the finalisers return: 2 frames when none reports
    /// an open activity, 5 when one does, so an open activity adds 3 frames before the change ends.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 5)]
    public void The_change_routine_blocks_input_until_two_frames_after_play_mode(bool activityOpen, int expectedFrames)
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        int calls = 0;
        g.RegisterActivityFinalization(() => { calls++; return activityOpen; });
        // Registered second and returning false, so it shows two things: it still runs after the
        // first returned true, and its false does not cancel that true.
        g.RegisterActivityFinalization(() => { calls++; return false; });
        g.SlimeDeletePanel!.SetActive(true);
        g.OnChangeSlime("mint_cloud", "gallery");
        // No frame has been stepped yet, so both finalisers ran inside OnChangeSlime and not in a
        // later frame of the routine.
        Assert.Equal(2, calls);
        Assert.True(g.IsBusyPanelOn());
        // Active with alpha 0 means the overlay catches input but is not drawn.
        Assert.Equal(0f, g.BusyPanel!.GetComponent<CanvasGroup>()!.Alpha);
        int frames = 0;
        // Counts single frames until the flag falls. The next line but one then requires the
        // overlay to be gone in that same frame, not one later.
        while (g.isChangeInProgress) { f.Step(); frames++; }
        Assert.Equal(expectedFrames, frames);
        Assert.False(g.IsBusyPanelOn());
        // The delete panel was opened before the change, so finding it closed shows that changing
        // the slime also closes open dialogs.
        Assert.False(g.SlimeDeletePanel.ActiveSelf);
        Assert.Equal("mint_cloud", g.slimeName);
    }

    /// <summary>
    /// A finaliser that throws is logged and counts as having no open activity: the change is done
    /// within 3 frames, while an open activity would need 5.
    /// </summary>
    [Fact]
    public void A_failing_finaliser_is_reported_and_the_change_still_goes_on_and_releases_the_overlay()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.RegisterActivityFinalization(() => throw new InvalidOperationException("boom"));
        g.OnChangeSlime("mint_cloud", "gallery");
        f.Step(3);
        Assert.False(g.isChangeInProgress);
        Assert.Equal(0, g.App.busyCounter);
        Assert.Equal("mint_cloud", g.slimeName);
        Assert.Contains(Log.Recent, l => l.message.Contains("Caught Exception in Gloopster.FinalizeAllActivities", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a maximum wait of 0 the outcome depends only on whether a change is running at the
    /// moment of the call: the first wait returns silently, the second logs an error.
    /// </summary>
    [Fact]
    public void WaitForChangeSlime_times_out_with_an_error_only_while_a_change_runs()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        // Log.Recent also holds entries from building the fixture; clearing it keeps the negative
        // check below about this wait alone.
        Log.ClearRecent();
        g.StartRoutine(g.WaitForChangeSlime(0));
        Assert.DoesNotContain(Log.Recent, l => l.message.StartsWith("Timeout for WaitForChangeSlime"));
        g.OnChangeSlime("mint_cloud", "gallery");
        // No frame is stepped before the log is read, so StartRoutine has to run the routine's
        // first part at once for the message to be there.
        g.StartRoutine(g.WaitForChangeSlime(0));
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message == "Timeout for WaitForChangeSlime (maxWait=0)");
    }

    /// <summary>
    /// Replaces the whole content of the file with a few bytes that cannot be loaded as a slime. A
    /// missing file is created, but its folder must exist.
    /// </summary>
    static void Corrupt(string path) => File.WriteAllBytes(path, new byte[] { 9, 8, 0, 1, 6, 7, 0, 2, 4, 0, 0, 0, 1, 2, 3, 4, 5, 6, 7 });

    /// <summary>
    /// The fallback has to reach PlayerPrefs as well as slimeName; if the broken name stayed
    /// stored, the next start would ask for the same file again.
    /// </summary>
    [Fact]
    public void A_corrupt_file_falls_back_to_the_default_slime_and_stores_its_name()
    {
        using var f = new MainScreenFixture();
        var name = f.AddUserSlime("Broken");
        Corrupt(SlimeStorage.GetPersistentFname(name));
        f.ChangeTo(name);
        Assert.Equal(Gloopster.DEFAULT_SLIME_NAME, f.G.slimeName);
        Assert.Equal(Gloopster.DEFAULT_SLIME_NAME, PlayerPrefs.GetString("slimeName", ""));
        Assert.Equal(0, f.G.App.busyCounter);
        Assert.False(f.G.isChangeInProgress);
        // The unreadable file is left as it was.
        Assert.True(File.Exists(SlimeStorage.GetPersistentFname(name)));
    }

    /// <summary>
    /// Both the requested slime and the one to fall back to are corrupt, so the routine has nothing
    /// to load. It must still clear its flag and release exactly the one busy request it took.
    /// </summary>
    [Fact]
    public void When_the_default_slime_fails_too_the_routine_ends_and_releases_the_overlay_once()
    {
        // The Guid gives each run its own folder, so parallel or aborted runs cannot meet in it
        // and the repository's assets stay untouched.
        var assets = Path.Combine(Path.GetTempPath(), "oozaria-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Must exist before Corrupt writes into it, since writing a file does not create
            // folders.
            Directory.CreateDirectory(Path.Combine(assets, "Slimes"));
            foreach (var dir in new[] { "fonts", "Localization", "shaders" })
                CopyDir(Path.Combine(HeadlessEngine.RepoAssets, dir), Path.Combine(assets, dir));
            File.WriteAllText(Path.Combine(assets, "SlimeList.txt"), "icee_fucsia_stars;0;dc\nbroken;0;dc\n");
            Corrupt(Path.Combine(assets, "Slimes", "icee_fucsia_stars.slm"));
            Corrupt(Path.Combine(assets, "Slimes", "broken.slm"));
            // The hook runs once the engine exists but before the screen is built, so the screen
            // reads the substitute assets from the start. Being declared inside the try block, the
            // fixture is disposed before the finally block deletes the folder.
            using var f = new MainScreenFixture(beforeBuild: e => e.Context.Options.AssetsDir = assets);
            var g = f.G;
            g.BusyPanelShow(false); // someone else's request stays
            g.OnChangeSlime("broken", "gallery");
            f.Engine.StepUntil(() => !g.isChangeInProgress);
            // One request was held before, the change adds one and releases one: 1, 2, 1. A second
            // release on the failure path would give 0 and take away the overlay someone else
            // still needs.
            Assert.Equal(1, g.App.busyCounter);
            Assert.True(g.BusyPanel!.ActiveSelf);
            // A release may come some frames after the flag has fallen, so a few more frames are
            // run to catch a late second one.
            f.Step(5);
            Assert.Equal(1, g.App.busyCounter);
            // A later change is accepted again.
            g.OnChangeSlime("broken", "gallery");
            f.Engine.StepUntil(() => !g.isChangeInProgress);
            Assert.Equal(1, g.App.busyCounter);
        }
        finally { try { Directory.Delete(assets, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Copies the files directly inside a folder; subfolders are not followed. The source must
    /// exist, and a file already present in the target makes File.Copy throw, because overwriting
    /// is not asked for.
    /// </summary>
    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// The fallback identity is derived from the name, so the same nameless record gets the same
    /// identity on every load, where a random one would differ each time.
    /// </summary>
    [Fact]
    public void A_slime_without_identity_gets_the_hash_of_its_name()
    {
        // The well-known SHA-1 test value for "abc"; it fixes the form of the result as all 40 hex
        // digits in lower case, from which the identity below takes the first 8.
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", Gloopster.GetHashStr("abc"));
        using var f = new MainScreenFixture();
        // A slime of the game's own (no saved-name metadata) whose current-version record has no identity, so
        // reading it makes none.
        var data = SlimeStorage.GetSlimeData("ocean_wave");
        data.slimeUUID = "";
        data.version = SlimeStorage.currentVersion.ToArray();
        SlimeStorage.SaveSlimeData(SlimeStorage.GetPersistentFname("noid_slime"), data);
        f.G.ChangeSlime(SlimeUIElement.BuiltIn("noid_slime"), default);
        Assert.Equal("noid_slime", f.G.slimeName);
        Assert.Equal("7f2eb62d", f.G.slimeUUID); // the first 8 hex digits of the name's SHA-1
    }

    /// <summary>
    /// Saving writes the slime file first and the icon second. Blocking one folder or the other
    /// therefore tells the two steps apart, both in the reported location and in what is left on
    /// disk.
    /// </summary>
    [Theory]
    [InlineData("SaveSlime", false)]
    [InlineData("SaveIcon", true)]
    public void A_save_that_cannot_write_reports_where_and_raises(string location, bool iconFails)
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.displayLabel = "Fresh";
        // A plain file where the folder should be: the folder cannot be made.
        string slimes = Path.GetDirectoryName(SlimeStorage.GetPersistentFname("x"))!;
        string icons = Path.GetDirectoryName(SlimeStorage.GetPersistentIconFname("x"))!;
        string blocked = iconFails ? icons : slimes;
        // The folder has to go first, since a file cannot be created under a name that a folder
        // already holds.
        if (Directory.Exists(blocked)) Directory.Delete(blocked, true);
        // The icon case needs separate folders: if they were the same, blocking it would already
        // stop the slime file and the wrong step would be tested.
        if (iconFails && blocked == slimes) Assert.Fail("icons and slimes share a folder");
        // The parent may not exist yet in a fresh data folder, and writing the blocking file would
        // then fail.
        Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
        File.WriteAllText(blocked, "not a folder");

        Assert.ThrowsAny<IOException>(() => g.InitSlimeAndSave(true, true, false, false));
        // The analytics file holds one JSON event per line, so plain text matching on whole lines
        // is enough; the filter keeps only events of the app service.
        var events = File.ReadAllLines(Path.Combine(f.DataDir, "analytics.jsonl"))
            .Where(l => l.Contains("\"service\":\"app\"", StringComparison.Ordinal)).ToArray();
        // Exactly one event is required: the failure is reported once even though the exception
        // travels on to the caller.
        var io = Assert.Single(events, l => l.Contains("\"event\":\"ErrorIO\"", StringComparison.Ordinal));
        Assert.Contains($"\"location\":\"{location}\"", io);
        Assert.Contains("\"fname\":\"" + g.slimeName + "\"", io);
        // With the icon blocked the slime file was written before the failure and stays; with the
        // slime folder blocked there is no file at all.
        Assert.Equal(iconFails, File.Exists(SlimeStorage.GetPersistentFname(g.slimeName))); // nothing is rolled back
    }

    [Fact]
    public void An_icon_that_cannot_be_written_is_reported_as_an_error_and_raised()
    {
        using var f = new MainScreenFixture();
        string dir = Path.Combine(f.DataDir, "icon-is-a-folder.jpg");
        Directory.CreateDirectory(dir);
        // Any exception type is accepted because opening a folder as a file can raise
        // UnauthorizedAccessException, which is not an IOException.
        Assert.ThrowsAny<Exception>(() => f.G.SaveIcon(dir));
        // The closing quote after Error matters: it keeps ErrorIO events from matching, so this
        // failure must be reported under the general event.
        var error = Assert.Single(File.ReadAllLines(Path.Combine(f.DataDir, "analytics.jsonl")),
            l => l.Contains("\"service\":\"app\"", StringComparison.Ordinal) && l.Contains("\"event\":\"Error\"", StringComparison.Ordinal));
        Assert.Contains("\"type\":\"SaveIcon\"", error);
    }

    [Fact]
    public void Changing_the_slime_plays_its_start_sound_unless_told_not_to()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        var start = g.audioSlimeStart!;
        // 44100 samples in one channel at 44100 per second make one second of silence, long enough
        // that the source is still playing when it is checked.
        start.Clip = new AudioClip("start", new float[44100], 1, 44100);
        // Building the fixture may already have started the sound; stopping it makes the next
        // check depend on ChangeSlime alone.
        start.Stop();
        g.ChangeSlime("ocean_wave", default);
        Assert.True(start.IsPlaying);
        start.Stop();
        // An override given with the change wins over what the slime itself says about its start
        // sound; the default overrides used above leave that setting alone.
        var quiet = new SlimeInitOverrides { playSoundOnStart = new SlimeOverride<bool>(false, SlimeOverrideMode.View) };
        g.ChangeSlime("candy_shop", quiet);
        Assert.False(start.IsPlaying);
    }

    /// <summary>
    /// 22 characters is the length of 16 bytes in base64 without padding: 128 bits at 6 bits each
    /// need 21.3, rounded up. The two extra characters allowed, - and _, can stand in file names
    /// and URLs.
    /// </summary>
    [Fact]
    public void New_identities_are_22_url_safe_characters_and_differ()
    {
        var ids = Enumerable.Range(0, 200).Select(_ => Gloopster.CreateSlimeUUID()).ToList();
        Assert.All(ids, id => Assert.Matches("^[A-Za-z0-9_-]{22}$", id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    /// <summary>
    /// Checks the complete result of a save: the files, the new identity, the gallery entry and the
    /// state the icon camera is left in.
    /// </summary>
    [Fact]
    public void Saving_a_new_slime_writes_its_file_and_a_256_pixel_jpg_icon()
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        g.displayLabel = "Fresh";
        g.InitSlimeAndSave(true, true, false, false);
        Assert.StartsWith(SlimeStorage.USER_SLIME_PREFIX, g.slimeName);
        Assert.True(File.Exists(SlimeStorage.GetPersistentFname(g.slimeName)));
        var icon = File.ReadAllBytes(SlimeStorage.GetPersistentIconFname(g.slimeName));
        // Each JPEG file begins with these two bytes, so this checks the real format and not just
        // the file extension.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, icon[..2]);
        // The starting size does not matter, as LoadImage resizes the texture to the decoded
        // picture; the 256 by 256 below therefore comes from the icon.
        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(icon));
        Assert.Equal((256, 256), (tex.Width, tex.Height));
        Assert.Equal(g.slimeUUID, Gloopster.NewlyCreatedSlimeID);
        // The entry is found without rebuilding the list here, so saving must have added the new
        // slime to the gallery itself.
        var entry = g.slimeGallery!.GetSlimeUIElement(g.slimeName);
        Assert.Equal("Fresh", entry.label);
        // The camera that takes the icon must be switched off again after the shot.
        Assert.False(g.TxCamera!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Identity and jar id both become part of the file name, so each bad value is tried first as
    /// the one and then as the other, and no file may appear in either case.
    /// </summary>
    [Theory]
    [InlineData("../../evil")]
    [InlineData("a$b")]
    [InlineData("a@b")]
    [InlineData("")]
    public void Identities_and_jar_ids_that_would_break_the_file_name_are_refused(string bad)
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        // The folder may not exist before the first save, which counts as 0 files.
        var before = Directory.Exists(SlimeStorage.GetPersistentFilePath()) ? Directory.GetFiles(SlimeStorage.GetPersistentFilePath()).Length : 0;
        g.slimeUUID = bad;
        var ex = Assert.Throws<ArgumentException>(() => g.InitSlimeAndSave(false, false, false, false));
        Assert.Contains("identity", ex.Message);
        // A valid identity lets the second save get past the first check, so that its exception
        // has to come from the jar id.
        g.slimeUUID = "good_id-1";
        // Only the identity is tested as empty; for the jar id that case is replaced by a value
        // with a slash.
        g.canisterID = bad.Length == 0 ? "x/y" : bad;
        Assert.Throws<ArgumentException>(() => g.InitSlimeAndSave(false, false, false, false));
        var after = Directory.Exists(SlimeStorage.GetPersistentFilePath()) ? Directory.GetFiles(SlimeStorage.GetPersistentFilePath()).Length : 0;
        Assert.Equal(before, after);
    }

    [Fact]
    public void Deleting_the_current_slime_removes_its_files_stores_the_default_and_opens_the_selection()
    {
        using var f = new MainScreenFixture();
        var name = f.AddUserSlime("Bye");
        f.ChangeTo(name);
        // Only opens the confirmation for this slime; nothing is deleted until the panel's
        // YesButton is pressed.
        f.G.OnDeleteSlimeClick(f.G.uiElement!.Value);
        GameUtils.DeepChild<Button>(f.G.SlimeDeletePanel!, "YesButton")!.Press();
        // No frame is stepped after the press, so the files, the stored name, the app state and
        // the toast must all change within the button's handler.
        Assert.False(File.Exists(SlimeStorage.GetPersistentFname(name)));
        Assert.False(File.Exists(SlimeStorage.GetPersistentIconFname(name)));
        Assert.False(f.G.SlimeDeletePanel!.ActiveSelf);
        Assert.Equal(Gloopster.DEFAULT_SLIME_NAME, PlayerPrefs.GetString("slimeName", ""));
        Assert.Equal(AppState.Select, f.G.AppState);
        Assert.Equal("Slime Deleted", f.G.App.NotificationPanel!.GetComponentInChildren<Text>()!.Value);
        Assert.Throws<KeyNotFoundException>(() => f.G.slimeGallery!.GetSlimeUIElement(name));
        // Gives the routines started by the deletion a few frames to hand back their busy
        // requests.
        f.Step(3);
        Assert.Equal(0, f.G.App.busyCounter);
    }

    /// <summary>
    /// The refusal has two levels: the static DeleteSlime throws ArgumentException, while the
    /// handler OnDeleteOk lets nothing escape and shows a toast instead.
    /// </summary>
    [Fact]
    public void Deleting_a_built_in_slime_is_refused_and_keeps_everything()
    {
        using var f = new MainScreenFixture();
        // Stores a name whose loss would show: a deletion that went on regardless would replace it
        // with the default name.
        PlayerPrefs.SetString("slimeName", "ocean_wave");
        var builtIn = f.G.slimeGallery!.GetSlimeUIElement("ocean_wave");
        Assert.Throws<ArgumentException>(() => Gloopster.DeleteSlime(builtIn));
        f.G.OnDeleteOk(builtIn);
        Assert.True(File.Exists(SlimeStorage.GetAssetFname("ocean_wave")));
        Assert.Equal("ocean_wave", PlayerPrefs.GetString("slimeName", ""));
        Assert.Equal("Unable to delete the slime.", f.G.App.NotificationPanel!.GetComponentInChildren<Text>()!.Value);
        f.G.OnDeleteDisabled();
        Assert.Equal("Slimes of the collection can't be deleted", f.G.App.NotificationPanel.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// The label is encoded in the file name, so a rename is a move of the slime file and its icon
    /// to a new name, followed by updating the stored name and the shown label.
    /// </summary>
    [Fact]
    public void Renaming_moves_the_file_and_icon_and_keeps_one_file()
    {
        using var f = new MainScreenFixture();
        var name = f.AddUserSlime("Old label");
        f.ChangeTo(name);
        var renamer = f.G.GetComponent<SlimeRenamer>()!;
        renamer.RenameCurrentSlime("New label");
        var newName = f.G.slimeName;
        Assert.NotEqual(name, newName);
        // Everything up to and including the '@' is kept; only the label part behind it may
        // change.
        Assert.Equal(name[..(name.IndexOf('@') + 1)], newName[..(newName.IndexOf('@') + 1)]);
        Assert.False(File.Exists(SlimeStorage.GetPersistentFname(name)));
        Assert.False(File.Exists(SlimeStorage.GetPersistentIconFname(name)));
        Assert.True(File.Exists(SlimeStorage.GetPersistentFname(newName)));
        Assert.True(File.Exists(SlimeStorage.GetPersistentIconFname(newName)));
        // A single file proves a move: a copy that left the old file behind would make two.
        Assert.Single(Directory.GetFiles(SlimeStorage.GetPersistentFilePath()));
        Assert.Equal("New label", f.G.displayLabel);
        Assert.Equal(newName, PlayerPrefs.GetString("slimeName", ""));
        Assert.Equal("New label", f.Find("SlimeName").GetComponent<Text>()!.Value);
        Assert.Contains(f.Engine.Events("app"), e => e.name == "RenameSlime" && (string?)e.parameters["label"] == "New label");
    }

    /// <summary>
    /// The same label would lead to the same file name, so the rename has to stop before writing.
    /// The unchanged write time and the missing event show that it does.
    /// </summary>
    [Fact]
    public void Renaming_to_the_same_label_changes_nothing()
    {
        using var f = new MainScreenFixture();
        var name = f.AddUserSlime("Same");
        f.ChangeTo(name);
        var stamp = File.GetLastWriteTimeUtc(SlimeStorage.GetPersistentFname(name));
        f.G.GetComponent<SlimeRenamer>()!.RenameCurrentSlime("Same");
        Assert.Equal(name, f.G.slimeName);
        Assert.True(File.Exists(SlimeStorage.GetPersistentFname(name)));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SlimeStorage.GetPersistentFname(name)));
        Assert.DoesNotContain(f.Engine.Events("app"), e => e.name == "RenameSlime");
    }

    /// <summary>
    /// The failed move must leave name, label and icon as they were. The icon is the telling part:
    /// had it been moved first, it would now lie under a name without a slime.
    /// </summary>
    [Fact]
    public void Renaming_a_slime_whose_file_is_missing_logs_and_keeps_the_old_name()
    {
        using var f = new MainScreenFixture();
        var name = f.AddUserSlime("Gone");
        f.ChangeTo(name);
        File.Delete(SlimeStorage.GetPersistentFname(name));
        Log.ClearRecent();
        f.G.GetComponent<SlimeRenamer>()!.RenameCurrentSlime("Other");
        Assert.Equal(name, f.G.slimeName);
        Assert.Equal("Gone", f.G.displayLabel);
        Assert.True(File.Exists(SlimeStorage.GetPersistentIconFname(name)));
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message.Contains("Caught Exception in SlimeRenamer.RenameCurrentSlime"));
        Assert.Equal("Unable to rename the slime.", f.G.App.NotificationPanel!.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Renaming_onto_an_existing_file_is_undone()
    {
        using var f = new MainScreenFixture();
        var name = f.AddUserSlime("First");
        f.ChangeTo(name);
        // Builds the name the rename will arrive at, by the same rule: the current prefix up to
        // '@' plus the encoded label.
        var clash = name[..(name.IndexOf('@') + 1)] + SlimeStorage.EncodeSlimeLabel("Taken");
        // Occupies the target, so the move must fail and not overwrite the other slime.
        File.Copy(SlimeStorage.GetPersistentFname(name), SlimeStorage.GetPersistentFname(clash));
        f.G.GetComponent<SlimeRenamer>()!.RenameCurrentSlime("Taken");
        Assert.Equal(name, f.G.slimeName);
        Assert.True(File.Exists(SlimeStorage.GetPersistentFname(name)));
        Assert.True(File.Exists(SlimeStorage.GetPersistentIconFname(name)));
    }

    /// <summary>
    /// Follows the input field through a rename: it starts with the current label, filters what is
    /// typed, and hands the filtered text over when editing is done.
    /// </summary>
    [Fact]
    public void Typing_a_label_keeps_it_to_what_a_label_may_hold()
    {
        using var f = new MainScreenFixture();
        var name = f.AddUserSlime("Typed");
        f.ChangeTo(name);
        var renamer = f.G.GetComponent<SlimeRenamer>()!;
        renamer.OnRenameSlime();
        // While the input is open the RenamePanel is hidden; it comes back with OnRenameDone.
        Assert.False(f.Find("RenamePanel").ActiveSelf);
        Assert.Equal("Typed", renamer.input!.Text);
        renamer.input.Text = "A line\nbreak and a very long tail of letters";
        Assert.Equal(SlimeCreator.maxLabelInputCharLimit, renamer.input.Text.Length);
        Assert.DoesNotContain('\n', renamer.input.Text);
        renamer.OnRenameDone();
        Assert.True(f.Find("RenamePanel").ActiveSelf);
        // The result has 24 characters. The line break is dropped without counting towards the
        // limit; cutting first and dropping it afterwards would have left only 23.
        Assert.Equal("A linebreak and a very l", f.G.displayLabel);
    }
}
