using Longarm.Engine;
using Longarm.Engine.Physics;

/// <summary>
/// Raises the physics world's solver iterations to what the arm needs, when the rig comes alive.
/// </summary>
/// <remarks>
/// Three drives in a chain, from a kinematic shoulder to a light fist, need more solver passes than
/// the world's default to settle: with six, the arm keeps swaying around its target for about a
/// second after a reach across the body; with sixteen it settles in half that. The world keeps the
/// higher count for the rest of the level; a level that already asks for more keeps its own.
/// </remarks>
public sealed class ArmRigPhysics : Component
{
    public const int SOLVER_ITERATIONS = 16;
    public const int RELAXATION_ITERATIONS = 4;

    protected override void OnCreate()
    {
        var world = PhysicsWorld.Of(Runtime);
        var (solver, relaxation) = world.SolverIterations;
        if (solver < SOLVER_ITERATIONS || relaxation < RELAXATION_ITERATIONS)
            world.SolverIterations = (Math.Max(solver, SOLVER_ITERATIONS), Math.Max(relaxation, RELAXATION_ITERATIONS));
    }
}
