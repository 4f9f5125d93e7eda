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
/// Safe to write from any thread. Every entry is one line: a line break or other control character in a message
/// (text from a link, a push message, a file, an exception's stack) is written escaped, so outside text can never
/// make an entry look like two.</summary>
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
        message = OneLine(message);
        lock (gate)
        {
            recent.Enqueue((level, message));
            while (recent.Count > Kept) recent.Dequeue();
        }
        if (EchoToConsole) Echo(level, message);
        Written?.Invoke(level, message);
    }

    /// <summary>
    /// The message as one line: line breaks and other control characters (but tabs) become escapes ("\\n", "\\r",
    /// "\\u0085"). In a message that holds one, every backslash is doubled too, so an escape that outside text spells
    /// out stays tellable from a real line break; a message without any is kept as it is.
    /// </summary>
    public static string OneLine(string? message)
    {
        if (string.IsNullOrEmpty(message)) return message ?? "";
        bool any = false;
        foreach (char c in message) if (NeedsEscape(c)) { any = true; break; }
        if (!any) return message;
        var sb = new System.Text.StringBuilder(message.Length + 16);
        for (int i = 0; i < message.Length; i++)
        {
            char ch = message[i];
            switch (ch)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (NeedsEscape(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.ToString();
    }

    static bool NeedsEscape(char ch) =>
        ch != '\t' && (char.IsControl(ch) || ch == '\u2028' || ch == '\u2029');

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
