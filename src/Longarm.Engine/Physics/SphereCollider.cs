/*
 * Keeps a sphere's radius unscaled and applies the node's scale only when CreateShapes builds the
 * library shape.
 */
using Jitter2.Collision.Shapes;

namespace Longarm.Engine.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the node's local units (the largest scale axis applies).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negated comparison so NaN is refused too.
            if (!(value > 0f) || float.IsPositiveInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The radius must be positive and finite.");
            _radius = value;
            Changed();
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement)
    {
        // A radius of 0.5 under scale (1, -3, 2) gives 1.5; the centre is still scaled axis by
        // axis.
        into.Add(new ColliderShape(this, new SphereShape(_radius * placement.MaxScale), placement.Point(Center), placement.Matrix(Quat.Identity)));
    }
}
