namespace Oozaria.Tests.Architecture;

/// <summary>
/// The game's folders follow the order in which the subsystems are built: a folder names only folders before it, and
/// reaches later ones through the seams (foundation/seams/). So the folder graph is acyclic, and no cycle of types
/// runs through two folders.
/// </summary>
/// <remarks>
/// The references against the order that are still in the game are listed below, each to be removed by routing it
/// through a seam (or passing the value in): a reference not listed fails, and so does a listed one that is gone,
/// so the lists only shrink.
/// </remarks>
public class BuildOrderLayersTests
{
    /// <summary>The folders in the order of building; a source file belongs to the longest one its path begins with.</summary>
    public static readonly string[] Order =
    {
        "foundation",          // subsystem 1 and the seams
        "creator/catalogue",   // the element catalogue, its unlock state and album stages
        "slime",               // subsystem 2
        "creator",             // the creator's buttons, state machine, stages and finish
        "economy/coins",       // coins and energy, coin feedback
        "sdk/ads/vocabulary",  // ad vocabulary
        "sdk/ads/simulated",   // the desktop's ad source, what the ad networks' SDKs are elsewhere
        "sdk/ads",             // age gate, app bridge, ad policy, ad manager, banners, consent
        "gallery",             // slime list entries, gallery tabs and rows, album, card zoom, stages
        "progression",         // quests
        "activities",          // rhythm game
        "economy/gacha",       // gacha packs and panels, album-card offers, coin store
        "economy/gifts",       // gift links, gift receiving
        "sdk/services",        // cross-promotion, tracking, notifications, versions, remote save, debug panel
        "scene",               // builds and wires every subsystem
    };

    /// <summary>References from an earlier folder to a later one still to be routed through a seam.</summary>
    static readonly string[] KnownAgainstOrder =
    {
        "slime -> creator: Gloopster -> SlimeCreator",
        "slime -> creator: GloopsterApp -> SlimeCreator",
        "slime -> creator: ISlimeSurroundings -> SlimeCreator",
        "slime -> creator: MainScreenSurroundings -> SlimeCreator",
        "slime -> creator: Main_Fluid_Simulation -> GetBlendsPanel",
        "slime -> creator: Main_Fluid_Simulation -> SlimeCreator",
        "slime -> creator: SlimeRenamer -> SlimeCreator",
        "slime -> gallery: CanisterHolder -> SlimeUIElement",
        "slime -> gallery: Gloopster -> SlimeGallery",
        "slime -> gallery: Gloopster -> SlimeUIElement",
        "slime -> gallery: GloopsterApp -> SlimeGallery",
        "slime -> gallery: GloopsterApp -> SlimeUIElement",
        "slime -> gallery: MonsterSlime -> SlimeUIElement",
        "slime -> gallery: SlimeRenamer -> SlimeGallery",
        "slime -> gallery: SlimeRenamer -> SlimeUIElement",
        "creator -> gallery: SlimeCreator -> SlimeUIElement",
    };

    static readonly Lazy<AssemblyGraph> Graph = new(() => AssemblyGraph.Load(typeof(GameServices).Assembly));

    /// <summary>The folder of the order a source file belongs to, or null for a file outside the game's folders.</summary>
    public static string? LayerOf(string path)
    {
        var p = path.Replace('\\', '/');
        int at = p.LastIndexOf("/Oozaria.Game/", StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = p[(at + "/Oozaria.Game/".Length)..];
        if (rest.StartsWith("obj/", StringComparison.Ordinal) || rest.StartsWith("bin/", StringComparison.Ordinal)) return null;
        return Order.Where(f => rest.StartsWith(f + "/", StringComparison.Ordinal)).OrderByDescending(f => f.Length).FirstOrDefault() ?? "(none)";
    }

    static int Rank(string layer) => Array.IndexOf(Order, layer);

    static Dictionary<string, string[]> LayersOfTypes(AssemblyGraph g) =>
        g.Types.ToDictionary(t => t.Name, t => t.Documents.Select(LayerOf).OfType<string>().Distinct().ToArray());

    /// <summary>Every reference from an earlier folder to a later one, as "from -> to: Type -> Type".</summary>
    static SortedSet<string> AgainstOrder()
    {
        var g = Graph.Value;
        var layers = LayersOfTypes(g);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in g.Types)
            foreach (var from in layers[t.Name])
                foreach (var target in t.References)
                    foreach (var to in layers[target])
                        if (Rank(from) < Rank(to)) found.Add($"{from} -> {to}: {t.Name} -> {target}");
        return found;
    }

