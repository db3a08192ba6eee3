/*
 * Puts a floor and one root node into a PhysicsScene, with two branches under the root: the model
 * with its animated skeleton, and the rig that follows it. Bone reads the physical side and
 * AnimatedBone the target, so a test can measure how far one strays from the other. Disposing it
 * disposes the physics scene.
 */
using Longarm.Engine.Animation;
using Longarm.Engine.Characters;

namespace Longarm.Engine.Tests.Physics;

/// <summary>A ragdoll standing on a floor beside an animated skeleton that the test poses by hand.</summary>
internal sealed class RagdollScene : IDisposable
{
    public RagdollScene(float step = 0.02f, Vec3? at = null, bool animated = false)
    {
        Physics = new PhysicsScene(step);
        Physics.Floor();
        Root = new SceneNode("enemy") { Position = at ?? Vec3.Zero };
        Model = new SceneNode("model");
        Model.SetParent(Root, keepWorldPose: false);
        Animated = HumanoidSkeleton.Build(Model);
        // Without the flag Animator stays null, and the skeleton keeps its pose unless the test
        // moves it.
        if (animated)
            Animator = Model.AddComponent<AnimationController>();
        var rigNode = new SceneNode("ragdoll") { Layer = 8 };
        rigNode.SetParent(Root, keepWorldPose: false);
        Rig = rigNode.AddComponent<RagdollRig>();
        Rig.AnimatedRoot = Model;
    }

    public PhysicsScene Physics { get; }

    public SceneNode Root { get; }

    public SceneNode Model { get; }

    public HumanoidSkeleton Animated { get; }

    public RagdollRig Rig { get; }

    /// <summary>The model's animation controller, when the scene was made animated.</summary>
    public AnimationController? Animator { get; }

    /// <summary>
    /// Needs the rig's skeleton to exist, so step the scene at least once before calling it.
    /// </summary>
    public SceneNode Bone(HumanoidSkeletonBone bone) => Rig.Skeleton![bone];

    public SceneNode AnimatedBone(HumanoidSkeletonBone bone) => Animated[bone];

    public void Dispose() => Physics.Dispose();
}
