/*
 * Checks where AddChild puts a new node: it takes its template state and its scene from the
 * parent, not from the active scene.
 */
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class AddChildTests
{
    [Fact]
    public void AddChild_UnderATemplate_MakesATemplatePart_ThatNoSceneHolds()
    {
        using var host = TestEngine.Started(_ => { });
        var template = SceneNode.CreateTemplate("Prefab");
        template.LocalPosition = new Vec3(1f, 2f, 3f);

        var part = template.AddChild("Part");

        Assert.True(part.IsTemplate);
        Assert.Same(template, part.Parent);
        // The positions match because the part has a zero local offset; at the world origin it
        // would differ from (1, 2, 3).
        Assert.Equal(template.Position, part.Position);
        Assert.DoesNotContain(host.Runtime.Scenes.ActiveScene!.RootNodes, n => n.Name == "Part");
    }

    [Fact]
    public void AddChild_UnderALiveNode_JoinsThatNodesScene_EvenWhenAnotherSceneIsActive()
    {
        using var host = TestEngine.Host(new SceneDefinition("Boot", _ => { }), new SceneDefinition("Level", _ => new SceneNode("LevelRoot")));
        host.Start();
        // This load is additive and leaves Boot active, so a node made without a parent would land
        // in Boot.
        var level = host.Runtime.Scenes.LoadScene(1);
        var root = level.FindRoot("LevelRoot")!;
        root.SetPose(new Vec3(0f, 5f, 0f), Rotations.AngleAxis(90f, Vec3.UnitY));

        var child = root.AddChild("Child");

        Assert.Equal("Boot", host.Runtime.Scenes.ActiveScene!.Name);
        Assert.Same(level, child.Scene);
        Assert.Same(root, child.Parent);
        Assert.Equal(Vec3.Zero, child.LocalPosition);
        Assert.DoesNotContain(child, level.RootNodes);
        // Unloading takes the level's nodes down at once, which shows that the scene reaches the
        // child through its root.
        host.Runtime.Scenes.UnloadScene(level);
        Assert.True(child.IsDestroyed);
    }
}
