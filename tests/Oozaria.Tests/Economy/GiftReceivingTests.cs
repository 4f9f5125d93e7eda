/*
 * Drives the receiving end of a gift link through a whole main screen: a test builds a
 * MainScreenFixture, hands it a link, then reads the panels, toast, saved files and coins. GiftRig
 * makes the links and reads the results; bad links are built by name in Links, and HostileLinks
 * pairs those names with the ending expected. Opening and closing a gift run over several engine
 * steps, so the tests step until isChangeInProgress is false before they look. Checks that nothing
 * changed compare with values taken before the link is delivered.
 */
using Oozaria.Platform;
using Oozaria.Tests.MainScreen;
using Oozaria.Tests.Services;

namespace Oozaria.Tests.Economy;

/// <summary>A friend opens a gift link: the box, the saved slime, the coins once, links seen again, and hostile links.</summary>
public class GiftReceivingTests
{
    /// <summary>
    /// The toast's first line. A refusal that knows the gift's label adds ":\n" and the label; a
    /// repeated link or a version that can't be read shows this text alone.
    /// </summary>
    const string OpenGift = "Unable to open gift";

    /// <summary>
    /// Two runs over one data folder tell apart what lasts only for a run (the links seen) from
    /// what lives on disk (the saved slime). The first run opens, is paid and closes; the second
    /// must find that slime again without writing or paying.
    /// </summary>
    [Fact]
    public void A_gift_opens_into_the_gallery_pays_once_and_a_link_seen_again_changes_nothing()
    {
        // Made here and not by the fixture, so that the folder outlives the first fixture and the
        // second one starts from the files it saved.
        var dir = ServicesEngine.NewDataDir();
        string link;
        try
        {
            using (var f = new MainScreenFixture(dataDir: dir))
            {
                // Kept outside the block because the second run must deliver exactly the same
                // text.
                link = GiftRig.Link(l: "Blobby");
                var receiver = f.G.GetComponent<GiftReceiver>()!;
                int coins = GiftRig.Coins;
                f.Deliver(link);
                Assert.True(receiver.IsActive);
                Assert.True(f.Find("DialogPanel").ActiveSelf);
                var box = GameUtils.DeepChild<Image>(f.Find("DialogPanel"), "BoxImageTop")!;
                // The link's default cb field is FF0000, which is full red: (1, 0, 0).
                Assert.Equal(new Color(1, 0, 0), box.Color);

                f.OpenBox();
                Assert.True(f.Find("OpenBoxPanel").ActiveSelf);
                // Single also proves that opening wrote one gift file and no more; GiftFiles
                // leaves out slimes whose parsed name says they are local.
                var gift = Assert.Single(f.GiftFiles());
                Assert.Equal(gift, f.G.slimeName);
                Assert.Equal(GiftRig.Uuid, f.G.slimeUUID);
                Assert.Equal("Blobby", f.G.displayLabel);
                var entry = f.G.slimeGallery!.FindByUuid(GiftRig.Uuid)!.Value;
                Assert.False(entry.isLocal);
                // The first argument is the text searched for: the gallery element's name must
                // occur within the file's name, not equal it.
                Assert.Contains(f.G.slimeGallery.GetSlimeUIElement(gift).name, gift);

                // The opened gift pays once, however often it is tapped.
                var jar = GameUtils.DeepChild<Button>(f.Find("OpenBoxPanel"), "Gift")!;
                // Two taps through the button, then one direct call to the handler, which would
                // still pay if only the button were blocked. All three together may add just 400.
                jar.OnClick.Invoke();
                jar.OnClick.Invoke();
                receiver.OnOpenCan();
                Assert.Equal(coins + 400, GiftRig.Coins);

                // Closing plays the gift.
                GameUtils.DeepChild<Button>(f.Find("OpenBoxPanel"), "GiftCloseButton")!.OnClick.Invoke();
                // Closing starts a change that needs more steps, so the panel and slime are
                // checked once it has ended.
                f.Engine.StepUntil(() => !f.G.isChangeInProgress);
                Assert.False(f.Find("GiftRecievePanel").ActiveSelf);
                Assert.Equal(gift, f.G.slimeName);

                // The same link again in this run: the toast once, then nothing.
                f.HideToast();
                // The second delivery in this run is answered with the plain toast. It is hidden
                // again before the third, because Toast() returns the text for as long as the
                // panel is up and the old message would pass for a new one.
                f.Deliver(link);
                Assert.Equal(OpenGift, f.Toast());
                f.HideToast();
                f.Deliver(link);
                Assert.Equal("", f.Toast());
                Assert.False(receiver.IsActive);
                Assert.Equal(coins + 400, GiftRig.Coins);
                // Writes the preferences while this run's engine is still alive, before the next
                // run starts.
                PlayerPrefs.Save();
            }

            // A later run: the link opens the box again, and the slime is the one already saved.
            using (var f = new MainScreenFixture(dataDir: dir))
            {
                // Read afresh, so the check below measures only what this run pays, whatever
                // balance it started with.
                int coins = GiftRig.Coins;
                // Entries are name and length, so an added file, a removed one or a rewrite of
                // another size would show.
                var files = f.SavedFiles();
                f.Deliver(link);
                f.OpenBox();
                Assert.Equal("Opening Gift:\nBlobby", f.Toast());
                Assert.Equal(files, f.SavedFiles());
                // Still a single gift file: the slime is found by its uuid and selected, not saved
                // as a second copy.
                Assert.Equal(Assert.Single(f.GiftFiles()), f.G.slimeName);
                Assert.False(f.Find("GiftRecievePanel").ActiveSelf);
                f.G.GetComponent<GiftReceiver>()!.OnOpenCan();
                Assert.Equal(coins, GiftRig.Coins);
            }
        }
        finally
        {
            // A file still held open must not turn a passed test into a failure or hide the real
            // one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void With_labels_off_the_label_is_ignored()
    {
        using var f = new MainScreenFixture("""{"ShareLabelEnabled": false}""");
        // The default passed in is true, so false can only mean that the fixture's setting has
        // arrived. A link delivered earlier could still be read with labels on.
        f.Engine.StepUntil(() => !FirebaseHelper.GetBool("ShareLabelEnabled", true), 20);
        f.Deliver(GiftRig.Link(l: "Blobby"));
        f.OpenBox();
        Assert.Equal("", f.G.displayLabel);
        // The pattern is also false for null, so a missing label background passes as well as a
        // hidden one.
        Assert.False(GameUtils.FindDeepChild(f.Find("OpenBoxPanel"), "LabelBackground") is { ActiveSelf: true });
    }

    /// <summary>What a bad link ends in: the unable toast (with the label), or the update dialog.</summary>
    /// <summary>The bad links by name (made inside a test: the share strings need the engine's assets).</summary>
    static readonly Dictionary<string, Func<string>> Links = new()
    {
        ["no version"] = () => GiftRig.Link(v: null),
        ["version 2.0.9"] = () => GiftRig.Link(v: "2.0.9"),
        ["version four"] = () => GiftRig.Link(v: "four"),
        ["version 4.0.1"] = () => GiftRig.Link(v: "4.0.1"),
        ["app version 99.1"] = () => GiftRig.Link(imv: "99.1"),
        ["app version 2.8/"] = () => GiftRig.Link(imv: "2.8%2F"),
        ["box F00"] = () => GiftRig.Link(cb: "F00"),
        ["box red"] = () => GiftRig.Link(cb: "red"),
        ["box #FF0000"] = () => GiftRig.Link(cb: "%23FF0000"),
        ["ribbon FF00001"] = () => GiftRig.Link(cr: "FF00001"),
        ["no ribbon"] = () => GiftRig.Link(cr: null),
        ["no data"] = () => GiftRig.Link().Replace("&d=", "&x=", StringComparison.Ordinal),
        ["too long"] = () => "https://" + GiftReceiver.GIFT_LINK_HOST + "/slime?v=4.0.0&t=gift&d=" + new string('A', GiftLink.MAX_LINK_LENGTH),
        ["data not Base64"] = () => GiftRig.Link(d: "not*base64"),
        ["data inflates past the cap"] = () => GiftRig.Link(d: ZipBomb()),
        ["data no slime file"] = () => GiftRig.Link(d: SlimeFileFormat.Base64UrlEncode(new byte[] { 1, 2, 3, 4, 5 })),
        ["no uuid"] = () => GiftRig.Link(d: GiftRig.ShareString(s => s.slimeUUID = null)),
        ["uuid a path"] = () => GiftRig.Link(d: GiftRig.ShareString(s => s.slimeUUID = "../../Slimes/evil")),
        ["uuid with $@/"] = () => GiftRig.Link(d: GiftRig.ShareString(s => s.slimeUUID = "AbCdEfGhIjKlMnOpQrS$@/")),
        ["uuid short"] = () => GiftRig.Link(d: GiftRig.ShareString(s => s.slimeUUID = "short")),
        ["jar id a path"] = () => GiftRig.Link(d: GiftRig.ShareString(s => s.canisterID = "../x")),
        ["sound a path"] = () => GiftRig.Link(d: GiftRig.ShareString(s => s.audioMove!.clipName = "../../Sounds/Pop")),
        ["unknown material"] = () => GiftRig.Link(d: GiftRig.ShareString(s => s.slimeMat1!.name = "NoSuchMaterial")),
    };

    /// <summary>
    /// A row holds a name and not a link, and the name must be a key of Links or the test throws on
    /// the lookup. The last value says when the refusal comes: versions, colours, length and a
    /// missing d field fail on delivery, while damaged or unacceptable slime data is found only
    /// when the box is tapped. A slime naming an unknown sound or material expects the update
    /// dialog, not the toast.
    /// </summary>
    public static TheoryData<string, string, bool> HostileLinks()
    {
        // "Blobby" is the label GiftRig.Link uses when none is given.
        const string unable = OpenGift + ":\nBlobby";
        return new TheoryData<string, string, bool>
        {
            // link, expected ("update" for the dialog), refused only when the box is tapped
            { "no version", OpenGift, false },
            { "version 2.0.9", OpenGift, false },
            { "version four", OpenGift, false },
            { "version 4.0.1", "update", false },
            { "app version 99.1", "update", false },
            { "app version 2.8/", OpenGift, false },
            { "box F00", unable, false },
            { "box red", unable, false },
            { "box #FF0000", unable, false },
            { "ribbon FF00001", unable, false },
            { "no ribbon", unable, false },
            { "no data", unable, false },
            { "too long", OpenGift, false },
            { "data not Base64", unable, true },
            { "data inflates past the cap", unable, true },
            { "data no slime file", unable, true },
            { "no uuid", unable, true },
            { "uuid a path", unable, true },
            { "uuid with $@/", unable, true },
            { "uuid short", unable, true },
            { "jar id a path", unable, true },
            { "sound a path", "update", true },
            { "unknown material", "update", true },
        };
    }

    /// <summary>A share string that inflates to more than the slime file cap.</summary>
    static string ZipBomb()
    {
        // A run of zeros 1024 bytes past the cap deflates to very little, so the link gets past
        // the length check and only inflating it can reveal the size.
        var ms = new MemoryStream();
        // The deflate stream must be disposed before ToArray, since its last block is written only
        // then; the final true leaves the memory stream open.
        using (var z = new System.IO.Compression.DeflateStream(ms, System.IO.Compression.CompressionLevel.SmallestSize, true))
            z.Write(new byte[SlimeFileFormat.MaxInflatedBytes + 1024]);
        return SlimeFileFormat.Base64UrlEncode(ms.ToArray());
    }

    /// <summary>
    /// Takes the state before delivery, runs the link to its end, and requires one message with the
    /// slime, files and coins as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileLinks))]
    public void A_hostile_link_gets_one_clear_message_and_changes_nothing(string name, string expected, bool refusedOnOpening)
    {
        using var f = new MainScreenFixture();
        var link = Links[name]();
        var receiver = f.G.GetComponent<GiftReceiver>()!;
        string slime = f.G.slimeName;
        int coins = GiftRig.Coins;
        var files = f.SavedFiles();
        var update = f.Find("UpdatePanel");

        f.Deliver(link);
        // A link refused on delivery never activates the receiver; one with bad slime data does,
        // and waits for the tap.
        Assert.Equal(refusedOnOpening, receiver.IsActive);
        if (refusedOnOpening) f.OpenBox();
        f.Engine.StepUntil(() => !f.G.isChangeInProgress);

        if (expected == "update")
        {
            Assert.True(update.ActiveSelf);
            Assert.Equal(Translations.Translate("This gift requires"), GameUtils.DeepChild<Text>(update, "Message")!.Value);
        }
        else
        {
            Assert.False(update.ActiveSelf);
            Assert.Equal(expected, f.Toast());
        }
        Assert.False(receiver.IsActive);
        Assert.False(f.Find("GiftRecievePanel").ActiveSelf);
        Assert.Equal(files, f.SavedFiles());
        Assert.Equal(coins, GiftRig.Coins);
        Assert.Equal(slime, f.G.slimeName);
        // A failed gift must leave no payment waiting, so the jar's handler is called directly
        // although its panel never led there.
        receiver.OnOpenCan();
        Assert.Equal(coins, GiftRig.Coins);
    }

    [Fact]
    public void A_label_is_capped_and_shown_as_plain_text()
    {
        // The colour "bad" gets the link refused, which puts the label into the toast where its
        // text can be read.
        using var f = new MainScreenFixture();
        // The tags make 28 characters, 68 with the padding. The slice below throws if the label
        // limit is ever raised above that.
        var tags = "<color=red><b>Hi</b></color>" + new string('x', 40);
        f.Deliver(GiftRig.Link(l: tags, cb: "bad"));
        var text = GameUtils.DeepChild<Text>(f.Find("NotificationPanel"), "Text")!;
        Assert.False(text.RichText);
        Assert.Equal(OpenGift + ":\n" + tags[..SlimeCreator.maxLabelInputCharLimit], text.Value);
    }

    [Fact]
    public void A_gift_that_arrives_before_the_first_screen_holds_the_selection_back()
    {
        // Delivered straight to the platform's links, as GiftRig.Deliver needs a finished fixture
        // to step.
        using var f = new MainScreenFixture(beforeBuild: e => ((DesktopDynamicLinks)e.Platform.Links).Deliver(GiftRig.Link()));
        Assert.True(f.G.GetComponent<GiftReceiver>()!.IsActive);
        Assert.True(f.Find("GiftRecievePanel").ActiveSelf);
        Assert.False(f.G.slimeGallery!.IsGalleryActive());
    }

    /// <summary>
    /// Delivery alone saves nothing: the gift file appears on opening, so after a cancel there is
    /// none and the slime in play stays.
    /// </summary>
    [Fact]
    public void The_dialogs_cancel_returns_to_play_with_the_box_unopened()
    {
        using var f = new MainScreenFixture();
        string slime = f.G.slimeName;
        f.Deliver(GiftRig.Link());
        GameUtils.DeepChild<Button>(f.Find("DialogPanel"), "GiftCancelButton")!.OnClick.Invoke();
        f.Engine.StepUntil(() => !f.G.isChangeInProgress);
        Assert.False(f.Find("GiftRecievePanel").ActiveSelf);
        Assert.Empty(f.GiftFiles());
        Assert.Equal(slime, f.G.slimeName);
    }

    [Fact]
    public void Ctrl_V_takes_a_gift_link_from_the_clipboard_and_ignores_anything_else()
    {
        using var f = new MainScreenFixture();
        var receiver = f.G.GetComponent<GiftReceiver>()!;
        // Control stays down across the steps in which V is seen, and its release gets a step of
        // its own so that the next paste starts with no key held.
        void Paste(string text)
        {
            Application.Clipboard = text;
            var feed = f.Engine.Context.Input.Feed;
            feed.KeyDown(KeyCode.LeftControl);
            feed.KeyPress(KeyCode.V);
            f.Step(3);
            feed.KeyUp(KeyCode.LeftControl);
            f.Step(1);
        }
        // Plain text first, then a link that has t=gift but another host. Neither may be recorded
        // or raise a toast.
        Paste("hello");
        Paste("https://example.com/?t=gift");
        Assert.Empty(receiver.receivedGifts);
        Assert.Equal("", f.Toast());

        var link = GiftRig.Link();
        Paste(GiftCreator.SHARE_TEXT + link);
        Assert.True(receiver.IsActive);
        // The key is the hash of the bare link, so the link was cut out of the share text before
        // it was counted.
        Assert.Equal(1, receiver.receivedGifts[Promo.Hash(link)]);
    }
}
