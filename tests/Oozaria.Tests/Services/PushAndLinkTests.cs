/*
 * Follows incoming links and push messages from delivery to their effect in the running game.
 * Links enter through DesktopDynamicLinks.Deliver and pushes through the engine's
 * Messaging.Deliver; the tests then step the game before they look for the effect. A link's effect
 * is read from GiftReceiver.receivedGifts or the log, a push's from whether UpdatePanel is active.
 * Timing is part of what is checked: a link may arrive before the game is built, and a push before
 * the gate is passed, and neither may be lost.
 */
using Oozaria.Platform;
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Services;

/// <summary>Push messages and incoming links reaching the running game.</summary>
public class PushAndLinkTests
{
    /// <summary>
    /// Uri lowercases the host, so GIFT passes, and the host must match in full. The value of t is
    /// compared with case after percent-decoding: %67 is g, so %67ift counts, while Gift and
    /// giftbox do not. A t in the fragment, or one that is merely the end of another name such as
    /// foot, does not count either.
    /// </summary>
    [Theory]
    [InlineData("https://gift.oozaria.app/?v=4.0.0&imv=2.80&t=gift&l=Hi&d=abc", true)]
    [InlineData("https://GIFT.oozaria.app/g?t=gift", true)]
    [InlineData("https://gift.oozaria.app/?foot=gift", false)]
    [InlineData("https://gift.oozaria.app/?t=giftbox", false)]
    [InlineData("https://gift.oozaria.app/?t=Gift", false)]
    [InlineData("https://gift.oozaria.app/", false)]
    [InlineData("https://gift.oozaria.app/#t=gift", false)]
    [InlineData("https://evil.example/?t=gift", false)]
    [InlineData("https://gift.oozaria.app.evil.example/?t=gift", false)]
    [InlineData("ftp://gift.oozaria.app/?t=gift", false)]
    [InlineData("https://gift.oozaria.app/?t=%67ift", true)]
    public void Only_a_link_on_the_gift_host_whose_t_parameter_is_gift_is_a_gift(string link, bool gift) =>
        Assert.Equal(gift, Gloopster.IsGiftLink(new Uri(link)));

    [Fact]
    public void Links_delivered_before_and_during_the_run_reach_the_gift_receiver_or_are_only_logged()
    {
        // Delivered from beforeBuild, when no GiftReceiver exists yet, so the link has to be held
        // until the game can take it.
        using var f = new MainScreenFixture(beforeBuild: e => ((DesktopDynamicLinks)e.Platform.Links).Deliver("https://gift.oozaria.app/?t=gift&d=1"));
        var receiver = f.G.GetComponent<GiftReceiver>()!;
        Assert.Equal(new[] { Promo.Hash("https://gift.oozaria.app/?t=gift&d=1") }, receiver.receivedGifts.Keys);

        var links = (DesktopDynamicLinks)f.Engine.Platform.Links;
        links.Deliver("https://gift.oozaria.app/?foot=gift");
        links.Deliver("https://gift.oozaria.app/?t=gift&d=2");
        // The same link twice raises the count under its one key to 2; it adds no second key,
        // because the key is a hash of the whole link.
        links.Deliver("https://gift.oozaria.app/?t=gift&d=2");
        f.Step(2);
        Assert.Equal(1, receiver.receivedGifts[Promo.Hash("https://gift.oozaria.app/?t=gift&d=1")]);
        Assert.Equal(2, receiver.receivedGifts[Promo.Hash("https://gift.oozaria.app/?t=gift&d=2")]);
        // Two keys for four deliveries: the foot=gift link added none and is seen in the log
        // alone.
        Assert.Equal(2, receiver.receivedGifts.Count);
        Assert.True(ServicesEngine.Logged("Received dynamic link https://gift.oozaria.app/?foot=gift"));
    }

