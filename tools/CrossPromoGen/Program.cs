/*
 * Renders picture, icon, banner and clip files for a fixed list of apps, running from top to
 * bottom. For each app the old output folders are deleted, the three stills common to the apps are
 * written, and two apps get extra stills and a clip. Picture, Icon, Banner, SquishFrame and
 * FeedFrame each return a freshly drawn canvas, which Png or Gif encodes and saves. DrawCreature
 * paints the app's mascot for the stills, while the clips pose their own. The local functions
 * share the two fonts and the file counter, so those must be set before the loop.
 */
using CrossPromoGen;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using C = CrossPromoGen.Canvas;

// Writes the cross-promotion creatives of every sibling app into assets/CrossPromotion/{app}/: carousel pictures
// (Images), icons (Icons), banners (Banners), short clips as animated GIF (Videos) and the pauses of the playable
// clip (Jsons). Every name starts with its creative number ("01-..."). Deterministic; rerunning replaces the files.
//   dotnet run --project tools/CrossPromoGen [-- ASSETS_DIR]

string assets = args.Length > 0 ? args[0] : FindAssets();
// Both fonts load before the loop deletes anything, so a missing or unreadable font stops the run
// with the old files still in place.
var bold = new FontFace(File.ReadAllBytes(Path.Combine(assets, "fonts", "DejaVuSans-Bold.ttf")), "bold");
var regular = new FontFace(File.ReadAllBytes(Path.Combine(assets, "fonts", "DejaVuSans.ttf")), "regular");
// Raised once per file by Png, Gif and Json, for the closing message.
int written = 0;

// The four colours are light and dark for the body, then pale and soft for the backdrop. The name
// is also the output folder and is compared in the loop below, so renaming an app here alone would
// lose its extra creatives.
var apps = new App[]
{
    new("Smooshkin", "Squish, stretch, relax", 0xFF8FC1, 0xE0467F, 0xFFE3F0, 0xFFB3D4, Creature.Squishy),
    new("Pettiqo", "Raise the cutest slime pet", 0x7FE6C9, 0x1E9E84, 0xE2FBF4, 0xA9EEDB, Creature.Pet),
    new("Pebblux", "Stack the shiny pebbles", 0x9DB7FF, 0x4A5FD6, 0xE6ECFF, 0xB9C9FF, Creature.Pebbles),
    new("Critterloo", "Collect glowing critters", 0xFFD36B, 0xE08A1E, 0xFFF4D6, 0xFFE19A, Creature.Critter),
    new("Zingfold", "Fold paper into magic", 0xC3A2FF, 0x7A47E0, 0xF0E8FF, 0xD7C4FF, Creature.Folded),
};

