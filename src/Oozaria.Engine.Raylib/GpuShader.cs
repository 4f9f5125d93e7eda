using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Oozaria.Engine.Raylib;

internal enum UniformKind { Float, Int, Vec2, Vec3, Vec4, Mat4, Sampler2D, SamplerCube }

/// <summary>One uniform a shader declares: its GL location, type and the value it starts with when no material sets it.</summary>
internal sealed class UniformInfo
{
    public required string Name;
    public required UniformKind Kind;
    public required int Location;
    public Vector4 Default;
    /// <summary>Texture unit of a sampler.</summary>
    public int Unit;
    /// <summary>For NAME_ST vectors: NAME, the texture whose scale (xy) and offset (zw) it carries.</summary>
    public string? StTexture;
    /// <summary>For a switch named for a texture slot: the slot (see <see cref="ShaderLibrary.TextureSlotOf"/>).</summary>
    public string? TextureSlot;
}

/// <summary>
/// A compiled GLSL program and what it declares. Uniforms are read from the source text
/// (<c>uniform TYPE NAME [= INITIALISER];</c>) so that every declared property gets a value on every draw: the
/// material's, else the initialiser, else zero. Names the renderer fills itself (mvp, lights, time) are kept apart.
/// </summary>
internal sealed partial class GpuShader : IDisposable
{
    // The patterns are generated at build time: making them at run time cost the start-up tens of milliseconds.
    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(float|int|bool|vec2|vec3|vec4|mat4|sampler2D|samplerCube)\s+(\w+)\s*(?:=\s*([^;]+))?;")]
    private static partial Regex UniformDecl { get; }
    // A number not part of a name (so "vec4(1.0)" gives 1.0, not the 4 of vec4).
    [GeneratedRegex(@"(?<![\w.])[-+]?(?:\d+\.?\d*|\.\d+)(?:[eE][-+]?\d+)?")]
    private static partial Regex Number { get; }
    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment { get; }
    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex LineComment { get; }

    /// <summary>Uniforms the renderer sets from the camera, the object and the scene, not from the material.</summary>
    public static readonly FrozenSet<string> BuiltInNames = new[]
    {
        "mvp", "matModel", "matNormal", "matView", "matProjection", "matViewProj", "_Instanced",
        "_LightDir0", "_LightDir1", "_LightColor0", "_LightColor1", "_AmbientColor", "_WorldSpaceCameraPos", "_Time",
        "_ScreenParams", "_ReflectionIntensity",
    }.ToFrozenSet(StringComparer.Ordinal);

    readonly Dictionary<string, UniformInfo> builtIns = new(StringComparer.Ordinal);

    GpuShader(string name, RlShader shader, List<UniformInfo> materialUniforms, Dictionary<string, UniformInfo> builtIns, int instanceAttrib,
        string vsSource, string fsSource)
    {
        Name = name;
        VertexSource = vsSource;
        FragmentSource = fsSource;
        Switches = materialUniforms.Where(u => u.Kind == UniformKind.Int).Select(u => u.Name).ToArray();
        Program = shader;
        MaterialUniforms = materialUniforms.ToArray();
        this.builtIns = builtIns;
        InstanceAttribute = instanceAttrib;
        Mvp = BuiltIn("mvp"); Model = BuiltIn("matModel"); Normal = BuiltIn("matNormal"); View = BuiltIn("matView");
        Projection = BuiltIn("matProjection"); ViewProj = BuiltIn("matViewProj"); Instanced = BuiltIn("_Instanced");
        LightDir0 = BuiltIn("_LightDir0"); LightDir1 = BuiltIn("_LightDir1");
        LightColor0 = BuiltIn("_LightColor0"); LightColor1 = BuiltIn("_LightColor1");
        Ambient = BuiltIn("_AmbientColor"); CameraPos = BuiltIn("_WorldSpaceCameraPos"); Time = BuiltIn("_Time");
        ScreenParams = BuiltIn("_ScreenParams"); ReflectionIntensity = BuiltIn("_ReflectionIntensity");
    }

