using Longarm.Engine.Animation;
using Longarm.Engine.Physics;

namespace Longarm.Engine.Characters;

// Building the bodies, colliders, joints, drives and muscle strengths from the humanoid description.
public sealed partial class RagdollRig
{
    private void FollowSkeleton(HumanoidSkeleton? animated)
    {
        _animated = animated;
        foreach (var m in _muscles)
            m.Target = animated?.Nodes[m.Index];
    }

    /// <summary>The node the animated skeleton hangs under, as found now.</summary>
    private SceneNode? FindAnimatedRoot()
    {
        if (AnimatedRoot is not null)
            return AnimatedRoot;
        var around = Node.Parent ?? Node;
        return around.GetComponentInChildren<AnimationController>(includeInactive: true)?.Node;
    }

    private void Build()
    {
        if (_muscles.Length > 0)
            return;
        var animatedRoot = FindAnimatedRoot();
        _animated = animatedRoot is null ? null : HumanoidSkeleton.Find(animatedRoot, Description);
        if (Node.GetComponent<CollisionRig>() is null)
            Node.AddComponent<CollisionRig>();
        int layer = Layer >= 0 ? Layer : Node.Layer;
        var bones = Description.Bones;
        _skeleton = HumanoidSkeleton.Build(Node, Description);
        _muscles = new RagdollMuscle[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            var info = bones[i];
            var node = _skeleton.Nodes[i];
            if (_animated is not null)
                node.SetPose(_animated.Nodes[i].Position, _animated.Nodes[i].Rotation);
            node.Layer = layer;
            var body = node.AddComponent<Body>();
            body.Mass = MathF.Max(0.01f, info.MassFraction * TotalMass);
            body.UseGravity = !FollowWithoutGravity;
            body.CanSleep = false;   // a muscle may hold its bone still, a little short of the pose
            AddCollider(node, info);
            var marker = node.AddComponent<RagdollMuscleMarker>();
            marker.Rig = this;
            marker.MuscleIndex = i;
            _muscles[i] = new RagdollMuscle(i, info.Bone, info.Parent is { } p ? (int)p : -1, node, body)
            {
                Target = _animated?.Nodes[i],
            };
            SetStrength(_muscles[i], info);
        }
        // The structural joints come first on each node, so a node's joint is the one to its parent.
        for (int i = 1; i < bones.Length; i++)
            _muscles[i].Joint = Join(_muscles[i], bones[i], _muscles[_muscles[i].Parent].Body);
        BuildPin(layer);
        for (int i = 1; i < bones.Length; i++)
            _muscles[i].Drive = AddDrive(_muscles[i]);
        ReadyRestCheck();
    }

    private static void AddCollider(SceneNode node, in HumanoidSkeletonBoneInfo info)
    {
        switch (info.Shape)
        {
            case HumanoidSkeletonShape.Capsule:
                var capsule = node.AddComponent<CapsuleCollider>();
                var a = Vec3.Abs(info.Direction);
                capsule.Direction = a.X >= a.Y && a.X >= a.Z ? CapsuleDirection.X : a.Y >= a.Z ? CapsuleDirection.Y : CapsuleDirection.Z;
                capsule.Radius = info.Radius;
                capsule.Height = MathF.Max(info.Length, 2f * info.Radius);
                capsule.Center = info.Centre;
                break;
            case HumanoidSkeletonShape.Sphere:
                var sphere = node.AddComponent<SphereCollider>();
                sphere.Radius = info.Radius;
                sphere.Center = info.Centre;
                break;
            default:
                var box = node.AddComponent<BoxCollider>();
                box.Size = info.Size;
                box.Center = info.Centre;
                break;
        }
    }

