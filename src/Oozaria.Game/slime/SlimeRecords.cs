using System.Globalization;

// The plain records a slime file is made of. Field order is the member order in the file: never reorder.

/// <summary>Light effect of the slime.</summary>
public enum SpecialEffect { None = 0, LightRotate = 1, LightPulse = 2, LightFastPulse = 4 }

/// <summary>Kind of a light as stored in slime files (spot 0, directional 1, point 2, area 3, disc 4).</summary>
public enum LightKind { Spot = 0, Directional = 1, Point = 2, Area = 3, Disc = 4 }

public static class LightKindExtensions
{
    /// <summary>The stored kind of an engine light.</summary>
    public static LightKind ToKind(this LightType t) => t switch
    {
        LightType.Directional => LightKind.Directional,
        LightType.Point => LightKind.Point,
        _ => LightKind.Spot,
    };
}

/// <summary>An RGBA colour of four floats as stored in slime files.</summary>
[Serializable]
public struct SerializableColor : IEquatable<SerializableColor>
{
    public float r, g, b, a;

    public SerializableColor(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public SerializableColor(Color c) : this(c.r, c.g, c.b, c.a) { }
    public SerializableColor(Color32 c) : this((Color)c) { }

    public readonly Color ToColor() => new(r, g, b, a);
    public static implicit operator Color(SerializableColor c) => c.ToColor();
    public static implicit operator SerializableColor(Color c) => new(c);
    public static implicit operator SerializableColor(Color32 c) => new(c);

    public readonly bool Equals(SerializableColor o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is SerializableColor c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Color({0}, {1}, {2}, {3})", r, g, b, a);
}

/// <summary>A 3-component vector as stored in slime files.</summary>
[Serializable]
public struct SerializableVector3 : IEquatable<SerializableVector3>
{
    public float x, y, z;

    public SerializableVector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public SerializableVector3(Vector3 v) : this(v.X, v.Y, v.Z) { }
    public SerializableVector3(Vector2 v) : this(v.X, v.Y, 0) { }
    public SerializableVector3(Color c) : this(c.r, c.g, c.b) { }

    public readonly Vector3 ToVector3() => new(x, y, z);
    public readonly Vector2 ToVector2() => new(x, y);
    public readonly Color ToColor() => new(x, y, z, 1);
    public static implicit operator Vector3(SerializableVector3 v) => v.ToVector3();
    public static implicit operator Vector2(SerializableVector3 v) => v.ToVector2();
    public static implicit operator SerializableVector3(Vector3 v) => new(v);
    public static implicit operator SerializableVector3(Vector2 v) => new(v);

    public readonly bool Equals(SerializableVector3 o) => x == o.x && y == o.y && z == o.z;
    public override readonly bool Equals(object? obj) => obj is SerializableVector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", x, y, z);
}

/// <summary>A rotation quaternion as stored in slime files.</summary>
[Serializable]
public struct SerializableQuaternion : IEquatable<SerializableQuaternion>
{
    public float x, y, z, w;

    public SerializableQuaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    public SerializableQuaternion(Quaternion q) : this(q.X, q.Y, q.Z, q.W) { }

    public readonly Quaternion ToQuaternion() => new(x, y, z, w);
    public static implicit operator Quaternion(SerializableQuaternion q) => q.ToQuaternion();
    public static implicit operator SerializableQuaternion(Quaternion q) => new(q);

    public readonly bool Equals(SerializableQuaternion o) => x == o.x && y == o.y && z == o.z && w == o.w;
    public override readonly bool Equals(object? obj) => obj is SerializableQuaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2}, {3})", x, y, z, w);
}

/// <summary>One of the slime's sounds: a clip from "Audio/" with its pitch and volume.</summary>
[Serializable]
public class AudioSourceData
{
    public string? clipName;
    public float pitch;
    public float volume;
    public byte[]? version;

    /// <summary>An empty record, as the file reader makes it before filling members.</summary>
    public AudioSourceData() { }

    public AudioSourceData(string clipName, float pitch, float volume)
    {
        this.clipName = clipName;
        this.pitch = pitch;
        this.volume = volume;
        version = SlimeStorage.currentVersion.ToArray();
    }

    public AudioSourceData(AudioSource? source)
    {
        version = SlimeStorage.currentVersion.ToArray();
        if (source == null) return;
        clipName = source.Clip?.Name;
        pitch = source.Pitch;
        volume = source.Volume;
    }

    /// <summary>Sets the source's clip, pitch and volume; a clip the app lacks is a missing element (strict: an error).</summary>
    public void Apply(AudioSource? source, bool strict = false)
    {
        if (source == null) return;
        var clip = SlimeResources.LoadAudioClip(clipName ?? "");
        if (clip == null) MissingSlimeElementException.throwIfEnabled("Missing AudioClip: " + clipName, strict);
        source.Clip = clip;
        GameUtils.SetAudioPitch(source, pitch);
        source.Volume = volume;
    }
}

