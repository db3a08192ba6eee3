using Longarm.Engine;
using Longarm.Engine.Characters;
using Longarm.Engine.Physics;

/// <summary>A limb of an enemy's ragdoll that can be torn off.</summary>
public sealed class DetachPart : Component
{
    /// <summary>Nodes that come off together with this limb.</summary>
    public SceneNode[] ConnectedParts = [];

    /// <summary>Cuts the limb loose with the push of the blow that tore it off.</summary>
    public void Detach(HandCallbackInfo info)
    {
        // Only a ragdoll muscle can be cut off; anything else stays where it is.
        var marker = GetComponent<RagdollMuscleMarker>();
        if (marker?.Rig is not { } rig || marker.MuscleIndex < 0)
            return;
        // Read before the cut: severing takes the joint out of the world, though the component is
        // still there until the end of the frame.
        var joint = GetComponent<Joint>();
        rig.Disconnect(marker.MuscleIndex, sever: true, deactivate: false);
        joint?.ConnectedBody?.AddImpulseAtPoint(info.Impulse, info.HitPoint);
        foreach (var part in ConnectedParts)
        {
            if (part is { IsDestroyed: false })
                part.SetParent(Node, keepWorldPose: true);
        }
        Node.SetParent(null, keepWorldPose: true);
    }
}
