using Oozaria.Engine;
using System.Numerics;
using System.Text.Json;

namespace Oozaria.Desktop;

/// <summary>
/// A replay script for <c>--input</c>: one JSON object a line, each with a "frame" (1 is the first frame) and one of
/// <list type="bullet">
/// <item><c>"finger": {"id": 0, "phase": "down"|"move"|"up", "x": 270, "y": 480}</c>, screen pixels, y from the top;</item>
/// <item><c>"key": "Escape"</c> (a key name as in <see cref="KeyCode"/>), with an optional <c>"phase": "down"|"up"</c>
/// (default: pressed and released);</item>
/// <item><c>"text": "typed text"</c>;</item>
/// <item><c>"wheel": -3, "x": 270, "y": 480</c>, the mouse wheel turned by that many notches (negative towards the
/// user, which scrolls down) with the pointer there;</item>
/// <item><c>"screenshot": "path.png"</c>, written after that frame is drawn;</item>
/// <item><c>"resize": "480x800"</c>, the window's new size in pixels before that frame runs (headless: the screen size);</item>
/// <item><c>"link": "https://..."</c>, an incoming link delivered before that frame runs, as if the running app was opened from it;</item>
/// <item><c>"push": {"key": "value"}</c>, a push message with these data entries (texts) delivered before that frame runs;</item>
/// <item><c>"notification": "{\"list\": [\"ID\", \"TYPE\", \"PARAM\"]}"</c>, as if a local notification with this data was clicked before that frame runs;</item>
/// <item><c>"drop": "picture.png"</c>, a file dropped onto the window before that frame runs (a relative path is taken
/// from the current folder).</item>
/// </list>
/// Blank lines and lines starting with '#' are skipped.
/// </summary>
internal sealed class InputScript
{
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public abstract record Step(int Frame);
    public sealed record FingerStep(int Frame, int Id, int Phase, Vector2 TopDownPosition) : Step(Frame);
    public sealed record KeyStep(int Frame, KeyCode Key, bool? Down) : Step(Frame);
    public sealed record TextStep(int Frame, string Text) : Step(Frame);
    public sealed record WheelStep(int Frame, float Notches, Vector2 TopDownPosition) : Step(Frame);
    public sealed record ScreenshotStep(int Frame, string Path) : Step(Frame);
    public sealed record ResizeStep(int Frame, int Width, int Height) : Step(Frame);
    public sealed record LinkStep(int Frame, string Link) : Step(Frame);
    public sealed record PushStep(int Frame, IReadOnlyList<KeyValuePair<string, string>> Data) : Step(Frame);
    public sealed record NotificationStep(int Frame, string Data) : Step(Frame);
    public sealed record DropStep(int Frame, string Path) : Step(Frame);

    /// <summary>The most data entries a push step may carry.</summary>
    public const int MaxPushEntries = 64;

    /// <summary>The smallest and largest width or height a resize step may ask for: the same as the window's --size.</summary>
    public const int MinResize = 64, MaxResize = 8192;

    readonly Dictionary<int, List<Step>> byFrame = new();

    public int Count { get; private set; }

    public static InputScript Load(string path)
    {
        if (!File.Exists(path)) throw new FormatException($"{path}: no such file");
        string text;
        try { text = BoundedFile.ReadAllText(path, MaxFileBytes); }
        catch (FileTooLargeException) { throw new FormatException($"{path}: larger than {MaxFileBytes / (1024 * 1024)} MB"); }
        catch (IOException ex) { throw new FormatException($"{path}: {ex.Message}"); }
        return Parse(text.Split('\n').Select(l => l.TrimEnd('\r')), path);
    }

