using System.Text.Json.Nodes;

namespace Oozaria.Platform;

/// <summary>The crash reporter: breadcrumb lines and non-fatal exceptions.</summary>
public interface ICrashReporter
{
    void Log(string message);
    void RecordException(Exception exception);
}

/// <summary>
/// The desktop crash reporter writes <c>crashlog.jsonl</c> in the data folder: one line per breadcrumb
/// (<c>{"t", "kind": "breadcrumb", "msg"}</c>) and per non-fatal exception (<c>{"t", "kind": "exception", "type",
/// "message", "inner", "stack"}</c>).
/// </summary>
public sealed class DesktopCrashReporter : ICrashReporter
{
    public const string FileName = "crashlog.jsonl";
    readonly PlatformClock clock;

    public DesktopCrashReporter(string dataDir, PlatformClock clock)
    {
        this.clock = clock;
        File = new JsonLinesFile(Path.Combine(dataDir, FileName));
    }

    public JsonLinesFile File { get; }

    public void Log(string message) =>
        File.Append(new JsonObject { ["t"] = Now(), ["kind"] = "breadcrumb", ["msg"] = message ?? "" });

    public void RecordException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var line = new JsonObject
        {
            ["t"] = Now(),
            ["kind"] = "exception",
            ["type"] = exception.GetType().FullName,
            ["message"] = exception.Message,
        };
        if (exception.InnerException is Exception inner)
            line["inner"] = new JsonObject { ["type"] = inner.GetType().FullName, ["message"] = inner.Message, ["stack"] = inner.StackTrace };
        if (exception.StackTrace != null) line["stack"] = exception.StackTrace;
        File.Append(line);
    }

    string Now() => JsonLinesFile.Stamp(clock.UtcNow);
}
