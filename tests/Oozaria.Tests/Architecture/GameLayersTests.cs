namespace Oozaria.Tests.Architecture;

/// <summary>
/// The game's foundation (foundation/, its sdk/ folder included) is the bottom layer: it names nothing of the
/// subsystems built on it. They reach it; it reaches them only through the narrow members of the game services.
/// </summary>
public class GameLayersTests
{
    static readonly string[] Upper = { "slime", "sdk", "economy", "creator", "gallery", "progression", "activities", "scene" };

    [Fact]
    public void The_foundation_names_no_type_of_a_later_subsystem()
    {
        var types = AssemblyGraph.Load(typeof(GameServices).Assembly);
        var folders = types.ByFolder(AssemblyGraph.FolderUnder("Oozaria.Game"));
        // The graph must see what the check is about, or the check proves nothing: a reference made only inside a
        // method body, and a later subsystem naming another.
        Assert.Contains(nameof(WidgetHooks), types[nameof(ModalPanel)].References);
        Assert.Contains("slime", folders.DependenciesOf("sdk"));

        var offences = Upper.Where(u => folders.Reaches("foundation", u))
            .Select(u => string.Join(" -> ", folders.PathBetween("foundation", u)!) + ": " + folders.Example("foundation", folders.PathBetween("foundation", u)![1]))
            .ToList();
        Assert.True(offences.Count == 0, "The foundation reaches later subsystems:\n" + string.Join("\n", offences));
    }
}
