using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// Base of everything a canvas draws. A graphic builds its triangles in its own rectangle's space when it changes;
/// the canvas walk puts them on screen each frame. It also decides whether a pointer hits it.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color color = Color.White;
    UiMesh mesh = new();
    bool meshDirty = true;
    Rect meshRect;
    float meshScale = -1;

    // The tint of the graphic's renderer, faded by selectables; it multiplies the vertex colours when drawn.
    Color tint = Color.White, tintFrom = Color.White, tintTo = Color.White;
    float tintElapsed, tintDuration;
    bool tintFading, tintUnscaled;

    /// <summary>The base colour; images tint their sprite with it, texts draw in it.</summary>
    public virtual Color Color { get => color; set { if (color == value) return; color = value; SetVerticesDirty(); } }

    /// <summary>Whether a pointer over this graphic hits it (and blocks what is below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint currently applied on top of <see cref="Color"/> (faded by <see cref="CrossFadeColor"/>).</summary>
    public Color CurrentTint => tint;

    /// <summary>The texture drawn (null: plain colour).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The nearest canvas among this object and its parents.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Marks the triangles for rebuilding before the next draw.</summary>
    public void SetVerticesDirty() => meshDirty = true;

    /// <summary>Marks the graphic as changed in size for layout; layout runs every frame, so this only rebuilds the mesh.</summary>
    public void SetLayoutDirty() => meshDirty = true;

    public void SetAllDirty() => meshDirty = true;

    /// <summary>Fades the renderer's tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true, bool useAlpha = true)
    {
        if (!useAlpha) target.a = tint.a;
        if (duration <= 0 || !IsActiveAndEnabled)
        {
            tint = target; tintFading = false;
            return;
        }
        tintFrom = tint; tintTo = target; tintElapsed = 0; tintDuration = duration; tintUnscaled = ignoreTimeScale; tintFading = true;
        UiSystem.For(GameObject.World.Context).StartFade(this);
    }

    /// <summary>Fades only the tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = true) =>
        CrossFadeColor(new Color(tint.r, tint.g, tint.b, alpha), duration, ignoreTimeScale, true);

    internal void AdvanceTint(float scaledDt, float unscaledDt)
    {
        if (!tintFading) return;
        tintElapsed += tintUnscaled ? unscaledDt : scaledDt;
        float t = Math.Clamp(tintElapsed / tintDuration, 0, 1);
        tint = Color.Lerp(tintFrom, tintTo, t);
        if (t >= 1) tintFading = false;
    }

    internal bool IsFading => tintFading;

    /// <summary>Fills <paramref name="mesh"/> with the triangles of this graphic inside <paramref name="rect"/> (its own
    /// rectangle, pivot at the origin). <paramref name="pixelScale"/> is screen pixels per canvas unit.</summary>
    protected abstract void OnPopulateMesh(UiMesh mesh, Rect rect, float pixelScale);

    /// <summary>True when the mesh must be rebuilt although no property changed (a font atlas that was rebuilt).</summary>
    protected virtual bool MeshIsStale => false;

    /// <summary>True when the mesh depends on the pixel scale (text is rasterised at screen resolution).</summary>
    protected virtual bool DependsOnPixelScale => false;

    internal UiMesh GetMesh(in Rect rect, float pixelScale)
    {
        if (meshDirty || rect != meshRect || MeshIsStale || (DependsOnPixelScale && pixelScale != meshScale))
        {
            mesh.Clear();
            mesh.Texture = null;
            OnPopulateMesh(mesh, rect, pixelScale);
            meshRect = rect;
            meshScale = pixelScale;
            meshDirty = false;
        }
        return mesh;
    }

    /// <summary>Rebuilds and returns the mesh for the element's current rectangle (tests and tools).</summary>
    public UiMesh BuildMesh(float pixelScale = 1f) => GetMesh(RectTransform?.Rect ?? default, pixelScale);

    /// <summary>Whether a pointer at this screen point really hits; the base accepts every point inside the rectangle.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Vector2 localPoint) => true;

    protected internal override void OnEnable() => meshDirty = true;

    protected internal override void ResetAfterClone()
    {
        mesh = new UiMesh();
        meshDirty = true;
    }

    /// <summary>Colour as vertex bytes.</summary>
    protected static Color32 ToColor32(Color c) => c;
}
