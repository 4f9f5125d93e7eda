/*
 * Checks how picture files are loaded, refused, scaled and fitted for the photo slime. Some tests
 * call PictureFile and Greenscreen.FitPicture directly on pictures built in memory. The others
 * drive the photo activity through an ActivityRig: they call Init, write a file into the rig's
 * data folder, load it, then read the activity's state and textures.
 */
using System.Diagnostics;

namespace Oozaria.Tests.Activities;

public class PhotoModeTests
{
    static byte[] Png(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        t.SetPixels(Enumerable.Repeat(c, w * h).ToArray());
        return t.EncodeToPNG();
    }

    /// <summary>A PNG whose header claims the given size over a tiny picture's data (a "bomb" would decode to it).</summary>
    static byte[] ClaimedSize(int w, int h)
    {
        var png = Png(2, 2, Color.Red);
        // A PNG header holds the width at bytes 16 to 19 and the height at 20 to 23, highest byte
        // first: 5000 becomes 0, 0, 19, 136. The header's checksum is not recomputed, so a loader
        // that decoded before looking at the size would meet damaged data instead.
        png[16] = (byte)(w >> 24); png[17] = (byte)(w >> 16); png[18] = (byte)(w >> 8); png[19] = (byte)w;
        png[20] = (byte)(h >> 24); png[21] = (byte)(h >> 16); png[22] = (byte)(h >> 8); png[23] = (byte)h;
        return png;
    }

    /// <summary>Each kind of bad picture file, made in <paramref name="dir"/>: its path and the message it is refused with.</summary>
    static IEnumerable<(string path, string error)> BadFiles(string dir)
    {
        // The iterator runs lazily: each file is made only when the caller's loop asks for it, so
        // the folder must last as long as the loop.
        var big = Path.Combine(dir, "huge.png");
        File.WriteAllBytes(big, ClaimedSize(5000, 300));
        yield return (big, PictureFile.ErrorTooManyPixels);

        var heavy = Path.Combine(dir, "heavy.png");
        using (var fs = File.Create(heavy))
        {
            fs.Write(Png(4, 4, Color.Blue));
            // Grows a valid small PNG to one byte over the limit, so its length is the only reason
            // to refuse it.
            fs.SetLength(PictureFile.MaxFileBytes + 1);
        }
        yield return (heavy, PictureFile.ErrorTooLarge);

        var truncated = Path.Combine(dir, "cut.png");
        var whole = Png(300, 200, new Color(0.3f, 0.6f, 0.2f, 1f));
        // The first half still starts with the PNG signature, so the file is recognised as a
        // picture whose data stops short.
        File.WriteAllBytes(truncated, whole[..(whole.Length / 2)]);
        yield return (truncated, PictureFile.ErrorDamaged);

        var text = Path.Combine(dir, "notes.png");
        File.WriteAllText(text, "not a picture at all");
        yield return (text, PictureFile.ErrorNotPicture);

        var folder = Path.Combine(dir, "holiday.png");
        Directory.CreateDirectory(folder);
        yield return (folder, PictureFile.ErrorFolder);

        var fifo = Path.Combine(dir, "pipe.png");
        // Waiting for mkfifo to finish makes sure the pipe exists before its path is handed out.
        // Nothing ever writes to it, so a loader that simply opened it for reading would hang.
        Process.Start("mkfifo", fifo)!.WaitForExit();
        yield return (fifo, PictureFile.ErrorNotRegular);

        yield return (Path.Combine(dir, "gone.png"), PictureFile.ErrorMissing);
    }

    [Fact]
    public void Each_bad_picture_file_is_refused_with_its_message_and_the_photo_slime_keeps_its_picture()
    {
        using var rig = new ActivityRig();
        var photo = rig.Photo;
        photo.Init();
        rig.Step();
        var good = Path.Combine(rig.F.DataDir, "good.png");
        File.WriteAllBytes(good, Png(64, 48, new Color(0.1f, 0.2f, 0.9f, 1f)));
        photo.LoadFile(good);
        Assert.Equal(Greenscreen.State.Loaded, photo.state);
        var shown = rig.G.SlimeMaterial!.MainTexture as Texture2D;
        Assert.Same(photo.PictureTexture, shown);
        var pixels = shown!.GetPixels();

        foreach (var (path, error) in BadFiles(rig.F.DataDir))
        {
            Assert.Equal(error, PictureFile.Load(path, Greenscreen.MAX_PICTURE_SIDE).Error);
            // The same file now goes in as a drop, which needs a frame to be handled before the
            // toast can be read.
            rig.Feed.DropFiles([path]);
            rig.Step();
            Assert.Equal(error, rig.Toast);
            Assert.Equal(Greenscreen.State.Loaded, photo.state);
            Assert.Same(shown, rig.G.SlimeMaterial!.MainTexture);
            // The same texture object is not enough: a refused file could have been drawn into it,
            // so its pixels are compared too.
            Assert.Equal(pixels, shown.GetPixels());
        }
    }

