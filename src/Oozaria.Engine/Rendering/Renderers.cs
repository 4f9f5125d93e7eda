namespace Oozaria.Engine;

/// <summary>Holds the mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with its materials (one per sub-mesh; usually one).</summary>
public class MeshRenderer : Behaviour
{
    public Material? Material { get => Materials.Length > 0 ? Materials[0] : null; set => Materials = value == null ? Array.Empty<Material>() : new[] { value }; }
    public Material[] Materials { get; set; } = Array.Empty<Material>();
    /// <summary>When set, this many copies are drawn with these per-copy world matrices (instancing).</summary>
    public System.Numerics.Matrix4x4[]? InstanceMatrices { get; set; }
    public int InstanceCount { get; set; }
    public int SortingOrder { get; set; }
}

public enum LightType { Directional, Point, Spot }

/// <summary>A light the lit shaders read: directional lights shine along the transform's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public int CullingMask { get; set; } = -1;

    /// <summary>The current engine's enabled lights.</summary>
    public static IReadOnlyList<Light> All => EngineContext.Current.Rendering.Lights;
    RenderingState Registry => GameObject.World.Context.Rendering;
    protected internal override void OnEnable() => Registry.AddLight(this);
    protected internal override void OnDisable() => Registry.RemoveLight(this);
    protected internal override void OnDestroy() => Registry.RemoveLight(this);
}

/// <summary>Scene-wide lighting settings of the current engine (<see cref="RenderingState"/>).</summary>
public static class RenderSettings
{
    static RenderingState S => EngineContext.Current.Rendering;

    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }

    /// <summary>Where reflections come from: the sky's cube map, or <see cref="CustomReflection"/>.</summary>
    public static DefaultReflectionMode DefaultReflectionMode { get => S.DefaultReflectionMode; set => S.DefaultReflectionMode = value; }
    /// <summary>The cube map reflected in Custom mode.</summary>
    public static Cubemap? CustomReflection { get => S.CustomReflection; set => S.CustomReflection = value; }
    /// <summary>The sky's cube map, reflected in Skybox mode.</summary>
    public static Cubemap? SkyboxReflection { get => S.SkyboxReflection; set => S.SkyboxReflection = value; }
    /// <summary>Multiplier of reflected light.</summary>
    public static float ReflectionIntensity { get => S.ReflectionIntensity; set => S.ReflectionIntensity = value; }

    /// <summary>The cube map lit shaders reflect now (sent as _ReflectionCube with _ReflectionIntensity); may be null.</summary>
    public static Cubemap? ActiveReflection => S.ActiveReflection;
}

public enum DefaultReflectionMode { Skybox, Custom }
