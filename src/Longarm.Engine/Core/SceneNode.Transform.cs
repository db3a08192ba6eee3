using System.Numerics;

namespace Longarm.Engine;

// The node's transform: local pose, and a world pose cached until this node or an ancestor changes.
public sealed partial class SceneNode
{
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private bool _worldDirty = true;
    private bool _matrixDirty;   // pose known, matrix not yet made (after a pose written by the physics)
    private Vec3 _worldPosition;
    private Quat _worldRotation = Quat.Identity;
    private Vec3 _lossyScale = Vec3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    // After a pose written by the physics the local pose is derived only when asked for, from the
    // written world pose and the parent's world pose as it was then (kept by the writer).
    private ParentPoseRecord? _pendingRecord;   // the writer's record, kept between writes
    private bool _localPending;

    /// <summary>Counts the times code set this node's local pose (the physics writing a world pose does not count).</summary>
    internal int LocalVersion { get; private set; }

    public Vec3 LocalPosition
    {
        get
        {
            EnsureLocal();
            return _localPosition;
        }
        set
        {
            EnsureLocal();
            _localPosition = value;
            LocalVersion++;
            InvalidateTransform();
        }
    }

    public Quat LocalRotation
    {
        get
        {
            EnsureLocal();
            return _localRotation;
        }
        set
        {
            EnsureLocal();
            _localRotation = value;
            LocalVersion++;
            InvalidateTransform();
        }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            InvalidateTransform();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vec3 LocalEulerAngles
    {
        get => Rotations.ToEuler(LocalRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vec3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vec3 Position
    {
        get
        {
            UpdateWorld();
            return _worldPosition;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quat Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quat.Normalize(Quat.Inverse(_parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring any shear that rotated non-uniform parents would add.</summary>
    public Vec3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _lossyScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            if (_matrixDirty)
            {
                _localToWorld = LocalMatrix() * (_parent?.LocalToWorld ?? Matrix4x4.Identity);
                _matrixDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>The node's local +Z in world space.</summary>
    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);

    /// <summary>The node's local +Y in world space.</summary>
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    /// <summary>
    /// The direction to the node's right as seen looking along its forward with its up: in a
    /// right-handed world that is local −X (forward × up), not +X.
    /// </summary>
    public Vec3 Right => Vec3.Transform(-Vec3.UnitX, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPose(Vec3 position, Quat rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// Sets the world pose as <see cref="SetPose"/> does and keeps it as this node's world pose, so
    /// reading it back costs nothing: the physics writes every body's pose each step, parents first.
    /// The matrix is made only when something asks for it; so is the local pose, when the writer hands
    /// a record to keep the parent's pose in (true is returned when it did).
    /// </summary>
    /// <remarks>
    /// A writer that writes many nodes in one pass, parents first, may mark the nodes it is about to
    /// write with a stamp of that pass (<see cref="WriteStamp"/>) and hand it here: a child so marked is
    /// not marked to be worked out again, as its own write comes later in the pass and marks its children.
    /// </remarks>
    internal bool SetPoseKept(Vec3 position, Quat rotation, ParentPoseRecord? record = null, int pass = 0)
    {
        bool deferred = false;
        _localPending = false;
        if (_parent is null)
        {
            _localRotation = rotation;
            _localPosition = position;
        }
        else
        {
            var p = _parent;
            if (p._worldDirty)
                p.UpdateWorld();
            var parent = new ParentPose(p._worldPosition, p._worldRotation, p._lossyScale);
            if (record is null)
            {
                parent.ToLocal(position, rotation, out _localPosition, out _localRotation);
            }
            else
            {
                record.Parent = parent;
                // The same writer hands the same record at every write: stored once, not every step.
                if (!ReferenceEquals(_pendingRecord, record))
                    _pendingRecord = record;
                _localPending = deferred = true;
            }
        }
        _worldDirty = false;
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children))
        {
            if (!c._worldDirty && (pass == 0 || c.WriteStamp != pass))
                c.InvalidateTransform();
        }
        _worldPosition = position;
        _worldRotation = rotation;
        // The parent's world pose was brought up to date above.
        _lossyScale = _parent is null ? _localScale : _parent._lossyScale * _localScale;
        _matrixDirty = true;
        return deferred;
    }

    /// <summary>The pass of a writer of kept poses that is about to write this node (see <see cref="SetPoseKept"/>).</summary>
    internal int WriteStamp;

    /// <summary>
    /// True while nothing has touched this node's pose since the writer holding this record last wrote
    /// it: its world pose is still exactly the written one and its local pose was neither set nor asked for.
    /// </summary>
    internal bool IsAsWrittenBy(ParentPoseRecord record) =>
        _localPending && !_worldDirty && ReferenceEquals(_pendingRecord, record);

    /// <summary>Where a writer of kept poses keeps the parent's world pose at its last write.</summary>
    internal sealed class ParentPoseRecord
    {
        public ParentPose Parent;
    }

    /// <summary>A parent's world pose, against which a world pose is turned into a local one.</summary>
    internal readonly record struct ParentPose(Vec3 Position, Quat Rotation, Vec3 Scale)
    {
        /// <summary>The local pose that puts a child at this world pose under the parent.</summary>
        public void ToLocal(Vec3 position, Quat rotation, out Vec3 localPosition, out Quat localRotation)
        {
            var back = Quat.Conjugate(Rotation);   // world rotations are kept normalised
            localRotation = Quat.Normalize(back * rotation);
            var local = Vec3.Transform(position - Position, back);
            var s = Scale;
            localPosition = s == Vec3.One ? local : new Vec3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
        }
    }

    /// <summary>Derives the local pose from the pose the physics wrote, if that is still to be done.</summary>
    private void EnsureLocal()
    {
        if (!_localPending)
            return;
        _localPending = false;
        _pendingRecord!.Parent.ToLocal(_worldPosition, _worldRotation, out _localPosition, out _localRotation);
    }

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, LocalToWorld);

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var local = Vec3.Transform(world - Position, Quat.Inverse(Rotation));
        var s = LossyScale;
        return new Vec3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    /// <summary>Turns the node so its forward points at a world point.</summary>
    public void LookAt(Vec3 target, Vec3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = Rotations.LookRotation(dir, worldUp ?? Vec3.UnitY);
    }

    private void InvalidateTransform()
    {
        if (_worldDirty)
            return;
        // A local pose still to be derived stays so: the written world pose it comes from is kept
        // until the world pose is made anew, and the parent's pose it needs is kept by the writer.
        _worldDirty = true;
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children))
            c.InvalidateTransform();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        EnsureLocal();
        var local = LocalMatrix();
        if (_parent is null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldPosition = new Vec3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
            _worldRotation = Quat.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
        _worldDirty = false;
        _matrixDirty = false;
    }

    private Matrix4x4 LocalMatrix()
    {
        EnsureLocal();
        return Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
    }
}