    [Fact]
    public void A_refused_file_before_any_picture_returns_to_the_instructions()
    {
        using var rig = new ActivityRig();
        var photo = rig.Photo;
        photo.Init();
        photo.OnSelectClick();
        rig.Step(3);
        Assert.Equal(Greenscreen.State.Loading, photo.state);
        var text = Path.Combine(rig.F.DataDir, "x.jpg");
        File.WriteAllText(text, "hello");
        photo.LoadFile(text);
        // With no earlier picture to keep, a refusal goes back to Init, whereas the test above
        // stays in Loaded.
        Assert.Equal(Greenscreen.State.Init, photo.state);
        Assert.True(photo.InstructionsPanel!.ActiveSelf);
    }

    [Fact]
    public void A_large_picture_is_scaled_to_fit_1024_and_mixed_into_the_slime_texture()
    {
        using var rig = new ActivityRig();
        var r = PictureFile.Decode(Png(2048, 1024, Color.Red), 1024);
        Assert.Equal((1024, 512), (r.Texture!.Width, r.Texture.Height));
        // The longer side becomes 1024 and the other follows in proportion: 2250 * 1024 / 3000 =
        // 768.
        Assert.Equal((1024, 768), PictureFile.FitSize(3000, 2250, 1024));
        Assert.Equal((768, 1024), PictureFile.FitSize(3000, 4000, 1024));

        var photo = rig.Photo;
        photo.Init();
        var file = Path.Combine(rig.F.DataDir, "red.png");
        var red = new Color(1f, 0f, 0f, 1f);
        File.WriteAllBytes(file, Png(200, 200, red));
        photo.LoadFile(file);
        var tex = photo.PictureTexture!;
        var own = rig.G.reusablePixels!;
        // Equal pixel counts let one index address the same spot in the slime's own pixels and in
        // the mixed texture.
        Assert.Equal(own.Length, tex.Width * tex.Height);
        Assert.Equal("__user", tex.Name);
        int mid = tex.Width / 2 + tex.Height / 2 * tex.Width;
        var p = tex.GetPixel(tex.Width / 2, tex.Height / 2);
        // The mix is 60% picture and 40% slime. Where the slime's red and green are both 0.5, pure
        // red gives 0.6 + 0.2 = 0.8 red and 0.2 green.
        Assert.Equal(0.6f + 0.4f * own[mid].r, p.r, 2);
        Assert.Equal(0.4f * own[mid].g, p.g, 2);
    }

    [Fact]
    public void A_portrait_picture_gets_side_bands_before_the_square_crop_and_a_landscape_one_is_only_cropped()
    {
        using var engine = new Oozaria.Tests.Services.ServicesEngine();
        // A 768 x 1024 portrait (a 3000 x 4000 photo at most 1024 high) on a 9:16 screen.
        var portrait = new Texture2D(768, 1024);
        portrait.SetPixels(Enumerable.Repeat(new Color(0f, 0f, 1f, 1f), 768 * 1024).ToArray());
        // Keeping all 1024 rows in a square leaves 1024 - 768 = 256 columns for the bands, 128 a
        // side when centred. That is 8 of the 64 output columns, so column 1 is well inside a
        // band.
        var fitted = Greenscreen.FitPicture(portrait, 9f / 16f, 64, 64);
        Assert.Equal((64, 64), (fitted.Width, fitted.Height));
        // The whole height stays: the left and right edges are bands, the middle is the picture.
        Assert.Equal(Greenscreen.BandColor.b, fitted.GetPixel(1, 32).b, 1);
        Assert.True(fitted.GetPixel(32, 32).b > 0.95f && fitted.GetPixel(32, 32).r < 0.05f);

        var landscape = new Texture2D(400, 300);
        var px = new Color[400 * 300];
        // The strip is 50 columns wide because a centred square crop cuts (400 - 300) / 2 = 50
        // from each side; a crop starting any further left would let red in.
        for (int y = 0; y < 300; y++)
            for (int x = 0; x < 400; x++) px[x + y * 400] = x < 50 ? Color.Red : Color.Green;
        landscape.SetPixels(px);
        var cropped = Greenscreen.FitPicture(landscape, 9f / 16f, 30, 30);
        // The red strip at the left lies outside the centred 300 x 300 crop.
        Assert.True(cropped.GetPixel(0, 15).g > 0.9f);
    }
}
