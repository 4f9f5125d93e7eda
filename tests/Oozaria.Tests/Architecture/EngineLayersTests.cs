namespace Oozaria.Tests.Architecture;

/// <summary>
/// The engine's folders form layers: Maths (plain values) at the bottom, Core (the engine, the scene tree, time, the
/// log) on it, and every other folder above Core, never naming one another in a circle.
/// </summary>
public class EngineLayersTests
{
    static readonly Lazy<FolderGraph> Engine = new(() =>
        AssemblyGraph.Load(typeof(EngineContext).Assembly).ByFolder(AssemblyGraph.FolderUnder("Oozaria.Engine")));

    [Fact]
    public void Every_folder_of_the_engine_is_seen()
    {
        // Guards the tests below against passing on an empty graph (no PDB, a moved project).
        Assert.Superset(new HashSet<string> { "Core", "Maths", "UI", "Rendering", "Audio", "Input", "Storage", "Resources" },
            Engine.Value.Folders.ToHashSet());
        Assert.Contains("Core", Engine.Value.DependenciesOf("UI"));
    }

    [Fact]
    public void No_folder_reaches_itself_through_others()
    {
        var cycle = Engine.Value.FindCycle();
        Assert.True(cycle == null, cycle == null ? "" : "Folders in a cycle:\n" + Engine.Value.Explain(cycle));
    }

    [Fact]
    public void Core_names_only_plain_values_and_they_name_nothing()
    {
        var g = Engine.Value;
        Assert.All(g.DependenciesOf("Core"), to => Assert.True(to == "Maths", $"Core -> {to}: {g.Example("Core", to)}"));
        Assert.All(g.DependenciesOf("Maths"), to => Assert.Fail($"Maths -> {to}: {g.Example("Maths", to)}"));
    }
}
