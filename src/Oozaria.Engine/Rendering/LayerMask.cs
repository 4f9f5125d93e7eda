namespace Oozaria.Engine;

/// <summary>The 32 layer names that culling masks are built from, per engine (<see cref="RenderingState"/>). The game
/// names its own layers at start-up.</summary>
public static class LayerMask
{
    /// <summary>The names every engine starts with.</summary>
    internal static readonly IReadOnlyList<string> DefaultNames = Enumerable.Range(0, 32).Select(i => i switch
    {
        0 => "Default",
        1 => "TransparentFX",
        2 => "Ignore Raycast",
        4 => "Water",
        5 => "UI",
        _ => "",
    }).ToArray();

    /// <summary>The current engine's names, or the defaults when no engine runs.</summary>
    static IReadOnlyList<string> Names => EngineContext.CurrentOrNull?.Rendering.LayerNames ?? DefaultNames;

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var names = Names;
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer 0..31; empty for an unnamed layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32u ? Names[layer] : "";

    /// <summary>Names a layer (an empty name frees it).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is not in 0..31.");
        EngineContext.Current.Rendering.LayerNames[layer] = name ?? "";
    }

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
