/*
 * Covers the cross-promotion model from its picture files to the link that a click opens.
 * CrossPromoRig supplies an engine with given remote settings, the model, a recording attribution
 * service and the list of opened addresses. Tests of the choice replace the random draw through
 * DrawUpTo or seed Rng, so results can be repeated. Tests of links compare two outcomes, the click
 * line recorded by the attribution service and the address opened, since one can happen without
 * the other.
 */
namespace Oozaria.Tests.Services;

/// <summary>The campaign table, the shipped creatives, the weighted choice, the carousel list and the store links.</summary>
public class CrossPromoCampaignsTests
{
    [Fact]
    public void Every_shipped_creative_loads_each_sibling_app_has_pictures_of_every_kind_and_the_game_itself_none()
    {
        using var r = new CrossPromoRig();
        var model = r.Model;
        var siblings = CrossPromoCampaigns.AllCampaigns.Where(c => c != CrossCampaign.Oozaria).ToList();
        // The keys must match exactly, so the game's own campaign has no entry at all, and
        // AllCampaigns has to list the siblings in enum order.
        Assert.Equal(siblings, model.CrossCampaignsCreatives.Keys.Order());
        foreach (var c in siblings)
        {
            var k = model.CrossCampaignsCreatives[c];
            Assert.True(k.Images.Length > 0 && k.Icons.Length > 0 && k.Banners.Length > 0, c + " lacks pictures");
            foreach (var name in k.Images.Select(t => t.Name).Concat(k.Icons.Select(t => t.Name)).Concat(k.Banners.Select(t => t.Name)).Concat(k.Videos.Select(v => v.Name)))
                Assert.NotNull(CrossPromoCampaigns.CreativeId(name));
            // Pictures are kept in ordinal name order, which matters because the first one is the
            // fallback when no listed id matches.
            Assert.Equal(k.Images.Select(t => t.Name).Order(StringComparer.Ordinal), k.Images.Select(t => t.Name));
        }
        // At least one clip, and the playable one with its three stops: tap, swipe, then a tap that opens the store.
        Assert.Contains(siblings, c => model.IsCampaignHasVideos(c));
        var playable = CrossPromoCampaigns.TryGetPlayableData("01-feed")!;
        Assert.Equal([18, 44, 70], playable.pauseData.Select(p => p.frame));
        Assert.Equal([1, 2, 1], playable.pauseData.Select(p => p.points.Count));
        Assert.Equal(PlayableAction.OpenLink, playable.pauseData[2].action);
        Assert.Null(CrossPromoCampaigns.TryGetPlayableData("01-squish"));
        Assert.False(model.IsCampaignHasImages(CrossCampaign.Oozaria));
    }

