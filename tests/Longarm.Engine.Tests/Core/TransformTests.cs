/*
 * Checks scene node transforms: world poses worked out through the parent chain, reparenting,
 * lookup of components and nodes, and poses written with SetPoseKept. The first tests compare with
 * poses worked out by hand or saved beforehand. The kept-pose tests build two equal chains, write
 * one with SetPose and the other with SetPoseKept, treat both alike and compare what is read back,
 * so SetPose is the reference and no expected numbers appear.
 */
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Measures the distance between the two points, so the tolerance bounds the whole error and
    /// not that of each axis. A NaN in either vector fails, because no comparison with NaN is true.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tol = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPose_FollowsTheParentChain_AndTheCacheSeesParentChanges()
    {
        using var host = TestEngine.Started(_ => { });
        var root = new SceneNode("Root") { LocalPosition = new Vec3(1, 0, 0), LocalRotation = Rotations.Euler(0, 90, 0), LocalScale = new Vec3(2, 2, 2) };
        var child = new SceneNode("Child");
        // With keepWorldPose false the local pose stands and the world pose follows from the new
        // parent. Left at its default, as in the reparenting test, it is the other way round.
        child.SetParent(root, keepWorldPose: false);
        child.LocalPosition = new Vec3(0, 0, 1);
        // +90 about Y turns local +Z to world +X; the parent's scale doubles the offset.
        Near(new Vec3(3, 0, 0), child.Position);
        Near(new Vec3(1, 0, 0), child.Forward);
        // Right-handed: facing +X with +Y up, the right hand points along +Z.
        Near(new Vec3(0, 0, 1), child.Right);
        Near(Vec3.Cross(child.Forward, child.Up), child.Right);
        Near(new Vec3(2, 2, 2), child.LossyScale);

        // The child's pose has just been read, so a stale cached value would show here. The new
        // result is the root's (0, 5, 0) plus the child's turned and doubled offset (2, 0, 0).
        root.LocalPosition = new Vec3(0, 5, 0);
        Near(new Vec3(2, 5, 0), child.Position);

        // The world offset from the root is (0, 0, 4). Turned back by 90 degrees about Y it
        // becomes (-4, 0, 0), and divided by the scale of 2 it gives the local (-2, 0, 0).
        child.Position = new Vec3(0, 5, 4);
        Near(new Vec3(-2, 0, 0), child.LocalPosition);
        Near(new Vec3(0, 5, 4), root.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, root.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Reparenting_KeepsTheWorldPoseWhenAsked()
    {
        using var host = TestEngine.Started(_ => { });
        var a = new SceneNode("A") { LocalPosition = new Vec3(0, 1, 0), LocalRotation = Rotations.Euler(0, 45, 0) };
        var b = new SceneNode("B") { LocalPosition = new Vec3(3, 0, 3), LocalRotation = Rotations.Euler(30, 0, 0) };
        // Position and rotation are saved before the parent changes, as they are what the move
        // must preserve.
        var pos = b.Position;
        var rot = b.Rotation;
        b.SetParent(a);
        Near(pos, b.Position);
        Assert.True(Rotations.Angle(rot, b.Rotation) < 0.01f);
        // The node b is already a child of a, so this would close a loop in the parent chain.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void ComponentLookup_OnNode_InDescendants_AndInAncestors()
    {
        using var host = TestEngine.Started(_ => { });
        var root = new SceneNode("Root");
        var mid = new SceneNode("Mid");
        mid.SetParent(root);
        var leaf = new SceneNode("Leaf");
        leaf.SetParent(mid);
        var onRoot = root.AddComponent<Recorder>();
        var onLeaf = leaf.AddComponent<Recorder>();
        // The leaf is not switched off itself but now lies below an inactive node, which is enough
        // for the plain search to leave it out.
        mid.SetActive(false);

        Assert.Same(onRoot, root.GetComponentInChildren<Recorder>());
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal([onRoot, onLeaf], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // The upward search begins at the node itself: mid has no Recorder and gets the root's,
        // while leaf gets its own. Both are found although these nodes are inactive.
        Assert.Same(onRoot, mid.GetComponentInParent<Recorder>());
        Assert.Same(onLeaf, leaf.GetComponentInParent<Recorder>());
        // Find takes a path that starts below the node it is called on, while FindDeep takes a
        // bare name at any depth. Neither is stopped by the inactive node between.
        Assert.Same(leaf, root.Find("Mid/Leaf"));
        Assert.Same(leaf, root.FindDeep("Leaf"));
        Assert.Null(root.Find("Mid/Nope"));
    }

    /// <summary>
    /// No scaling, an even scale and an uneven one. With the uneven one the order counts: a world
    /// offset must be turned into the parent's axes before it is divided axis by axis.
    /// </summary>
    public static TheoryData<Vec3> ParentScales => new() { Vec3.One, new Vec3(2f, 2f, 2f), new Vec3(1f, 3f, 0.5f) };

    // The physics writes each body's pose and keeps it as the node's world pose; everything read back
    // (the pose, the local pose, the matrix, a child's pose) must be what an ordinary SetPose gives.
    [Theory]
    [MemberData(nameof(ParentScales))]
    public void KeptPose_ReadsBackAsAnOrdinaryPose_ForAnyParentScale(Vec3 parentScale)
    {
        using var host = TestEngine.Started(_ => { });
        // Called twice to get two equal, separate chains, so that the two ways of writing a pose
        // cannot affect each other.
        SceneNode Chain(out SceneNode node, out SceneNode child)
        {
            var parent = new SceneNode("Parent") { LocalPosition = new Vec3(1f, 2f, 3f), LocalRotation = Rotations.Euler(10f, 70f, -20f), LocalScale = parentScale };
            node = new SceneNode("Node");
            node.SetParent(parent, keepWorldPose: false);
            child = new SceneNode("Child") { LocalPosition = new Vec3(0f, 0.5f, 0.2f) };
            child.SetParent(node, keepWorldPose: false);
            _ = child.Position;   // cached before the write, so the write must invalidate it
            return parent;
        }
        Chain(out var plain, out var plainChild);
        Chain(out var kept, out var keptChild);
        var position = new Vec3(-2f, 1.5f, 4f);
        var rotation = Rotations.Euler(35f, -15f, 80f);
        plain.SetPose(position, rotation);
        kept.SetPoseKept(position, rotation);

        Near(plain.Position, kept.Position);
        Assert.True(Rotations.Angle(plain.Rotation, kept.Rotation) < 0.01f);
        Near(plain.LocalPosition, kept.LocalPosition);
        Assert.True(Rotations.Angle(plain.LocalRotation, kept.LocalRotation) < 0.01f);
        Near(plain.LossyScale, kept.LossyScale);
        Near(plain.TransformPoint(Vec3.One), kept.TransformPoint(Vec3.One));
        Near(plainChild.Position, keptChild.Position);
    }

    // A pose the physics writes under a parent leaves the local pose to be worked out when asked for;
    // whatever comes first afterwards must find the node as an ordinary SetPose leaves it.
    [Theory]
    [InlineData("parent moves")]
    [InlineData("reparented")]
    [InlineData("position set")]
    [InlineData("scale set")]
    [InlineData("cloned")]
    [InlineData("written twice")]
    public void KeptPoseUnderAParent_KeepsItsLocalPose_WhateverComesNext(string next)
    {
        using var host = TestEngine.Started(_ => { });
        var elsewhere = new SceneNode("Elsewhere") { LocalPosition = new Vec3(-3f, 0f, 2f), LocalRotation = Rotations.Euler(0f, -40f, 10f) };
        SceneNode Chain(out SceneNode parent, out SceneNode child)
        {
            parent = new SceneNode("Parent") { LocalPosition = new Vec3(1f, 2f, 3f), LocalRotation = Rotations.Euler(10f, 70f, -20f), LocalScale = new Vec3(1f, 2f, 0.5f) };
            var node = new SceneNode("Node");
            node.SetParent(parent, keepWorldPose: false);
            child = new SceneNode("Child") { LocalPosition = new Vec3(0f, 0.5f, 0.2f) };
            child.SetParent(node, keepWorldPose: false);
            _ = child.Position;
            return node;
        }
        var plain = Chain(out var plainParent, out var plainChild);
        var kept = Chain(out var keptParent, out var keptChild);
        var position = new Vec3(-2f, 1.5f, 4f);
        var rotation = Rotations.Euler(35f, -15f, 80f);
        plain.SetPose(position, rotation);
        kept.SetPoseKept(position, rotation);
        // The second write comes before any local pose is read, so it must replace what the first
        // one left to be worked out.
        if (next == "written twice")
        {
            plain.SetPose(position + Vec3.UnitX, rotation);
            kept.SetPoseKept(position + Vec3.UnitX, rotation);
        }

        (SceneNode Plain, SceneNode Kept) read = (plain, kept);
        // Both chains get the same change, and the node's local pose is not read between the write
        // and the change, since a read would settle it early and miss the case. "cloned" and
        // "written twice" match no case here and are dealt with outside the loop.
        foreach (var (parent, node) in new[] { (plainParent, plain), (keptParent, kept) })
        {
            switch (next)
            {
                case "parent moves":
                    // The local pose must be the one that held under the parent as it stood at the
                    // write. Worked out against the moved parent, it would leave the node where it
                    // was instead of carrying it along.
                    parent.LocalPosition += new Vec3(0.5f, -1f, 2f);
                    parent.LocalRotation = Rotations.Euler(0f, 25f, 0f) * parent.LocalRotation;
                    break;
                case "reparented":
                    // The local pose is carried over to the new parent, so it has to be worked out
                    // under the old one.
                    node.SetParent(elsewhere, keepWorldPose: false);
                    break;
                case "position set":
                    // Only the position is replaced; the local rotation must still come from the
                    // written pose.
                    node.LocalPosition = new Vec3(0.3f, 0.1f, -0.2f);
                    break;
                case "scale set":
                    node.LocalScale = new Vec3(2f, 2f, 2f);
                    break;
            }
        }
        // From here on the copies are compared and not their sources, so a clone has to carry over
        // a local pose that was still to be worked out.
        if (next == "cloned")
            read = (plain.Clone(plainParent), kept.Clone(keptParent));

        Near(read.Plain.LocalPosition, read.Kept.LocalPosition);
        Assert.True(Rotations.Angle(read.Plain.LocalRotation, read.Kept.LocalRotation) < 0.01f);
        Near(read.Plain.Position, read.Kept.Position);
        Assert.True(Rotations.Angle(read.Plain.Rotation, read.Kept.Rotation) < 0.01f);
        Near(read.Plain.TransformPoint(Vec3.One), read.Kept.TransformPoint(Vec3.One));
        // The children were read before the write, so this also shows that their cached positions
        // were dropped.
        Near(plainChild.Position, keptChild.Position);
    }
}
