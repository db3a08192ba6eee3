/*
 * Damping and view angle settings that ArmRigConfig holds as Camera and checks when it has loaded.
 */
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>The virtual camera behind the shoulder that the main camera follows.</summary>
public sealed class ArmRigCamera
{
    public float FollowDamping = 0.05f;
    public float LookDamping = 0.12f;
    public float FieldOfView = 62f;

    internal void Check(string path)
    {
        LevelCheck.NotNegative(FollowDamping, path + ".FollowDamping");
        LevelCheck.NotNegative(LookDamping, path + ".LookDamping");
        // Negating the in-range test also rejects NaN, which fails both comparisons; exactly 0 and
        // 180 are refused too.
        if (!(FieldOfView > 0f && FieldOfView < 180f))
            throw LevelCheck.Fail(path + ".FieldOfView", "an angle between 0 and 180 degrees", ArmRigDrive.Show(FieldOfView));
    }
}
