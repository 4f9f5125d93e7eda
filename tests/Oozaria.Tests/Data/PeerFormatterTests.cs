/*
 * Cross-checks the slime graph code in both directions with BinaryFormatter as the second opinion.
 * A sample record goes through SlimeGraphWriter, the formatter turns the bytes into the Peer
 * classes, writes those out again, and SlimeGraphReader reads the result. PeerBinder translates
 * type names on both ways, since the file's names are not those of the Peer classes. ToPlain
 * reduces each graph to names and values, without its types, so that both ends can be compared
 * with the starting record. A member added to the record therefore needs the same field in the
 * Peer class.
 */
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Oozaria.Game.Nrbf;

namespace Oozaria.Tests.Data
{

/// <summary>
/// Checks our slime files against the platform's own binary formatter: it reads what we write into look-alike classes
/// with the same member values, and we read what it writes from them. The formatter is unsafe for outside data; it is
/// switched on here only, in tests, for trusted bytes.
/// </summary>
public class PeerFormatterTests
{
    static BinaryFormatter Formatter()
    {
        // The switch holds for the whole process and has to be on before the formatter is used,
        // because a runtime that has it off refuses to serialize or deserialize.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        return new BinaryFormatter { Binder = new PeerBinder() };
    }

    [Fact]
    public void FormatterReadsOurFileAndWeReadItsFile()
    {
        using var e = new HeadlessEngine();
        var ours = SlimeSamples.Typical();
        // A second material with a byte array and a child light with a kind other than zero are
        // set here, so that these members travel as real objects and not as nulls.
        ours.slimeMat2 = SlimeSamples.Material("SlimeUser", new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });
        ours.childLightData = new LightData { isActive = false, lightType = LightKind.Point, lightIntensity = 3, lightColor = new SerializableColor(1, 0.5f, 0, 1) };
        // The graph alone, without the file code and version that SlimeStorage puts in front: the
        // formatter expects its own header at the first byte.
        var graph = SlimeGraphWriter.ToBytes(ours);

        var peer = (Peer.SlimeData)Formatter().Deserialize(new MemoryStream(graph));
        SlimeAssert.Equal(ToPlain(ours), ToPlain(peer));

        var theirs = new MemoryStream();
        Formatter().Serialize(theirs, peer);
        // Serialize leaves the position at the end, where the reader would find nothing.
        theirs.Position = 0;
        var back = SlimeGraphReader.Read(theirs);
        SlimeAssert.Equal(ToPlain(ours), ToPlain(back));
    }

    /// <summary>Both graphs as plain nested dictionaries of member name to value, so the two class families compare.</summary>
    static object? ToPlain(object? o)
    {
        // The order of the cases matters. A byte array is also an IList, so it has to be caught
        // first to become one hex string; an enum is not a primitive and becomes its number,
        // because the two families have different enum types. The walk keeps no record of visited
        // objects, so the graph must not contain a cycle.
        if (o == null) return null;
        var t = o.GetType();
        if (t.IsPrimitive || t == typeof(string)) return o;
        if (t.IsEnum) return Convert.ToInt32(o);
        if (o is byte[] b) return Convert.ToHexString(b);
        if (o is System.Collections.IList list) { var r = new List<object?>(); foreach (var x in list) r.Add(ToPlain(x)); return r; }
        // An object becomes a list of strings, one for each public instance field, in the order
        // reflection gives them: a light of intensity 3 contains "lightIntensity=3". The JSON step
        // flattens nested lists into that string; by default it throws on NaN and infinities, so
        // the sample needs finite numbers.
        var fields = new List<object?>();
        foreach (var f in t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            fields.Add(f.Name + "=" + System.Text.Json.JsonSerializer.Serialize(ToPlain(f.GetValue(o))));
        return fields;
    }

    /// <summary>Maps the file's class names to the look-alike classes and back; lists by their element type.</summary>
    sealed class PeerBinder : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName)
        {
            // The name of a generic list continues with the assembly of its element type, so only
            // its beginning is compared. Both list cases must come before the general lookup,
            // which knows only names of the Peer namespace.
            if (typeName.StartsWith("System.Collections.Generic.List`1[[DecoElementData", StringComparison.Ordinal)) return typeof(List<Peer.DecoElementData?>);
            if (typeName.StartsWith("System.Collections.Generic.List`1[[System.String", StringComparison.Ordinal)) return typeof(List<string?>);
            if (typeName == SlimeGraphSchema.LightKindName) return typeof(Peer.LightKind);
            var arr = typeName.EndsWith("[]", StringComparison.Ordinal);
            // "MaterialData[]" loses its last two characters, is looked up as Peer.MaterialData
            // and is made an array type again on return. An unknown name throws, since a null
            // result would let the formatter look for a type by itself.
            var name = arr ? typeName[..^2] : typeName;
            var t = typeof(Peer.SlimeData).Assembly.GetType("Oozaria.Tests.Data.Peer." + name)
                    ?? throw new SerializationException("unexpected type " + typeName);
            return arr ? t.MakeArrayType() : t;
        }

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null; typeName = null;
            // An array has the namespace of its element, so MaterialData[] is renamed here too.
            // Lists and strings belong to System namespaces and keep null, which leaves the naming
            // to the formatter. LightKind is the one type that is filed under the engine library.
            if (serializedType.Namespace == "Oozaria.Tests.Data.Peer")
            {
                assemblyName = serializedType == typeof(Peer.LightKind) ? SlimeGraphSchema.EngineLibrary : SlimeGraphSchema.GameLibrary;
                typeName = serializedType == typeof(Peer.LightKind) ? SlimeGraphSchema.LightKindName : serializedType.Name;
            }
        }
    }
}

