/// <summary>The light effects of a slime: the lights turn once every 4 s, or pulse with the touch.</summary>
public partial class Gloopster
{
    /// <summary>The slime light, found at start-up; the directional light until then.</summary>
    public Light? slimelight;

    /// <summary>Current strength of the pulsing light; each slime starts at 0.</summary>
    public float lightPulseStrength;

    /// <summary>The light effect of the current frame.</summary>
    public partial void ApplySpecialEffects() => ApplySpecialEffects(Time.TimeSinceStart);

    /// <summary>The light effect at <paramref name="t"/> seconds since launch.</summary>
    internal void ApplySpecialEffects(float t)
    {
        var light = slimelight ?? DirectionalLight;
        var child = ChildLight;
        switch (specialEffect)
        {
            case SpecialEffect.LightRotate:
            {
                float a = 2f * MathF.PI * (t % 4f) / 4f;
                if (light != null) PointLocal(light, new Vector3(MathF.Cos(a), MathF.Sin(a), -0.05f));
                if (child != null) PointLocal(child, new Vector3(MathF.Cos(a), MathF.Sin(a), 0.25f));
                break;
            }
            case SpecialEffect.LightPulse:
            case SpecialEffect.LightFastPulse:
            {
                float a = 2f * MathF.PI * (t % 2f) / 2f;
                float w = (MathF.Sin(a) + 1f) / 2f;
                bool touching = isFingerTouching;
                float target = touching ? 1.3f + 0.7f * w : 0.1f + 0.2f * w;
                float rate = touching || specialEffect == SpecialEffect.LightFastPulse ? 0.15f : 0.03f;
                lightPulseStrength += (target - lightPulseStrength) * rate;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 14f);
                if (light != null)
                {
                    light.Intensity = lightPulseStrength;
                    PointLocal(light, dir);
                }
                if (child != null)
                {
                    child.Intensity = 0.8f + 0.2f * lightPulseStrength;
                    PointLocal(child, dir);
                }
                break;
            }
        }
    }

    /// <summary>Turns a light's local forward axis along a direction, world up as up.</summary>
    static void PointLocal(Light light, Vector3 forward) => light.Transform.LocalRotation = LookRotation(forward, Vector3.UnitY);

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
