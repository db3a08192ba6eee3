using Longarm.Engine;
using Longarm.Engine.Physics;

namespace Longarm.Game.Prefabs;

/// <summary>
/// Raises the physics world's solver iterations to what the arm needs, when the rig comes alive.
/// </summary>
/// <remarks>
/// Three drives in a chain, from a kinematic shoulder to a light fist, settle slowly with few solver
/// passes: after a reach across the body and back, the wrist stays more than 2 cm off its reference
/// for 1.5 s with four iterations, 1.2 s with six and 1.1 s with eight (the reference itself takes
/// about 1 s to come home), measured with the world's two substeps. More than eight buys little.
/// The world keeps the higher count for the rest of the level; a level that asks for more keeps it.
/// </remarks>
public sealed class ArmRigPhysics : Component
{
    public const int SOLVER_ITERATIONS = 8;
    public const int RELAXATION_ITERATIONS = 4;

    protected override void OnCreate()
    {
        var world = PhysicsWorld.Of(Runtime);
        var (solver, relaxation) = world.SolverIterations;
        if (solver < SOLVER_ITERATIONS || relaxation < RELAXATION_ITERATIONS)
            world.SolverIterations = (Math.Max(solver, SOLVER_ITERATIONS), Math.Max(relaxation, RELAXATION_ITERATIONS));
    }
}
