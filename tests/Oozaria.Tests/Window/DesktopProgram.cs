using System.Diagnostics;

namespace Oozaria.Tests.Window;

/// <summary>Runs the built desktop program as a separate process.</summary>
internal static class DesktopProgram
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>The program's Oozaria.dll: the desktop project's own build output of the same configuration, else the
    /// copy beside the test assembly.</summary>
    public static string Locate()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = testDir.Name, config = testDir.Parent?.Name ?? "Debug";
        var root = testDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Oozaria.sln"))) root = root.Parent;
        if (root != null)
        {
            var own = Path.Combine(root.FullName, "src", "Oozaria.Desktop", "bin", config, tfm, "Oozaria.dll");
            if (File.Exists(own)) return own;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "Oozaria.dll");
        if (File.Exists(beside)) return beside;
        throw new FileNotFoundException("The desktop program is not built (looked for Oozaria.dll beside the tests and in src/Oozaria.Desktop/bin).");
    }

    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        return Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
    }

    /// <summary>An executable on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>
    /// How to reach a display: xvfb-run with a private server (its search for a free display starts at a random
    /// number, given before "-a", so runs started at the same moment, ours or another build's, do not pick the same
    /// one), none when
    /// DISPLAY is set, or null when there is no display.
    /// </summary>
    public static string[]? DisplayWrapper()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb != null)
            return new[] { xvfb, "-n", Random.Shared.Next(200, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-a", "-s", "-screen 0 1280x1024x24" };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Array.Empty<string>();
        return null;
    }

    /// <summary>
    /// Runs the program once with the given arguments, optionally through a wrapper (xvfb-run and its options) and
    /// with extra environment variables. A start that fails is never tried again: a crash fails the test.
    /// <paramref name="timeoutSeconds"/> only guards against a program that never ends; the tests count frames.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IEnumerable<string>? wrapper = null, int timeoutSeconds = 900,
        IReadOnlyDictionary<string, string>? environment = null) =>
        RunOnce(args, wrapper, timeoutSeconds, environment);

    static Result RunOnce(IEnumerable<string> args, IEnumerable<string>? wrapper, int timeoutSeconds,
        IReadOnlyDictionary<string, string>? environment)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        var command = new List<string>();
        if (wrapper != null) command.AddRange(wrapper);
        command.Add(DotnetHost());
        command.Add(Locate());
        command.AddRange(args);
        psi.FileName = command[0];
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"The program did not finish within {timeoutSeconds} s: {string.Join(' ', command)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>The tests that start the real program in a window run one at a time: each starts its own display server.</summary>
[CollectionDefinition(Name)]
public sealed class WindowTests
{
    public const string Name = "Window";
}
