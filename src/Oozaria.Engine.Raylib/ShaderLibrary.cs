namespace Oozaria.Engine.Raylib;

/// <summary>
/// Compiles shaders on first use from the asset folder (shaders/NAME.vs and shaders/NAME.fs, NAME may name a subfolder
/// as "Family/Pass") and keeps them by name.
/// A shader that is missing or does not compile is reported once and drawn with "Standard" instead; should that
/// fail too, a small shader built into the program keeps things visible.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    public const string Fallback = "Standard";

    const string LastResortVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string LastResortFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color = vec4(1.0);
        out vec4 finalColor;
        void main() { finalColor = texture(_MainTex, fragTexCoord) * _Color * fragColor; }
        """;

    readonly string shaderDir;
    readonly Dictionary<string, GpuShader> byName = new(StringComparer.Ordinal);
    GpuShader? lastResort;

    public ShaderLibrary(string assetsDir) => shaderDir = Path.Combine(assetsDir, "shaders");

    public GpuShader Get(string name)
    {
        if (byName.TryGetValue(name, out var s)) return s;
        s = Load(name);
        if (s == null)
        {
            s = name == Fallback ? LastResort() : Get(Fallback);
            Log.Warning($"Shader '{name}' is drawn as '{s.Name}'.");
        }
        byName[name] = s;
        return s;
    }

    GpuShader? Load(string name)
    {
        if (!IsShaderPath(name))
        {
            Log.Error($"Shader '{name}' is not a file name.");
            return null;
        }
        string vs = Path.Combine(shaderDir, name + ".vs"), fs = Path.Combine(shaderDir, name + ".fs");
        if (!File.Exists(vs) || !File.Exists(fs))
        {
            Log.Error($"Shader '{name}' has no {name}.vs and {name}.fs in {shaderDir}.");
            return null;
        }
        var s = GpuShader.Compile(name, File.ReadAllText(vs), File.ReadAllText(fs));
        if (s == null) Log.Error($"Shader '{name}' does not compile (see the GL log above).");
        return s;
    }

    /// <summary>A shader name is a file name, or file names joined by '/' for a shader in a subfolder (a family of
    /// shaders such as "Family/Pass"): never empty parts, "..", or a path that starts at the root.</summary>
    internal static bool IsShaderPath(string name)
    {
        if (name.Length == 0) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == ".." || part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
                || part.Contains('\\')) return false;
        return true;
    }

    GpuShader LastResort() =>
        lastResort ??= GpuShader.Compile("BuiltIn", LastResortVs, LastResortFs)
            ?? throw new InvalidOperationException("The GL driver cannot compile even the built-in shader.");

    public void Dispose()
    {
        foreach (var s in byName.Values.Distinct()) s.Dispose();
        if (lastResort != null && !byName.ContainsValue(lastResort)) lastResort.Dispose();
        byName.Clear();
    }
}
