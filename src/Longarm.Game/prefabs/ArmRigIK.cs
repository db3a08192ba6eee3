using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>The IK driver's tuning.</summary>
public sealed class ArmRigIK
{
    /// <summary>How far from the eye the hand is sent: a little short of the shoulder's full reach.</summary>
    public float MaxDistance = 1.8f;

    /// <summary>
    /// How far into what is under the pointer the hand aims rather than short of it, so the fist
    /// lands with speed instead of stopping in front of its mark.
    /// </summary>
    public float HitOffset = 0.3f;

    /// <summary>How briskly the target follows the pointer, for a punch.</summary>
    public float FollowSpeed = 50f;

    /// <summary>Drag: the hand follows the pointer for as long as it is held.</summary>
    public bool HoldMove = true;

    /// <summary>Seconds of each return delay: how long after a tap's release the fist is called back.</summary>
    public float ResetTime = 0.5f;

    internal void Check(string path)
    {
        LevelCheck.Positive(MaxDistance, path + ".MaxDistance");
        if (!float.IsFinite(HitOffset))
            throw LevelCheck.Fail(path + ".HitOffset", "a distance in metres", ArmRigDrive.Show(HitOffset));
        LevelCheck.Positive(FollowSpeed, path + ".FollowSpeed");
        LevelCheck.NotNegative(ResetTime, path + ".ResetTime");
    }
}
