using Jitter2.LinearMath;

namespace Longarm.Engine.Physics;

/// <summary>Where a collider's local space sits in its body's frame: offset, turn and scale.</summary>
internal readonly struct ShapePlacement
{
    public ShapePlacement(Vec3 offset, Quat rotation, Vec3 scale)
    {
        Offset = offset;
        Rotation = rotation;
        Scale = scale;
    }

    /// <summary>The collider node's origin in the body frame.</summary>
    public Vec3 Offset { get; }

    /// <summary>The collider node's rotation in the body frame.</summary>
    public Quat Rotation { get; }

    /// <summary>The collider node's world scale.</summary>
    public Vec3 Scale { get; }

    /// <summary>A point of the collider node's local space, in the body frame.</summary>
    public JVector Point(Vec3 local) => (Offset + Vec3.Transform(local * Scale, Rotation)).ToJ();

    /// <summary>The body-frame rotation of a shape whose own axes are turned by <paramref name="local"/>.</summary>
    public JMatrix Matrix(Quat local) => JMatrix.CreateFromQuaternion((Rotation * local).ToJ());

    /// <summary>The largest absolute scale factor, for round shapes.</summary>
    public float MaxScale => MathF.Max(MathF.Abs(Scale.X), MathF.Max(MathF.Abs(Scale.Y), MathF.Abs(Scale.Z)));
}