    [Fact]
    public void A_link_with_a_line_break_is_logged_as_one_escaped_line()
    {
        using var f = new MainScreenFixture();
        var links = (DesktopDynamicLinks)f.Engine.Platform.Links;
        // Empties the recent entries so that Assert.Single below counts what this delivery logs
        // and nothing from start-up.
        Log.ClearRecent();
        links.Deliver("https://gift.oozaria.app/?foot=gift\n[Error] Caught Exception in forged\r\nx");
        f.Step(2);
        var entry = Assert.Single(Log.Recent, l => l.message.Contains("Received dynamic link", StringComparison.Ordinal));
        Assert.Equal(@"Received dynamic link https://gift.oozaria.app/?foot=gift\n[Error] Caught Exception in forged\r\nx", entry.message);
        // If the break were written as it stands, the text after it would look like an error entry
        // of its own.
        Assert.DoesNotContain(Log.Recent, l => l.message.StartsWith("[Error]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Backslashes are doubled only in a message that needs escaping: the path in the first row
    /// stays as it is, but in the third row a spelt-out \n becomes \\n so that it can be told from
    /// the real break, written \n. A tab is kept even when its neighbours are escaped.
    /// </summary>
    [Theory]
    [InlineData("plain text, C:\\path\\file", "plain text, C:\\path\\file")]
    [InlineData("two\nlines", @"two\nlines")]
    [InlineData("a spelt-out \\n and a real\n", @"a spelt-out \\n and a real\n")]
    [InlineData("bell\u0007 next\u0085 sep\u2028 tab\tkept", @"bell\u0007 next\u0085 sep\u2028 tab" + "\t" + "kept")]
    public void Every_log_entry_is_one_line(string message, string written) =>
        Assert.Equal(written, LogBook.OneLine(message));

    [Fact]
    public void A_link_that_is_no_absolute_url_is_refused_before_delivery()
    {
        using var e = new ServicesEngine();
        var links = (DesktopDynamicLinks)e.Platform.Links;
        Assert.Throws<FormatException>(() => links.Deliver("not a link"));
        // Well formed, but 15 characters over the limit because of the prefix, so the length alone
        // causes the refusal.
        Assert.Throws<FormatException>(() => links.Deliver("https://x.test/" + new string('a', DesktopDynamicLinks.MaxLinkLength)));
    }

    [Fact]
    public void Only_the_update_entry_of_a_push_message_opens_the_update_dialog_each_time_it_arrives()
    {
        // Notifications registered on an earlier launch: push messaging starts with the services.
        using var f = new MainScreenFixture(beforeBuild: _ => PlayerPrefs.SetInt(NotifHelper.NOTIFICATIONS_REGISTERED_KEY, 1));
        var messaging = f.Engine.Messaging;
        var panel = f.Find("UpdatePanel");

        messaging.Deliver(DesktopMessaging.FromEntries(Array.Empty<KeyValuePair<string, string>>()));
        messaging.Deliver(DesktopMessaging.FromEntries(new[] { new KeyValuePair<string, string>("other", "1") }));
        f.Step(2);
        Assert.False(panel.ActiveSelf);

        // The empty value shows that the presence of the update key decides, not what it holds.
        messaging.Deliver(DesktopMessaging.FromEntries(new[] { new KeyValuePair<string, string>("update", "") }));
        f.Step(2);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Translations.Translate("update now for the latest"), GameUtils.DeepChild<Text>(panel, "Message")!.Value);

        // The update button opens the store page and closes the dialog; another push opens it again.
        GameUtils.DeepChild<Button>(panel, "UpdateButton")!.OnClick.Invoke();
        // No step in between: the button closes the dialog within the click itself.
        Assert.False(panel.ActiveSelf);
        Assert.True(ServicesEngine.Logged("Open link: market://details?id=" + Application.Identifier));
        messaging.Deliver(DesktopMessaging.FromEntries(new[] { new KeyValuePair<string, string>("update", "1") }));
        f.Step(2);
        Assert.True(panel.ActiveSelf);
        Assert.DoesNotContain(f.Engine.CrashLines, l => (string?)l["kind"] == "exception");
    }

    [Fact]
    public void A_push_message_waits_until_the_gate_is_passed_and_notifications_are_registered()
    {
        using var f = new MainScreenFixture();
        Assert.True(GatePanel.IsGateRequired());
        var panel = f.Find("UpdatePanel");
        // Sent once and never repeated, so the panel opening after PassGate proves that the
        // message was kept.
        f.Engine.Messaging.Deliver(DesktopMessaging.FromEntries(new[] { new KeyValuePair<string, string>("update", "1") }));
        f.Step(2);
        Assert.False(panel.ActiveSelf);

        f.Engine.PassGate();
        // Passing the gate stores the same mark that the test above sets by hand to have messaging
        // start without it.
        Assert.Equal(1, PlayerPrefs.GetInt(NotifHelper.NOTIFICATIONS_REGISTERED_KEY, 0));
        Assert.True(panel.ActiveSelf);

        // Once the gate is gone, Escape is back: the dialog closes as with its later button.
        f.Engine.Context.Input.Feed.KeyPress(KeyCode.Escape);
        f.Step(2);
        Assert.False(panel.ActiveSelf);
    }
}
