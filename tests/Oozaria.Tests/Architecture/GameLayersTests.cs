namespace Oozaria.Tests.Architecture;

/// <summary>
/// The game's foundation (foundation/, its sdk/ folder included) is the bottom layer: it names nothing of the
/// subsystems built on it. They reach it; it reaches them only through the narrow members of the game services.
/// </summary>
public class GameLayersTests
{
    static readonly string[] Upper = { "slime", "sdk", "economy", "creator", "gallery", "progression", "activities", "scene" };

    /// <summary>The game folder a source file sits in ("foundation" for foundation/sdk/X.cs), or null outside the game.</summary>
    static string? GameFolder(string path)
    {
        var p = path.Replace('\\', '/');
        const string marker = "/src/Oozaria.Game/";
        int at = p.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = p[(at + marker.Length)..];
        int slash = rest.IndexOf('/');
        return slash < 0 ? "." : rest[..slash];
    }

    static IReadOnlySet<string> FoldersOf(TypeReferences refs, Type t) =>
        refs.DocumentsOf(t).Select(GameFolder).OfType<string>().ToHashSet();

    [Fact]
    public void The_foundation_names_no_type_of_a_later_subsystem()
    {
        var refs = new TypeReferences(typeof(GameServices).Assembly);
        var foundation = refs.Types.Where(t => FoldersOf(refs, t).Contains("foundation")).ToList();
        // The graph must see the foundation and what it must not reach, or the check below proves nothing.
        Assert.Contains(typeof(GameServices), foundation);
        Assert.Contains(typeof(ModalPanel), foundation);
        Assert.Contains(typeof(WidgetHooks), refs.Of(typeof(ModalPanel))); // named only inside method bodies
        Assert.Contains(typeof(Gloopster), refs.Of(typeof(ApplicationHelper)));

        var offences = new List<string>();
        foreach (var t in foundation)
        {
            if (FoldersOf(refs, t).Any(f => f != "foundation")) offences.Add($"{t.Name} has files outside foundation/");
            foreach (var target in refs.Of(t))
            {
                if (target.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                var folders = FoldersOf(refs, target);
                foreach (var f in folders.Intersect(Upper)) offences.Add($"{t.Name} -> {target.Name} ({f}/)");
                if (folders.Count == 0) offences.Add($"{t.Name} -> {target.Name} (no source file known)");
            }
        }
        Assert.True(offences.Count == 0, string.Join("\n", offences.Order()));
    }
}
