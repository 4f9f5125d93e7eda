using System.Globalization;
using System.Runtime.Serialization;

/// <summary>
/// The valid range of every value of a slime record, checked before a record changes the live slime. A record may
/// come from a stranger: what would break the slime (a decoration list or copy count the game can't show, material
/// lists that don't pair up) refuses the whole record as invalid slime data; a number outside its range is brought
/// into it (a non-finite one takes the value of a fresh record) with a log line naming the field.
/// </summary>
/// <remarks>
/// The physics ranges keep a margin around the built-in slimes and hold the stability rule of the 41 x 41 spring grid:
/// stretch factor × max(1, physics speed)^4 at most <see cref="MaxSpringStrength"/> (<see
/// cref="MaxStickyBubbleSpringStrength"/> when bubbles stay held) and a tightness of at least <see cref="MinTightness"/>.
/// </remarks>
public static class SlimeDataCheck
{
    /// <summary>Most decorations of one slime: the creator adds at most two; room for twice that.</summary>
    public const int MaxDecorations = 4;
    /// <summary>Most copies of one decoration: one per inner vertex of the 41 x 41 grid, the most the placement table
    /// spreads apart (the catalogue's largest count is 1200).</summary>
    public const int MaxChildCount = 39 * 39;
    /// <summary>Most materials of one decoration (the catalogue's colour variants have three).</summary>
    public const int MaxDecoMaterials = 16;
    /// <summary>Longest letter set of a decoration.</summary>
    public const int MaxLetters = 64;
    /// <summary>Most entries of each recipe list.</summary>
    public const int MaxRecipeEntries = 16;

    /// <summary>Largest spring strength (stretch × max(1, speed)^4) the grid holds together with.</summary>
    public const float MaxSpringStrength = 0.6f;
    /// <summary>Largest spring strength of a slime whose bubbles stay held until popped.</summary>
    public const float MaxStickyBubbleSpringStrength = 0.25f;
    /// <summary>Smallest tightness factor: below it the sheet buckles and folds.</summary>
    public const float MinTightness = 0.95f;

    /// <summary>A value's valid range and the value of a fresh record.</summary>
    public readonly record struct Range(float Min, float Max, float Default);

    // Physics and touch.
    public static readonly Range VelocityDecay = new(0.002f, 0.3f, 0.01f);
    public static readonly Range StretchFactor = new(0.01f, MaxSpringStrength, 0.49f);
    public static readonly Range TightnessFactor = new(MinTightness, 1.5f, 1f);
    public static readonly Range PhysicsSpeed = new(0.2f, 2f, 1f);
    public static readonly Range MaterialStickiness = new(0f, 1f, 0f);
    public static readonly Range PokeEffect = new(0f, 1f, 0f);
    public static readonly Range RelativeMovementConstraint = new(0.01f, 1f, 0.2f);
    public static readonly Range FingerPressStrength = new(-1f, 1.5f, 0.5f);
    public static readonly Range FingerRadius = new(0.2f, 3f, 1f);
    public static readonly Range FingerStrength = new(0.2f, 3f, 1f);
    public static readonly Range ShadowEnhancement = new(0f, 1f, 0f);
    public static readonly Range BubbleFrequency = new(0f, 1f, 0f);
    // Look, sound and the rest.
    public static readonly Range Unit = new(0f, 1f, 0f);
    public static readonly Range Intensity = new(0f, 100f, 1f);
    public static readonly Range ColorChannel = new(0f, 8f, 1f);
    public static readonly Range Pitch = new(0.3f, 3f, 1f);
    public static readonly Range Volume = new(0f, 1f, 1f);
    public static readonly Range VibrationMoveDistance = new(0.01f, 100f, 1f);
    public static readonly Range SoundDecay = new(0f, 0.99f, 0.8f);
    public static readonly Range FluidParticleRadius = new(0.01f, 10f, 1f);
    public static readonly Range FluidDissipation = new(0f, 1f, 0.93421f);
    public static readonly Range Position = new(-100f, 100f, 0f);
    public static readonly Range TextureOffset = new(-1000f, 1000f, 0f);
    public static readonly Range TextureScale = new(-1000f, 1000f, 1f);
    public static readonly Range NormalScale = new(-8f, 8f, 1f);
    public static readonly Range ChildScale = new(0f, 5f, 1f);
    public static readonly Range ChildHeight = new(-1f, 1f, 0f);
    public static readonly Range Hue = new(-1000f, 1000f, 0f);

    /// <summary>
    /// Checks the whole record and brings its numbers into range, changing nothing else. Throws a <see
    /// cref="SerializationException"/> ("Invalid slime data: …") when the record can't be shown. Returns how many
    /// values were brought into range.
    /// </summary>
    public static int Check(SlimeData d)
    {
        var c = new Checker();
        c.Structure(d);
        c.Numbers(d);
        return c.Fixed;
    }

    static SerializationException Invalid(string message) => new("Invalid slime data: " + message);

    sealed class Checker
    {
        public int Fixed;

