using System.Text.RegularExpressions;
namespace Oozaria.Engine.Raylib;

/// <summary>
/// Compiles shaders on first use from the asset folder (shaders/NAME.vs and shaders/NAME.fs, NAME may name a subfolder
/// as "Family/Pass") and keeps them by name.
/// A shader that is missing or does not compile is reported once and drawn with "Standard" instead; should that
/// fail too, a small shader built into the program keeps things visible.
/// <para>
/// Draws use variants (<see cref="Variant"/>): the shader with its switches (<c>_Instanced</c> and the int and bool
/// uniforms a material sets from its keywords or floats) made constants, compiled once for each combination of
/// values a draw needs, so the work a material switches off is not done at all. The switches are read from the
/// source text, so a shader that is only ever drawn through its variants is never compiled as it is: a linked
/// program costs the GL driver megabytes and start-up the time of a compile.
/// </para>
/// </summary>
internal sealed partial class ShaderLibrary : IDisposable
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
    readonly Dictionary<string, Outline?> outlines = new(StringComparer.Ordinal);
    readonly Dictionary<(Outline outline, ulong values), GpuShader> variants = new();
    readonly Dictionary<string, int> constants = new(StringComparer.Ordinal);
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
        var s = GpuShader.Compile(name, BoundedFile.ReadAllText(vs, BoundedFile.ContentMaxBytes), BoundedFile.ReadAllText(fs, BoundedFile.ContentMaxBytes));
        if (s == null) Log.Error($"Shader '{name}' does not compile (see the GL log above).");
        return s;
    }

    /// <summary>What the source of a shader declares that picks its variants, read without compiling it.</summary>
    internal sealed partial class Outline
    {
        public required string Name;
        public required string VertexSource, FragmentSource;
        /// <summary>The int and bool uniforms a material sets (its keyword switches), in declaration order, with the
        /// values they start with.</summary>
        public required string[] Switches;
        public required int[] SwitchDefaults;
        /// <summary>For each switch, the texture slot it is named for, or null (see <see cref="TextureSlotOf"/>).</summary>
        public required string?[] SwitchSlots;
        /// <summary>The source declares <c>_Instanced</c>, which a variant makes a constant.</summary>
        public bool HasInstancedSwitch;
        /// <summary>The shader can draw copies: it declares the per-copy matrix, <c>_Instanced</c> and <c>matViewProj</c>.</summary>
        public bool SupportsInstancing;

        [GeneratedRegex(@"\bin\s+mat4\s+instanceTransform\s*;")]
        private static partial Regex InstanceAttribute { get; }

        public static Outline Read(string name, string vs, string fs)
        {
            var declared = GpuShader.Declarations(vs, fs);
            var switches = declared.Where(d => d.kind == UniformKind.Int && !GpuShader.BuiltInNames.Contains(d.name)).ToArray();
            bool instancedSwitch = declared.Any(d => d.name == "_Instanced");
            return new Outline
            {
                Name = name, VertexSource = vs, FragmentSource = fs,
                Switches = switches.Select(d => d.name).ToArray(),
                SwitchDefaults = switches.Select(d => (int)d.value.X).ToArray(),
                SwitchSlots = switches.Select(d => TextureSlotOf(d.name)).ToArray(),
                HasInstancedSwitch = instancedSwitch,
                SupportsInstancing = instancedSwitch && declared.Any(d => d.name == "matViewProj") && InstanceAttribute.IsMatch(GpuShader.StripComments(vs)),
            };
        }
    }

    /// <summary>The outline of a shader by name: a missing or unreadable shader gives the fallback's (the draw then
    /// looks as <see cref="Get"/> would draw it), and null when even that is missing.</summary>
    Outline? OutlineOf(string name)
    {
        if (outlines.TryGetValue(name, out var o)) return o;
        string vs = Path.Combine(shaderDir, name + ".vs"), fs = Path.Combine(shaderDir, name + ".fs");
        if (IsShaderPath(name) && File.Exists(vs) && File.Exists(fs))
        {
            try { o = Outline.Read(name, BoundedFile.ReadAllText(vs, BoundedFile.ContentMaxBytes), BoundedFile.ReadAllText(fs, BoundedFile.ContentMaxBytes)); }
            catch (IOException) { o = null; }
        }
        // Get reports why and picks what is drawn instead; the variants follow that shader.
        if (o == null && name != Fallback && Get(name).Name == Fallback) o = OutlineOf(Fallback);
        outlines[name] = o;
        return o;
    }

    /// <summary>
    /// The program for a draw of a shader: its variant, instanced or not, with the material's switch values. Falls
    /// back to the shader itself, compiled as it is, when it has more than 63 switches, a switch holds a value other
    /// than 0 or 1, or the variant does not compile.
    /// </summary>
    public GpuShader ForDraw(string name, bool instanced, Material? material)
    {
        var outline = OutlineOf(name);
        if (outline == null) return Get(name);
        return Variant(outline, instanced && outline.SupportsInstancing, material);
    }

    GpuShader Variant(Outline shader, bool instanced, Material? material)
    {
        var switches = shader.Switches;
        if (switches.Length > 63) return Get(shader.Name);
        ulong values = instanced ? 1UL : 0UL;
        for (int i = 0; i < switches.Length; i++)
        {
            int v = SwitchValue(switches[i], shader.SwitchDefaults[i], material, shader.SwitchSlots[i]);
            if (v is not (0 or 1)) return Get(shader.Name);
            if (v == 1) values |= 1UL << (i + 1);
        }
        if (variants.TryGetValue((shader, values), out var variant)) return variant;
        constants.Clear();
        if (shader.HasInstancedSwitch) constants["_Instanced"] = instanced ? 1 : 0;
        for (int i = 0; i < switches.Length; i++) constants[switches[i]] = (int)((values >> (i + 1)) & 1);
        variant = GpuShader.Compile(shader.Name, GpuShader.WithConstants(shader.VertexSource, constants),
            GpuShader.WithConstants(shader.FragmentSource, constants), instancing: shader.SupportsInstancing && instanced);
        Log.Info($"Shader '{shader.Name}' for " + string.Join(", ", constants.Select(kv => kv.Key + " " + kv.Value)));
        if (variant == null)
        {
            Log.Warning($"A variant of shader '{shader.Name}' does not compile; it is drawn with the shader's uniforms instead.");
            variant = Get(shader.Name);
        }
        variants[(shader, values)] = variant;
        return variant;
    }

    /// <summary>What an int uniform is set to for a material: its float of that name, else 1 when a keyword of that
    /// name is on, else for a switch named for a texture slot (<paramref name="slot"/>, see <see cref="TextureSlotOf"/>)
    /// whether the material has a texture there, else the declaration's initial value.</summary>
    internal static int SwitchValue(string name, int declared, Material? material, string? slot)
    {
        if (material != null && material.Floats.TryGetValue(name, out var f)) return (int)f;
        if (material != null && material.IsKeywordEnabled(name)) return 1;
        if (slot != null) return material?.GetTexture(slot) != null ? 1 : 0;
        return declared;
    }

    /// <summary>The texture slot a switch is named for: "_Has" + the slot's name without its underscore ("_HasBumpMap"
    /// for "_BumpMap"); null for other switches. Worked out once per shader, so a draw allocates nothing.</summary>
    internal static string? TextureSlotOf(string switchName) =>
        switchName.Length > 4 && switchName.StartsWith("_Has", StringComparison.Ordinal) ? "_" + switchName[4..] : null;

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
        foreach (var v in variants.Values)
            if (!byName.ContainsValue(v) && v != lastResort) v.Dispose();
        variants.Clear();
        foreach (var s in byName.Values.Distinct()) s.Dispose();
        if (lastResort != null && !byName.ContainsValue(lastResort)) lastResort.Dispose();
        byName.Clear();
    }
}
