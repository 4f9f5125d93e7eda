/// <summary>One material of the slime or of a decoration: the catalogue material's name and the values set on its copy.</summary>
[Serializable]
public class MaterialData
{
    /// <summary>
    /// Key GetMaterial uses to find the catalogue material. While it is null or empty, as in a
    /// record captured from a null material, GetMaterial returns null and the other values go
    /// unused.
    /// </summary>
    public string? name;
    public SerializableColor color;
    public string? mainTx;
    public string? normalTx;
    public string? detailAlbedoTx;
    public string? metallicTx;
    /// <summary>
    /// Holds _GlossMapScale, while smoothnessMetallic holds _Glossiness. The capturing constructor
    /// and Apply must keep the same pairing, or the two values swap on a round trip.
    /// </summary>
    public float smoothness;
    public float smoothnessMetallic;
    public float metallic;
    public float normalScale;
    public SerializableVector3 txOffset;
    public SerializableVector3 txScale;
    public bool isEmission;
    public bool isSpecularHighlight;
    public bool isReflection;
    public SerializableColor emissionColor;
    /// <summary>
    /// Filled only when the captured main texture is named SlimeStorage.USER_TEXTURE. When it isn't
    /// null, Apply decodes it and doesn't look mainTx up.
    /// </summary>
    public byte[]? userTexturePng;
    public byte[]? version;

    public const string PARTICLE_SHADER = "Mobile/Particles/VertexLit Blended";
    const string KEYWORD_WARNING = "Keyword was not previously enabled. This will probably not work on a mobile device";

    /// <summary>An empty record: every member zero or none (what the file reader fills).</summary>
    public MaterialData() { }

    /// <summary>Captures a material; a none material keeps the defaults.</summary>
    public MaterialData(Material? m)
    {
        // Set before the null check, so a record of a null material carries the version too.
        // ToArray gives each record its own array.
        version = SlimeStorage.currentVersion.ToArray();
        if (m == null) return;
        name = GameUtils.CleanObjName(m.Name);
        // For the particle shader the colour is read from _EmisColor. Apply needs no such case,
        // because it writes the one stored colour to both places.
        color = m.Shader.Name == PARTICLE_SHADER ? m.GetColor("_EmisColor") : m.Color;
        mainTx = m.MainTexture?.Name ?? "";
        if (mainTx == SlimeStorage.USER_TEXTURE && m.MainTexture is Texture2D t) userTexturePng = t.EncodeToPNG();
        normalTx = m.GetTexture("_BumpMap")?.Name ?? "";
        detailAlbedoTx = m.GetTexture("_DetailAlbedoMap")?.Name ?? "";
        metallicTx = m.GetTexture("_MetallicGlossMap")?.Name ?? "";
        metallic = m.GetFloat("_Metallic");
        smoothness = m.GetFloat("_GlossMapScale");
        smoothnessMetallic = m.GetFloat("_Glossiness");
        normalScale = m.GetFloat("_BumpScale");
        txOffset = m.MainTextureOffset;
        txScale = m.MainTextureScale;
        isEmission = m.IsKeywordEnabled("_EMISSION");
        emissionColor = m.GetColor("_EmissionColor");
        // The shader keywords are negative (_OFF), so both flags are stored inverted: keyword
        // absent means true.
        isSpecularHighlight = !m.IsKeywordEnabled("_SPECULARHIGHLIGHTS_OFF");
        isReflection = !m.IsKeywordEnabled("_GLOSSYREFLECTIONS_OFF");
    }

