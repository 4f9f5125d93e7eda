/*
 * Drives the UI from tests without a window: a test places boxes under the canvas, queues pointer
 * events through the feed and steps the engine, while the probes record what reaches them. The
 * finger helpers step one frame after queuing each event, so a test can assert its effects as soon
 * as the helper returns. The kit owns its engine and disposes it, so a test holds the kit in a
 * using declaration.
 */
namespace Oozaria.Tests.UI;

/// <summary>A headless engine with one canvas whose units are screen pixels (scale 1), and finger helpers.</summary>
internal sealed class UiTestKit : IDisposable
{
    public UiTestKit(int width = 540, int height = 960)
    {
        Engine = new HeadlessEngine(width, height);
        Canvas = new GameObject("Canvas", true).AddComponent<Canvas>();
    }

    public HeadlessEngine Engine { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;
    /// <summary>
    /// Looked up through the static current system on each access and not through Engine, so the
    /// result is not tied to this kit.
    /// </summary>
    public UiSystem Ui => UiSystem.Current;
    public InputFeed Feed => Engine.Context.Input.Feed;

    /// <summary>An image placed by its lower-left corner and size in screen pixels.</summary>
    public Image Box(string name, float x, float y, float w, float h, Transform? parent = null, Color? color = null)
    {
        var img = UiBuilder.CreateImage(parent ?? Root, name, null, color ?? Color.White);
        var rt = img.RectTransform!;
        // Both anchors and the pivot are zero, so the position is measured from the parent's
        // lower-left corner to the box's own: Box("Card", 200, 400, 140, 100) under the root
        // covers x 200 to 340 and y 400 to 500.
        rt.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    public void Step(int frames = 1) => Engine.Step(frames);

    public void Down(Vector2 p, int id = 0) { Feed.PointerDown(id, p); Step(); }
    public void Move(Vector2 p, int id = 0) { Feed.PointerMove(id, p); Step(); }
    public void Up(Vector2 p, int id = 0) { Feed.PointerUp(id, p); Step(); }
    public void Tap(Vector2 p, int id = 0) { Down(p, id); Up(p, id); }

    /// <summary>Down at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, up there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int id = 0)
    {
        Down(from, id);
        // The cast keeps i / steps from being an integer division, which would hold the finger at
        // the start until the last step. The last move already lands on the end point, so the
        // release adds no travel; the whole drag takes steps + 2 frames.
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps), id);
        Up(to, id);
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Records the pointer events an object receives, in order.</summary>
internal sealed class EventProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();
    public bool TakeDrags { get; set; } = true;
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begindrag");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("enddrag");
}

/// <summary>Takes only clicks.</summary>
internal sealed class ClickProbe : Behaviour, IPointerClickHandler
{
    public int Clicks { get; private set; }
    public void OnPointerClick(PointerEventData e) => Clicks++;
}
