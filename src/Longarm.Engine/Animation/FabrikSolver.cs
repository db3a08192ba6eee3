namespace Longarm.Engine.Animation;

/// <summary>
/// Bends a chain of nodes so its last node reaches a target node (FABRIK), keeping the distances
/// between the nodes and bending interior joints towards a pole node. Runs after each frame's updates.
/// </summary>
/// <remarks>
/// The chain runs from its root (which stays put) to its tip (the end effector). Bone lengths and
/// the nodes' rest local rotations are taken the first time the chain solves (or at
/// <see cref="CaptureRest"/>); each solve then turns every node from its rest rotation by the shortest
/// arc onto its solved direction, so the result never drifts with history. A target out of reach
/// stretches the chain straight towards it.
/// </remarks>
public sealed class FabrikSolver : Component
{
    private SceneNode[] _chain = Array.Empty<SceneNode>();
    [NotCloned] private Vec3[] _points = Array.Empty<Vec3>();
    [NotCloned] private float[] _lengths = Array.Empty<float>();
    [NotCloned] private Quat[] _restLocal = Array.Empty<Quat>();
    [NotCloned] private bool _captured;
    [NotCloned] private bool _broken;

    /// <summary>The chain's nodes from root to tip; each is a descendant of the one before.</summary>
    public SceneNode[] Chain
    {
        get => _chain;
        set
        {
            _chain = value ?? Array.Empty<SceneNode>();
            _captured = false;
        }
    }

    /// <summary>The node the tip reaches for; none leaves the chain alone.</summary>
    public SceneNode? Target { get; set; }

    /// <summary>A node on the side interior joints bend towards (the elbow's natural side); optional.</summary>
    public SceneNode? Pole { get; set; }

    /// <summary>Most forward-and-back passes per solve.</summary>
    public int Iterations { get; set; } = 10;

    /// <summary>Distance in metres from tip to target at which the solve stops early.</summary>
    public float Tolerance { get; set; } = 0.001f;

    /// <summary>Also give the tip the target's world rotation.</summary>
    public bool AlignTipToTarget { get; set; }

    /// <summary>Distance between tip and target after the last solve.</summary>
    public float TargetError { get; private set; }

    /// <summary>Passes the last solve took.</summary>
    public int LastIterations { get; private set; }

    /// <summary>Takes the chain's current pose as its rest: bone lengths and local rotations.</summary>
    public void CaptureRest()
    {
        int n = _chain.Length;
        _broken = false;
        for (int i = 1; i < n; i++)
        {
            if (_chain[i] is null || _chain[i - 1] is null || !IsBelow(_chain[i], _chain[i - 1]))
            {
                // Turning a node would not carry the next one along; solving would scatter the chain.
                _broken = true;
                Runtime.Log.Warning($"IK chain on '{Node.Name}': node {i} is not below node {i - 1}; the chain is not solved.");
            }
        }
        _points = new Vec3[n];
        _lengths = new float[Math.Max(0, n - 1)];
        _restLocal = new Quat[n];
        for (int i = 0; i < n; i++)
        {
            if (_chain[i] is null)
                continue;
            _restLocal[i] = _chain[i].LocalRotation;
            if (i + 1 < n && _chain[i + 1] is not null)
                _lengths[i] = Vec3.Distance(_chain[i].Position, _chain[i + 1].Position);
        }
        _captured = true;
    }

    /// <summary>Solves now; the engine calls it every late frame.</summary>
    public void Solve()
    {
        if (Target is null || _chain.Length < 2)
            return;
        if (!_captured || _points.Length != _chain.Length)
            CaptureRest();
        if (_broken)
            return;
        int n = _chain.Length;
        for (int i = 0; i < n; i++)
            _points[i] = _chain[i].Position;
        var target = Target.Position;
        var pole = Pole?.Position;

        FabrikMath.Solve(_points, _lengths, target, pole, Math.Max(1, Iterations), MathF.Max(0f, Tolerance), out int passes);
        LastIterations = passes;
        Apply(n);
        if (AlignTipToTarget)
            _chain[n - 1].Rotation = Target.Rotation;
        TargetError = Vec3.Distance(_chain[n - 1].Position, target);
    }

    private void Apply(int n)
    {
        for (int i = 0; i < n - 1; i++)
        {
            var node = _chain[i];
            node.LocalRotation = _restLocal[i];
            var current = _chain[i + 1].Position - node.Position;
            var wanted = _points[i + 1] - _points[i];
            node.Rotation = Quat.Normalize(FabrikMath.FromTo(current, wanted) * node.Rotation);
        }
    }

    private static bool IsBelow(SceneNode node, SceneNode ancestor)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }

    protected internal override void OnLateFrame() => Solve();
}