    [Fact]
    public void Every_source_file_is_in_a_folder_of_the_order_and_every_type_in_one_folder()
    {
        var layers = LayersOfTypes(Graph.Value);
        Assert.Contains("foundation", layers[nameof(GameServices)]);
        Assert.Contains("economy/coins", layers[nameof(Economics)]);
        var outside = layers.Where(kv => kv.Value.Contains("(none)")).Select(kv => kv.Key).ToList();
        Assert.True(outside.Count == 0, "Types in no folder of the order: " + string.Join(", ", outside));
        var spread = layers.Where(kv => kv.Value.Length > 1).Select(kv => kv.Key + " in " + string.Join(", ", kv.Value)).ToList();
        Assert.True(spread.Count == 0, "A type's files lie in more than one folder:\n" + string.Join("\n", spread));
    }

    [Fact]
    public void An_earlier_folder_names_a_later_one_only_through_the_seams()
    {
        var found = AgainstOrder();
        // The check must see a reference against the order when there is one: the slime's controller still starts
        // the creator by name.
        Assert.Contains("slime -> creator: Gloopster -> SlimeCreator", found);
        var added = found.Except(KnownAgainstOrder).ToList();
        var gone = KnownAgainstOrder.Except(found).ToList();
        Assert.True(added.Count == 0, "An earlier folder names a later one (go through a seam in foundation/seams/):\n" + string.Join("\n", added));
        Assert.True(gone.Count == 0, "No longer against the order; take it off the list:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void Apart_from_the_listed_references_the_folder_graph_is_acyclic()
    {
        var known = KnownAgainstOrder.Select(k => k[..k.IndexOf(':')]).ToHashSet();
        var folders = Graph.Value.ByFolder(path => LayerOf(path));
        var edges = folders.Folders.ToDictionary(f => f, f => folders.DependenciesOf(f).Where(to => !known.Contains(f + " -> " + to)).ToList());
        var cycle = FindCycle(edges);
        Assert.True(cycle == null, "Folders name each other: " + (cycle == null ? "" : string.Join(" -> ", cycle)));
    }

    [Fact]
    public void No_cycle_of_types_runs_through_two_folders_but_the_one_the_listed_references_make()
    {
        var g = Graph.Value;
        var layers = LayersOfTypes(g);
        var crossing = StronglyConnected(g.Types.ToDictionary(t => t.Name, t => (IEnumerable<string>)t.References))
            .Where(c => c.SelectMany(t => layers[t]).Distinct().Count() > 1).ToList();
        // Every such cycle today goes through a listed reference; once they are gone, none may remain.
        var known = KnownAgainstOrder.Select(k => k[(k.IndexOf(':') + 2)..].Split(" -> ")).ToList();
        var unexplained = crossing.Where(c => !known.Any(k => c.Contains(k[0]) && c.Contains(k[1])))
            .Select(c => string.Join(", ", c.Order(StringComparer.Ordinal))).ToList();
        Assert.True(unexplained.Count == 0, "Types in different folders name each other in a cycle:\n" + string.Join("\n", unexplained));
    }

    static List<string>? FindCycle(Dictionary<string, List<string>> edges)
    {
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        List<string>? Visit(string f)
        {
            state[f] = 1;
            path.Add(f);
            foreach (var to in edges.GetValueOrDefault(f) ?? new List<string>())
            {
                if (state.GetValueOrDefault(to) == 1) return path.SkipWhile(x => x != to).Append(to).ToList();
                if (state.GetValueOrDefault(to) == 0 && Visit(to) is { } c) return c;
            }
            path.RemoveAt(path.Count - 1);
            state[f] = 2;
            return null;
        }
        foreach (var f in edges.Keys)
            if (state.GetValueOrDefault(f) == 0 && Visit(f) is { } cycle) return cycle;
        return null;
    }

    /// <summary>The strongly connected groups of more than one type (Tarjan's algorithm, without recursion).</summary>
    static List<List<string>> StronglyConnected(Dictionary<string, IEnumerable<string>> graph)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var onStack = new HashSet<string>();
        var stack = new Stack<string>();
        var result = new List<List<string>>();
        int next = 0;
        foreach (var root in graph.Keys)
        {
            if (index.ContainsKey(root)) continue;
            var work = new Stack<(string node, IEnumerator<string> edges)>();
            void Open(string n)
            {
                index[n] = low[n] = next++;
                stack.Push(n);
                onStack.Add(n);
                work.Push((n, graph.GetValueOrDefault(n, Array.Empty<string>()).Where(graph.ContainsKey).GetEnumerator()));
            }
            Open(root);
            while (work.Count > 0)
            {
                var (n, e) = work.Peek();
                if (e.MoveNext())
                {
                    var w = e.Current;
                    if (!index.ContainsKey(w)) Open(w);
                    else if (onStack.Contains(w)) low[n] = Math.Min(low[n], index[w]);
                    continue;
                }
                work.Pop();
                if (work.Count > 0) low[work.Peek().node] = Math.Min(low[work.Peek().node], low[n]);
                if (low[n] != index[n]) continue;
                var group = new List<string>();
                string x;
                do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != n);
                if (group.Count > 1) result.Add(group);
            }
        }
        return result;
    }
}
