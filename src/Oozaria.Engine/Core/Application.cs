namespace Oozaria.Engine;

/// <summary>Where the program keeps its data and finds its assets, and what it knows about itself.</summary>
public static class Application
{
    static EngineContext C => EngineContext.Current;

    /// <summary>The writable data folder (--data-dir, else the XDG data folder).</summary>
    public static string PersistentDataPath => C.Options.DataDir;

    /// <summary>The read-only folder of authored content shipped beside the program.</summary>
    public static string AssetsPath => C.Options.AssetsDir;

    /// <summary>Frames per second the loop aims for; -1 leaves it to the backend.</summary>
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }

    public static string Version => C.Options.Version;
    public static string Identifier => C.Options.Identifier;
    public static string ProductName => "Oozaria";
    public static bool IsFocused => C.IsFocused;
    public static bool IsPaused => C.IsPaused;
    public static bool IsHeadless => C.Backend.IsHeadless;
    public static string SystemLanguage => C.Options.SystemLanguage;

    /// <summary>True in a development run (tester shortcuts on); false as players run it.</summary>
    public static bool IsDevelopment => C.Options.Development;

    /// <summary>Asks the loop to end after this frame.</summary>
    public static void Quit() => C.RequestQuit();

    /// <summary>Opens a link in the desktop's browser (or only logs it, headless).</summary>
    public static void OpenUrl(string url) => C.Backend.OpenUrl(url);
    /// <summary>Restores the minimised window and asks for the focus.</summary>
    public static void BringToFront() => C.Backend.BringToFront();


    public static string Clipboard { get => C.Backend.GetClipboard(); set => C.Backend.SetClipboard(value); }
}

/// <summary>The window's size in pixels and the part of it safe from notches and bars.</summary>
public static class Screen
{
    static EngineContext C => EngineContext.Current;
    public static int Width => C.ScreenWidth;
    public static int Height => C.ScreenHeight;
    public static float Dpi => C.Backend.Dpi;
    /// <summary>The safe area in pixels, origin lower-left.</summary>
    public static Rect SafeArea => C.SafeArea ?? new Rect(0, 0, C.ScreenWidth, C.ScreenHeight);
}

/// <summary>Start-up settings of the engine.</summary>
public sealed class EngineOptions
{
    public string DataDir { get; set; } = DefaultDataDir();
    public string AssetsDir { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Version { get; set; } = "7.92.0";
    public string Identifier { get; set; } = "com.oozaria.slime";
    public string SystemLanguage { get; set; } = "en";
    /// <summary>A development run: tester shortcuts such as the skip keys work.</summary>
    public bool Development { get; set; }
    /// <summary>Null: the system clock; headless runs pass a manual clock stepped once per frame.</summary>
    public IClock? Clock { get; set; }
    /// <summary>Warnings and errors (and every line with OOZARIA_VERBOSE=1) also go to standard error.</summary>
    public bool EchoLogToConsole { get; set; } = true;

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "Oozaria");
    }
}