foreach (var app in apps)
{
    string root = Path.Combine(assets, "CrossPromotion", app.Name);
    foreach (var kind in new[] { "Images", "Icons", "Banners", "Videos", "Jsons" })
    {
        var dir = Path.Combine(root, kind);
        // Clears out files that are no longer generated. Anything added by hand to these five
        // folders goes too; the rest of the app's folder is left alone.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }
    Png(root, "Images", "01-hero", Picture(app, 720, 1080, 0));
    Png(root, "Icons", "01-face", Icon(app, 256));
    Png(root, "Banners", "01-wide", Banner(app, 960, 150));
    if (app.Name == "Smooshkin")
    {
        Png(root, "Images", "02-sparkle", Picture(app, 720, 1080, 1));
        // The frame count is given twice, to Gif and to the drawing, and must match for the motion
        // to run its full course.
        Gif(root, "01-squish", 240, 426, 60, f => SquishFrame(app, 240, 426, f, 60));
    }
    if (app.Name == "Pettiqo")
    {
        Png(root, "Images", "02-play", Picture(app, 720, 1080, 1));
        Png(root, "Icons", "02-wink", Icon(app, 256, wink: true));
        // The pauses written below share the clip's name and stop at frames 18, 44 and 70, the
        // last ones before FeedFrame changes at 19, 45 and 71. The first tap point, 0.72 by 0.78,
        // is where FeedFrame puts the snack. Change the two together.
        Gif(root, "01-feed", 240, 426, 80, f => FeedFrame(app, 240, 426, f));
        // Stops of the playable: tap the snack, swipe the pet up to play, then tap the button to get the app.
        Json(root, "01-feed", """
            {"pauseData": [
              {"frame": 18, "action": 0, "points": [{"x": 0.72, "y": 0.78}]},
              {"frame": 44, "action": 0, "points": [{"x": 0.5, "y": 0.62}, {"x": 0.5, "y": 0.3}]},
              {"frame": 70, "action": 1, "points": [{"x": 0.5, "y": 0.88}]}
            ]}
            """);
    }
}
Console.WriteLine($"Wrote {written} creatives under {Path.Combine(assets, "CrossPromotion")}");

// ---- pictures ---------------------------------------------------------------------------------------------------

C Picture(App app, int w, int h, int variant)
{
    var c = new C(w, h);
    c.VerticalGradient(C.Rgb(app.Pale), C.Rgb(app.Soft));
    // The seed comes from the name's length, so two apps with equally long names get the same
    // bubble layout in different colours; the variant shifts it.
    c.Bubbles(app.Name.Length * 31 + variant, 26, new Vector4(1, 1, 1, 0.35f), w * 0.01f, w * 0.05f);
    // A glossy card of light behind the hero.
    c.Disc(w / 2f, h * 0.5f, w * 0.42f, new Vector4(1, 1, 1, 0.35f));
    DrawCreature(c, app, w / 2f, h * 0.52f, w * 0.3f, variant, 0);
    for (int i = 0; i < 5; i++)
        c.Sparkle(w * (0.15f + 0.17f * i), h * (0.3f + 0.08f * MathF.Sin(i * 2.1f + variant)), w * (0.02f + 0.012f * (i % 2)), new Vector4(1, 1, 1, 0.9f));
    c.Text(bold, app.Name, w / 2f, h * 0.16f, w * 0.15f, C.Rgb(app.Dark), w * 0.86f, shadow: w * 0.01f);
    c.Text(regular, app.Tagline, w / 2f, h * 0.235f, w * 0.058f, C.Rgb(0x3B2559), w * 0.84f);
    return c;
}

C Icon(App app, int s, bool wink = false)
{
    // No gradient here: the canvas starts clear, so the corners outside the rounded box stay
    // transparent.
    var c = new C(s, s);
    c.RoundBox(0, 0, s, s, s * 0.22f, C.Rgb(app.Soft), C.Rgb(app.Light));
    c.Ellipse(s * 0.5f, s * 0.16f, s * 0.4f, s * 0.1f, new Vector4(1, 1, 1, 0.35f));
    // Variant 1 closes both eyes of the Pet; for Pebbles, Critter and Folded it changes nothing.
    DrawCreature(c, app, s / 2f, s * 0.56f, s * 0.3f, wink ? 1 : 0, 0);
    return c;
}

C Banner(App app, int w, int h)
{
    var c = new C(w, h);
    c.RoundBox(0, 0, w, h, h * 0.2f, C.Rgb(app.Light), C.Rgb(app.Dark));
    c.Bubbles(app.Name.Length * 7, 18, new Vector4(1, 1, 1, 0.25f), h * 0.04f, h * 0.14f);
    DrawCreature(c, app, h * 0.75f, h * 0.55f, h * 0.33f, 0, 0);
    // Centred at 0.45w and at most 0.45w wide, the text keeps between 0.225w and 0.675w. At 960 by
    // 150 that is 216 to 648, right of the mascot, which ends near 162, and left of the button at
    // 730.
    c.Text(bold, app.Name, w * 0.45f, h * 0.5f, h * 0.36f, Vector4.One, w * 0.45f, shadow: h * 0.03f);
    c.Text(regular, app.Tagline, w * 0.45f, h * 0.8f, h * 0.17f, new Vector4(1, 1, 1, 0.92f), w * 0.45f);
    c.RoundBox(w * 0.76f, h * 0.28f, w * 0.97f, h * 0.72f, h * 0.22f, C.Rgb(0xFFFFFF), C.Rgb(0xF1ECFA));
    c.Text(bold, "GET", w * 0.865f, h * 0.6f, h * 0.26f, C.Rgb(app.Dark), w * 0.18f);
    return c;
}

// The centre is x, y and r the body's radius, to which the other measures are relative. The
// variant matters only to Squishy and Pet. t shifts the wobble's phase; the stills pass 0.
void DrawCreature(C c, App app, float x, float y, float r, int variant, float t)
{
    var light = C.Rgb(app.Light);
    var dark = C.Rgb(app.Dark);
    switch (app.Creature)
    {
        case Creature.Squishy:
            c.Blob(x, y, r, light, dark, 1.1f + 0.05f * variant, 0.05f, t * 4);
            c.Face(x, y - r * 0.05f, r, happy: variant == 1);
            break;
        case Creature.Pet:
            // The ears come first so that the body covers their lower halves.
            c.Blob(x - r * 0.55f, y - r * 0.8f, r * 0.26f, light, dark, 1, 0.02f);
            c.Blob(x + r * 0.55f, y - r * 0.8f, r * 0.26f, light, dark, 1, 0.02f);
            c.Blob(x, y, r, light, dark, 1, 0.03f, t * 3);
            c.Face(x, y, r, blink: variant == 1 ? 1 : 0);
            break;
        case Creature.Pebbles:
            // Stacked from the bottom up, each pebble overlapping the one before; the face then
            // goes on the middle one, with that pebble's centre and radius.
            c.Blob(x, y + r * 0.55f, r * 0.75f, light, dark, 1.5f, 0.02f);
            c.Blob(x - r * 0.1f, y - r * 0.2f, r * 0.55f, C.Rgb(0xFFB3D4), C.Rgb(0xE0467F), 1.4f, 0.02f);
            c.Blob(x + r * 0.05f, y - r * 0.78f, r * 0.38f, C.Rgb(0x7FE6C9), C.Rgb(0x1E9E84), 1.3f, 0.02f);
            c.Face(x - r * 0.1f, y - r * 0.2f, r * 0.55f);
            break;
        case Creature.Critter:
            c.Disc(x - r * 0.35f, y - r * 1.05f, r * 0.1f, C.Rgb(0xFFF4D6));
            c.Disc(x + r * 0.35f, y - r * 1.05f, r * 0.1f, C.Rgb(0xFFF4D6));
            for (int i = 0; i < 12; i++)
            {
                // Twelve small discs run from each antenna's tip inwards and down to the head,
                // where the body drawn next hides their ends.
                float k = i / 12f;
                c.Disc(x - r * (0.35f - 0.1f * k), y - r * (1.05f - 0.35f * k), r * 0.03f, dark);
                c.Disc(x + r * (0.35f - 0.1f * k), y - r * (1.05f - 0.35f * k), r * 0.03f, dark);
            }
            c.Blob(x, y, r, light, dark, 0.9f, 0.06f, 1 + t * 5);
            c.Face(x, y, r, happy: true);
            break;
        // Takes Folded and any kind without a case of its own. Its wobble of 0.12 is close to the
        // 0.125 that Blob's drawing box can hold.
        default:
            c.Blob(x, y, r, light, dark, 1, 0.12f, 0.4f + t * 2);
            c.Ellipse(x - r * 0.5f, y - r * 0.55f, r * 0.32f, r * 0.14f, C.Rgb(0xFFFFFF, 0.6f), -0.8f);
            c.Face(x, y + r * 0.05f, r);
            break;
    }
}

// ---- clips ------------------------------------------------------------------------------------------------------

C SquishFrame(App app, int w, int h, int f, int n)
{
    // Runs from 0 to just under 1; with 60 frames the last is 59/60.
    float t = f / (float)n;
    var c = new C(w, h);
    c.VerticalGradient(C.Rgb(app.Pale), C.Rgb(app.Soft));
    c.Bubbles(5, 14, new Vector4(1, 1, 1, 0.3f), 3, 10);
    // Pressed twice, springing back with a wobble each time.
    float press = MathF.Max(0, MathF.Sin(t * MathF.PI * 4));
    // The sine is positive for t from 0 to 0.25 and from 0.5 to 0.75, which gives the two presses.
    // Squaring eases each one in and out, and the peak is 1.45.
    float squash = 1 + 0.45f * press * press;
    float wob = 0.04f + 0.05f * MathF.Abs(MathF.Sin(t * 30));
    DrawSquishy(c, app, w / 2f, h * 0.56f + 18 * press, w * 0.32f, squash, wob, t);
    for (int i = 0; i < 4; i++)
    {
        // Each sparkle rises, shrinks and fades three times per clip; the offsets of a quarter
        // keep the four out of step.
        float k = (t * 3 + i * 0.25f) % 1;
        c.Sparkle(w * (0.2f + 0.2f * i), h * (0.4f - 0.2f * k), 6 + 6 * (1 - k), new Vector4(1, 1, 1, 1 - k));
    }
    c.Text(bold, app.Name, w / 2f, h * 0.14f, 34, Vector4.One, w * 0.9f, shadow: 3);
    c.Text(regular, "Squeeze it!", w / 2f, h * 0.2f, 16, C.Rgb(0x3B2559), w * 0.9f);
    return c;
}

void DrawSquishy(C c, App app, float x, float y, float r, float squash, float wobble, float t)
{
    // Here squash above 1 means flatter, the reverse of Blob's, hence 1 / squash: 1.45 makes the
    // body about 1.2r wide and 0.83r high. The face is scaled by the same height factor and smiles
    // once the press passes two thirds.
    c.Blob(x, y, r, C.Rgb(app.Light), C.Rgb(app.Dark), 1 / squash, wobble, t * 12);
    c.Face(x, y, r / MathF.Sqrt(squash), happy: squash > 1.2f);
}

C FeedFrame(App app, int w, int h, int f)
{
    var c = new C(w, h);
    c.VerticalGradient(C.Rgb(app.Pale), C.Rgb(app.Soft));
    c.Bubbles(9, 12, new Vector4(1, 1, 1, 0.3f), 3, 9);
    c.Text(bold, app.Name, w / 2f, h * 0.1f, 30, Vector4.One, w * 0.9f, shadow: 3);
    // These limits come back in the size, jump, snack and button tests below and in the clip's
    // pause list; move them together.
    string hint = f < 19 ? "Tap the snack!" : f < 45 ? "Yum! Now swipe up" : f < 71 ? "Wheee!" : "Get Pettiqo!";
    c.Text(regular, hint, w / 2f, h * 0.16f, 16, C.Rgb(0x3B2559), w * 0.9f);
    // The pet bobs; after the snack it grows a little and smiles; after the swipe it jumps.
    float bob = MathF.Sin(f * 0.35f) * 4;
    float r = w * (f < 19 ? 0.25f : 0.28f);
    // Half a sine wave over 26 frames: 0 at frame 45, the full 0.22h at 58, and nearly down again
    // at 70.
    float jump = f is >= 45 and < 71 ? MathF.Sin((f - 45) / 26f * MathF.PI) * h * 0.22f : 0;
    float px = w * 0.5f, py = h * 0.6f + bob - jump;
    c.Blob(px - r * 0.55f, py - r * 0.8f, r * 0.26f, C.Rgb(app.Light), C.Rgb(app.Dark), 1, 0.02f);
    c.Blob(px + r * 0.55f, py - r * 0.8f, r * 0.26f, C.Rgb(app.Light), C.Rgb(app.Dark), 1, 0.02f);
    c.Blob(px, py, r, C.Rgb(app.Light), C.Rgb(app.Dark), jump > 0 ? 0.85f : 1.05f, 0.03f, f * 0.3f);
    c.Face(px, py, r, happy: f >= 19);
    if (f < 19 || f > 80)
    {
        // The snack: a glossy berry in a bowl at the lower right.
        float sx = w * 0.72f, sy = h * 0.78f;
        c.Ellipse(sx, sy + 10, 26, 10, C.Rgb(0xFFFFFF, 0.9f));
        c.Blob(sx, sy - 4, 13, C.Rgb(0xFF8FC1), C.Rgb(0xE0467F), 1, 0.02f);
    }
    else if (f < 26)
        for (int i = 0; i < 6; i++)
        {
            // For frames 19 to 25 six sparkles, 60 degrees apart, fly out from the pet's edge
            // towards twice its radius, fading as k goes from 0 to 6/7.
            float a = i * MathF.PI / 3, k = (f - 19) / 7f;
            c.Sparkle(px + MathF.Cos(a) * r * (1 + k), py + MathF.Sin(a) * r * (1 + k), 6 * (1 - k) + 2, new Vector4(1, 1, 1, 1 - k));
        }
    if (f >= 71)
    {
        c.RoundBox(w * 0.15f, h * 0.84f, w * 0.85f, h * 0.92f, 16, C.Rgb(0xFF5FA2), C.Rgb(0xE0467F));
        c.Text(bold, "PLAY NOW", w / 2f, h * 0.895f, 20, Vector4.One, w * 0.6f);
    }
    return c;
}

// ---- files ------------------------------------------------------------------------------------------------------

void Png(string root, string kind, string name, C c)
{
    var dir = Path.Combine(root, kind);
    Directory.CreateDirectory(dir);
    // The encoder is handed rows from the bottom up, the order ToEngine gives, not ToRgba's.
    File.WriteAllBytes(Path.Combine(dir, name + ".png"), ImageCodec.EncodePng(c.W, c.H, c.ToEngine()));
    written++;
}

// Draws the frames one at a time through the callback, whose canvas must be w by h because its
// bytes are read with that size.
void Gif(string root, string name, int w, int h, int frames, Func<int, C> frame)
{
    var dir = Path.Combine(root, "Videos");
    Directory.CreateDirectory(dir);
    using var gif = new Image<Rgba32>(w, h);
    for (int f = 0; f < frames; f++)
    {
        using var img = SixLabors.ImageSharp.Image.LoadPixelData<Rgba32>(frame(f).ToRgba(), w, h);
        var meta = img.Frames.RootFrame.Metadata.GetGifMetadata();
        // Set before the frame is added, since the delay travels with the frame's metadata.
        meta.FrameDelay = 10; // hundredths of a second: 10 frames a second
        gif.Frames.AddFrame(img.Frames.RootFrame);
    }
    // A new image comes with one blank frame. It can go only now, because an image may not lose
    // its last frame.
    gif.Frames.RemoveFrame(0);
    // 1 plays the clip once; 0 would loop it without end.
    gif.Metadata.GetGifMetadata().RepeatCount = 1;
    using var file = File.Create(Path.Combine(dir, name + ".gif"));
    // A GIF palette holds at most 256 colours, so each frame gets its own rather than sharing one.
    gif.Save(file, new GifEncoder { ColorTableMode = GifColorTableMode.Local });
    written++;
}

void Json(string root, string name, string text)
{
    var dir = Path.Combine(root, "Jsons");
    Directory.CreateDirectory(dir);
    // Trimmed and ended with one newline, so the file's ending does not depend on how the literal
    // is laid out.
    File.WriteAllText(Path.Combine(dir, name + ".json"), text.Trim() + "\n");
    written++;
}

// Climbs from the program's own folder to the first one holding assets/fonts, so the current
// directory does not matter; throws if the root is reached without a match.
static string FindAssets()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "assets", "fonts"))) return Path.Combine(d.FullName, "assets");
    throw new DirectoryNotFoundException("assets folder not found");
}

enum Creature { Squishy, Pet, Pebbles, Critter, Folded }

sealed record App(string Name, string Tagline, int Light, int Dark, int Pale, int Soft, Creature Creature);