    public static InputScript Parse(IEnumerable<string> lines, string name = "script")
    {
        var script = new InputScript();
        int lineNo = 0;
        foreach (var raw in lines)
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { script.Add(ParseLine(line)); }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                throw new FormatException($"{name}:{lineNo}: {ex.Message}");
            }
        }
        return script;
    }

    void Add(Step s)
    {
        if (!byFrame.TryGetValue(s.Frame, out var list)) byFrame[s.Frame] = list = new List<Step>();
        list.Add(s);
        Count++;
    }

    static Step ParseLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        if (o.ValueKind != JsonValueKind.Object) throw new FormatException("each line must be a JSON object");
        if (!o.TryGetProperty("frame", out var f) || !f.TryGetInt32(out int frame) || frame < 1)
            throw new FormatException("needs \"frame\": a whole number from 1");

        if (o.TryGetProperty("finger", out var finger))
        {
            int id = finger.TryGetProperty("id", out var idEl) ? idEl.GetInt32() : 0;
            if (id < 0) throw new FormatException("finger id must not be negative");
            string phase = finger.GetProperty("phase").GetString() ?? "";
            int p = phase switch
            {
                "down" => 0, "move" => 1, "up" => 2,
                _ => throw new FormatException($"finger phase must be down, move or up, not '{phase}'"),
            };
            float x = finger.GetProperty("x").GetSingle(), y = finger.GetProperty("y").GetSingle();
            if (!float.IsFinite(x) || !float.IsFinite(y)) throw new FormatException("finger position must be finite");
            return new FingerStep(frame, id, p, new Vector2(x, y));
        }
        if (o.TryGetProperty("key", out var key))
        {
            string name = key.GetString() ?? "";
            if (!Enum.TryParse<KeyCode>(name, true, out var code) || code == KeyCode.None || int.TryParse(name, out _))
                throw new FormatException($"unknown key '{name}'");
            bool? down = null;
            if (o.TryGetProperty("phase", out var ph))
                down = ph.GetString() switch
                {
                    "down" => true, "up" => false, "press" => null,
                    var other => throw new FormatException($"key phase must be down, up or press, not '{other}'"),
                };
            return new KeyStep(frame, code, down);
        }
        if (o.TryGetProperty("text", out var text)) return new TextStep(frame, text.GetString() ?? "");
        if (o.TryGetProperty("wheel", out var wheel))
        {
            float n = wheel.GetSingle();
            float wx = o.TryGetProperty("x", out var xe) ? xe.GetSingle() : 0, wy = o.TryGetProperty("y", out var ye) ? ye.GetSingle() : 0;
            if (!float.IsFinite(n) || !float.IsFinite(wx) || !float.IsFinite(wy)) throw new FormatException("wheel and its position must be finite");
            return new WheelStep(frame, n, new Vector2(wx, wy));
        }
        if (o.TryGetProperty("screenshot", out var shot))
        {
            string path = shot.GetString() ?? "";
            if (path.Length == 0) throw new FormatException("screenshot needs a path");
            return new ScreenshotStep(frame, path);
        }
        if (o.TryGetProperty("resize", out var resize)) return ParseResize(frame, resize);
        if (o.TryGetProperty("link", out var link))
        {
            if (link.ValueKind != JsonValueKind.String) throw new FormatException("link must be a text");
            var url = link.GetString() ?? "";
            Oozaria.Platform.DesktopDynamicLinks.Parse(url); // refuses a text that is no absolute link
            return new LinkStep(frame, url);
        }
        if (o.TryGetProperty("push", out var push)) return ParsePush(frame, push);
        if (o.TryGetProperty("notification", out var note))
        {
            if (note.ValueKind != JsonValueKind.String || note.GetString()!.Length is 0 or > 4096)
                throw new FormatException("notification must be the notification's data as a text of at most 4096 characters");
            return new NotificationStep(frame, note.GetString()!);
        }
        if (o.TryGetProperty("drop", out var drop))
        {
            if (drop.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(drop.GetString())) throw new FormatException("drop needs a file path");
            return new DropStep(frame, System.IO.Path.GetFullPath(drop.GetString()!));
        }
        throw new FormatException("needs one of \"finger\", \"key\", \"text\", \"screenshot\", \"resize\", \"link\", \"push\", \"notification\" or \"drop\"");
    }

    static ResizeStep ParseResize(int frame, JsonElement value)
    {
        string text = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText();
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w >= MinResize && h >= MinResize && w <= MaxResize && h <= MaxResize)
            return new ResizeStep(frame, w, h);
        throw new FormatException($"resize must be \"WxH\", whole pixels from {MinResize} to {MaxResize}, not '{text}'");
    }

    static PushStep ParsePush(int frame, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) throw new FormatException("push must be an object of data entries, {\"key\": \"value\"}");
        var data = new List<KeyValuePair<string, string>>();
        foreach (var p in value.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"push entry '{p.Name}' must be a text");
            if (p.Name.Length == 0) throw new FormatException("a push entry needs a key");
            if (data.Count == MaxPushEntries) throw new FormatException($"a push step carries at most {MaxPushEntries} entries");
            data.Add(new(p.Name, p.Value.GetString() ?? ""));
        }
        return new PushStep(frame, data);
    }

    /// <summary>The steps of one frame, in file order (empty when none).</summary>
    public IReadOnlyList<Step> At(int frame) => byFrame.TryGetValue(frame, out var l) ? l : Array.Empty<Step>();

    /// <summary>
    /// Applies a frame's resize steps before that frame runs: the window is resized when there is one, else the
    /// engine's screen size is set. The layout refits on the next frame as after any resize.
    /// </summary>
    public void Resize(int frame, EngineContext context)
    {
        foreach (var s in At(frame))
        {
            if (s is not ResizeStep rs) continue;
            if (context.Backend is Oozaria.Engine.Raylib.RaylibBackend window) window.ResizeWindow(context, rs.Width, rs.Height);
            else
            {
                context.ScreenWidth = rs.Width;
                context.ScreenHeight = rs.Height;
            }
        }
    }

    /// <summary>Hands a frame's links and push messages to the platform's services before that frame runs.</summary>
    public void Deliver(int frame, Oozaria.Platform.PlatformServices platform)
    {
        foreach (var s in At(frame))
        {
            switch (s)
            {
                case LinkStep ls:
                    ((Oozaria.Platform.DesktopDynamicLinks)platform.Links).Deliver(ls.Link);
                    break;
                case PushStep ps:
                    ((Oozaria.Platform.DesktopMessaging)platform.Messaging).Deliver(Oozaria.Platform.DesktopMessaging.FromEntries(ps.Data));
                    break;
                case NotificationStep ns:
                    ((Oozaria.Platform.DesktopLocalNotifications)platform.Notifications).Tap(-1, ns.Data);
                    break;
            }
        }
    }

    /// <summary>Feeds a frame's input steps to the engine before that frame runs.</summary>
    public void Feed(int frame, InputFeed feed, int screenHeight)
    {
        foreach (var s in At(frame))
        {
            switch (s)
            {
                case FingerStep fs:
                    var pos = new Vector2(fs.TopDownPosition.X, screenHeight - fs.TopDownPosition.Y);
                    if (fs.Phase == 0) feed.PointerDown(fs.Id, pos);
                    else if (fs.Phase == 1) feed.PointerMove(fs.Id, pos);
                    else feed.PointerUp(fs.Id, pos);
                    break;
                case KeyStep ks:
                    if (ks.Down == true) feed.KeyDown(ks.Key);
                    else if (ks.Down == false) feed.KeyUp(ks.Key);
                    else feed.KeyPress(ks.Key);
                    break;
                case TextStep ts:
                    feed.Type(ts.Text);
                    break;
                case WheelStep ws:
                    feed.Wheel(ws.Notches, new Vector2(ws.TopDownPosition.X, screenHeight - ws.TopDownPosition.Y));
                    break;
                case DropStep ds:
                    feed.DropFiles([ds.Path]);
                    break;
            }
        }
    }
}
