// A window run of the gallery, ending in screenshots. A returning player (past the age gate, one creation done) with
// a few saved slimes and a gift opens the gallery, taps through the tabs, scrolls the built-in slimes with the wheel
// and by dragging, picks a built-in slime, comes back and picks a saved one.
// Usage: dotnet run --project tools/GalleryShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

using var run = new ShotRun(args, "gallery-shots",
    "\"slimeName\":{\"t\":\"s\",\"v\":\"ocean_wave\"},", beforeStart: (data, assets) =>
    {
        // Saved slimes: copies of built-in ones under user names, newest first by their time codes.
        Directory.CreateDirectory(Path.Combine(data, "Slimes"));
        Directory.CreateDirectory(Path.Combine(data, "Icons"));
        var saved = new (string from, string label, bool local, int daysAgo)[]
        {
            ("galaxy_glitter", "Starry Night", true, 1), ("strawberry_milk", "Pinky", true, 2), ("lava_jiggle", "", true, 3),
            ("mint_cloud", "Minty", true, 5), ("candy_shop", "From Mia", false, 4),
        };
        int n = 0;
        foreach (var (from, label, local, days) in saved)
        {
            string name = SlimePaths.CreateUserFname(new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc).AddDays(-days), "shot" + n++ + "abc", local, false, false, label, "dc");
            File.Copy(Path.Combine(assets, "Slimes", from + ".slm"), Path.Combine(data, "Slimes", name + ".slm"));
            File.Copy(Path.Combine(assets, "Icons", from + ".jpg"), Path.Combine(data, "Icons", name + ".jpg"));
        }
    }, tagBySize: true);
var ctx = run.Context;
GameScenes.Start(ctx);
int width = run.Width, height = run.Height;
var feed = run.Feed;
void Step(int k = 1) => run.Step(k);
void Shot(string name)
{
    var gal = SlimeGallery.Instance;
    run.Shot(name, $"gallery {(gal?.IsGalleryActive() == true ? "open on " + gal.activeGroup : "closed")}, slime {Gloopster.Instance?.slimeName}");
}
Vector2 Centre(GameObject go) => ShotRun.Centre(go);
void Tap(Vector2 p) => run.Tap(p);
void Drag(Vector2 from, Vector2 to, int steps) => run.Drag(from, to, steps);

for (int i = 0; i < 600 && !Gloopster.Ready; i++) Step();
Step(10);
var gallery = SlimeGallery.Instance!;
if (!gallery.IsGalleryActive()) Gloopster.Instance!.ShowSlimeSelection();
Step(40);
Shot("gallery-01-opened");

GameObject TabButton(SlimeGallery.Group g) => gallery.tabButtons.First(b => b.GameObject.Name == "Toggle-" + g).GameObject;
foreach (var g in new[] { SlimeGallery.Group.User, SlimeGallery.Group.Fun, SlimeGallery.Group.Store, SlimeGallery.Group.Premade })
{
    Tap(Centre(TabButton(g)));
    Step(25);
    Shot("gallery-02-tab-" + g.ToString().ToLowerInvariant());
}

// The built-in slimes: three wheel notches down, then a drag further down.
var premade = gallery.Tabs[SlimeGallery.Group.Premade].scroller;
var view = Centre(premade.GameObject);
for (int i = 0; i < 3; i++) { feed.Wheel(-1, view); Step(4); }
Step(20);
Shot("gallery-03-premade-wheel");
Drag(view + new Vector2(0, -height * 0.15f), view + new Vector2(0, height * 0.2f), 12);
Step(30);
Shot("gallery-04-premade-dragged");

// A swipe to the left moves on one page (Store).
float across = premade.RectTransform!.WorldRect.width * 0.35f;
Drag(view + new Vector2(across, 0), view - new Vector2(across, 0), 8);
Step(30);
Shot("gallery-05-swiped");

// Pick a built-in slime: the first cell with an icon on the Premade page.
Tap(Centre(TabButton(SlimeGallery.Group.Premade)));
Step(20);
var cell = premade.GetComponentsInChildren<GallerySlimeItem>().First(c => c.main!.Alpha > 0 && !c.elem.isUser && Visible(c.GameObject));
Console.WriteLine("picking " + cell.elem.name);
Tap(Centre(GameUtils.FindDeepChild(cell.GameObject, "Card")!));
Step(60);
Shot("gallery-06-picked-builtin");

// Back with Escape is play; the home button opens the gallery again, then a saved slime.
Gloopster.Instance!.ShowSlimeSelection();
Step(30);
Tap(Centre(TabButton(SlimeGallery.Group.User)));
Step(25);
var user = gallery.Tabs[SlimeGallery.Group.User].scroller;
var mine = user.GetComponentsInChildren<GallerySlimeItem>().First(c => c.main!.Alpha > 0 && c.elem.isUser && Visible(c.GameObject));
Console.WriteLine("picking " + mine.elem.name);
Tap(Centre(GameUtils.FindDeepChild(mine.GameObject, "Card")!));
Step(60);
Shot("gallery-07-picked-saved");
Gloopster.Instance!.ShowSlimeSelection();
Step(30);
feed.KeyPress(KeyCode.Escape);
Step(60);
Shot("gallery-08-escape-to-play");

bool Visible(GameObject go)
{
    var c = go.RectTransform!.WorldRect.center;
    return c.Y > height * 0.15f && c.Y < height * 0.8f;
}
