/*
 * Keeps a shader reference together with tables of values keyed by property name, one table per
 * kind of value, which drawing code reads through getters with fallbacks or through read-only
 * views. Setters that write a table also raise Version, so a reader that remembers the number can
 * tell that something changed. SetUpSignature answers a narrower question by hashing only the
 * shader, keywords and textures. The tables are plain collections without locks, so writing while
 * another thread reads needs outside synchronisation.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Oozaria.Engine;

/// <summary>A shader with named properties (colours, floats, vectors, textures with offset and scale) and keywords.</summary>
public sealed class Material
{
    /// <summary>
    /// Names are case-sensitive, and each table is separate: a value stored with SetColor is not
    /// found by GetVector under the same name.
    /// </summary>
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector2> texOffsets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector2> texScales = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);

    public const string MainTex = "_MainTex";
    public const string MainColor = "_Color";

    public Material(Shader shader) => Shader = shader;

    /// <summary>A copy with its own property tables.</summary>
    public Material(Material source)
    {
        // The tables are filled directly, not through the setters, so the copy's Version starts at
        // 0 whatever the source's was. Textures and the shader are shared by reference.
        Shader = source.Shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.texOffsets) texOffsets[kv.Key] = kv.Value;
        foreach (var kv in source.texScales) texScales[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
        foreach (var kv in source.tags) tags[kv.Key] = kv.Value;
    }

    public Shader Shader { get; set; }
    public string Name { get; set; } = "";
    /// <summary>Draw order: below 2500 opaque, from 3000 transparent (drawn back to front, blended).</summary>
    public int RenderQueue { get; set; } = 2000;
    /// <summary>
    /// Rises even when a setter stores an equal value. Assigning Shader, Name or RenderQueue leaves
    /// it unchanged.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// Unset reads as white, which leaves a multiplied tint unchanged, whereas GetColor without a
    /// fallback gives Color.Clear.
    /// </summary>
    public Color Color { get => GetColor(MainColor, Color.White); set => SetColor(MainColor, value); }
    public Texture? MainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTex); set => SetTextureOffset(MainTex, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTex); set => SetTextureScale(MainTex, value); }

    /// <summary>
    /// A texture set to null still counts, because its key stays in the table. Offsets, scales,
    /// keywords and tags do not count.
    /// </summary>
    public bool HasProperty(string name) =>
        colors.ContainsKey(name) || floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetColor(string name, Color c) { colors[name] = c; Version++; }
    public Color GetColor(string name) => GetColor(name, Color.Clear);
    public Color GetColor(string name, Color fallback) => colors.TryGetValue(name, out var c) ? c : fallback;
    public void SetFloat(string name, float f) { floats[name] = f; Version++; }
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var f) ? f : fallback;
    /// <summary>
    /// Integers share the float table, so they are exact only up to 16777216 in magnitude; 16777217
    /// reads back as 16777216. GetInt truncates towards zero, so 2.9 gives 2.
    /// </summary>
    public void SetInt(string name, int i) => SetFloat(name, i);
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetVector(string name, Vector4 v) { vectors[name] = v; Version++; }
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetTexture(string name, Texture? t) { textures[name] = t; Version++; }
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public void SetTextureOffset(string name, Vector2 o) { texOffsets[name] = o; Version++; }
    public Vector2 GetTextureOffset(string name) => texOffsets.TryGetValue(name, out var o) ? o : Vector2.Zero;
    public void SetTextureScale(string name, Vector2 s) { texScales[name] = s; Version++; }
    public Vector2 GetTextureScale(string name) => texScales.TryGetValue(name, out var s) ? s : Vector2.One;

    /// <summary>
    /// A fingerprint of what a backend prepares the first time it draws with this material: the shader, its keywords
    /// and the textures (a picture's content too, which it uploads). Other values (colours, numbers) are left out.
    /// </summary>
    public int SetUpSignature()
    {
        var h = new HashCode();
        h.Add(Shader);
        int k = 0;
        // XOR makes the result independent of enumeration order, so the same keywords enabled in
        // another order give the same signature.
        foreach (var word in keywords) k ^= StringComparer.Ordinal.GetHashCode(word);
        h.Add(k);
        int t = 0;
        // Hashing the name with the texture makes swapping two textures between names count.
        // Textures count by object identity, and only a Texture2D adds its content version.
        foreach (var (name, texture) in textures)
            t ^= HashCode.Combine(StringComparer.Ordinal.GetHashCode(name), texture == null ? 0 : RuntimeHelpers.GetHashCode(texture),
                texture is Texture2D picture ? picture.ContentVersion : 0);
        h.Add(t);
        return h.ToHashCode();
    }

    /// <summary>
    /// Add returns false for a keyword already present, so enabling it repeatedly does not raise
    /// Version.
    /// </summary>
    public void EnableKeyword(string k) { if (keywords.Add(k)) Version++; }
    public void DisableKeyword(string k) { if (keywords.Remove(k)) Version++; }
    public bool IsKeywordEnabled(string k) => keywords.Contains(k);
    public IReadOnlyCollection<string> ShaderKeywords => keywords;

    /// <summary>A named tag of the material (such as "RenderType"), overriding the shader's.</summary>
    public void SetTag(string key, string value) { tags[key] = value; Version++; }
    /// <summary>
    /// Only this material's own tags are searched; a shader's tag must be passed in as the
    /// fallback.
    /// </summary>
    public string GetTag(string key, string fallback = "") => tags.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>
    /// These are live views, not copies; adding a new name while enumerating one makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<string, Texture?> Textures => textures;
}
