using System.Numerics;
using System.Runtime.CompilerServices;

namespace Oozaria.Engine;

/// <summary>
/// The UI of one engine: its canvases, the event system, layout and the draw list. It hooks into the frame on first
/// use: pointer events run before the behaviours (after input is sampled), layout and the draw list after LateUpdate,
/// and it answers the input state's question whether a finger is over the UI.
/// </summary>
public sealed class UiSystem
{
    static readonly ConditionalWeakTable<EngineContext, UiSystem> systems = new();

    readonly EngineContext context;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> roots = new();
    readonly List<Transform> chain = new();
    readonly List<Graphic> fading = new();
    readonly List<Selectable> selectables = new();
    readonly List<HitTarget> hitTargets = new();
    int nextRegistration;
    int hitFrame = -1;
    bool walkForHits;

    UiSystem(EngineContext context)
    {
        this.context = context;
        EventSystem = new EventSystem(this, context);
        Back = new BackNavigation(this, context);
        context.BeforeBehaviours += OnBeforeBehaviours;
        context.BeforeRender += OnBeforeRender;
        context.Input.IsOverUi = IsScreenPointOverUi;
    }

    /// <summary>The UI of an engine, made on first use.</summary>
    public static UiSystem For(EngineContext context) => systems.GetValue(context, static c => new UiSystem(c));

    /// <summary>The UI of an engine if it has one (no canvas was ever enabled and nothing asked for it: none).</summary>
    public static bool TryGet(EngineContext context, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UiSystem? ui) =>
        systems.TryGetValue(context, out ui);

    /// <summary>The UI of the current engine.</summary>
    public static UiSystem Current => For(EngineContext.Current);

    public EventSystem EventSystem { get; }

    /// <summary>The back action (Escape): who hears it, topmost first.</summary>
    public BackNavigation Back { get; }

    /// <summary>Lays text out for this engine's text components.</summary>
    internal TextGenerator TextGenerator { get; } = new();

    /// <summary>The handlers of the events being sent (nested sends stack on it).</summary>
    internal List<IEventSystemHandler> HandlerScratch { get; } = new();

    /// <summary>What the canvases drew in the last frame (rebuilt before every draw).</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Enabled canvases, roots and nested ones, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal EngineContext Context => context;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = nextRegistration++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    internal void StartFade(Graphic g) { if (!fading.Contains(g)) fading.Add(g); }

    void OnBeforeBehaviours()
    {
        EnsureHitTargets();
        EventSystem.Process();
        Back.OnBeforeBehaviours();
    }

