namespace Longarm.Engine.Characters;

/// <summary>The bones of the engine's humanoid, parents before children.</summary>
/// <remarks>Left and right are the character's own: facing +Z with +Y up, its left is +X.</remarks>
public enum HumanoidSkeletonBone
{
    Hips,
    Spine,
    Chest,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}
