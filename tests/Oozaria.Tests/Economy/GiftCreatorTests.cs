/*
 * Plays the gift creator through the main screen's own buttons on a headless fixture and checks
 * the panels, the clipboard, coins, stored flags and events. PlayingOwnSlime brings the game to a
 * state where a gift is allowed; Wrap then opens the creator and confirms both colours, after
 * which the link is requested. The remote settings passed in decide whether the share or the paste
 * panel follows. Where the ending of a share matters, the test calls the creator's handler
 * directly instead of using the sheet.
 */
using Oozaria.Platform;
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Economy;

/// <summary>A player wraps their slime as a gift: colours, the link, the share or paste panel, sender coins, the busy panel.</summary>
public class GiftCreatorTests
{
    /// <summary>
    /// A JSON fragment without braces, so that a test can append more settings; the braces are
    /// added where the fixture is made.
    /// </summary>
    const string Sharing = "\"ShareHideMtrLinks\": false";

    /// <summary>A fixture playing a slime of the player's own (saved with a fresh identity), labelled "Blobby".</summary>
    static MainScreenFixture PlayingOwnSlime(string remote = "")
    {
        var f = new MainScreenFixture("{" + remote + "}");
        // On a loaded machine the start-up may go on before the remote values are active: wait for them.
        if (remote.Contains("ShareHideMtrLinks", StringComparison.Ordinal)) f.Engine.StepUntil(Gloopster.IsSharingEnabled, 20);
        var name = f.AddUserSlime("Blobby");
        f.ChangeTo(name);
        // The save gives the slime its fresh identity. slimeName is read only afterwards, so the
        // slime loaded next is the saved one rather than the one first added.
        f.G.InitSlimeAndSave(true, true, false, false);
        f.ChangeTo(f.G.slimeName);
        // Checks the precondition here, so a broken setup fails at this point and not later as a
        // missing panel.
        Assert.True(GiftCreator.IsGiftAvailable());
        return f;
    }

    static void Click(MainScreenFixture f, string name)
    {
        // The search covers the gift panel only, and a missing button throws with its name instead
        // of a bare null error.
        var b = GameUtils.DeepChild<Button>(f.Find("GiftCreatePanel"), name) ?? throw new InvalidOperationException("no button " + name);
        b.OnClick.Invoke();
        f.Step(1);
    }

    /// <summary>Opens the creator from the gift button and picks the first box and the third ribbon colour.</summary>
    static void Wrap(MainScreenFixture f)
    {
        // This button sits in the social panel, outside the reach of Click.
        GameUtils.DeepChild<Button>(f.Find("SocialPanel"), "GiftButton")!.OnClick.Invoke();
        f.Step(2);
        Click(f, "BoxColor0");
        Click(f, "BoxColorNextButton");
        Click(f, "RibbonColor2");
        Click(f, "RibbonColorNextButton");
        // Gives the link request time to be answered. With a service that does not answer, the
        // busy panel is still up after this.
        f.Step(3);
    }

