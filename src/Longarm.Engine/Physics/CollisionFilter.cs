using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longarm.Engine.Physics;

/// <summary>
/// Decides which shape pairs may touch: rig groups, the 32×32 layer matrix and explicitly ignored body
/// pairs, in that order of cost; and keeps trigger overlaps out of the solver while recording them.
/// </summary>
/// <remarks>The world steps on the main thread, so the filter needs no locking.</remarks>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly uint[] _layers = new uint[32];
    private readonly HashSet<(long, long)> _ignored = new();
    private readonly TriangleEdgeCollisionFilter _edges = new();
    private HashSet<(long, long)> _overlapsNow = new();
    private HashSet<(long, long)> _overlapsBefore = new();

    public CollisionFilter()
    {
        Array.Fill(_layers, uint.MaxValue);
    }

    /// <summary>Trigger overlaps that began in the current step, in the order the narrow phase met them.</summary>
    public readonly List<TriggerOverlap> BegunOverlaps = new();

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layers[a] & (1u << b)) != 0;
    }

    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _layers[a] |= 1u << b;
            _layers[b] |= 1u << a;
        }
        else
        {
            _layers[a] &= ~(1u << b);
            _layers[b] &= ~(1u << a);
        }
    }

    public void Ignore(long a, long b, bool ignore)
    {
        if (ignore)
            _ignored.Add(Key(a, b));
        else
            _ignored.Remove(Key(a, b));
    }

    public bool IsIgnored(long a, long b) => _ignored.Contains(Key(a, b));

    public void BeginStep()
    {
        (_overlapsBefore, _overlapsNow) = (_overlapsNow, _overlapsBefore);
        _overlapsNow.Clear();
        BegunOverlaps.Clear();
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Nearly every pair is two primitives: their exact type is checked first, far cheaper than
        // asking for the interface.
        if (proxyA is ColliderShape pa && proxyB is ColliderShape pb)
            return MayTouch(pa.Collider, pb.Collider);
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb)
            return true;
        return MayTouch(sa.Collider, sb.Collider);
    }

    private bool MayTouch(Collider a, Collider b)
    {
        if (a.Group != 0 && a.Group == b.Group)
            return false;
        if ((_layers[a.Node.Layer] & (1u << b.Node.Layer)) == 0)
            return false;
        return _ignored.Count == 0 || !_ignored.Contains(Key(OwnerId(a), OwnerId(b)));
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        // Two primitives, neither a trigger: nothing to do, known from their exact type alone.
        if (shapeA is ColliderShape { IsTrigger: false } && shapeB is ColliderShape { IsTrigger: false })
            return true;
        if (shapeA is IColliderShape sa && shapeB is IColliderShape sb && (sa.Collider.IsTrigger || sb.Collider.IsTrigger))
        {
            if (penetration >= 0f)
                RecordOverlap(sa.Collider, sb.Collider, pointA, pointB, normal);
            return false;
        }
        if (shapeA is TriangleShape || shapeB is TriangleShape)
            return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        return true;
    }

    /// <summary>Set while the library's step runs on worker threads, which call the filters at once.</summary>
    public bool Concurrent { get; set; }

    private void RecordOverlap(Collider a, Collider b, JVector pointA, JVector pointB, JVector normal)
    {
        if (!Concurrent)
        {
            Record(a, b, pointA, pointB, normal);
            return;
        }
        lock (_overlapsNow)
            Record(a, b, pointA, pointB, normal);
    }

    private void Record(Collider a, Collider b, JVector pointA, JVector pointB, JVector normal)
    {
        var key = Key(a.Id, b.Id);
        if (!_overlapsNow.Add(key) || _overlapsBefore.Contains(key))
            return;
        BegunOverlaps.Add(new TriggerOverlap(a, b, ((pointA + pointB) * 0.5f).ToV(), normal.ToV()));
    }

    private static long OwnerId(Collider c) => c.Owner?.Id ?? c.Id;

    private static (long, long) Key(long a, long b) => a < b ? (a, b) : (b, a);

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}

/// <summary>A trigger overlap that began: the two colliders, a point between them, the normal from A to B.</summary>
internal readonly record struct TriggerOverlap(Collider A, Collider B, Vec3 Point, Vec3 Normal);
