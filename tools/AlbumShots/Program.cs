// A window run of the card album, ending in screenshots: a returning player opens the gallery on the Album tab,
// scrolls the cards with the wheel and by dragging, taps a card to zoom it, closes the zoom with Escape, and jumps to
// the colours with the header bar.
// Usage: dotnet run --project tools/AlbumShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

using var run = new ShotRun(args, "album-shots",
    // A few cards are new (never looked at), one golden-capable decoration has been used twice.
    "\"slimeName\":{\"t\":\"s\",\"v\":\"ocean_wave\"},\"GoldenDecosActive\":{\"t\":\"i\",\"v\":1},\"Times__deco_heartsUsed\":{\"t\":\"i\",\"v\":2},"
    + "\"AlbumUnlock.proto.__proto_clear\":{\"t\":\"i\",\"v\":100},\"AlbumUnlock.proto.__proto_chunky\":{\"t\":\"i\",\"v\":100},", tagBySize: true);
var ctx = run.Context;
GameScenes.Start(ctx);
int width = run.Width, height = run.Height;
var feed = run.Feed;
void Step(int k = 1) => run.Step(k);
void Shot(string name)
{
    var gal = SlimeGallery.Instance;
    run.Shot(name, $"gallery {(gal?.IsGalleryActive() == true ? "open on " + gal.activeGroup : "closed")}, zoom {AlbumCardZoom.Instance?.CurrentState}");
}
Vector2 Centre(GameObject go) => ShotRun.Centre(go);
void Tap(Vector2 p) => run.Tap(p);
void Drag(Vector2 from, Vector2 to, int steps) => run.Drag(from, to, steps);

for (int i = 0; i < 600 && !Gloopster.Ready; i++) Step();
Step(10);
var gallery = SlimeGallery.Instance!;
if (!gallery.IsGalleryActive()) Gloopster.Instance!.ShowSlimeSelection();
Step(40);
var albumTab = gallery.tabButtons.First(b => b.GameObject.Name == "Toggle-" + SlimeGallery.Group.Album).GameObject;
Tap(Centre(albumTab));
Step(30);
Shot("album-01-top");

var view = Centre(gallery.Tabs[SlimeGallery.Group.Album].scroller.GameObject);
for (int i = 0; i < 4; i++) { feed.Wheel(-1, view); Step(4); }
Step(20);
var sv = gallery.Tabs[SlimeGallery.Group.Album].scroller;
Console.WriteLine($"content {sv.Content!.Rect.height} view {sv.Viewport?.Rect.height} y {sv.Content.AnchoredPosition.Y} mouse at {view}");
Shot("album-02-wheel");
Drag(view - new Vector2(0, 250), view + new Vector2(0, 200), 12);
Step(40);
Shot("album-03-dragged");

// Tap the middle card of the row nearest the middle of the view.
var list = gallery.AlbumList!;
var row = list.Items!.Select(i => i.displayItem).OfType<CardRow>().OrderBy(r => Vector2.Distance(Centre(r.GameObject), view)).First();
Tap(Centre(row.cards[1].GameObject));
Step(8);
Shot("album-04-zoom-flying");
Step(20);
Shot("album-05-zoomed");
feed.KeyPress(KeyCode.Escape);
Step(20);
Shot("album-06-zoom-closed");

var colors = GameUtils.FindDeepChild(gallery.CardAlbumMainHeader!, "BtnColor")!;
Tap(Centre(colors));
Step(20);
Shot("album-07-colours");
Console.WriteLine($"album rows {list.Items?.Count}, headers {string.Join(",", gallery.albumHeaders.Keys)}");
