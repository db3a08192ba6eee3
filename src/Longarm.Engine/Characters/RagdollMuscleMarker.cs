namespace Longarm.Engine.Characters;

/// <summary>Sits on every muscle node of a ragdoll and names the rig and the muscle, so a struck limb can find its muscle.</summary>
public sealed class RagdollMuscleMarker : Component
{
    /// <summary>The ragdoll this muscle belongs to.</summary>
    public RagdollRig? Rig { get; set; }

    /// <summary>The muscle's index in <see cref="RagdollRig.Muscles"/>.</summary>
    public int MuscleIndex { get; set; } = -1;
}