/// <summary>One light of the slime.</summary>
[Serializable]
public class LightData
{
    public bool isActive;
    public LightKind lightType;
    public float lightIntensity;
    public SerializableColor lightColor;
    public SerializableVector3 lightLocalPos;
    public SerializableQuaternion lightLocalRotation;
    public byte[]? version;

    public LightData() { version = SlimeStorage.currentVersion.ToArray(); }

    /// <summary>Reader form: no version until the file gives one.</summary>
    internal LightData(bool _) { }

    public LightData(Light light)
    {
        version = SlimeStorage.currentVersion.ToArray();
        isActive = light.GameObject.ActiveSelf;
        lightType = light.Type.ToKind();
        lightIntensity = light.Intensity;
        lightColor = light.Color;
        lightLocalPos = light.Transform.LocalPosition;
        lightLocalRotation = light.Transform.LocalRotation;
    }

    /// <summary>Sets colour, place and turn of the light; the intensity follows the rules for mixed kinds.</summary>
    public void Apply(Light? l)
    {
        if (l == null) return;
        l.Color = lightColor;
        l.Transform.LocalPosition = lightLocalPos;
        l.Transform.LocalRotation = lightLocalRotation;
        var kind = l.Type.ToKind();
        if (lightType == kind)
        {
            l.Intensity = lightIntensity;
        }
        else if (lightType == LightKind.Point && kind == LightKind.Directional)
        {
            if ((Quaternion)lightLocalRotation == Quaternion.Identity) l.Transform.LocalEulerAngles = new Vector3(10, -8, 0);
            float d = l.Transform.Position.Length();
            l.Intensity = Mathf.Clamp(lightIntensity * 4f / MathF.Max(d, 0.1f), 0.5f, 1.7f);
        }
        else if (lightType == LightKind.Directional && kind == LightKind.Point)
        {
            float d = l.Transform.Position.Length();
            l.Intensity = MathF.Max(0.5f, lightIntensity * MathF.Min(d, 0.1f) * 0.25f);
        }
        else
        {
            Log.Error("Unsupported light types: (lightType=" + lightType + ",l.type=" + kind + ")" + lightIntensity);
        }
    }
}

/// <summary>The recipe a created slime was mixed from: base, colour and one entry per decoration.</summary>
[Serializable]
public class SlimeRecipeData
{
    public string? proto = "";
    public string? color = "";
    public List<string?>? decos = new();
    public List<string?>? decoColors = new();
    public List<string?>? decoLetters = new();
    public List<string?>? decoColorsReal = new();

    public SlimeRecipeData() { }

    /// <summary>Reader form: every member none until the file gives it.</summary>
    internal SlimeRecipeData(bool _) { proto = null; color = null; decos = decoColors = decoLetters = decoColorsReal = null; }

    /// <summary>Base and colour are catalogue elements, the four lists agree in length and every decoration is known.</summary>
    public bool IsValid()
    {
        var cd = CreateData.Instance;
        if (cd == null || proto == null || color == null) return false;
        if (!cd.allProtos.ContainsKey(proto) || !cd.allProtoColors.ContainsKey(color)) return false;
        if (decos == null || decoColors == null || decoLetters == null || decoColorsReal == null) return false;
        int n = decos.Count;
        if (decoColors.Count != n || decoLetters.Count != n || decoColorsReal.Count != n) return false;
        foreach (var d in decos)
            if (d == null || !cd.allDecos.ContainsKey(d)) return false;
        return true;
    }

    /// <summary>The colours of one decoration's real-colour entry.</summary>
    public List<Color> DecoColorsList(int index)
    {
        var result = new List<Color>();
        var entry = decoColorsReal?[index];
        if (string.IsNullOrEmpty(entry)) return result;
        foreach (var part in entry.Split(','))
            result.Add(SlimeColorText.HexToColor(part));
        return result;
    }
}

/// <summary>An element of a slime that the app's resources lack.</summary>
public class MissingSlimeElementException : Exception
{
    public MissingSlimeElementException() { }
    public MissingSlimeElementException(string message) : base(message) { }
    public MissingSlimeElementException(string message, Exception inner) : base(message, inner) { }

    /// <summary>A missing element: with <paramref name="isEnabled"/> (while a shared slime is applied) it throws, else
    /// it is logged as a warning and the slime goes on without it.</summary>
    public static void throwIfEnabled(string message, bool isEnabled)
    {
        if (!isEnabled) { Log.Warning(message); return; }
        throw new MissingSlimeElementException(message);
    }
}

/// <summary>Hexadecimal colour text (RRGGBBAA) used in recipes, decoration colour variants and the catalogue file.</summary>
public static class SlimeColorText
{
    /// <summary>8 upper-case hex digits, red, green, blue, alpha.</summary>
    public static string ColorToHex(Color c) => c.ToHexString();

    /// <summary>Reads RRGGBB or RRGGBBAA (an optional leading "#").</summary>
    public static Color HexToColor(string hex) => GameUtils.HexToColor(hex.Trim());
}
