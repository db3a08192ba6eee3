/*
 * Holds a box's local size and turns it into a physics shape, scaled by the placement it is given.
 */
using Jitter2.Collision.Shapes;

namespace Longarm.Engine.Physics;

/// <summary>A box collider, aligned with its node.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _size = Vec3.One;

    /// <summary>Full edge lengths in the node's local units.</summary>
    public Vec3 Size
    {
        get => _size;
        set
        {
            // The negated comparison also refuses NaN, and the sum is not finite as soon as one
            // edge is infinite.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Box sizes must be positive and finite.");
            _size = value;
            Changed();
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement)
    {
        // A mirrored axis has a negative scale, but edge lengths must stay positive.
        var s = Vec3.Abs(_size * placement.Scale);
        into.Add(new ColliderShape(this, new BoxShape(s.X, s.Y, s.Z), placement.Point(Center), placement.Matrix(Quat.Identity)));
    }
}