        public void Structure(SlimeData d)
        {
            if (d.version is { Length: not 3 }) throw Invalid("version of " + d.version.Length + " bytes");
            if (d.decoData != null)
            {
                if (d.decoData.Count > MaxDecorations)
                    throw Invalid(d.decoData.Count + " decorations, at most " + MaxDecorations + " can be shown");
                for (int i = 0; i < d.decoData.Count; i++)
                {
                    var e = d.decoData[i];
                    if (e == null) continue;
                    string at = "decoration " + i;
                    if (e.childCount < 0 || e.childCount > MaxChildCount)
                        throw Invalid(at + " has " + e.childCount + " copies, the count must be 0.." + MaxChildCount);
                    int n = e.childMaterials?.Length ?? 0;
                    if (n > MaxDecoMaterials) throw Invalid(at + " has " + n + " materials, at most " + MaxDecoMaterials);
                    if (e.childMaterials2 is { Length: > 0 } second && second.Length != n)
                        throw Invalid(at + " has " + n + " materials but " + second.Length + " second materials");
                    if (e.letters is { Length: > MaxLetters }) throw Invalid(at + " has more than " + MaxLetters + " letters");
                }
            }
            if (d.recipeData is { } r)
                foreach (var list in new[] { r.decos, r.decoColors, r.decoLetters, r.decoColorsReal })
                    if (list is { Count: > MaxRecipeEntries }) throw Invalid("a recipe list of " + list.Count + " entries, at most " + MaxRecipeEntries);
        }

        public void Numbers(SlimeData d)
        {
            d.velocityDecay = Fix("velocityDecay", d.velocityDecay, VelocityDecay);
            d.stretchFactor = Fix("stretchFactor", d.stretchFactor, StretchFactor);
            d.tightnessFactor = Fix("tightnessFactor", d.tightnessFactor, TightnessFactor);
            d.physicsSpeed = Fix("physicsSpeed", d.physicsSpeed, PhysicsSpeed);
            d.materialStickiness = Fix("materialStickiness", d.materialStickiness, MaterialStickiness);
            d.pokeEffect = Fix("pokeEffect", d.pokeEffect, PokeEffect);
            d.relativeMovementConstraint = Fix("relativeMovementConstraint", d.relativeMovementConstraint, RelativeMovementConstraint);
            d.fingerPressStrength = Fix("fingerPressStrength", d.fingerPressStrength, FingerPressStrength);
            d.fingerRadius = Fix("fingerRadius", d.fingerRadius, FingerRadius);
            d.fingerStrength = Fix("fingerStrength", d.fingerStrength, FingerStrength);
            d.shadowEnhancementFactor = Fix("shadowEnhancementFactor", d.shadowEnhancementFactor, ShadowEnhancement);
            d.shadowEnhancementThreshold = Fix("shadowEnhancementThreshold", d.shadowEnhancementThreshold, ShadowEnhancement);
            d.bubbleFrequency = Fix("bubbleFrequency", d.bubbleFrequency, BubbleFrequency);

            // The stability rule: the spring strength at the highest speed the slime meets.
            float speed = MathF.Max(1f, d.physicsSpeed);
            float speed4 = speed * speed * speed * speed;
            float max = d.isStickyBubble && d.bubbleFrequency > 0f ? MaxStickyBubbleSpringStrength : MaxSpringStrength;
            if (d.stretchFactor * speed4 > max)
            {
                float stretch = max / speed4;
                Report("stretchFactor", d.stretchFactor, stretch, "× max(1, physicsSpeed)^4 is above " + Text(max));
                d.stretchFactor = stretch;
            }
            if (!Enum.IsDefined(d.flipProtectionLevel)) d.flipProtectionLevel = FixEnum("flipProtectionLevel", d.flipProtectionLevel, FlipProtectionLevel.None);
            if (!Enum.IsDefined(d.vibrationStart)) d.vibrationStart = FixEnum("vibrationStart", d.vibrationStart, VibrationType.None);
            if (!Enum.IsDefined(d.vibrationMove)) d.vibrationMove = FixEnum("vibrationMove", d.vibrationMove, VibrationType.None);
            if (!Enum.IsDefined(d.vibrationEnd)) d.vibrationEnd = FixEnum("vibrationEnd", d.vibrationEnd, VibrationType.None);
            if (((int)d.specialEffect & ~7) != 0) d.specialEffect = FixEnum("specialEffect", d.specialEffect, SpecialEffect.None);

            d.refractionLevel = Fix("refractionLevel", d.refractionLevel, Unit);
            d.reflectionIntensity = Fix("reflectionIntensity", d.reflectionIntensity, Intensity);
            d.textureHue = Fix("textureHue", d.textureHue, Hue);
            d.ambientLightColor = Fix("ambientLightColor", d.ambientLightColor);
            d.textureOverrideColor = Fix("textureOverrideColor", d.textureOverrideColor);
            d.vibrationMoveDistance = Fix("vibrationMoveDistance", d.vibrationMoveDistance, VibrationMoveDistance);
            d.movementSoundDecayDuration = Fix("movementSoundDecayDuration", d.movementSoundDecayDuration, SoundDecay);
            d.fluidVelocityDissipation = Fix("fluidVelocityDissipation", d.fluidVelocityDissipation, FluidDissipation);
            d.fluidParticeRadius = Fix("fluidParticeRadius", d.fluidParticeRadius, FluidParticleRadius);

            Audio("audioMove", d.audioMove);
            Audio("audioStart", d.audioStart);
            Audio("audioStop", d.audioStop);
            Audio("audioBubble", d.audioBubble);
            Light("lightData", d.lightData);
            Light("childLightData", d.childLightData);
            Material("slimeMat1", d.slimeMat1);
            Material("slimeMat2", d.slimeMat2);

            if (d.decoData == null) return;
            for (int i = 0; i < d.decoData.Count; i++)
            {
                var e = d.decoData[i];
                if (e == null) continue;
                string at = "decoData[" + i + "].";
                e.childScale = Fix(at + "childScale", e.childScale, ChildScale);
                e.childHeight = Fix(at + "childHeight", e.childHeight, ChildHeight);
                if (e.childMaterials != null)
                    for (int m = 0; m < e.childMaterials.Length; m++) Material(at + "childMaterials[" + m + "]", e.childMaterials[m]);
                if (e.childMaterials2 != null)
                    for (int m = 0; m < e.childMaterials2.Length; m++) Material(at + "childMaterials2[" + m + "]", e.childMaterials2[m]);
            }
        }

