using System.Runtime.CompilerServices;

namespace Longarm.Engine.Physics;

/// <summary>
/// A contact that began between this node's collider and another, as reported after the step in which
/// the solver first pushed the two apart.
/// </summary>
/// <remarks>
/// The engine reuses one instance for every report: read what you need inside
/// <see cref="Component.OnContactBegin"/> and copy it if you keep it. A pair is reported once when it
/// begins, on both sides, in the order the pairs began; a pair that only grazes (the solver never
/// pushes it, as between two kinematic bodies) is not reported. Triggers report the overlap they begin.
/// </remarks>
public sealed class Contact
{
    private ContactPoints _points;

    /// <summary>This side's collider (on the node that receives the report).</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The collider that was touched.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>This side's body; null for a static collider.</summary>
    public Body? Body => Collider.AttachedBody;

    /// <summary>The other side's body; null for a static collider.</summary>
    public Body? OtherBody => Other.AttachedBody;

    /// <summary>World position of the first contact point.</summary>
    public Vec3 Point => PointCount > 0 ? _points[0] : Vec3.Zero;

    /// <summary>Number of contact points (1 to 4).</summary>
    public int PointCount { get; private set; }

    /// <summary>The contact points in world space, on this side's surface.</summary>
    public ReadOnlySpan<Vec3> Points => ((ReadOnlySpan<Vec3>)_points)[..PointCount];

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vec3 Normal { get; internal set; }

    /// <summary>
    /// Total impulse (N·s) the solver applied to this side's body through the contact in the step that
    /// created it: normal and friction parts, summed over the contact points.
    /// </summary>
    public Vec3 Impulse { get; internal set; }

    /// <summary>Sum of the normal impulses (N·s), always zero or positive.</summary>
    public float NormalImpulse { get; internal set; }

    /// <summary>True when either collider is a trigger: nothing was pushed and the impulse is zero.</summary>
    public bool IsTrigger { get; internal set; }

    internal void SetPoints(in ContactPoints points, int count)
    {
        _points = points;
        PointCount = count;
    }
}

/// <summary>Up to four contact points, stored inline.</summary>
[InlineArray(4)]
internal struct ContactPoints
{
    private Vec3 _first;
}
