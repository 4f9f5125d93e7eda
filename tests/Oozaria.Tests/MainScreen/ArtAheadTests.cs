using Oozaria.Tests.Services;

namespace Oozaria.Tests.MainScreen;

/// <summary>The main screen's pictures painted ahead on a worker while the loader's frames are drawn.</summary>
public class ArtAheadTests
{
    [Fact]
    public async Task A_picture_painted_ahead_is_the_one_asked_for_later_with_the_pixels_of_one_painted_on_demand()
    {
        Color32[] onDemand;
        using (new ServicesEngine()) onDemand = UiArt.Icon("gift").Texture!.GetPixels32();

        using var e = new ServicesEngine();
        var art = UiArt.GameSceneArt().Concat(AlbumScreenBuilder.TierArt()).ToList();
        Assert.Contains(art, a => a.key == "icon-gift");
        Assert.Equal(art.Count, art.Select(a => a.key).Distinct().Count());
        await UiArt.PaintAhead(art).WaitAsync(TimeSpan.FromMinutes(1));

        var ahead = UiArt.Icon("gift");
        Assert.Same(ahead, UiArt.Icon("gift"));
        Assert.Equal(onDemand, ahead.Texture!.GetPixels32());
        // Asked for while a worker paints the rest, each picture is made once.
        using var other = new ServicesEngine();
        var painting = UiArt.PaintAhead(art);
        var round = UiArt.RoundedRect(36);
        await painting.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Same(round, UiArt.RoundedRect(36));
    }
}