    [Fact]
    public void A_wrapped_gift_goes_to_the_share_sheet_as_the_long_link_with_its_text()
    {
        using var f = PlayingOwnSlime(Sharing);
        var creator = f.G.GetComponent<GiftCreator>()!;
        Wrap(f);
        Assert.Equal(1, PlayerPrefs.GetInt(GiftTipPanel.GIFT_CREATE_INIT_KEY, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(GiftCreator.GIFT_SEND_USED_KEY, 0));
        Assert.True(f.Find("GiftSharePanel").ActiveSelf);
        Assert.False(f.Find("GiftCreateBusyPanel").ActiveSelf);

        var link = creator.LastLink;
        // The first box colour appears as cb and the third ribbon colour as cr; the slime's data
        // comes last, in d.
        Assert.StartsWith("https://gift.oozaria.app/slime?v=4.0.0&imv=2.80&t=gift&l=Blobby&cb=FF5FA2&cr=E53935&d=", link);
        var box = GameUtils.DeepChild<Image>(f.Find("GiftCreatePanel"), "BoxImageTop")!;
        // The box image is read only after these frames, and must then show the colour that the
        // link carries.
        f.Step(15);
        Assert.Equal(GiftLink.ParseColor("cb", "FF5FA2"), box.Color);

        // The sheet's copy puts the sentence and the link on the clipboard; the link reads back as this slime.
        Click(f, "GiftShareButton");
        var sheet = ShareSheet.Instance!;
        Assert.True(sheet.IsOpen);
        sheet.OnCopy();
        Assert.Equal(GiftCreator.SHARE_TEXT + link, Application.Clipboard);
        Assert.Equal(link, LinkPaste.GiftLinkIn(Application.Clipboard));
        // Decoding d must give back the identity of the slime being played, which shows that the
        // link carries the slime itself and not just its label.
        var data = SlimeStorage.GetSlimeDataFromBase64Compressed(GameUtils.GetUriQueryParams(link)["d"]);
        Assert.Equal(f.G.slimeUUID, data.slimeUUID);
        Assert.True(GiftLink.IsValidUuid(data.slimeUUID));

        // Under the default remote values the sender is not paid.
        int coins = GiftRig.Coins;
        f.Step(3);
        Assert.Equal(coins, GiftRig.Coins);

        Click(f, "CloseGiftCreateBtn");
        // Closing is not finished at the click, so the test steps until the change flag clears
        // before it looks at the panel.
        f.Engine.StepUntil(() => !f.G.isChangeInProgress);
        Assert.False(f.Find("GiftCreatePanel").ActiveSelf);
        Assert.False(creator.isActive);
    }

    [Fact]
    public void Where_sharing_is_restricted_the_link_alone_goes_on_the_clipboard()
    {
        // No settings are passed, so sharing stays restricted. The clipboard then holds the bare
        // link, without the sentence that the sheet's copy puts before it.
        using var f = PlayingOwnSlime();
        Wrap(f);
        Assert.False(f.Find("GiftSharePanel").ActiveSelf);
        Assert.True(f.Find("GiftPastePanel").ActiveSelf);
        Assert.Equal(f.G.GetComponent<GiftCreator>()!.LastLink, Application.Clipboard);
    }

    [Fact]
    public void The_sender_is_paid_once_an_opening_and_only_for_a_share_that_happened()
    {
        using var f = PlayingOwnSlime(Sharing + """, "CreditsGiftMode": 1, "CreditsGift": 50, "CreditsGiftMinTimelapse": 60""");
        var creator = f.G.GetComponent<GiftCreator>()!;
        var missions = new List<string>();
        f.G.App.ShareMissionProgress = missions.Add;
        Wrap(f);
        int coins = GiftRig.Coins;

        // A cancelled share counts for nothing: neither coins nor mission progress.
        creator.PostShareHandler(ShareSheet.ENDING_CANCEL, true);
        f.Step(3);
        Assert.Equal(coins, GiftRig.Coins);
        Assert.Empty(missions);

        // Two shares within one opening: mission progress is reported for both, but the balance
        // grows by 50, not 100.
        creator.PostShareHandler(ShareSheet.ENDING_COPY, true);
        creator.PostShareHandler(ShareSheet.ENDING_COPY, true);
        f.Step(3);
        Assert.Equal(coins + 50, GiftRig.Coins);
        Assert.Equal(["Gift", "Gift"], missions);
        // The time of payment is stored, and it is what holds back the payment in the next
        // opening.
        Assert.True(PlayerPrefs.HasKey(GiftCreator.LAST_CREDIT_TIME_KEY));

        // Another opening within the hour pays nothing.
        Click(f, "CloseGiftCreateBtn");
        f.Engine.StepUntil(() => !f.G.isChangeInProgress);
        Wrap(f);
        creator.PostShareHandler(ShareSheet.ENDING_COPY, true);
        f.Step(3);
        Assert.Equal(coins + 50, GiftRig.Coins);
    }

    /// <summary>A link service that answers only when told.</summary>
    sealed class SlowShortener : ILinkShortener
    {
        /// <summary>
        /// The task stays unfinished until the test sets its result, which holds the creator in its
        /// waiting state for as long as needed.
        /// </summary>
        public readonly TaskCompletionSource<ShortLinkResult> answer = new();
        public Task<ShortLinkResult> GetShortLinkAsync(ShortLinkRequest request) => answer.Task;
    }

    [Theory]
    [InlineData("cancelled")]
    [InlineData("failed")]
    public void Waiting_for_the_link_offers_a_close_after_five_seconds_and_a_failed_link_closes_the_creator(string outcome)
    {
        using var f = PlayingOwnSlime(Sharing);
        var slow = new SlowShortener();
        // The service has to be swapped before Wrap, because the request goes out at the end of
        // it.
        f.Engine.Platform.Shortener = slow;
        Wrap(f);
        var busy = f.Find("GiftCreateBusyPanel");
        var close = f.Find("BusyCloseBtn");
        Assert.True(busy.ActiveSelf);
        // The normal close button is hidden while waiting; the busy panel's own button appears
        // only after five seconds, checked at about 4.5 and 5.5 s.
        Assert.False(f.Find("CloseGiftCreateBtn").ActiveSelf);
        f.Engine.StepSeconds(4.5, 1.0 / 30);
        Assert.False(close.ActiveSelf);
        f.Engine.StepSeconds(1, 1.0 / 30);
        Assert.True(close.ActiveSelf);

        slow.answer.SetResult(outcome == "cancelled" ? ShortLinkResult.Cancel() : ShortLinkResult.Failure("no network"));
        f.Step(2);
        Assert.False(f.Find("GiftCreatePanel").ActiveSelf);
        Assert.False(f.G.GetComponent<GiftCreator>()!.isActive);
        // Both outcomes close the creator, but only a failure tells the player and sends an error
        // event; a cancelled request stays silent.
        if (outcome == "failed")
        {
            Assert.Equal("Unable to send gift. Please try again later.", f.Toast());
            Assert.Contains(f.Engine.Events("app"), e => e.name == "GiftCreateError");
        }
        else Assert.Equal("", f.Toast());
    }

    [Fact]
    public void Offline_the_creator_stays_closed_with_the_notice()
    {
        using var f = PlayingOwnSlime(Sharing);
        // Reachability is replaced on this component alone, and before the click, since the gift
        // button checks it.
        f.G.GetComponent<GiftCreator>()!.IsInternetReachable = () => false;
        GameUtils.DeepChild<Button>(f.Find("SocialPanel"), "GiftButton")!.OnClick.Invoke();
        f.Step(1);
        Assert.False(f.Find("GiftCreatePanel").ActiveSelf);
        Assert.Equal("No internet connection. Please connect.", f.Toast());
        // A refused opening must not set the flag that marks the creator as used.
        Assert.Equal(0, PlayerPrefs.GetInt(GiftTipPanel.GIFT_CREATE_INIT_KEY, 0));
    }

    [Fact]
    public void The_tip_shows_after_a_slime_change_once_due_and_opens_the_creator()
    {
        using var f = new MainScreenFixture("{" + Sharing + "}");
        f.Engine.StepUntil(Gloopster.IsSharingEnabled, 20);
        var name = f.AddUserSlime("Blobby");
        var tip = f.Find("GiftTipPanel");
        // The tip becomes due two hours after the first run: 119 minutes is too early, 121 is
        // enough. It is considered on a slime change, hence the ChangeTo after each new time.
        f.G.firstRunTime = DateTime.UtcNow.AddMinutes(-119);
        f.ChangeTo(name);
        Assert.False(tip.ActiveSelf);

        f.G.firstRunTime = DateTime.UtcNow.AddMinutes(-121);
        f.ChangeTo(name);
        Assert.True(tip.ActiveSelf);
        Assert.True(PlayerPrefs.HasKey(GiftTipPanel.GIFT_TIP_TIME_KEY));
        GameUtils.DeepChild<Button>(tip, "GiftTipGiftButton")!.OnClick.Invoke();
        f.Step(2);
        Assert.False(tip.ActiveSelf);
        Assert.True(f.Find("GiftCreatePanel").ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(GiftTipPanel.GIFT_CREATE_INIT_KEY, 0));
        Assert.Contains(f.Engine.Events("app"), e => e.name == "GiftTip" && (string?)e.parameters["action"] == "Gift");
    }

    [Fact]
    public void A_received_gift_cannot_be_given_on()
    {
        using var f = new MainScreenFixture();
        f.ChangeTo(f.AddUserSlime("From a friend", isLocal: false));
        Assert.False(GiftCreator.IsGiftAvailable());
        // Init is called directly, past the button, to show that it refuses by itself. The message
        // shows that being a user slime is not enough; it must also be local.
        var ex = Assert.Throws<ArgumentException>(() => f.G.GetComponent<GiftCreator>()!.Init());
        Assert.Equal("Slime is not gift compatible. isLocal=False, isUser=True", ex.Message);
    }
}
