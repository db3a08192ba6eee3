using Longarm.Engine.Animation;
using Longarm.Engine.Physics;

namespace Longarm.Engine.Characters;

// Building the bodies, colliders, joints and muscle strengths from the humanoid description.
public sealed partial class RagdollRig
{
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
            AddCollider(node, info);
            var marker = node.AddComponent<RagdollMuscleMarker>();
            marker.Rig = this;
            marker.MuscleIndex = i;
            _muscles[i] = new RagdollMuscle(i, info.Bone, info.Parent is { } p ? (int)p : -1, node, body)
            {
                Target = _animated?.Nodes[i],
            };
        }
        SetStrengths();
        for (int i = 1; i < bones.Length; i++)
            _muscles[i].Joint = Join(_muscles[i], bones[i], _muscles[_muscles[i].Parent].Body);
        BuildPin(layer);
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
        joint.Spring = m.Spring;
        joint.Damper = m.Damper;
        return joint;
    }

    private void BuildPin(int layer)
    {
        var hips = _muscles[0];
        _pin = new SceneNode("HipsPin") { Layer = layer };
        _pin.SetParent(Node, keepWorldPose: false);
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
        hips.Joint = joint;
    }

    /// <summary>Spring and damper per muscle from the inertia its joint turns, for one natural frequency.</summary>
    private void SetStrengths()
    {
        var bones = Description.Bones;
        int n = bones.Length;
        var joint = new Vec3[n];
        var centre = new Vec3[n];
        for (int i = 0; i < n; i++)
        {
            var b = bones[i];
            joint[i] = (b.Parent is { } p ? joint[(int)p] : Vec3.Zero) + b.RestOffset;
            centre[i] = joint[i] + b.Centre;
        }
        for (int i = 0; i < n; i++)
        {
            float w = MuscleFrequency * FrequencyScale(bones[i].Bone);
            float inertia = 0f;
            for (int d = 0; d < n; d++)
            {
                if (!IsBelow(d, i))
                    continue;
                float m = _muscles[d].Body.Mass;
                var s = bones[d].Size;
                inertia += m * (Vec3.DistanceSquared(centre[d], joint[i]) + (s.X * s.X + s.Y * s.Y + s.Z * s.Z) / 12f);
            }
            _muscles[i].Spring = w * w * inertia;
            _muscles[i].Damper = 2f * MuscleDampingRatio * w * inertia;
        }
    }

    /// <summary>
    /// Legs follow the walk tightly and arms nearly so; the trunk and above all the head are softer, so
    /// a blow shows on them.
    /// </summary>
    private static float FrequencyScale(HumanoidSkeletonBone bone) => bone switch
    {
        HumanoidSkeletonBone.Head => 0.75f,
        HumanoidSkeletonBone.Hips or HumanoidSkeletonBone.Spine or HumanoidSkeletonBone.Chest => 1f,
        HumanoidSkeletonBone.LeftUpperLeg or HumanoidSkeletonBone.LeftLowerLeg or HumanoidSkeletonBone.LeftFoot
            or HumanoidSkeletonBone.RightUpperLeg or HumanoidSkeletonBone.RightLowerLeg or HumanoidSkeletonBone.RightFoot => 2f,
        _ => 1.5f,
    };

    private static Vec3 Perpendicular(Vec3 v)
    {
        var other = MathF.Abs(v.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitZ;
        return Vec3.Normalize(Vec3.Cross(v, other));
    }
}
