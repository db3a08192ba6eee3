namespace Longarm.Engine.Characters;

/// <summary>The solid that stands for a bone (in a ragdoll's collider or a debug drawing).</summary>
public enum HumanoidSkeletonShape
{
    /// <summary>A capsule along the bone's <see cref="HumanoidSkeletonBoneInfo.Direction"/>, of the bone's length and radius.</summary>
    Capsule,

    /// <summary>A box of <see cref="HumanoidSkeletonBoneInfo.Size"/> in the bone's axes.</summary>
    Box,

    /// <summary>A sphere of the bone's radius.</summary>
    Sphere,
}
