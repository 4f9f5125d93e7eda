namespace Oozaria.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The device log: three levels, written to standard error and kept in a short ring for tests and overlays.</summary>
public static class Log
{
    static readonly object gate = new();
    static readonly Queue<(LogLevel level, string message)> recent = new();

    /// <summary>Extra sinks (a log file, the debug panel).</summary>
    public static event Action<LogLevel, string>? Written;

    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string? where = null) =>
        Write(LogLevel.Error, (where != null ? where + ": " : "") + ex);

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            recent.Enqueue((level, message));
            while (recent.Count > 200) recent.Dequeue();
        }
        if (EchoToConsole && level != LogLevel.Info) Console.Error.WriteLine($"[{level}] {message}");
        else if (EchoToConsole && Environment.GetEnvironmentVariable("OOZARIA_VERBOSE") == "1") Console.Error.WriteLine($"[{level}] {message}");
        Written?.Invoke(level, message);
    }

    public static IReadOnlyList<(LogLevel level, string message)> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public static void ClearRecent() { lock (gate) recent.Clear(); }
}
