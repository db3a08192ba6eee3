/*
 * Gravity, damping and friction settings that ArmRigConfig holds as Bodies and checks when it has
 * loaded.
 */
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>What every body of the arm shares.</summary>
public sealed class ArmRigBodies
{
    public bool UseGravity;
    public float LinearDamping = 0.05f;
    public float AngularDamping = 0.5f;
    public float Friction = 0.4f;

    /// <summary>
    /// The path prefixes each field's name, so Friction is checked as "Bodies.Friction".
    /// </summary>
    internal void Check(string path)
    {
        LevelCheck.NotNegative(LinearDamping, path + ".LinearDamping");
        LevelCheck.NotNegative(AngularDamping, path + ".AngularDamping");
        LevelCheck.NotNegative(Friction, path + ".Friction");
    }
}
