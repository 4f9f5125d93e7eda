/*
 * Supplies the sample records for the slime tests and the deep comparison that checks them.
 * Typical calls the builder, which fills a new record field by field and takes its materials from
 * the Material helper. SlimeAssert then walks two records side by side by reflection and reports
 * the path of the first difference. No state is kept between calls, so a test may freely change
 * the record it receives.
 */
using System.Reflection;

namespace Oozaria.Tests.Data;

/// <summary>Records for the slime file tests.</summary>
internal static class SlimeSamples
{
    /// <summary>
    /// The null material runs the constructor that normally takes a snapshot, and the initialiser
    /// then sets the values. Passing PNG bytes also switches mainTx to the user texture name, so
    /// the name and the bytes agree.
    /// </summary>
    public static MaterialData Material(string name, byte[]? png = null) => new((Material?)null)
    {
        name = name,
        color = new SerializableColor(0.9f, 0.2f, 0.6f, 1),
        mainTx = png != null ? SlimeStorage.USER_TEXTURE : "slime_marble",
        normalTx = "",
        detailAlbedoTx = "",
        metallicTx = "",
        smoothness = 0.8f,
        smoothnessMetallic = 0.7f,
        metallic = 0.1f,
        normalScale = 1,
        txOffset = new SerializableVector3(0.1f, 0.2f, 0),
        txScale = new SerializableVector3(1, 1, 0),
        isSpecularHighlight = true,
        isReflection = true,
        emissionColor = new SerializableColor(0, 0, 0, 1),
        userTexturePng = png,
    };

    public static SlimeData Typical()
    {
        var d = new SlimeDataBuilder().Build();
        return d;
    }
}

/// <summary>Builds a typical record without a controller.</summary>
internal sealed class SlimeDataBuilder
{
    public SlimeData Build()
    {
        // Activator with nonPublic set can call the parameterless constructor even when it is not
        // public, so no controller is needed.
        var d = (SlimeData)Activator.CreateInstance(typeof(SlimeData), nonPublic: true)!;
        // A copy, so a test that changes this version leaves the shared current version alone.
        d.version = SlimeStorage.currentVersion.ToArray();
        d.slimeUUID = "AbCdEfGhIjKlMnOpQrStUv";
        d.ambientLightColor = new SerializableColor(0.4f, 0.4f, 0.45f, 1);
        d.specialEffect = SpecialEffect.LightPulse;
        d.overrideTextureHue = true;
        d.textureOverrideColor = new SerializableColor(1, 0.2f, 0.8f, 1);
        d.refractionLevel = 0.35f;
        d.reflectionMap = "";
        d.reflectionIntensity = 0.8f;
        d.velocityDecay = 0.01f; d.stretchFactor = 0.49f; d.tightnessFactor = 1; d.physicsSpeed = 1;
        d.materialStickiness = 0.3f; d.pokeEffect = 0.2f; d.relativeMovementConstraint = 0.2f; d.fingerPressStrength = 0.5f;
        d.isFixedDuringSwipe = true; d.flipProtectionLevel = FlipProtectionLevel.Med;
        d.fingerRadius = 1; d.fingerStrength = 1;
        d.bubbleFrequency = 0.4f; d.isStickyBubble = true;
        d.audioMove = new AudioSourceData("slime-move", 1, 0.5f);
        d.audioStart = new AudioSourceData("slime-start", 1, 0.188f);
        d.audioStop = new AudioSourceData("slime-stop", 1, 0.15f);
        d.audioBubble = new AudioSourceData("bubble-start", 0.42f, 0.166f);
        d.vibrationStart = VibrationType.Light; d.vibrationMove = VibrationType.Medium; d.vibrationEnd = VibrationType.Heavy;
        d.vibrationMoveDistance = 1; d.movementSoundDecayDuration = 0.8f; d.isStartAudioPlaying = true;
        d.lightData = new LightData { isActive = true, lightType = LightKind.Directional, lightIntensity = 1.1f, lightColor = new SerializableColor(1, 1, 1, 1), lightLocalPos = new SerializableVector3(0, 0, -5), lightLocalRotation = new SerializableQuaternion(0, 0, 0, 1) };
        // With no child light of its own, the child light is given lightData when the record is
        // applied.
        d.childLightData = null;
        d.slimeMat1 = SlimeSamples.Material("SlimeGlossy");
        d.slimeMat2 = null;
        // The null between two materials is deliberate: an empty slot must keep its position when
        // the record is written and read.
        var deco = new DecoElementData
        {
            decoName = "__Stars_Decoration", childObject = "star",
            childMaterials = new MaterialData?[] { SlimeSamples.Material("DecoGold"), null, SlimeSamples.Material("DecoSilver") },
            letters = "", childCount = 300, allowChild3dRotation = true, childScale = 0.8f, childHeight = 0.1f,
        };
        d.decoData = new List<DecoElementData?> { deco };
        d.canisterID = "dc";
        d.fluidVelocityDissipation = 0.93421f; d.fluidParticeRadius = 1;
        d.recipeData = new SlimeRecipeData { proto = "__proto_sticky", color = "Ruby" };
        // The recipe lists run in parallel: entry 0 of each belongs to the one decoration, and the
        // colour string holds three colours for it.
        d.recipeData.decos!.Add("__Stars_Decoration");
        d.recipeData.decoColors!.Add("Default");
        d.recipeData.decoLetters!.Add("");
        d.recipeData.decoColorsReal!.Add("FF0000FF,00FF00FF,0000FFFF");
        return d;
    }
}

/// <summary>Compares records member by member (fields in declaration order, nested records and lists deeply).</summary>
internal static class SlimeAssert
{
    /// <summary>
    /// Calls itself for nested values and extends the path on the way, giving for example
    /// .decoData[0].childMaterials[2].name. Two nulls are equal; a single null fails.
    /// </summary>
    public static void Equal(object? expected, object? actual, string path = "")
    {
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }
        var t = expected.GetType();
        Assert.Equal(t, actual.GetType());
        // Plain values end the recursion. Floats must match exactly, with no tolerance, since
        // storing them must not change them.
        if (t.IsPrimitive || t.IsEnum || t == typeof(string)) { Assert.True(Equals(expected, actual), $"{path}: expected {expected}, got {actual}"); return; }
        // Arrays and lists are handled before the field walk: List has no public instance fields,
        // so the walk would find nothing to compare and any two lists would pass.
        if (expected is System.Collections.IList le)
        {
            var la = (System.Collections.IList)actual;
            Assert.True(le.Count == la.Count, $"{path}: count {le.Count} vs {la.Count}");
            for (int i = 0; i < le.Count; i++) Equal(le[i], la[i], $"{path}[{i}]");
            return;
        }
        // Public instance fields alone are compared; a value held in a property or a private field
        // is not noticed here.
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Equal(f.GetValue(expected), f.GetValue(actual), path + "." + f.Name);
    }
}
