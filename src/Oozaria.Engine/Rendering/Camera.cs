using System.Numerics;

namespace Oozaria.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A camera looks along its transform's forward (+z). Screen points are pixels from the lower-left corner with z the
/// distance in front of the camera; viewport points are 0..1 across the camera's viewport.
/// </summary>
public class Camera : Behaviour
{
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>The part of the target the camera draws into, in 0..1 units.</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => EngineContext.Current.Rendering.MainCamera;

    /// <summary>Enabled cameras sorted by depth; the list is reused by the next call.</summary>
    public static IReadOnlyList<Camera> AllCamerasByDepth() => EngineContext.Current.Rendering.CamerasByDepth();

    RenderingState Registry => GameObject.World.Context.Rendering;

    protected internal override void OnEnable() => Registry.AddCamera(this);
    protected internal override void OnDisable() => Registry.RemoveCamera(this);
    protected internal override void OnDestroy() => Registry.RemoveCamera(this);

    /// <summary>Draws this camera into its target now (a render texture, or the screen when it has none). Without a
    /// GPU the target is only cleared as the clear flags say; meshes are not drawn.</summary>
    public void Render()
    {
        var context = GameObject.World.Context;
        if (context.RenderBackend is { } gpu) gpu.RenderCamera(context, this);
        else CpuCameraClear.Clear(this);
    }

    /// <summary>Width and height in pixels of what the camera draws into.</summary>
    public Vector2 TargetSize => TargetTexture != null
        ? new Vector2(TargetTexture.Width, TargetTexture.Height)
        : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The camera's viewport in target pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = TargetSize;
            var v = ViewportRect;
            return new Rect(v.x * s.X, v.y * s.Y, v.width * s.X, v.height * s.Y);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
    }

    public Vector3 ScreenToViewportPoint(Vector3 p)
    {
        var r = PixelRect;
        return new Vector3((p.X - r.x) / r.width, (p.Y - r.y) / r.height, p.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 p)
    {
        var r = PixelRect;
        return new Vector3(r.x + p.X * r.width, r.y + p.Y * r.height, p.Z);
    }

    /// <summary>Viewport (0..1, z = distance) to the camera's own space.</summary>
    Vector3 ViewportToView(Vector3 v)
    {
        float nx = v.X * 2 - 1, ny = v.Y * 2 - 1;
        if (Orthographic)
            return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, v.Z);
        float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Vector3(nx * v.Z * t * Aspect, ny * v.Z * t, v.Z);
    }

    Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>World space to the camera's own space (x right, y up, z forward); scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix => Matrix4x4.Invert(CameraToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 ViewportToWorldPoint(Vector3 v) => Vector3.Transform(ViewportToView(v), CameraToWorld);

    public Vector3 ScreenToWorldPoint(Vector3 p) => ViewportToWorldPoint(ScreenToViewportPoint(p));

    public Vector3 WorldToViewportPoint(Vector3 w)
    {
        var v = Vector3.Transform(w, WorldToCameraMatrix);
        float nx, ny;
        if (Orthographic)
        {
            nx = v.X / (OrthographicSize * Aspect);
            ny = v.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X / (z * t * Aspect);
            ny = v.Y / (z * t);
        }
        return new Vector3((nx + 1) / 2, (ny + 1) / 2, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 w) => ViewportToScreenPoint(WorldToViewportPoint(w));

    /// <summary>A ray from the camera through a screen point (origin on the near plane for perspective).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1f));
        return (near, Vector3.Normalize(far - near));
    }

    /// <summary>Camera space to clip space, right-handed GL style (the view looks down -z after the flip in <see cref="GlViewMatrix"/>).</summary>
    public Matrix4x4 GlProjectionMatrix
    {
        get
        {
            if (Orthographic)
                return Matrix4x4.CreateOrthographic(2 * OrthographicSize * Aspect, 2 * OrthographicSize, NearClipPlane, FarClipPlane);
            return Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Mathf.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);
        }
    }

    /// <summary>World to a right-handed view space looking down -z, for GL drawing.</summary>
    public Matrix4x4 GlViewMatrix => WorldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1);
}

/// <summary>What a camera render does without a GPU: the target texture is cleared to the background colour.</summary>
internal static class CpuCameraClear
{
    public static void Clear(Camera camera)
    {
        var rt = camera.TargetTexture;
        if (rt == null || camera.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) return;
        var px = new Color32[rt.Width * rt.Height];
        Array.Fill(px, (Color32)camera.BackgroundColor);
        rt.WritePixels(px);
    }
}
