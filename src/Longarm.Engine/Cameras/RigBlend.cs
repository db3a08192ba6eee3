/*
 * Puts the main camera's node at the active rig's pose each frame, easing over from the node's
 * last pose when the rig changes.
 */
namespace Longarm.Engine.Cameras;

/// <summary>The main camera's memory of which rig it follows and how far a blend to a new one has come.</summary>
internal sealed class RigBlend
{
    private RigCamera? _rig;
    private Vec3 _fromPosition;
    private Quat _fromRotation;
    private float _elapsed;
    private bool _blending;

    public void Follow(Camera camera, RigCamera rig, float dt)
    {
        var node = camera.Node;
        if (rig != _rig)
        {
            // The first rig followed is cut to, whatever BlendTime says.
            _blending = _rig is not null && camera.BlendTime > 0f;
            // Starting from the node's current pose keeps a switch made mid-blend from jumping.
            _fromPosition = node.Position;
            _fromRotation = node.Rotation;
            _elapsed = 0f;
            _rig = rig;
        }
        var position = rig.Node.Position;
        var rotation = rig.Node.Rotation;
        if (_blending)
        {
            _elapsed += dt;
            float t = Math.Clamp(_elapsed / camera.BlendTime, 0f, 1f);
            // Eases both ends: t = 0.25 becomes 0.156.
            t = t * t * (3f - 2f * t);
            position = Vec3.Lerp(_fromPosition, position, t);
            rotation = Quat.Slerp(_fromRotation, rotation, t);
            _blending = t < 1f;
        }
        node.SetPose(position, rotation);
        // Not blended: a new rig's field of view applies at once.
        if (rig.FieldOfView > 0f)
            camera.FieldOfView = rig.FieldOfView;
    }
}