    void OnBeforeRender()
    {
        float dt = context.Time.DeltaTime, udt = context.Time.UnscaledDeltaTime;
        for (int i = selectables.Count - 1; i >= 0; i--)
            if (i < selectables.Count) selectables[i].RefreshState();
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            var g = fading[i];
            g.AdvanceTint(dt, udt);
            if (!g.IsFading || g.IsDestroyed) fading.RemoveAt(i);
        }
        UpdateLayout();
        BuildDrawList(DrawList);
    }

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Sizes every root canvas to the screen, then lays out each tree.</summary>
    public void UpdateLayout()
    {
        CollectRoots();
        foreach (var c in roots)
        {
            if (!c.IsRootCanvas) continue;
            PlaceRootCanvas(c);
            UiLayout.LayoutTree(c.Transform);
        }
    }

    void PlaceRootCanvas(Canvas c)
    {
        int w = Math.Max(1, context.ScreenWidth), h = Math.Max(1, context.ScreenHeight);
        var scaler = c.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.IsActiveAndEnabled)
        {
            c.ScaleFactor = scaler.ComputeScaleFactor(w, h);
            c.ReferencePixelsPerUnit = scaler.ReferencePixelsPerUnit;
        }
        float s = c.ScaleFactor > 0 ? c.ScaleFactor : 1f;
        if (c.RectTransform is { } rt) rt.PlaceRoot(new Vector2(w / 2f, h / 2f), new Vector2(w / s, h / s), s);
    }

    /// <summary>Canvases that draw on their own, by sorting order (ties: roots first, then enabling order).</summary>
    void CollectRoots()
    {
        roots.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.RectTransform != null && c.DrawsOnItsOwn) roots.Add(c);
        roots.Sort(static (a, b) =>
        {
            int d = a.SortingOrder.CompareTo(b.SortingOrder);
            if (d != 0) return d;
            d = a.IsRootCanvas.CompareTo(b.IsRootCanvas);
            if (d != 0) return -d;
            return a.registration.CompareTo(b.registration);
        });
    }

    // ---- the canvas walk ----------------------------------------------------------------------

    struct WalkState
    {
        public Matrix4x4 World;
        public Rect Rect;
        public float Alpha;
        public bool Blocks;
        public bool HasClip;
        public Rect Clip;
        public float PixelScale;
    }

    internal struct HitTarget
    {
        public Graphic Graphic;
        public Matrix4x4 Inverse;
        public Rect Rect;
        public bool HasClip;
        public Rect Clip;
    }

    UiDrawList? target;

    /// <summary>Walks every canvas in draw order and fills the list with what it draws.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        list.ScreenWidth = context.ScreenWidth;
        list.ScreenHeight = context.ScreenHeight;
        target = list;
        walkForHits = false;
        WalkAll();
        target = null;
    }

    void WalkAll()
    {
        CollectRoots();
        foreach (var c in roots)
        {
            if (c.IsRootCanvas) PlaceRootCanvas(c);
            var root = c.RootCanvas;
            var state = new WalkState
            {
                World = Matrix4x4.Identity, Rect = default, Alpha = 1, Blocks = true,
                PixelScale = root.ScaleFactor > 0 ? root.ScaleFactor : 1f,
            };
            if (!c.IsRootCanvas && !StateAbove(c, root, ref state)) continue;
            Walk(c.Transform, state, c);
        }
    }

    /// <summary>The walk state just above a nested canvas: everything from its root canvas down to its parent.</summary>
    bool StateAbove(Canvas c, Canvas root, ref WalkState state)
    {
        chain.Clear();
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            chain.Add(t);
            if (t == root.Transform) break;
        }
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!Apply(chain[i], ref state)) return false;
        return true;
    }

    /// <summary>Moves the state from a parent onto one node: its matrix, rectangle, groups and clipping.</summary>
    static bool Apply(Transform t, ref WalkState s)
    {
        if (!t.GameObject.ActiveSelf) return false;
        Matrix4x4 local;
        Rect rect;
        if (t is RectTransform rt) local = rt.ComputeLocal(s.Rect, out rect);
        else { local = t.LocalMatrix; rect = default; }
        s.World = local * s.World;
        s.Rect = rect;
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups) { s.Alpha = g.Alpha; s.Blocks = g.BlocksRaycasts; }
                    else { s.Alpha *= g.Alpha; s.Blocks &= g.BlocksRaycasts; }
                    break;
                case RectMask2D m when m.Enabled:
                    ClipTo(ref s, m.ClipRectIn(rect));
                    break;
                case Mask m when m.Enabled:
                    ClipTo(ref s, rect);
                    break;
            }
        }
        return true;
    }

    static void ClipTo(ref WalkState s, Rect localRect)
    {
        var b = UiMath.Bounds(localRect, s.World);
        s.Clip = s.HasClip ? UiMath.Intersect(s.Clip, b) : b;
        s.HasClip = true;
    }

    void Walk(Transform t, WalkState parent, Canvas walkRoot)
    {
        if (t != walkRoot.Transform)
        {
            var nested = t.GameObject.GetComponent<Canvas>();
            if (nested != null && nested.Enabled && nested.OverrideSorting) return; // drawn in its own turn
        }
        var s = parent;
        var clipAbove = s.HasClip ? s.Clip : (Rect?)null;
        if (!Apply(t, ref s)) return;

        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            // A graphic is clipped by the masks above it, not by its own mask.
            if (walkForHits) AddHitTarget(g, s, clipAbove);
            else DrawGraphic(g, s, clipAbove);
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], s, walkRoot);
    }

    void DrawGraphic(Graphic g, in WalkState s, Rect? clip)
    {
        if (s.Alpha <= 0) return;
        var mask = g.GameObject.GetComponent<Mask>();
        if (mask != null && mask.Enabled && !mask.ShowMaskGraphic) return;
        var tint = g.CurrentTint;
        if (tint.a * s.Alpha <= 0) return;
        var mesh = g.GetMesh(s.Rect, s.PixelScale);
        if (mesh.VertexCount == 0) return;
        var bounds = MeshBounds(mesh, s.World);
        if (clip is Rect c && !c.Overlaps(bounds)) return;
        tint.a *= s.Alpha;
        target!.Append(g, mesh, s.World, tint, clip, bounds);
    }

    static Rect MeshBounds(UiMesh mesh, in Matrix4x4 m)
    {
        var v = mesh.Vertices;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector2.Transform(v[i].Position, m);
            if (p.X < x0) x0 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.X > x1) x1 = p.X;
            if (p.Y > y1) y1 = p.Y;
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    // ---- hit testing ----------------------------------------------------------------------------

    void AddHitTarget(Graphic g, in WalkState s, Rect? clip)
    {
        if (!g.RaycastTarget || !s.Blocks) return;
        if (!Matrix4x4.Invert(s.World, out var inv)) return;
        hitTargets.Add(new HitTarget { Graphic = g, Inverse = inv, Rect = s.Rect, HasClip = clip.HasValue, Clip = clip ?? default });
    }

    /// <summary>Lays out and collects what pointers can hit, once per frame.</summary>
    internal void EnsureHitTargets()
    {
        int frame = context.Time.FrameCount;
        if (hitFrame == frame) return;
        RebuildHitTargets();
        hitFrame = frame;
    }

    internal void RebuildHitTargets()
    {
        UpdateLayout();
        hitTargets.Clear();
        walkForHits = true;
        WalkAll();
        walkForHits = false;
    }

    /// <summary>Adds every graphic under a screen point, top-most first.</summary>
    internal void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        for (int i = hitTargets.Count - 1; i >= 0; i--)
        {
            var h = hitTargets[i];
            if (!Hits(h, screenPoint, out var local)) continue;
            results.Add(new RaycastResult(h.Graphic.GameObject, h.Graphic, screenPoint, local, hitTargets.Count - 1 - i));
        }
    }

    /// <summary>The top-most graphic under a screen point, or null.</summary>
    internal Graphic? RaycastFirst(Vector2 screenPoint, out Vector2 localPoint)
    {
        for (int i = hitTargets.Count - 1; i >= 0; i--)
            if (Hits(hitTargets[i], screenPoint, out localPoint)) return hitTargets[i].Graphic;
        localPoint = default;
        return null;
    }

    static bool Hits(in HitTarget h, Vector2 p, out Vector2 local)
    {
        local = default;
        if (h.HasClip && !h.Clip.Contains(p)) return false;
        if (h.Graphic.IsDestroyed || !h.Graphic.IsActiveAndEnabled) return false;
        local = Vector2.Transform(p, h.Inverse);
        return h.Rect.Contains(local) && h.Graphic.IsRaycastLocationValid(p, local);
    }

    bool IsScreenPointOverUi(Vector2 p)
    {
        EnsureHitTargets();
        return RaycastFirst(p, out _) != null;
    }
}
