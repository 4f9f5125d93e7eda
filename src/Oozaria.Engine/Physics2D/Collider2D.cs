using System.Numerics;

namespace Oozaria.Engine;

/// <summary>A flat area in the x-y plane of its transform, for overlap tests of world points.</summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Centre of the area relative to the transform, in its local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point (its x and y) lies inside the area.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>The point in the collider's local frame, offset removed (rotation about z and scale undone).</summary>
    protected Vector2 ToLocal(Vector2 worldPoint)
    {
        var t = Transform;
        var p = t.Position;
        var d = new Vector3(worldPoint.X - p.X, worldPoint.Y - p.Y, 0);
        var inv = Quaternion.Inverse(t.Rotation);
        var l = Vector3.Transform(d, inv);
        var s = t.LossyScale;
        return new Vector2(s.X != 0 ? l.X / s.X : 0, s.Y != 0 ? l.Y / s.Y : 0) - Offset;
    }
}

/// <summary>A disc of <see cref="Radius"/> local units.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint) => ToLocal(worldPoint).LengthSquared() <= Radius * Radius;
}

/// <summary>A rectangle of <see cref="Size"/> local units, centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var l = ToLocal(worldPoint);
        return MathF.Abs(l.X) <= Size.X / 2 && MathF.Abs(l.Y) <= Size.Y / 2;
    }
}
