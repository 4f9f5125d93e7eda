/// <summary>The game's flow table: the ad type each flow asks for.</summary>
public static class AdFlowTable
{
    public static readonly FrozenDictionary<AdFlow, AdType> Types = Build().ToFrozenDictionary();

    static Dictionary<AdFlow, AdType> Build()
    {
        var map = new Dictionary<AdFlow, AdType>();
        foreach (var flow in Enum.GetValues<AdFlow>()) map[flow] = AdType.Interstitial;
        foreach (var flow in new[] { AdFlow.BuySlime, AdFlow.Guess, AdFlow.GetEnergy, AdFlow.BuyCoins, AdFlow.DoubleGacha,
                     AdFlow.DoubleDailyCoins, AdFlow.QuestHint, AdFlow.QuestSolve, AdFlow.CardSpecialOffer, AdFlow.ColorBlend })
            map[flow] = AdType.Rewarded;
        foreach (var flow in new[] { AdFlow.BannerPlay, AdFlow.BannerGallery, AdFlow.BannerQuest, AdFlow.BannerCreate,
                     AdFlow.BannerFun, AdFlow.CrossPromoAltBanner })
            map[flow] = AdType.Banner;
        return map;
    }

    /// <summary>The flow's ad type (interstitial for a flow missing from the table).</summary>
    public static AdType TypeOf(AdFlow flow) => Types.TryGetValue(flow, out var t) ? t : AdType.Interstitial;
}
