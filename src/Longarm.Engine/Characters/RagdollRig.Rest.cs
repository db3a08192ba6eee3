namespace Longarm.Engine.Characters;

public sealed partial class RagdollRig
{
    /// <summary>How often a dead rig looks whether it has come to rest, in seconds of physics time.</summary>
    private const float RestCheckInterval = 0.5f;

    /// <summary>Farthest a bone may have drifted since the last look and still count as lying still, in metres.</summary>
    private const float RestDrift = 0.01f;

    /// <summary>Looks in a row that must find the body still before it is sent to sleep.</summary>
    private const int RestChecks = 4;

    [NotCloned] private Vec3[] _restPositions = Array.Empty<Vec3>();
    [NotCloned] private bool _restLooked;

    // Made with the rig, so that a death allocates nothing.
    private void ReadyRestCheck() => _restPositions = new Vec3[_muscles.Length];
    [NotCloned] private float _nextRestCheck = -1f;
    [NotCloned] private int _stillChecks;

    /// <summary>
    /// The library lets an island doze off only while every body in it turns slower than its threshold,
    /// and a limp body lying on the ground can keep a bone trembling in place above that (a head pressed
    /// between its joint's limit and the floor turns back and forth every step) long after the body as
    /// a whole lies still. So a dead rig also judges rest by where its bones are: once none has moved
    /// more than a centimetre over two seconds, the body is sent to sleep. A touch wakes it as before.
    /// </summary>
    private void SettleDead()
    {
        float now = Runtime.Time.PhysicsTime;
        if (now < _nextRestCheck)
            return;
        _nextRestCheck = now + RestCheckInterval;
        if (_restPositions.Length != _muscles.Length)
            ReadyRestCheck();
        // The first look has nothing to compare with.
        if (!_restLooked)
        {
            _restLooked = true;
            _stillChecks = -1;
        }
        bool awake = false, still = _stillChecks >= 0;
        for (int i = 0; i < _muscles.Length; i++)
        {
            var body = _muscles[i].Body;
            if (!body.IsBuilt || !body.Node.ActiveInHierarchy)
                continue;
            var at = body.Node.Position;
            if (!body.IsSleeping)
                awake = true;
            if (Vec3.DistanceSquared(at, _restPositions[i]) > RestDrift * RestDrift)
                still = false;
            _restPositions[i] = at;
        }
        if (!awake)
        {
            _stillChecks = 0;
            return;
        }
        _stillChecks = still ? _stillChecks + 1 : 0;
        if (_stillChecks < RestChecks)
            return;
        _stillChecks = 0;
        // Only a body left alone is put to sleep: one lying against a body that may not doze off by
        // itself (a living rig's bone) shares its island and sleeps when that one does.
        var hips = _muscles[0].Body;
        if (hips.IsBuilt && hips.IslandMaySleep())
            hips.Sleep();
    }
}
