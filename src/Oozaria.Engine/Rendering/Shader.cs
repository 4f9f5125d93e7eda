namespace Oozaria.Engine;

/// <summary>A shader by name. Its GLSL lives in the asset folder as shaders/NAME.vs and shaders/NAME.fs; the backend
/// compiles it on first use. Headless, only the name matters.</summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> byName = new(StringComparer.Ordinal);

    Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The shader of that name (one object per name).</summary>
    public static Shader Find(string name)
    {
        lock (byName)
        {
            if (!byName.TryGetValue(name, out var s)) byName[name] = s = new Shader(name);
            return s;
        }
    }

    public override string ToString() => $"Shader '{Name}'";
}
