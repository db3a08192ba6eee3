/*
 * Checks the default body description and the node tree built from it. The first test looks at the
 * numbers alone; the second builds the skeleton under a model node, measures it in world space,
 * finds it again from that node and resets a changed pose.
 */
using Longarm.Engine.Characters;
using Longarm.Engine.Tests.Cameras;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Engine.Tests.Animation;

public sealed class HumanoidSkeletonTests
{
    [Fact]
    public void Default_description_is_a_consistent_adult()
    {
        var d = HumanoidSkeletonDescription.Default;
        float mass = 0f;
        foreach (var b in d.Bones)
        {
            // The fractions are shares of one body's mass, so they must add up to 1.
            mass += b.MassFraction;
            Assert.Equal(1f, b.Direction.Length(), 5);
            Assert.True(b.Length > 0f && b.Radius > 0f, $"{b.Bone} has no extent");
        }
        Assert.Equal(1f, mass, 4);
        Assert.Equal(1.8f, d.Height, 3);
        Assert.Equal(0.9f, d.Scaled(0.5f).Height, 3);
    }

    [Fact]
    public void Built_skeleton_stands_on_its_soles_with_its_left_on_plus_x_and_is_found_again()
    {
        using var f = new SceneFixture();
        var model = f.Node("model", new Vec3(3f, 0f, 0f));
        var skeleton = HumanoidSkeleton.Build(model);

        var leftHand = skeleton[B.LeftHand].Position;
        var rightHand = skeleton[B.RightHand].Position;
        // The model stands at x = 3, so these limits put the hands more than 0.5 m to either side
        // of it.
        Assert.True(leftHand.X > 3.5f && rightHand.X < 2.5f, $"hands at {leftHand} and {rightHand}");
        var foot = skeleton[B.LeftFoot];
        var info = skeleton.Description[B.LeftFoot];
        // The box centre is an offset from the foot's node; taking off half the box height gives
        // the sole, which must lie at ground level, y = 0.
        Assert.Equal(0f, foot.Position.Y + info.Centre.Y - info.Size.Y * 0.5f, 4);
        Assert.Same(skeleton[B.LeftUpperArm], skeleton[B.LeftLowerArm].Parent);

        var found = HumanoidSkeleton.Find(model);
        Assert.NotNull(found);
        // Find must return the very nodes that Build made, in the same order, not equal copies.
        for (int i = 0; i < HumanoidSkeletonDescription.BoneCount; i++)
            Assert.Same(skeleton.Nodes[i], found!.Nodes[i]);

        skeleton[B.Head].LocalRotation = Rotations.Euler(30f, 0f, 0f);
        skeleton.ResetToRest();
        Assert.Equal(Quat.Identity, skeleton[B.Head].LocalRotation);

        // A node without a skeleton gives null, not an exception.
        Assert.Null(HumanoidSkeleton.Find(f.Node("empty")));
    }
}
