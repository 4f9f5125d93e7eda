namespace Oozaria.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The device log: three levels, written to standard error and kept in a short ring for tests and overlays. Lines go
/// to the current engine's <see cref="LogBook"/>; with no engine running they only go to standard error.
/// </summary>
public static class Log
{
    /// <summary>Extra sinks of the current engine (a log file, the debug panel).</summary>
    public static event Action<LogLevel, string>? Written
    {
        add => EngineContext.Current.Log.Written += value;
        remove { if (EngineContext.CurrentOrNull is { } c) c.Log.Written -= value; }
    }

    /// <summary>Whether the current engine's lines go to standard error.</summary>
    public static bool EchoToConsole
    {
        get => EngineContext.CurrentOrNull?.Log.EchoToConsole ?? true;
        set => EngineContext.Current.Log.EchoToConsole = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string? where = null) =>
        Write(LogLevel.Error, (where != null ? where + ": " : "") + ex);

    public static void Write(LogLevel level, string message)
    {
        if (EngineContext.CurrentOrNull is { } c) c.Log.Write(level, message);
        else LogBook.Echo(level, message);
    }

    /// <summary>The current engine's recent lines, oldest first (empty with no engine).</summary>
    public static IReadOnlyList<(LogLevel level, string message)> Recent =>
        EngineContext.CurrentOrNull?.Log.Recent ?? Array.Empty<(LogLevel, string)>();

    public static void ClearRecent() => EngineContext.CurrentOrNull?.Log.ClearRecent();
}

/// <summary>The log of one engine: the last 200 lines, the extra sinks, and whether lines go to standard error.
/// Safe to write from any thread.</summary>
public sealed class LogBook
{
    const int Kept = 200;
    readonly object gate = new();
    readonly Queue<(LogLevel level, string message)> recent = new();

    public LogBook(bool echoToConsole = true) => EchoToConsole = echoToConsole;

    /// <summary>Extra sinks (a log file, the debug panel); called on the writing thread.</summary>
    public event Action<LogLevel, string>? Written;

    public bool EchoToConsole { get; set; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            recent.Enqueue((level, message));
            while (recent.Count > Kept) recent.Dequeue();
        }
        if (EchoToConsole) Echo(level, message);
        Written?.Invoke(level, message);
    }

    public IReadOnlyList<(LogLevel level, string message)> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public void ClearRecent() { lock (gate) recent.Clear(); }

    /// <summary>Writes warnings and errors to standard error, and every line with OOZARIA_VERBOSE=1.</summary>
    internal static void Echo(LogLevel level, string message)
    {
        if (level != LogLevel.Info || Environment.GetEnvironmentVariable("OOZARIA_VERBOSE") == "1")
            Console.Error.WriteLine($"[{level}] {message}");
    }
}
