/*
 * Switches a parent back on and checks that its create hook can already look up an active
 * component on the child below it.
 */
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class ActivationOrderTests
{
    private sealed class Finder : Component
    {
        public Recorder? Found;

        protected internal override void OnCreate() => Found = Node.GetComponentInChildren<Recorder>();
    }

    [Fact]
    public void ActivatingAParent_LetsItsCreateHookFindTheActiveComponentsBelowIt()
    {
        using var host = TestEngine.Started(_ => { });
        var parent = new SceneNode("Parent");
        var child = new SceneNode("Child");
        child.SetParent(parent);
        var recorder = child.AddComponent<Recorder>();
        // The parent goes off before Finder is added, so OnCreate runs inside SetActive(true) and
        // not at AddComponent.
        parent.SetActive(false);
        var finder = parent.AddComponent<Finder>();

        parent.SetActive(true);

        Assert.Same(recorder, finder.Found);
    }
}