    UniformInfo? BuiltIn(string name) => builtIns.TryGetValue(name, out var u) ? u : null;

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }
    /// <summary>The int and bool uniforms a material sets (its keyword switches), in declaration order.</summary>
    public string[] Switches { get; }
    public RlShader Program { get; private set; }
    public uint Id => Program.Id;
    /// <summary>Uniforms a material fills, in declaration order (samplers carry their texture unit).</summary>
    public UniformInfo[] MaterialUniforms { get; }
    /// <summary>Location of the per-copy mat4 attribute "instanceTransform", or -1.</summary>
    public int InstanceAttribute { get; }
    public bool SupportsInstancing => instancingOverride ?? (InstanceAttribute >= 0 && Instanced != null && ViewProj != null);
    bool? instancingOverride;

    public readonly UniformInfo? Mvp, Model, Normal, View, Projection, ViewProj, Instanced,
        LightDir0, LightDir1, LightColor0, LightColor1, Ambient, CameraPos, Time, ScreenParams, ReflectionIntensity;

    /// <summary>Compiles the program; null when it does not compile or link (raylib logs the compiler's message).</summary>
    /// <param name="instancing">For a variant whose <c>_Instanced</c> is a constant: whether it draws copies.</param>
    public static GpuShader? Compile(string name, string vsSource, string fsSource, bool? instancing = null)
    {
        var program = RL.LoadShaderFromMemory(vsSource, fsSource);
        if (program.Id == 0 || program.Id == Rlgl.GetShaderIdDefault()) return null;
        var materialUniforms = new List<UniformInfo>();
        var builtIns = new Dictionary<string, UniformInfo>(StringComparer.Ordinal);
        int unit = 0;
        foreach (var (uname, kind, def) in Declarations(vsSource, fsSource))
        {
            int loc = RL.GetShaderLocation(program, uname);
            if (loc < 0) continue; // declared but optimised away
            var info = new UniformInfo { Name = uname, Kind = kind, Location = loc, Default = def };
            if (BuiltInNames.Contains(uname)) { builtIns[uname] = info; continue; }
            if (kind == UniformKind.Mat4) continue; // no material matrices
            if (kind is UniformKind.Sampler2D or UniformKind.SamplerCube) info.Unit = unit++;
            if (kind == UniformKind.Vec4 && uname.EndsWith("_ST", StringComparison.Ordinal) && uname.Length > 3)
                info.StTexture = uname[..^3];
            if (kind == UniformKind.Int) info.TextureSlot = ShaderLibrary.TextureSlotOf(uname);
            materialUniforms.Add(info);
        }
        int inst = RL.GetShaderLocationAttrib(program, "instanceTransform");
        return new GpuShader(name, program, materialUniforms, builtIns, inst, vsSource, fsSource) { instancingOverride = instancing };
    }

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(int|bool)\s+(\w+)\s*(?:=\s*[^;]+)?;")]
    private static partial Regex SwitchDecl { get; }

    /// <summary>
    /// A source with the named int or bool uniforms turned into constants of the given values, so the compiler
    /// drops the work they switch off. A software rasteriser runs both sides of a branch on a uniform; on
    /// constants it runs only the one taken.
    /// </summary>
    internal static string WithConstants(string source, IReadOnlyDictionary<string, int> values) =>
        SwitchDecl.Replace(source, m =>
        {
            if (!values.TryGetValue(m.Groups[2].Value, out int v)) return m.Value;
            return m.Groups[1].Value == "bool"
                ? $"const bool {m.Groups[2].Value} = {(v != 0 ? "true" : "false")};"
                : FormattableString.Invariant($"const int {m.Groups[2].Value} = {v};");
        });

    /// <summary>The uniforms the sources declare, each once, in order: name, type and the initialiser's value.</summary>
    internal static List<(string name, UniformKind kind, Vector4 value)> Declarations(params string[] sources)
    {
        var list = new List<(string, UniformKind, Vector4)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var src in sources)
            foreach (Match m in UniformDecl.Matches(StripComments(src)))
            {
                string name = m.Groups[2].Value;
                if (!seen.Add(name)) continue;
                var kind = m.Groups[1].Value switch
                {
                    "float" => UniformKind.Float,
                    "int" or "bool" => UniformKind.Int,
                    "vec2" => UniformKind.Vec2,
                    "vec3" => UniformKind.Vec3,
                    "vec4" => UniformKind.Vec4,
                    "mat4" => UniformKind.Mat4,
                    "samplerCube" => UniformKind.SamplerCube,
                    _ => UniformKind.Sampler2D,
                };
                list.Add((name, kind, ParseDefault(m.Groups[3].Value)));
            }
        return list;
    }

    internal static string StripComments(string s) => LineComment.Replace(BlockComment.Replace(s, " "), " ");

    /// <summary>Numbers of an initialiser: one number fills every component ("vec4(1.0)", "0.5"), else they go in order.</summary>
    static Vector4 ParseDefault(string init)
    {
        if (string.IsNullOrWhiteSpace(init)) return Vector4.Zero;
        var nums = Number.Matches(init).Select(x => float.Parse(x.Value, CultureInfo.InvariantCulture)).ToArray();
        if (nums.Length == 0) return init.Contains("true") ? Vector4.One : Vector4.Zero;
        if (nums.Length == 1) return new Vector4(nums[0]);
        var v = Vector4.Zero;
        for (int i = 0; i < Math.Min(4, nums.Length); i++) v[i] = nums[i];
        return v;
    }

    public void Dispose()
    {
        if (Program.Id != 0) RL.UnloadShader(Program);
        Program = default;
    }
}
