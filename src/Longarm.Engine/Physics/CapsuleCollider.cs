using Jitter2.Collision.Shapes;

namespace Longarm.Engine.Physics;

/// <summary>A capsule collider: a cylinder with round ends, along one of the node's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius of the round ends and the body, in the node's local units (the larger cross axis scale applies).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || float.IsPositiveInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The radius must be positive and finite.");
            _radius = value;
            Changed();
        }
    }

    /// <summary>Length from tip to tip, round ends included; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0f) || float.IsPositiveInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The height must be positive and finite.");
            _height = value;
            Changed();
        }
    }

    /// <summary>The local axis the capsule lies along.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; Changed(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement)
    {
        // The library's capsule lies along its Y axis; turn it onto the chosen axis.
        var turn = _direction switch
        {
            CapsuleDirection.X => Rotations.AngleAxis(-90f, Vec3.UnitZ),
            CapsuleDirection.Z => Rotations.AngleAxis(90f, Vec3.UnitX),
            _ => Quat.Identity,
        };
        var s = Vec3.Abs(placement.Scale);
        float along = _direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
        float across = _direction switch
        {
            CapsuleDirection.X => MathF.Max(s.Y, s.Z),
            CapsuleDirection.Z => MathF.Max(s.X, s.Y),
            _ => MathF.Max(s.X, s.Z),
        };
        float r = _radius * across;
        float straight = MathF.Max(0f, _height * along - 2f * r);
        into.Add(new ColliderShape(this, new CapsuleShape(r, straight), placement.Point(Center), placement.Matrix(turn)));
    }
}
