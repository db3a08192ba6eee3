using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class ActivationTests
{
    /// <summary>Records, when it comes alive and when it goes to rest, what it can see below its node.</summary>
    private sealed class Looker : Component
    {
        public string? SeenAtCreate;
        public bool ChildActiveAtDisable = true;

        protected internal override void OnCreate() => SeenAtCreate = Node.GetComponentInChildren<Marker>()?.Name;

        protected internal override void OnDisable() => ChildActiveAtDisable = Node.GetChild(0).ActiveInHierarchy;
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Switching_an_ancestor_on_lets_a_new_component_find_its_active_children()
    {
        using var host = TestEngine.Started(_ => { });
        var holder = new SceneNode("holder");
        holder.SetActive(false);
        var parent = new SceneNode("parent");
        parent.SetParent(holder);
        new SceneNode("child").SetParent(parent);
        parent.GetChild(0).AddComponent<Marker>();
        var looker = parent.AddComponent<Looker>();

        holder.SetActive(true);
        Assert.Equal("child", looker.SeenAtCreate);

        // Going to rest, it already sees its subtree switched off with it.
        holder.SetActive(false);
        Assert.False(looker.ChildActiveAtDisable);
    }

    [Fact]
    public void A_component_may_move_a_sibling_of_its_node_while_coming_alive()
    {
        using var host = TestEngine.Started(_ => { });
        var holder = new SceneNode("holder");
        holder.SetActive(false);
        var mover = new SceneNode("mover");
        mover.SetParent(holder);
        var sibling = new SceneNode("sibling");
        sibling.SetParent(holder);
        var target = new SceneNode("target");
        target.SetParent(mover);
        var marker = sibling.AddComponent<Marker>();
        mover.AddComponent<MoveSibling>().Sibling = sibling;

        holder.SetActive(true);

        Assert.Same(target, sibling.Parent);
        Assert.True(marker.IsActiveAndEnabled);
    }

    private sealed class MoveSibling : Component
    {
        public SceneNode Sibling = null!;

        protected internal override void OnCreate() => Sibling.SetParent(Node.GetChild(0));
    }
}
