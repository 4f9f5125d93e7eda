/*
 * Tests the panel that ends an activity: how its pictures are named and sized, what it pays, and
 * which buttons it offers. The naming test needs only the services and a fixed clock, while the
 * panel tests call RenderAndShow on an ActivityRig and then press the buttons by calling their
 * handlers. Files are checked in the rig's own picture folder.
 */
using Oozaria.Platform;
using Oozaria.Tests.Services;

namespace Oozaria.Tests.Activities;

public class FunDonePanelTests
{
    [Fact]
    public void Pictures_are_named_with_a_24_hour_clock_and_a_counter_never_collides()
    {
        // 14:30:15 local time on 18 December 2026.
        var local = new DateTime(2026, 12, 18, 14, 30, 15, DateTimeKind.Local);
        // The engine clock takes UTC while the file name shows local time. Starting from a local
        // time and converting it gives the same name in any time zone.
        using var e = new ServicesEngine(startUtc: local.ToUniversalTime());
        var library = (DesktopPictureLibrary)e.Platform.Pictures;
        library.RootOverride = Path.Combine(e.DataDir, "Pictures");
        var a = library.SavePng([1], FunDonePanel.PICTURE_PREFIX);
        // No frame runs between the two saves, so both fall in the same second and the second name
        // needs the counter.
        var b = library.SavePng([2], FunDonePanel.PICTURE_PREFIX);
        Assert.Equal("OZR-P-20261218-143015.png", Path.GetFileName(a));
        Assert.Equal("OZR-P-20261218-143015-2.png", Path.GetFileName(b));
    }

    /// <summary>
    /// Height scales by 960 / width and the fraction is dropped: 2340 * 960 / 1080 = 2080, and 1280
    /// * 960 / 720 = 1706.67 gives 1706.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 2080)]
    [InlineData(720, 1280, 1706)]
    public void The_share_picture_is_960_wide(int w, int h, int expected) => Assert.Equal(expected, FunDonePanel.ShareHeight(w, h));

    [Fact]
    public void A_result_pays_its_coins_saves_the_watermarked_picture_once_per_press_and_closes_back()
    {
        using var rig = new ActivityRig();
        var done = rig.Done;
        int before = rig.Credits;
        done.RenderAndShow(FunDonePanel.FunGame.colorize);
        Assert.Equal(before + FunDonePanel.CreditsFun, rig.Credits);
        Assert.True(done.GameObject.ActiveSelf);
        Assert.NotNull(done.withoutWatermark);
        // The panel shows the picture without the watermark; the watermarked one is kept beside it
        // at full screen size.
        Assert.Same(done.withoutWatermark, done.PaintingImage!.Texture);
        Assert.Equal((Screen.Width, Screen.Height), (done.withWatermark!.Width, done.withWatermark.Height));
        Assert.True(done.ShareSave!.Interactable);

        done.OnSave();
        rig.Step(3);
        var saved = rig.SavedPictures();
        Assert.Single(saved);
        Assert.StartsWith("OZR-P-", Path.GetFileName(saved[0]));
        Assert.EndsWith(".png", saved[0]);
        Assert.StartsWith("Image Saved To Gallery", rig.Toast);
        Assert.False(done.ShareSave.Interactable);
        var picture = new Texture2D(2, 2);
        // Decoding the bytes shows that the file holds a real picture, which its name alone would
        // not prove.
        Assert.True(picture.LoadImage(File.ReadAllBytes(saved[0])));

        done.OnSetWallpaper();
        rig.Step(3);
        Assert.False(done.ShareWallpaper!.Interactable);
        // Setting the wallpaper writes a picture of its own, so the count goes from one to two.
        Assert.Equal(2, rig.SavedPictures().Length);

        var released = new List<Texture>();
        TextureRelease.Released += released.Add;
        // The texture is remembered, and the listener attached, before OnClose, so that its
        // release can be seen and matched.
        var shown = done.withoutWatermark!;
        done.OnClose();
        rig.Step(3);
        Assert.False(done.GameObject.ActiveSelf);
        Assert.Contains(shown, released);
    }

    [Fact]
    public void No_coins_when_the_fun_credit_is_0_and_a_photo_result_hides_every_share_button()
    {
        using var rig = new ActivityRig("""{"CreditsFun": 0, "ShareHideMtrLinks": false}""");
        var done = rig.Done;
        int before = rig.Credits;
        done.RenderAndShow(FunDonePanel.FunGame.greenscreen);
        Assert.Equal(before, rig.Credits);
        Assert.NotNull(done.withWatermark);
        var share = GameUtils.FindDeepChildrenWithTag(done.Transform, FunDonePanel.SOCIAL_TAG);
        // Assert.All passes on an empty list, so without this check a wrong tag would go
        // unnoticed.
        Assert.NotEmpty(share);
        Assert.All(share, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.True(done.ShareSave!.GameObject.ActiveSelf);
        Assert.True(done.ShareWallpaper!.GameObject.ActiveSelf);
        done.RenderAndShow(FunDonePanel.FunGame.colorize);
        // The same buttons return for a colorize result, so hiding them must be undone when the
        // panel is shown again.
        Assert.All(share, t => Assert.True(t.GameObject.ActiveSelf));
    }
}
