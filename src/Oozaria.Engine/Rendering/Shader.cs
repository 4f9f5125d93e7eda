namespace Oozaria.Engine;

/// <summary>A shader by name. Its GLSL lives in the asset folder as shaders/NAME.vs and shaders/NAME.fs; the backend
/// compiles it on first use. Headless, only the name matters.</summary>
public sealed class Shader
{
    internal Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The current engine's shader of that name (one object per name and engine).</summary>
    public static Shader Find(string name) => EngineContext.Current.Rendering.FindShader(name);

    public override string ToString() => $"Shader '{Name}'";
}
