using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Longarm.Engine.Physics;

// Contact-begin reports. The library announces a new contact pair during the step, before the solver has
// run; the solver's impulses are read after the step, and the report waits (while the pair lasts) until
// the solver has actually pushed the two apart.
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    // Sized above the pairs a level's fight begins at once, so a fight does not grow them.
    private readonly List<PendingContact> _pendingContacts = new(128);
    private readonly List<ContactReport> _reports = new(64);
    private readonly Contact _contact = new();

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies raise the event: count each pair once.
        foreach (var p in _pendingContacts)
        {
            if (p.Arbiter == arbiter)
                return;
        }
        _pendingContacts.Add(new PendingContact { Arbiter = arbiter, Key = arbiter.Handle.Data.Key });
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        for (int i = _pendingContacts.Count - 1; i >= 0; i--)
        {
            if (_pendingContacts[i].Arbiter == arbiter)
                _pendingContacts.RemoveAt(i);
        }
    }

    private void ForgetContactsOf(RigidBody rb)
    {
        for (int i = _pendingContacts.Count - 1; i >= 0; i--)
        {
            var a = _pendingContacts[i].Arbiter;
            if (a.Body1 == rb || a.Body2 == rb)
                _pendingContacts.RemoveAt(i);
        }
    }

    /// <summary>The solver's impulses belong to its last pass only: add them up pass by pass.</summary>
    private void AccumulateContactImpulses()
    {
        foreach (ref var pending in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pendingContacts))
        {
            ref var cd = ref pending.Arbiter.Handle.Data;
            if (!cd.Key.Equals(pending.Key))
                continue;
            uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xF;
            for (int k = 0; k < 4; k++)
            {
                if ((mask & (1u << k)) == 0)
                    continue;
                ref var c = ref ContactAt(ref cd, k);
                pending.Impulse += c.Normal * c.Impulse + c.Tangent1 * c.TangentImpulse1 + c.Tangent2 * c.TangentImpulse2;
                pending.NormalImpulse += c.Impulse;
            }
        }
    }

    private void DispatchContacts()
    {
        CollectReports();
        foreach (var o in _filter.BegunOverlaps)
        {
            var r = new ContactReport { A = o.A, B = o.B, NormalOnA = -o.Normal, Count = 1, IsTrigger = true };
            r.PointsA[0] = o.Point;
            r.PointsB[0] = o.Point;
            _reports.Add(r);
        }
        // The library finds pairs in the order of its pair table, whose slots for the same pairs lie
        // elsewhere in every process (and worker threads add their own disorder): receivers that draw
        // random numbers or end a fight would otherwise play a level differently from run to run.
        // Handed out by collider, the order depends on the scene alone.
        if (_reports.Count > 1)
            _reports.Sort(ByColliders);
        // Reports are copied out first: a receiver may remove bodies, which ends their pairs.
        foreach (ref readonly var r in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_reports))
        {
            Deliver(r.A, r.B, r, r.PointsA, 1f);
            Deliver(r.B, r.A, r, r.PointsB, -1f);
        }
        _reports.Clear();
    }

    private void CollectReports()
    {
        for (int i = _pendingContacts.Count - 1; i >= 0; i--)
        {
            var pending = _pendingContacts[i];
            ref var cd = ref pending.Arbiter.Handle.Data;
            if (!cd.Key.Equals(pending.Key))
            {
                _pendingContacts.RemoveAt(i);
                continue;
            }
            if (!_shapes.TryGetValue(cd.Key.Key1, out var s1) || !_shapes.TryGetValue(cd.Key.Key2, out var s2))
                continue;
            var rb1 = pending.Arbiter.Body1;
            // The pair's first body owns one of the two shapes; orient the report to it.
            if (((Jitter2.Collision.Shapes.RigidBodyShape)s1).RigidBody != rb1)
                (s1, s2) = (s2, s1);
            var report = new ContactReport
            {
                A = s1.Collider, B = s2.Collider,
                ShapeLow = Math.Min(cd.Key.Key1, cd.Key.Key2), ShapeHigh = Math.Max(cd.Key.Key1, cd.Key.Key2),
            };
            uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xF;
            var p1 = rb1.Position;
            var p2 = pending.Arbiter.Body2.Position;
            var normal = JVector.Zero;
            for (int k = 0; k < 4; k++)
            {
                if ((mask & (1u << k)) == 0)
                    continue;
                ref var c = ref ContactAt(ref cd, k);
                report.PointsA[report.Count] = (p1 + c.RelativePosition1).ToV();
                report.PointsB[report.Count] = (p2 + c.RelativePosition2).ToV();
                report.Count++;
                normal += c.Normal;
            }
            if (report.Count == 0 || pending.NormalImpulse <= 0f)
            {
                // Not pushed yet: wait (while the pair lasts) for a step in which the solver acts.
                _pendingContacts[i] = pending with { Impulse = JVector.Zero, NormalImpulse = 0f };
                continue;
            }
            report.NormalImpulse = pending.NormalImpulse;
            report.ImpulseOnA = ImpulseSignOnBody1 * pending.Impulse.ToV();
            report.NormalOnA = ImpulseSignOnBody1 * Vec3.Normalize(normal.ToV());
            _reports.Add(report);
            _pendingContacts.RemoveAt(i);
        }
        // Pending pairs were walked backwards; report in the order the pairs began.
        _reports.Reverse();
    }

    /// <summary>The library's contact normal points along the push on the pair's second body.</summary>
    private const float ImpulseSignOnBody1 = -1f;

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private void Deliver(Collider self, Collider other, in ContactReport r, in ContactPoints points, float sign)
    {
        if (!self.Registered)
            return;
        var c = _contact;
        c.Collider = self;
        c.Other = other;
        c.SetPoints(points, r.Count);
        c.Normal = r.NormalOnA * sign;
        c.Impulse = r.ImpulseOnA * sign;
        c.NormalImpulse = r.NormalImpulse;
        c.IsTrigger = r.IsTrigger;
        var list = self.Node.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.Live || !comp.Hooks.ContactBegin)
                continue;
            try
            {
                comp.OnContactBegin(c);
            }
            catch (Exception e) when (!Runtime.Options.RethrowHookExceptions)
            {
                Runtime.Log.Exception(e, comp.ToString());
            }
        }
    }

    private record struct PendingContact
    {
        public Arbiter Arbiter;
        public ArbiterKey Key;
        public JVector Impulse;      // summed over the solver's passes of the current step
        public float NormalImpulse;
    }

    private static readonly Comparison<ContactReport> ByColliders = static (x, y) =>
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        if (c == 0)
            c = x.B.Id.CompareTo(y.B.Id);
        if (c == 0)
            c = x.IsTrigger.CompareTo(y.IsTrigger);
        // A collider of many shapes (a mesh's triangles) can touch another through several pairs at once.
        if (c == 0)
            c = x.ShapeLow.CompareTo(y.ShapeLow);
        return c != 0 ? c : x.ShapeHigh.CompareTo(y.ShapeHigh);
    };

    private struct ContactReport
    {
        public Collider A, B;
        public ContactPoints PointsA, PointsB;
        public int Count;
        public Vec3 ImpulseOnA, NormalOnA;
        public float NormalImpulse;
        public bool IsTrigger;
        public ulong ShapeLow, ShapeHigh;  // the library's ids of the pair's two shapes; none for a trigger
    }
}
