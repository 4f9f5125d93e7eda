/*
 * Checks the gift's rules by calling the static methods of Promo, GiftLink, GiftCreator and
 * GiftTipPanel with plain values. The current time, the running app's version and the time of the
 * last payment or tip are passed in as arguments, so the tests need no engine, clock or saved
 * state and can run in any order. Most are tables whose rows sit on either side of a limit.
 */
namespace Oozaria.Tests.Economy;

/// <summary>The gift's rules that need no screen: hashes, the link's text, sender payments, the tip's windows, versions.</summary>
public class GiftRulesTests
{
    /// <summary>
    /// Exact values are pinned because received links are looked up by Promo.Hash, so a changed
    /// result would no longer match a hash made before. The last pair differs in one character.
    /// </summary>
    [Fact]
    public void The_hashes_have_their_documented_values_and_tell_texts_apart()
    {
        Assert.Equal(3074457345618258791UL, Promo.KnuthHash(""));
        Assert.Equal(5237964368772089671UL, Promo.KnuthHash("abc"));
        Assert.Equal("NTIzNzk2NDM2ODc3MjA4OTY3MQ", Promo.Hash("abc"));
        Assert.Equal(Promo.Hash("https://gift.oozaria.app/slime?v=4.0.0"), Promo.Hash("https://gift.oozaria.app/slime?v=4.0.0"));
        Assert.NotEqual(Promo.Hash("https://gift.oozaria.app/slime?v=4.0.0"), Promo.Hash("https://gift.oozaria.app/slime?v=4.0.1"));
    }

    /// <summary>
    /// Colours become two hex digits a channel: 0.2, 0.4 and 1 times 255 are 51, 102 and 255,
    /// giving 3366FF. The label's "&amp;" must be escaped or it would end the field early.
    /// </summary>
    [Fact]
    public void The_link_carries_its_fields_in_order_with_the_label_and_data_escaped()
    {
        var red = new Color(1, 0, 0);
        var link = GiftLink.Create("gift.oozaria.app", [4, 0, 0], "Blob & Co", red, new Color(0.2f, 0.4f, 1f), "ab-_c");
        Assert.Equal("https://gift.oozaria.app/slime?v=4.0.0&imv=2.80&t=gift&l=Blob%20%26%20Co&cb=FF0000&cr=3366FF&d=ab-_c", link);

        // Labels off: nothing between "l=" and "&cb=".
        Assert.Contains("&l=&cb=FF0000&", GiftLink.Create("gift.oozaria.app", [4, 0, 0], null, red, red, "x"));
    }

    [Theory]
    // mode, minutes between paid shares, last paid (minutes before 10:00, or null), minutes after 10:00, paid this opening, pays
    [InlineData(0, 0, null, 0, false, false)]        // mode 0 never pays
    [InlineData(1, 60, null, 0, false, true)]        // a first paid share
    [InlineData(1, 60, 0, 30, false, false)]         // paid at 10:00, shared at 10:30
    [InlineData(1, 60, 0, 61, false, true)]          // ... and at 11:01, in another opening
    [InlineData(1, 60, 0, 61, true, false)]          // ... but not twice in one opening
    [InlineData(1, 0, 0, 1, false, true)]
    public void A_share_pays_the_sender_by_mode_interval_and_opening(int mode, int minutes, int? lastPaid, int at, bool paidThisOpening, bool pays)
    {
        var ten = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        // Counted back from ten o'clock; null stands for a sender who was never paid.
        DateTime? last = lastPaid == null ? null : ten.AddMinutes(-lastPaid.Value);
        // With an interval of 60, a payment at 10:00 blocks a share at 10:30 and allows one at
        // 11:01, unless this opening has already paid.
        Assert.Equal(pays, GiftCreator.IsEligible(mode, minutes, last, ten.AddMinutes(at), paidThisOpening));
    }

    /// <summary>
    /// Both limits are inclusive: 120 minutes after the first run and 720 after the last tip are
    /// due, one minute less is not. Rows with 5000 minutes leave only the later conditions to
    /// decide, and a single creator opening stops the tip.
    /// </summary>
    [Theory]
    // minutes since the first run, minutes since the last tip (null: never), creator openings, due
    [InlineData(119, null, 0, false)]
    [InlineData(120, null, 0, true)]
    [InlineData(5000, 719, 0, false)]
    [InlineData(5000, 720, 0, true)]
    [InlineData(5000, null, 1, false)]
    public void The_tip_waits_two_hours_after_the_first_run_and_twelve_between_tips(int sinceFirstRun, int? sinceTip, int openings, bool due)
    {
        var now = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        DateTime? tip = sinceTip == null ? null : now.AddMinutes(-sinceTip.Value);
        Assert.Equal(due, GiftTipPanel.IsDue(true, true, openings, now.AddMinutes(-sinceFirstRun), tip, now));
        // Either of the first two flags being false must stop the tip, even in the rows that are
        // otherwise due.
        Assert.False(GiftTipPanel.IsDue(false, true, openings, now.AddMinutes(-sinceFirstRun), tip, now));
        Assert.False(GiftTipPanel.IsDue(true, false, openings, now.AddMinutes(-sinceFirstRun), tip, now));
    }

    /// <summary>
    /// Components compare as numbers, so 4.10 is above 4.9 although it sorts lower as text, and a
    /// missing component counts as zero: 5.24 equals 5.24.0.
    /// </summary>
    [Theory]
    [InlineData("4.10", "4.9", 1)]
    [InlineData("4.9", "4.10", -1)]
    [InlineData("2.80", "5.24.0", -1)]
    [InlineData("5.24.1", "5.24.0", 1)]
    [InlineData("5.24", "5.24.0", 0)]
    public void App_versions_compare_component_by_component(string a, string b, int sign) =>
        Assert.Equal(sign, Math.Sign(GiftLink.CompareAppVersions(GiftLink.ParseAppVersion(a), GiftLink.ParseAppVersion(b))));

    /// <summary>
    /// The link version v and the app version imv are judged separately: 4.0.1 or an app above
    /// 5.24.0 asks for an update, while v below 2.1.0, as in 2.0.9, is refused. Four components are
    /// refused in v but accepted in imv, and imv may be absent.
    /// </summary>
    [Theory]
    [InlineData("4.0.0", "2.80", "open")]
    [InlineData("2.1.0", null, "open")]
    [InlineData("4.0.1", "2.80", "update")]
    [InlineData("4.0.0", "5.25", "update")]
    [InlineData("4.0.0", "9.0.0.1", "update")]
    [InlineData("2.0.9", "2.80", "Invalid version: 2.0.9")]
    [InlineData("4.0.0.0", "2.80", "Unable to parse version string: 4.0.0.0")]
    [InlineData("4.0.0", "2.8x", "Unable to parse app version: 2.8x")]
    public void The_versions_of_a_link_open_it_ask_for_an_update_or_refuse_it(string v, string? imv, string expected)
    {
        // Colours and data are acceptable here, so the versions alone decide the outcome.
        var query = new Dictionary<string, string> { ["v"] = v, ["cb"] = "FF0000", ["cr"] = "00FF00", ["d"] = "x" };
        if (imv != null) query["imv"] = imv;
        string outcome;
        // A refusal is compared by its exact message, which tells a version too old from one that
        // can't be parsed.
        try { outcome = GiftLink.Check(query, "5.24.0", true, out _).UpdateRequired ? "update" : "open"; }
        catch (GiftLinkException ex) { outcome = ex.Message; }
        Assert.Equal(expected, outcome);
    }
}