    /// <summary>
    /// Each case breaks one packing rule: a name without a number in front, two names whose numbers
    /// are equal once parsed (004 and 04 are both 4), and a campaign with icons but no images.
    /// </summary>
    [Theory]
    [InlineData("Images/pettiqo-hero.png", "Invalid creative file name: CrossPromotion\\Pettiqo\\Images\\pettiqo-hero. Expecting unique numeric prefix, e.g. '04-create-desc'")]
    // Files load in path order, so "004-b" comes first and "04-a" repeats its number.
    [InlineData("Images/04-a.png|Images/004-b.png", "Duplicate prefix value found (4) for creative: CrossPromotion\\Pettiqo\\Images\\04-a")]
    [InlineData("Icons/01-face.png", "Must put Images for Pettiqo campaign")]
    public void A_creative_packed_against_the_rules_fails_the_model_for_every_caller(string files, string message)
    {
        var assets = Path.Combine(Path.GetTempPath(), "oozaria-creatives-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A tiny but real PNG, so that loading gets past decoding and fails on the packing
            // rule under test.
            var png = ImageCodec.EncodePng(2, 2, new Color32[4]);
            foreach (var f in files.Split('|'))
            {
                var path = Path.Combine(assets, "CrossPromotion", "Pettiqo", f);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, png);
            }
            using var context = EngineContext.CreateHeadless(assetsDir: assets);
            Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => CrossPromoCampaigns.Instance).Message);
            // Asked a second time because a failed build must not leave a half-filled model behind
            // for the next caller; the same message has to come back.
            Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => CrossPromoCampaigns.Instance).Message);
        }
        finally { Directory.Delete(assets, true); }
    }

    /// <summary>
    /// The weights are 1 and 3, so the running sums are 1 for Smooshkin and 4 for Pettiqo. A draw
    /// of exactly 1 still belongs to Smooshkin, while 1.5 passes it and falls to Pettiqo.
    /// </summary>
    [Theory]
    [InlineData(1f, CrossCampaign.Smooshkin)]
    [InlineData(1.5f, CrossCampaign.Pettiqo)]
    [InlineData(4f, CrossCampaign.Pettiqo)]
    public void The_draw_picks_the_first_campaign_whose_running_weight_reaches_it(float r, CrossCampaign expected)
    {
        using var rig = new CrossPromoRig(CrossPromoRig.OnlySmooshkinAndPettiqo + ", \"CrossPromoPettiqoRatio\": 3");
        rig.Model.DrawUpTo = total => { Assert.Equal(4f, total); return r; };
        Assert.Equal(expected, rig.Model.ChooseCampaign(false));
    }

    [Fact]
    public void A_draw_of_zero_skips_a_weightless_first_campaign_and_all_weights_zero_give_none_and_an_empty_carousel()
    {
        using (var rig = new CrossPromoRig(CrossPromoRig.OnlySmooshkinAndPettiqo + ", \"CrossPromoSmooshkinRatio\": 0"))
        {
            // A running sum of 0 already reaches a draw of 0, so without a special rule the
            // weightless Smooshkin would be chosen.
            rig.Model.DrawUpTo = _ => 0f;
            Assert.Equal(CrossCampaign.Pettiqo, rig.Model.ChooseCampaign(false));
        }
        // Pebblux gets a negative weight and the rest zero, which leaves nothing to draw from; the
        // negative one must not be chosen either.
        using (var rig = new CrossPromoRig(string.Join(", ", CrossPromoCampaigns.AllCampaigns.Select(c => $"\"CrossPromo{c}Ratio\": {(c == CrossCampaign.Pebblux ? -2 : 0)}"))))
        {
            Assert.Equal(CrossCampaign.None, rig.Model.ChooseCampaign(false));
            Assert.Empty(rig.Model.ChooseMainCampaignAndSort());
        }
    }

    [Fact]
    public void Over_many_seeded_draws_each_campaign_comes_up_in_proportion_to_its_weight()
    {
        using var rig = new CrossPromoRig(CrossPromoRig.OnlySmooshkinAndPettiqo + ", \"CrossPromoPettiqoRatio\": 3");
        // A fixed seed makes the 4000 draws the same on each run, so the range check below cannot
        // fail by chance now and then.
        Rng.InitState(7);
        const int draws = 4000;
        int pettiqo = Enumerable.Range(0, draws).Count(_ => rig.Model.ChooseCampaign(true) == CrossCampaign.Pettiqo);
        // Expected 3 in 4; four standard deviations (about 0.027) either side.
        Assert.InRange(pettiqo / (double)draws, 0.72, 0.78);
    }

    [Fact]
    public void The_mature_only_list_is_read_leniently_and_keeps_those_apps_from_players_who_are_not_adults()
    {
        // Names are trimmed and matched without regard to case, blank entries are skipped, and an
        // unknown name is logged without spoiling the rest of the list.
        const string remote = "\"CrossPromoMtrOnlyCampaigns\": \" pettiqo , ,Nope\"";
        using (var child = new CrossPromoRig(remote, adult: false))
        {
            // Start-up may have logged the same complaint, so the log is emptied to count what
            // this one call writes.
            Log.ClearRecent();
            child.Model.UpdateMatureCampaigns();
            Assert.Equal([CrossCampaign.Pettiqo], child.Model.MtrOnlyCampaigns);
            Assert.Equal(1, ServicesEngine.LoggedCount("Error parsing CrossPromoMtrOnlyCampaign: 'Nope'"));
            Assert.DoesNotContain(CrossCampaign.Pettiqo, child.Model.GetAvailableCampaigns(false));
            // The draw must respect the list as well as the listing does, so it is repeated often
            // enough for a wrongly included campaign to turn up.
            Assert.All(Enumerable.Range(0, 200), _ => Assert.NotEqual(CrossCampaign.Pettiqo, child.Model.ChooseCampaign(true)));
        }
        using var adult = new CrossPromoRig(remote);
        adult.Model.UpdateMatureCampaigns();
        Assert.Contains(CrossCampaign.Pettiqo, adult.Model.GetAvailableCampaigns(false));
    }

    [Fact]
    public void A_clicked_app_leaves_the_list_only_when_show_after_click_is_off()
    {
        using var rig = new CrossPromoRig("\"CrossPromoShowAfterClick\": false");
        // A stored 1 under the campaign's key marks it as clicked. The others keep their usual
        // order once Pebblux drops out.
        PlayerPrefs.SetInt(CrossPromoCampaigns.ClickedKey(CrossCampaign.Pebblux), 1);
        Assert.Equal([CrossCampaign.Smooshkin, CrossCampaign.Pettiqo, CrossCampaign.Critterloo, CrossCampaign.Zingfold], rig.Model.GetAvailableCampaigns(false));
    }

    [Fact]
    public void A_forced_campaign_leads_the_next_carousel_once_then_a_draw_leads_and_clears_the_suffix()
    {
        using var rig = new CrossPromoRig(CrossPromoRig.OnlySmooshkinAndPettiqo);
        var model = rig.Model;
        // Zingfold has no link here, so it is not available, yet forced it leads.
        model.ForceInterstitialCampaign(CrossCampaign.Zingfold, "icon");
        Assert.Equal([CrossCampaign.Zingfold, CrossCampaign.Smooshkin, CrossCampaign.Pettiqo], model.ChooseMainCampaignAndSort());
        Assert.False(model.InterstitialCampaignForced);
        // The suffix outlives the forced flag, because it belongs to the campaign now leading; the
        // next unforced choice clears it.
        Assert.Equal("icon", model.InterstitialCampaignSuffix);
        Assert.Equal(CrossCampaign.Zingfold, model.CurrentCampaign);

        // Drawing the full total picks the last campaign with weight, so Pettiqo leads and
        // Smooshkin moves behind it.
        model.DrawUpTo = total => total;
        Assert.Equal([CrossCampaign.Pettiqo, CrossCampaign.Smooshkin], model.ChooseMainCampaignAndSort());
        Assert.Equal(CrossCampaign.Pettiqo, model.CurrentCampaign);
        Assert.Equal("", model.InterstitialCampaignSuffix);
    }

    /// <summary>
    /// An id is compared with the number in front of the name, so 3 finds 3-b. A number that
    /// matches nothing falls back to the first quietly, while text that is no number falls back
    /// with a warning.
    /// </summary>
    [Theory]
    [InlineData("3", "3-b", false)]
    [InlineData(" 7 ", "1-a", false)]
    [InlineData("word", "1-a", true)]
    public void A_creative_is_chosen_by_its_listed_id_or_falls_back_to_the_first(string ids, string expected, bool warns)
    {
        using var rig = new CrossPromoRig("\"CrossPromoPettiqoCreatives\": \"" + ids + "\"");
        Log.ClearRecent();
        Assert.Equal(expected, rig.Model.GetCreative(CrossCampaign.Pettiqo, "Creatives", new[] { "1-a", "3-b" }, s => s));
        Assert.Equal(warns, ServicesEngine.Logged("Error in CrossPromoIAds.LoadSprite: suffix: Creatives, index: 0, conf: 'word', textures: 2"));
        // With nothing to choose from there is no first creative to fall back on, so the result is
        // null.
        Assert.Null(rig.Model.GetCreative(CrossCampaign.Pettiqo, "Creatives", Array.Empty<string>(), s => s));
    }

    [Fact]
    public void A_default_link_goes_to_the_attribution_service_which_opens_only_an_https_store_page()
    {
        using var rig = new CrossPromoRig();
        var model = rig.Model;
        // The parts between colons are the service, the app's number, its package name and the
        // campaign name. The tests below find the last two again in the recorded click.
        Assert.Equal("appsflyer:1600000102:app.pettiqo.mobile:cross-ozr2pqo", model.GetLink(CrossCampaign.Pettiqo));

        model.OpenCrossLink(CrossCampaign.Pettiqo, "banner", "", "b-01-wide", "");
        var click = Assert.Single(rig.Lines("click"));
        Assert.Equal("app.pettiqo.mobile", (string?)click["promoted"]);
        // The placement is appended to the campaign name after a hyphen.
        Assert.Equal("cross-ozr2pqo-banner", (string?)click["campaign"]);
        Assert.Equal("b-01-wide", (string?)click["parameters"]!["af_ad"]);
        Assert.Equal("", (string?)click["parameters"]!["af_adset"]);
        // No store address is set yet, so the click is recorded but no page opens.
        Assert.Empty(CrossPromoRig.Opened);

        rig.Attribution.StoreAddress = "https://store.example/app?id=";
        model.OpenCrossLink(CrossCampaign.Pettiqo, "fun", "", "", "");
        Assert.Equal(["https://store.example/app?id=app.pettiqo.mobile"], CrossPromoRig.Opened);
        // An address that is not https is refused at opening time. The click is still recorded,
        // hence three clicks but one opened page.
        rig.Attribution.StoreAddress = "file:///etc/passwd?";
        model.OpenCrossLink(CrossCampaign.Pettiqo, "fun", "", "", "");
        Assert.Single(CrossPromoRig.Opened);
        Assert.Equal(3, rig.Lines("click").Count);

        Assert.True(model.RegisterCrossAdAppsflyerAction(model.GetLink(CrossCampaign.Smooshkin), CrossAdAction.Impression, "i-01-hero", "v-01-squish", ""));
        var seen = Assert.Single(rig.Lines("impression"));
        // Called without a placement, the campaign name is recorded as it stands in the link, with
        // no hyphen added.
        Assert.Equal("cross-ozr2smk", (string?)seen["campaign"]);
        Assert.Equal("v-01-squish", (string?)seen["parameters"]!["af_adset"]);
    }

    /// <summary>
    /// The link is trimmed first. It already has a query, so the parameters are joined with an
    /// ampersand, and parameters passed as empty are left out. Other schemes open nothing.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/pettiqo?x=1", "https://example.com/pettiqo?x=1&campaign=banner&image=b-5-wide")]
    [InlineData("http://example.com/pettiqo?x=1", null)]
    [InlineData("javascript:alert(1)", null)]
    public void A_remote_plain_link_opens_with_its_parameters_only_when_https(string link, string? opened)
    {
        using var rig = new CrossPromoRig("\"CrossLinkPettiqo\": \"  " + link + " \"");
        rig.Model.OpenCrossLink(CrossCampaign.Pettiqo, "banner", "", "b-5-wide", "");
        Assert.Equal(opened == null ? [] : [opened], CrossPromoRig.Opened);
        // A plain link goes round the attribution service, so no click is recorded there even when
        // the page opens.
        Assert.Empty(rig.Lines("click"));
    }

    [Fact]
    public void A_remote_attribution_link_goes_the_attribution_way_and_an_adjust_link_is_refused()
    {
        // A remote link in the attribution format replaces the built-in one whole, so the click
        // names the remote package and campaign.
        using (var rig = new CrossPromoRig("\"CrossLinkPettiqo\": \"appsflyer:99:app.other.pet:promo-x\""))
        {
            rig.Model.OpenLink(CrossCampaign.Pettiqo, "i-01-hero", "");
            var click = Assert.Single(rig.Lines("click"));
            Assert.Equal("app.other.pet", (string?)click["promoted"]);
            Assert.Equal("promo-x", (string?)click["campaign"]);
        }
        using var adjust = new CrossPromoRig("\"CrossLinkPettiqo\": \"adjust:abc\"");
        // An adjust link throws instead of being treated as a plain address, so nothing is opened.
        Assert.Equal("we no longer support the Adjust API",
            Assert.Throws<NotSupportedException>(() => adjust.Model.OpenCrossLink(CrossCampaign.Pettiqo, "", "", "", "")).Message);
        Assert.Empty(CrossPromoRig.Opened);
    }
}
