using System.Diagnostics;
using Jitter2;

namespace Longarm.Engine.Physics;

/// <summary>
/// The rigid-body world of one runtime. The frame loop steps it once per fixed step, after every
/// component's <see cref="Component.OnPhysicsStep"/>, with that step's length (slow motion shortens it).
/// </summary>
/// <remarks>
/// One step: pending bodies and joints are built from their nodes' current poses; kinematic bodies get
/// the velocity that carries them to their nodes; nodes moved by game code carry their dynamic bodies
/// along; drives are re-tuned if the step length changed; the solver runs; dynamic bodies write their
/// poses to their nodes (parents first); then contacts that began are reported to both sides.
/// A steady step allocates nothing. The world is created on first use by a body, collider or joint
/// (<see cref="Of"/>), or explicitly with <see cref="GameRuntime.AddSystem{T}"/>.
/// </remarks>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly World _world;
    private readonly CollisionFilter _filter;
    private float _stepLength;
    private long _nextId;

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
        };
        WarmUp(_world);
        MakeWorldRoom();
        SizePairTable(0, atMaking: true);
        _filter = new CollisionFilter();
        _world.BroadPhaseFilter = _filter;
        _world.NarrowPhaseFilter = _filter;
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _world.PostSubStep += _ => AccumulateContactImpulses();
        _rayPre = RayPreFilter;
    }

    /// <summary>The physics world of a runtime, created and plugged in on first use.</summary>
    public static PhysicsWorld Of(GameRuntime runtime) =>
        runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld());

    /// <summary>Gravity acceleration in m/s².</summary>
    public Vec3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>
    /// Deterministic solving (on by default): two runs of the same scene give bit-identical poses.
    /// Off, the solver is somewhat faster but its results may differ from run to run.
    /// </summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Solver and relaxation iterations per step (default 6 and 4). Stiffer drives need more.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = value;
    }

    /// <summary>
    /// Solver passes per step (2 by default). Each pass solves the joints and contacts again over a part
    /// of the step, which keeps chains of stiff drives (ragdoll legs, the arm) steady at the cost of
    /// solver time; collision detection still runs once per step.
    /// </summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set
        {
            if (value == _world.SubstepCount)
                return;
            _world.SubstepCount = value;
            _stepLength = 0f; // drives re-tune for the new solver interval
        }
    }

    /// <summary>Whether bodies that stay still for a second fall asleep until something wakes them.</summary>
    public bool AllowSleep
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>
    /// Awake bodies from which a step runs on the library's worker threads: about a dozen active
    /// ragdolls, where the threads were measured to pay (the <c>crowd</c> benchmark); a fight of a few
    /// enemies is faster on one thread. 0 always uses them, int.MaxValue never. Deterministic solving
    /// stays deterministic either way, and contact reports are handed out in the same order.
    /// </summary>
    public int MultiThreadBodyCount { get; set; } = DefaultMultiThreadBodyCount;

    /// <summary>The awake-body count from which the step goes multithreaded unless told otherwise.</summary>
    public const int DefaultMultiThreadBodyCount = 200;

    /// <summary>Whether the last step ran on the library's worker threads.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    /// <summary>Length of the last step taken, in seconds (0 before the first).</summary>
    public float StepLength => _stepLength;

    /// <summary>Number of bodies in the world, static collider holders included.</summary>
    public int BodyCount => _world.RigidBodies.Count;

    /// <summary>Whether colliders on layers a and b may touch (both ways). Every pair does by default.</summary>
    public bool GetLayerCollision(int a, int b) => _filter.GetLayerCollision(a, b);

    /// <summary>Lets colliders on layers a and b touch, or keeps them apart (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide) => _filter.SetLayerCollision(a, b, collide);

    /// <summary>A fresh collision group: bodies sharing a non-zero group never touch each other.</summary>
    public int CreateCollisionGroup() => (int)Interlocked.Increment(ref _nextId);

    /// <summary>Keeps two bodies from touching each other (or lets them again).</summary>
    public void IgnoreCollision(Body a, Body b, bool ignore = true) => _filter.Ignore(a.Id, b.Id, ignore);

    /// <summary>True if the two bodies were told to ignore each other.</summary>
    public bool IsIgnoringCollision(Body a, Body b) => _filter.IsIgnored(a.Id, b.Id);

    internal World Jitter => _world;

    /// <summary>Stopwatch ticks the library's own step took in the last step, for the benchmarks.</summary>
    internal long LastLibraryStepTicks { get; private set; }

    internal long NextId() => Interlocked.Increment(ref _nextId);

    protected internal override void OnPhysicsStep(float stepLength)
    {
        long t0 = Stopwatch.GetTimestamp();
        bool lengthChanged = stepLength != _stepLength;
        _stepLength = stepLength;
        BuildPending();
        SyncBodiesFromNodes(stepLength, lengthChanged);
        CreatePendingJoints();
        MakeIslandRoom();
        long t1 = Stopwatch.GetTimestamp();
        PrepareJoints(stepLength, lengthChanged);
        long t2 = Stopwatch.GetTimestamp();
        _filter.BeginStep();
        KeepBodiesWithinLimits();
        bool multiThread = _world.RawData.ActiveRigidBodies.Length >= MultiThreadBodyCount;
        LastStepMultiThreaded = multiThread;
        _filter.Concurrent = multiThread;
        long before = Stopwatch.GetTimestamp();
        _world.Step(stepLength, multiThread);
        long after = Stopwatch.GetTimestamp();
        LastLibraryStepTicks = after - before;
        WakeAfterStep();
        WriteBodiesToNodes();
        long t3 = Stopwatch.GetTimestamp();
        DispatchContacts();
        long t4 = Stopwatch.GetTimestamp();
        LastStepTimes = new StepTimes(t1 - t0, t2 - t1, before - t2, t3 - after, t4 - t3);
    }

    /// <summary>Stopwatch ticks of the engine's own parts of a step, around the library's, for the benchmarks.</summary>
    internal readonly record struct StepTimes(long Sync, long Joints, long Limits, long WriteBack, long Contacts);

    /// <summary>How the engine's own work in the last step was shared out.</summary>
    internal StepTimes LastStepTimes { get; private set; }

    /// <summary>
    /// Bodies and joints made during a frame (a level that just loaded, a spawned effect) are built at
    /// its end, so the frame's loading carries that work and the next step only simulates.
    /// </summary>
    protected internal override void OnFrameEnd()
    {
        if (_pendingColliders.Count == 0 && _dirtyBodies.Count == 0 && _pendingJoints.Count == 0)
            return;
        BuildPending();
        CreatePendingJoints();
        MakeIslandRoom();
    }

    public override void Dispose()
    {
        if (!_world.IsDisposed)
            _world.Dispose();
    }
}
