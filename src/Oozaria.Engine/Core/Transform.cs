/*
 * Keeps the object tree and works out where each object stands in the world. A transform stores
 * local position, rotation and scale plus a link to its parent; world values are recomputed on
 * each read by walking up the parents, and the world setters convert back to local ones. The
 * parent link and the parent's list of children must change together, and a live transform without
 * a parent stands in its scene's root list instead. SetParent does this relinking and tells World
 * when the object's activity flips, while the silent and destroy variants leave that report out.
 */
using System.Numerics;

namespace Oozaria.Engine;

/// <summary>Position, rotation and scale of an object, and its place among its parent's ordered children.</summary>
public class Transform : Component
{
    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    public Transform? Parent => parent;

    /// <summary>The children in order. A <c>foreach</c> over it makes no garbage.</summary>
    public ChildList Children => new(children);

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>Bumped on every change of this transform; layout code uses it to notice moves.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Counts changes to this transform alone: moving a parent shifts its children in the world but
    /// leaves their Version as it was.
    /// </summary>
    protected void Touch() => Version++;

    public virtual Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }

    /// <summary>The stored local position without layout; rect transforms derive theirs from anchors.</summary>
    protected Vector3 RawLocalPosition { get => localPosition; set { localPosition = value; Touch(); } }

    /// <summary>
    /// Normalised on every write, since the repeated products in Rotate would otherwise drift away
    /// from unit length.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }

    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles { get => Mathf.ToEuler(localRotation); set => LocalRotation = Mathf.Euler(value); }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Row-vector convention: a point p goes to world space as Vector3.Transform(p, LocalToWorldMatrix).</summary>
    public Matrix4x4 LocalToWorldMatrix => parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorldMatrix;

    /// <summary>
    /// A zero scale on an axis, here or in a parent, leaves no inverse; identity is used then, so
    /// InverseTransformPoint returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => parent == null ? LocalPosition : Vector3.Transform(LocalPosition, parent.LocalToWorldMatrix);
        // Only the parent's matrix matters here. With a parent at (10,0,0) scaled by 2, the world
        // position (14,0,0) is stored as (2,0,0).
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right-hand side first, so the local turn comes before the
        // parent's. Matrices multiply the other way round because of the row-vector convention.
        get => parent == null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Mathf.ToEuler(Rotation); set => Rotation = Mathf.Euler(value); }

    /// <summary>
    /// Multiplied axis by axis without regard to rotation, so under a turned parent with uneven
    /// scale it only approximates what the matrix does.
    /// </summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    /// <summary>
    /// Applies rotation only, so the length is kept; TransformVector applies scale too, and neither
    /// applies position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    /// <summary>
    /// The new turn is on the right of the product, so it goes around the object's own axes and not
    /// the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Mathf.Euler(eulerDegrees);

    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var fwd = (target - Position).SafeNormalize();
        if (fwd == Vector3.Zero) return;
        var u = up ?? Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(u, fwd));
        var realUp = Vector3.Cross(fwd, right);
        // The rows are where the X, Y and Z axes land, so Forward becomes fwd. For fwd (1,0,0) and
        // up (0,1,0), right is (0,0,-1) and realUp is (0,1,0).
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, realUp.X, realUp.Y, realUp.Z, 0, fwd.X, fwd.Y, fwd.Z, 0, 0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(m);
    }

    /// <summary>Moves this object under a new parent (or to the root), keeping its world placement if asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walks from the new parent to its root. Meeting this transform there would close a loop,
        // and walks such as Root would never end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        // Must be read before relinking, because all three are derived from the old parent.
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        // RemoveRoot finds the list through go.Scene, so it has to run before the object takes
        // over the new parent's scene.
        if (parent != null) parent.children.Remove(this);
        else go.World.RemoveRoot(go);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            World.SetSceneRecursive(go, parent.GameObject.Scene);
        }
        else go.World.AddRoot(go);
        if (worldPositionStays)
        {
            Position = wp; Rotation = wr;
            // A world scale of 6 under a parent scale of 2 is stored as 3; where the parent's
            // scale is 0, Div keeps the world value undivided.
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        Touch();
        OnParentChanged();
        bool nowActive = go.ActiveInHierarchy;
        // Activity depends on the ancestors, so a move can flip it without any change to the
        // object itself.
        if (wasActive != nowActive) go.World.OnActiveChanged(go, nowActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    protected virtual void OnParentChanged() { }

    protected virtual void CopyLayoutFrom(Transform o) { }

    /// <summary>
    /// Removes nothing from a former parent or root list, so the transform must be in neither.
    /// SceneCloner links finished child copies this way and runs their lifecycle later.
    /// </summary>
    internal void SetParentSilently(Transform p)
    {
        parent = p;
        p.children.Add(this);
        World.SetSceneRecursive(GameObject, p.GameObject.Scene);
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        parent = null;
    }

    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : GameObject.World.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { GameObject.World.SetRootIndex(GameObject, index); return; }
        parent.children.Remove(this);
        // The index is clamped after the removal. In [A, B, C], moving A to 1 gives [B, A, C], and
        // moving it to 5 is clamped to 2 and gives [B, C, A].
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        parent.Touch();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The first direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Inactive children match too. The first child of that name is taken, with no return
            // to a later sibling if the rest of the path fails.
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void CopyLocalFrom(Transform o)
    {
        // Writes the fields directly, so the whole copy bumps Version once here, besides whatever
        // CopyLayoutFrom does.
        localPosition = o.localPosition;
        CopyLayoutFrom(o);
        localRotation = o.localRotation;
        localScale = o.localScale;
        Touch();
    }
}

/// <summary>A read-only view of a transform's children whose enumerator is a struct, so walking them allocates nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    /// <summary>
    /// This is the transform's own list and not a copy, so adding or removing children during a
    /// foreach makes the enumerator throw.
    /// </summary>
    readonly List<Transform> list;

    internal ChildList(List<Transform> list) => this.list = list;

    public int Count => list.Count;

    public Transform this[int index] => list[index];

    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();

    /// <summary>
    /// Going through the interface boxes the struct enumerator, so only a foreach on ChildList
    /// itself is free of allocation.
    /// </summary>
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();
}

