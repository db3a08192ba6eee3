using Longarm.Engine;
using Longarm.Engine.Physics;

public sealed partial class Control
{
    /// <summary>One driven joint and the reference node whose local rotation it copies.</summary>
    public struct JointAspiration
    {
        /// <summary>The reference node's local rotation when the arm was created.</summary>
        public Quat StartJointRotation;
        public DriveJoint Joint;
        public SceneNode Target;

        public JointAspiration(DriveJoint joint, SceneNode target, Quat startJointRotation)
        {
            Joint = joint;
            Target = target;
            StartJointRotation = startJointRotation;
        }
    }
}