namespace Peer
{
    /// <summary>
    /// Only the numbers of these enums travel and are compared, through ToPlain; a wrong name here
    /// would not fail the test.
    /// </summary>
    public enum SpecialEffect { None = 0, LightRotate = 1, LightPulse = 2, LightFastPulse = 4 }
    public enum FlipProtectionLevel { None = 0, Low = 50, Med = 75, High = 100 }
    public enum VibrationType { None = 0, Light = 1, Medium = 2, Heavy = 3 }
    public enum LightKind { Spot = 0, Directional = 1, Point = 2, Area = 3, Disc = 4 }

    [Serializable] public struct SerializableColor { public float r, g, b, a; }
    [Serializable] public struct SerializableVector3 { public float x, y, z; }
    [Serializable] public struct SerializableQuaternion { public float x, y, z, w; }

    /// <summary>
    /// The field names of these classes are what ties them to the graph, so they are spelled as the
    /// record spells them, fluidParticeRadius included.
    /// </summary>
    [Serializable] public class AudioSourceData { public string? clipName; public float pitch; public float volume; public byte[]? version; }

    [Serializable]
    public class LightData
    {
        public bool isActive; public LightKind lightType; public float lightIntensity; public SerializableColor lightColor;
        public SerializableVector3 lightLocalPos; public SerializableQuaternion lightLocalRotation; public byte[]? version;
    }

    [Serializable]
    public class MaterialData
    {
        public string? name; public SerializableColor color; public string? mainTx, normalTx, detailAlbedoTx, metallicTx;
        public float smoothness, smoothnessMetallic, metallic, normalScale; public SerializableVector3 txOffset, txScale;
        public bool isEmission, isSpecularHighlight, isReflection; public SerializableColor emissionColor;
        public byte[]? userTexturePng; public byte[]? version;
    }

    [Serializable]
    public class DecoElementData
    {
        public string? decoName, childObject; public MaterialData?[]? childMaterials, childMaterials2; public string? letters;
        public int childCount; public bool allowChild3dRotation, allowChildStretch; public float childScale, childHeight;
    }

    [Serializable]
    public class SlimeRecipeData
    {
        public string? proto, color; public List<string?>? decos, decoColors, decoLetters, decoColorsReal;
    }

    [Serializable]
    public class SlimeData
    {
        public byte[]? version; public string? slimeUUID; public SerializableColor ambientLightColor; public SpecialEffect specialEffect;
        public bool overrideTextureHue; public float textureHue; public SerializableColor textureOverrideColor; public bool applyInitialForces;
        public float refractionLevel; public string? reflectionMap; public float reflectionIntensity;
        public float velocityDecay, stretchFactor, tightnessFactor, physicsSpeed, materialStickiness, pokeEffect, relativeMovementConstraint, fingerPressStrength;
        public bool isFixedDuringSwipe; public FlipProtectionLevel flipProtectionLevel;
        public float fingerRadius, fingerStrength, shadowEnhancementFactor, shadowEnhancementThreshold;
        public bool isStickyBubble; public float bubbleFrequency;
        public AudioSourceData? audioMove, audioStart, audioStop, audioBubble;
        public VibrationType vibrationStart, vibrationMove, vibrationEnd;
        public float vibrationMoveDistance, movementSoundDecayDuration; public bool isStartAudioPlaying;
        public LightData? lightData, childLightData; public bool hasLightData;
        /// <summary>
        /// The loose light members and the single decoration after them are those a 1.0.0 file
        /// fills; lightData and decoData are their later forms. The record still has both, so the
        /// look-alike needs both.
        /// </summary>
        public LightKind lightType; public float lightIntensity; public SerializableColor lightColor;
        public SerializableVector3 lightLocalPos; public SerializableQuaternion lightLocalRotation;
        public string? childObject; public MaterialData?[]? childMaterials; public int childCount;
        public bool allowChild3dRotation, allowChildStretch; public float childScale, childHeight;
        public MaterialData? slimeMat1, slimeMat2; public List<DecoElementData?>? decoData; public string? canisterID;
        public float fluidVelocityDissipation, fluidParticeRadius; public SlimeRecipeData? recipeData;
    }
}
}