    /// <summary>A copy of the catalogue material with this record applied; none for an empty or unknown name.</summary>
    public Material? GetMaterial(bool strict = false)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var folder = SlimeStorage.MATERIAL_PATH;
        var source = SlimeResources.LoadMaterial(folder, name);
        if (source == null)
        {
            // When this doesn't throw, the missing material is only logged and the caller gets
            // null.
            MissingSlimeElementException.throwIfEnabled("Missing Material: " + name, strict);
            Log.Warning("Unable to load material: " + folder + name);
            return null;
        }
        // Apply overwrites colours, textures and keywords, so it works on a copy and leaves the
        // loaded catalogue material as it was.
        var copy = new Material(source);
        Apply(copy, strict);
        return copy;
    }

    public void Apply(Material m, bool strict = false)
    {
        m.Color = color;
        m.SetColor("_EmisColor", color);

        if (userTexturePng != null)
        {
            // The decoded texture gets its stored name back, so that capturing this material again
            // recognises the user texture and encodes its pixels. If decoding gives null, the main
            // texture is cleared.
            var t = SlimeResources.DecodeUserTexture(userTexturePng);
            if (t != null) t.Name = mainTx ?? "";
            m.MainTexture = t;
        }
        else
        {
            m.MainTexture = string.IsNullOrEmpty(mainTx) ? null : SlimeStorage.LoadTexture(mainTx, strict);
        }

        m.SetTexture("_BumpMap", SlimeStorage.LoadTexture(normalTx, strict));
        var detail = SlimeStorage.LoadTexture(detailAlbedoTx, strict);
        m.SetTexture("_DetailAlbedoMap", detail);
        // The keyword follows the texture actually loaded, not the stored name: a name that loads
        // as null switches the detail map off. The metallic map below works the same way.
        SetKeyword(m, "_DETAIL_MULX2", detail != null);
        var metal = SlimeStorage.LoadTexture(metallicTx, strict);
        m.SetTexture("_MetallicGlossMap", metal);
        SetKeyword(m, "_METALLICGLOSSMAP", metal != null);

        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Shininess", smoothness);
        m.SetFloat("_GlossMapScale", smoothness);
        m.SetFloat("_Glossiness", smoothnessMetallic);
        m.SetFloat("_BumpScale", normalScale);

        // Offset and scale are stored as three-part vectors, but only x and y are applied.
        m.MainTextureOffset = new Vector2(txOffset.x, txOffset.y);
        m.MainTextureScale = new Vector2(txScale.x, txScale.y);

        if (isEmission) m.EnableKeyword("_EMISSION"); else m.DisableKeyword("_EMISSION");
        m.SetColor("_EmissionColor", emissionColor);

        if (isSpecularHighlight) { m.DisableKeyword("_SPECULARHIGHLIGHTS_OFF"); m.SetFloat("_SpecularHighlights", 1); }
        else { m.EnableKeyword("_SPECULARHIGHLIGHTS_OFF"); m.SetFloat("_SpecularHighlights", 0); }

        if (isReflection) { m.DisableKeyword("_GLOSSYREFLECTIONS_OFF"); m.SetFloat("_GlossyReflections", 1); }
        else { m.EnableKeyword("_GLOSSYREFLECTIONS_OFF"); m.SetFloat("_GlossyReflections", 0); }
    }

    static void SetKeyword(Material m, string keyword, bool on)
    {
        // Only a real change gets past here, so the warning is logged when a keyword is switched
        // on or off, not when it already matches.
        if (m.IsKeywordEnabled(keyword) == on) return;
        Log.Warning(KEYWORD_WARNING);
        if (on) m.EnableKeyword(keyword); else m.DisableKeyword(keyword);
    }
}

/// <summary>One decoration of a slime: its model, materials, letters, count and how copies sit on the slime.</summary>
[Serializable]
public class DecoElementData
{
    public string? decoName = "";
    public string? childObject;
    public MaterialData?[]? childMaterials;
    public MaterialData?[]? childMaterials2;
    public string? letters = "";
    /// <summary>
    /// The 1000 here and the scale of 1 hold for a record made with the parameterless constructor.
    /// The reader form sets both to zero, and a capture overwrites them.
    /// </summary>
    public int childCount = 1000;
    public bool allowChild3dRotation;
    public bool allowChildStretch;
    public float childScale = 1;
    public float childHeight;

    public DecoElementData() { }

    /// <summary>Reader form: every member zero or none.</summary>
    internal DecoElementData(bool _) { decoName = null; letters = null; childCount = 0; childScale = 0; }

    /// <summary>Captures a decoration of the current slime.</summary>
    public DecoElementData(DecoElement d)
    {
        childObject = d.childObject != null ? GameUtils.CleanObjName(d.childObject.Name) : "";
        var mats = d.childMaterials ?? Array.Empty<Material?>();
        // A null material still yields a record, one without a name, so positions match the source
        // array. A null array becomes an empty one.
        childMaterials = mats.Select(m => new MaterialData(m)).ToArray<MaterialData?>();
        if (d.childMaterials2 != null && d.childMaterials2.Length > 0)
        {
            // The second set must pair one to one with the first: 3 and 2 materials throw, while a
            // null or empty second set skips the check and leaves childMaterials2 null.
            if (d.childMaterials2.Length != mats.Length)
                throw new ArgumentException("childMaterial2 Length differ: " + mats.Length + " != " + d.childMaterials2.Length);
            childMaterials2 = d.childMaterials2.Select(m => new MaterialData(m)).ToArray<MaterialData?>();
        }
        letters = d.letters;
        decoName = d.decoName;
        childCount = d.childCount;
        allowChild3dRotation = d.allowChild3dRotation;
        allowChildStretch = d.allowChildStretch;
        childScale = d.childScale;
        childHeight = d.childHeight;
    }
}