        void Audio(string at, AudioSourceData? a)
        {
            if (a == null) return;
            a.pitch = Fix(at + ".pitch", a.pitch, Pitch);
            a.volume = Fix(at + ".volume", a.volume, Volume);
        }

        void Light(string at, LightData? l)
        {
            if (l == null) return;
            if (!Enum.IsDefined(l.lightType)) l.lightType = FixEnum(at + ".lightType", l.lightType, LightKind.Point);
            l.lightIntensity = Fix(at + ".lightIntensity", l.lightIntensity, Intensity);
            l.lightColor = Fix(at + ".lightColor", l.lightColor);
            l.lightLocalPos = new SerializableVector3(
                Fix(at + ".lightLocalPos.x", l.lightLocalPos.x, Position),
                Fix(at + ".lightLocalPos.y", l.lightLocalPos.y, Position),
                Fix(at + ".lightLocalPos.z", l.lightLocalPos.z, Position));
            var q = l.lightLocalRotation;
            float len = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
            // A zero rotation is what an older file without one holds; only a non-finite one is a fault.
            if (!float.IsFinite(len))
            {
                Fixed++;
                Log.Warning("Slime value out of range: " + at + ".lightLocalRotation is not finite, using no rotation");
                l.lightLocalRotation = new SerializableQuaternion(0, 0, 0, 1);
            }
        }

        void Material(string at, MaterialData? m)
        {
            if (m == null) return;
            m.color = Fix(at + ".color", m.color);
            m.emissionColor = Fix(at + ".emissionColor", m.emissionColor);
            m.smoothness = Fix(at + ".smoothness", m.smoothness, Unit);
            m.smoothnessMetallic = Fix(at + ".smoothnessMetallic", m.smoothnessMetallic, Unit);
            m.metallic = Fix(at + ".metallic", m.metallic, Unit);
            m.normalScale = Fix(at + ".normalScale", m.normalScale, NormalScale);
            m.txOffset = new SerializableVector3(Fix(at + ".txOffset.x", m.txOffset.x, TextureOffset),
                Fix(at + ".txOffset.y", m.txOffset.y, TextureOffset), Fix(at + ".txOffset.z", m.txOffset.z, TextureOffset));
            m.txScale = new SerializableVector3(Fix(at + ".txScale.x", m.txScale.x, TextureScale),
                Fix(at + ".txScale.y", m.txScale.y, TextureScale), Fix(at + ".txScale.z", m.txScale.z, TextureScale));
        }

        SerializableColor Fix(string at, SerializableColor c) => new(
            Fix(at + ".r", c.r, ColorChannel), Fix(at + ".g", c.g, ColorChannel),
            Fix(at + ".b", c.b, ColorChannel), Fix(at + ".a", c.a, ColorChannel));

        float Fix(string name, float value, Range range)
        {
            if (!float.IsFinite(value))
            {
                Report(name, value, range.Default, "is not finite");
                return range.Default;
            }
            if (value < range.Min) { Report(name, value, range.Min, "is below " + Text(range.Min)); return range.Min; }
            if (value > range.Max) { Report(name, value, range.Max, "is above " + Text(range.Max)); return range.Max; }
            return value;
        }

        T FixEnum<T>(string name, T value, T fallback) where T : struct, Enum
        {
            Fixed++;
            Log.Warning("Slime value out of range: " + name + " " + Convert.ToInt32(value, CultureInfo.InvariantCulture) + " is not a known value, using " + fallback);
            return fallback;
        }

        void Report(string name, float value, float used, string why)
        {
            Fixed++;
            Log.Warning("Slime value out of range: " + name + " " + Text(value) + " " + why + ", using " + Text(used));
        }

        static string Text(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);
    }
}
