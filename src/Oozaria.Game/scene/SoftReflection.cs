/// <summary>
/// Keeps the slime's material holding its reflection already softened at the material's gloss (texture
/// "_ReflectionSoft"), so the surface shader samples the reflection once instead of five times. It follows the
/// reflection the material shows (its own "_ReflectionCube", else the scene's), that cube's pixels and the gloss.
/// </summary>
public sealed class SoftReflection : ScriptBehaviour
{
    public const string SoftSlot = "_ReflectionSoft";

    MeshRenderer? surface;
    Material? madeFor;
    Cubemap? source;
    int sourceVersion;
    float madeSpread = float.NaN;
    Cubemap? soft;

    public static SoftReflection Attach(GameObject slime) => slime.AddComponent<SoftReflection>();

    /// <summary>How far apart the surface shader takes its reflection samples at a gloss: the square of the
    /// roughness (one minus the gloss, at least 0.04), times 0.6.</summary>
    public static float SpreadFor(float glossiness)
    {
        float roughness = MathF.Max(1f - Math.Clamp(glossiness, 0f, 1f), 0.04f);
        return roughness * roughness * 0.6f;
    }

    protected override void LateUpdate()
    {
        surface ??= GetComponent<MeshRenderer>();
        var m = surface?.Material;
        if (m == null || !m.HasProperty("_SlimeGrid")) return;
        var cube = m.GetTexture("_ReflectionCube") as Cubemap ?? RenderSettings.ActiveReflection;
        float spread = SpreadFor(m.GetFloat("_Glossiness", 0.5f));
        if (ReferenceEquals(m, madeFor) && ReferenceEquals(cube, source) && (cube == null || cube.ContentVersion == sourceVersion)
            && spread == madeSpread && ReferenceEquals(m.GetTexture(SoftSlot), soft))
            return;
        madeFor = m;
        source = cube;
        sourceVersion = cube?.ContentVersion ?? 0;
        madeSpread = spread;
        soft = cube?.SoftenedFiveTap(spread);
        m.SetTexture(SoftSlot, soft);
    }
}