    /// <summary>The limited joint to the parent bone: no spring of its own, a little friction.</summary>
    private DriveJoint Join(RagdollMuscle m, in HumanoidSkeletonBoneInfo info, Body parent)
    {
        var joint = m.Node.AddComponent<DriveJoint>();
        joint.ConnectedBody = parent;
        joint.Axis = info.Direction;
        joint.SecondaryAxis = info.HingeAxis.LengthSquared() > 0f ? info.HingeAxis : Perpendicular(info.Direction);
        if (info.SwingLimit > 0f)
            joint.SwingLimit = info.SwingLimit;
        if (info.TwistLimit > 0f)
        {
            joint.LowTwistLimit = -info.TwistLimit;
            joint.HighTwistLimit = info.TwistLimit;
        }
        joint.Damper = m.Damper * LimpDamping;
        return joint;
    }

    /// <summary>A drive from the hips pin to the bone: it turns the bone and leaves its position to the joints.</summary>
    private DriveJoint AddDrive(RagdollMuscle m)
    {
        var drive = m.Node.AddComponent<DriveJoint>();
        drive.HoldsPosition = false;
        drive.ConnectedBody = _pin!.GetComponent<Body>();
        drive.Spring = m.Spring;
        drive.Damper = m.Damper;
        return drive;
    }

    private void BuildPin(int layer)
    {
        var hips = _muscles[0];
        _pin = Node.AddChild("HipsPin");
        _pin.Layer = layer;
        _pin.SetPose(hips.Node.Position, hips.Node.Rotation);
        var pinBody = _pin.AddComponent<Body>();
        pinBody.IsKinematic = true;
        pinBody.UseGravity = false;
        var joint = hips.Node.AddComponent<DriveJoint>();
        joint.ConnectedBody = pinBody;
        joint.Spring = hips.Spring;
        joint.Damper = hips.Damper;
        float w = PinFrequency;
        joint.PositionSpring = w * w * TotalMass;
        joint.PositionDamper = 2f * PinDampingRatio * w * TotalMass;
        joint.DriveRelative(Quat.Identity);
        hips.Drive = joint;
    }

    /// <summary>Radius of gyration of a standing body about its hips, metres.</summary>
    private const float HipsGyration = 0.35f;

    /// <summary>Spring and damper for one natural frequency, from the inertia of the bone turning about its joint.</summary>
    private void SetStrength(RagdollMuscle m, in HumanoidSkeletonBoneInfo info)
    {
        var s = info.Size;
        float inertia = m.Body.Mass * ((s.X * s.X + s.Y * s.Y + s.Z * s.Z) / 12f + info.Centre.LengthSquared());
        // The hips carry the whole body's turning: every limb hangs on them through its joint.
        if (info.Parent is null)
            inertia = TotalMass * HipsGyration * HipsGyration;
        float w = MuscleFrequency * FrequencyScale(info.Bone);
        m.Spring = w * w * inertia;
        m.Damper = 2f * MuscleDampingRatio * w * inertia;
    }

    /// <summary>
    /// Legs must keep up with a brisk walk (a stride of about half a second), so theirs is the stiffest;
    /// arms follow closely; the trunk and above all the neck are soft, so a blow shows on them. The hips
    /// carry the body's turning.
    /// </summary>
    private static float FrequencyScale(HumanoidSkeletonBone bone) => bone switch
    {
        HumanoidSkeletonBone.Head => 0.4f,
        HumanoidSkeletonBone.Hips => 4f,
        HumanoidSkeletonBone.Spine or HumanoidSkeletonBone.Chest => 2f,
        HumanoidSkeletonBone.LeftUpperLeg or HumanoidSkeletonBone.LeftLowerLeg or HumanoidSkeletonBone.LeftFoot
            or HumanoidSkeletonBone.RightUpperLeg or HumanoidSkeletonBone.RightLowerLeg or HumanoidSkeletonBone.RightFoot => 8f,
        _ => 4f,
    };

    private static Vec3 Perpendicular(Vec3 v)
    {
        var other = MathF.Abs(v.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitZ;
        return Vec3.Normalize(Vec3.Cross(v, other));
    }
}
