/*
 * Pins the names, numbers and defaults that the ad code shares with stored data, so that a change
 * to them fails here first. The flow test walks one hand-written name list by number, the smaller
 * enums are compared with literals, and the record test builds an AdData directly and then marks
 * it visible. No engine or rig is started, so the tests need no set-up and no order.
 */
using Quorvane.SDK.Ads.Data;

namespace Oozaria.Tests.Ads;

public class AdVocabularyTests
{
    // Names and numbers go into stored preferences, remote keys and analytics: a renamed or renumbered member
    // silently breaks all of them.
    static readonly string[] FlowNames =
    [
        "Create", "CreateMid", "CreateCancel", "CreateEnd", "CreateEndBackup", "CreateGiftLink", "Change",
        "AlbumSpecialClosed", "BuySlime", "Guess", "GuessInter", "Rhythm", "Quest", "QuestBackup", "Fun",
        "Greenscreen", "Colorize", "GetEnergy", "GetEnergyBackup", "DailyCoinsClaim", "GachaClaim", "Play", "PlayEnd",
        "PlayEndFiller", "CrossPromoIcon", "CrossPromoAlternative", "ShareClose", "BannerPlay", "BannerGallery",
        "BannerQuest", "BannerCreate", "BannerFun", "CrossPromoAltBanner", "BuyCoins", "DoubleGacha",
        "DoubleDailyCoins", "QuestHint", "QuestSolve", "CardSpecialOffer", "ColorBlend",
    ];

    [Fact]
    public void Flows_are_numbered_in_their_fixed_order()
    {
        // The loop below looks only at numbers 0 to 39, so this count is what catches a flow added
        // at the end but not to the list.
        Assert.Equal(40, Enum.GetValues<AdFlow>().Length);
        // A number without a member prints as its digits, so a gap at 7 would give "7" instead of
        // "AlbumSpecialClosed".
        for (int i = 0; i < FlowNames.Length; i++)
            Assert.Equal(FlowNames[i], ((AdFlow)i).ToString());
    }

    [Fact]
    public void Small_enums_keep_their_numbers()
    {
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<AdType>().Select(t => (int)t));
        Assert.Equal("Rewarded Interstitial Banner AppOpen", string.Join(" ", Enum.GetNames<AdType>()));
        // Names come sorted by value, so with Finished at 2 and no shared numbers, Failed is 0 and
        // Skipped is 1.
        Assert.Equal("Failed Skipped Finished", string.Join(" ", Enum.GetNames<AdResult>()));
        Assert.Equal(2, (int)AdResult.Finished);
        Assert.Equal(1, (int)AdSegment.First);
        Assert.Equal(1, (int)BannerPosition.Bottom);
    }

    [Theory]
    [InlineData(AdType.AppOpen, "Interstitial")]
    [InlineData(AdType.Interstitial, "Interstitial")]
    [InlineData(AdType.Rewarded, "Rewarded")]
    [InlineData(AdType.Banner, "Banner")]
    public void AppOpen_is_reported_as_Interstitial(AdType type, string reported) =>
        Assert.Equal(reported, type.AnalyticsName());

    [Fact]
    public void A_new_record_is_an_unready_failed_general_ad_until_shown()
    {
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var ad = new AdData(AdType.Rewarded, start);
        Assert.False(ad.isReady);
        Assert.False(ad.isVisible);
        Assert.Equal(start, ad.initTime);
        Assert.Null(ad.showTime);
        Assert.Equal(AdSegment.General, ad.segment);
        Assert.Equal(AdResult.Failed, ad.result);
        Assert.Equal("Unknown", ad.mediatedNetwork);

        // The show time is the one the caller passes: 12:00:03 here, against an initTime of
        // 12:00:00.
        ad.SetVisible(start.AddSeconds(3));
        Assert.True(ad.isVisible);
        Assert.Equal(start.AddSeconds(3), ad.showTime);
    }
}
