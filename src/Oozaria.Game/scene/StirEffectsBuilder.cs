/// <summary>
/// The particle effects the creator plays under the finger while the slime is stirred, as children of the slime:
/// "ColorParticles" and "EyeShadowParticles" for the colour stir, and under "IngParticles" one system per particle
/// preset the ingredients name. All start hidden and stopped; they sit a little in front of the slime's surface.
/// </summary>
public static class StirEffectsBuilder
{
    public const float FrontOfSlime = -1.5f;

    public static void Attach(GameObject slime)
    {
        var color = Make(slime.Transform, "ColorParticles", "drops-white");
        color.StartSizeMin = 0.3f;
        color.StartSizeMax = 0.6f;
        color.EmissionRate = 40;
        var eye = Make(slime.Transform, "EyeShadowParticles", "glitter");
        eye.EmissionRate = 60;
        var ing = new GameObject("IngParticles");
        ing.Transform.SetParent(slime.Transform, false);
        foreach (var preset in StirResources.ParticleNames) Make(ing.Transform, preset, preset);
    }

    static ParticleSystem Make(Transform parent, string name, string preset)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0, 0, FrontOfSlime);
        var ps = go.AddComponent<ParticleSystem>();
        StirResources.ApplyParticlePreset(ps, preset);
        ps.SortingOrder = 10;
        go.SetActive(false);
        return ps;
    }
}
