/*
 * Checks what component hooks see and may do while switching an ancestor works its way through a
 * subtree. Both tests build the tree under an inactive holder, so components are attached without
 * coming alive, and then let a SetActive call on the holder run the hooks. One reads the child's
 * state from a disable hook, the other moves a sibling from a create hook.
 */
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class ActivationTests
{
    /// <summary>Records, when it goes to rest, whether it sees its subtree switched off with it.</summary>
    private sealed class Looker : Component
    {
        /// <summary>
        /// Starts true, so the test fails if the hook does not run.
        /// </summary>
        public bool ChildActiveAtDisable = true;

        protected internal override void OnDisable() => ChildActiveAtDisable = Node.GetChild(0).ActiveInHierarchy;
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Switching_an_ancestor_off_shows_the_whole_subtree_inactive_to_the_hooks_that_go_to_rest()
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
        // Assigned before the holder goes on, because OnCreate uses it unchecked.
        mover.AddComponent<MoveSibling>().Sibling = sibling;

        holder.SetActive(true);

        Assert.Same(target, sibling.Parent);
        // The sibling left the holder's children in the middle of the activation, yet its own
        // component still has to come alive.
        Assert.True(marker.IsActiveAndEnabled);
    }

    private sealed class MoveSibling : Component
    {
        public SceneNode Sibling = null!;

        protected internal override void OnCreate() => Sibling.SetParent(Node.GetChild(0));
    }
}
