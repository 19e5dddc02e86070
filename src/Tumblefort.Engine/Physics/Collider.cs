using System.Numerics;

namespace Tumblefort.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public Vector3 Size => Extents * 2f;

    /// <summary>Whether a point lies inside in x and y (edges included); z is not looked at.</summary>
    public bool Contains(Vector2 point) =>
        MathF.Abs(point.X - Center.X) <= Extents.X && MathF.Abs(point.Y - Center.Y) <= Extents.Y;

    public bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));
}

/// <summary>
/// A shape on a node that takes part in trigger checks and ray casts while enabled on an active node.
/// Shapes are placed at the node's world position plus <see cref="Offset"/> (in the node's frame),
/// sized by the node's world scale, and overlap in x and y only. Boxes stay aligned with the axes
/// whatever the node's rotation.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    protected Collider()
    {
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique for the life of the process; pairs are kept in this order.</summary>
    public int Id { get; }

    /// <summary>
    /// Enter and exit are reported for a pair in which at least one collider is a trigger. Two solid
    /// colliders are still found by ray casts but do not report to each other (nothing here pushes
    /// bodies apart).
    /// </summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>Centre of the shape in the node's local frame.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>World centre of the shape.</summary>
    public Vector3 WorldCenter => Offset == Vector3.Zero ? Node.Position : Node.TransformPoint(Offset);

    /// <summary>World box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether a world point lies inside the shape itself (x and y; edges included).</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>
    /// Where a ray along +z through (x, y) first meets the shape, as a world z; false when it misses.
    /// </summary>
    internal abstract bool RayEntry(Vector2 point, out float z);

    protected internal override void OnEnable() => Host.Physics.Add(this);

    protected internal override void OnDisable() => Host.Physics.Remove(this);
}

/// <summary>
/// A circle in x/y (a sphere for ray casts). Its world radius is <see cref="Radius"/> times the
/// larger of the node's world x and y scale.
/// </summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Node.LossyScale;
            return MathF.Abs(Radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            float r = WorldRadius;
            return new Bounds(WorldCenter, new Vector3(r, r, r));
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        return Vector2.DistanceSquared(point, new Vector2(c.X, c.Y)) <= r * r;
    }

    internal override bool RayEntry(Vector2 point, out float z)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        float d2 = Vector2.DistanceSquared(point, new Vector2(c.X, c.Y));
        if (d2 > r * r)
        {
            z = 0f;
            return false;
        }
        z = c.Z - MathF.Sqrt(r * r - d2);
        return true;
    }
}

/// <summary>An axis-aligned box of <see cref="Size"/> times the node's world scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 WorldHalfSize
    {
        get
        {
            var s = Node.LossyScale;
            return Vector3.Abs(Size * s) * 0.5f;
        }
    }

    public override Bounds Bounds => new(WorldCenter, WorldHalfSize);

    public override bool OverlapPoint(Vector2 point) => Bounds.Contains(point);

    internal override bool RayEntry(Vector2 point, out float z)
    {
        var b = Bounds;
        z = b.Center.Z - b.Extents.Z;
        return b.Contains(point);
    }
}

/// <summary>Receives "OnTriggerEnter" when another collider starts to overlap one on its node.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Receives "OnTriggerExit" when an overlap ends, also when the other collider is disabled or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>What a ray cast found.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance);
