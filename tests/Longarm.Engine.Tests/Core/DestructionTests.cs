/*
 * Checks when destruction takes effect and which hooks it calls. Destroy is a request: the object
 * stays findable for the rest of the frame, and its disable and destroy hooks run late in the
 * step. The tests make that request from inside a frame, with a delay, for a single component and
 * for a node that never came alive, then step the host and read the journals.
 */
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class DestructionTests
{
    [Fact]
    public void DestroyedNode_StaysFindableUntilTheEndOfTheFrame()
    {
        using var host = TestEngine.Started(_ => { });
        var parent = new SceneNode("P");
        var child = new SceneNode("C");
        child.SetParent(parent);
        var rec = child.AddComponent<Recorder>();
        var grandchild = new SceneNode("G");
        grandchild.SetParent(child);
        var deep = grandchild.AddComponent<Recorder>();
        host.Step();

        bool seenDuringFrame = false;
        parent.AddComponent<Callback>().Frame = () =>
        {
            // The callback runs in each frame of the parent, so the guard keeps it from destroying
            // a child that is already gone.
            if (!child.IsDestroyed)
                child.Destroy();
            seenDuringFrame = parent.Children.Contains(child);
        };
        host.Step();
        Assert.True(seenDuringFrame);
        Assert.Empty(parent.Children);
        Assert.True(child.IsDestroyed && grandchild.IsDestroyed);
        // Comparing only the end skips what the earlier frames journaled and still fixes the
        // order, disable before destroy.
        Assert.EndsWith("C.Disable,C.Destroy", string.Join(",", rec.Journal));
        Assert.EndsWith("G.Disable,G.Destroy", string.Join(",", deep.Journal));
        Assert.Null(parent.GetComponentInChildren<Recorder>());
    }

    /// <summary>
    /// A frame is 1/60 s, so 0.5 s takes 30 frames at scale 1; at scale 0.5 each frame adds 1/120 s
    /// of game time, which makes 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0.5f, 0.5f, 60)] // the delay is game time
    public void DelayedDestruction_FallsDueInTheFrameTheDelayEnds(float scale, float delay, int frame)
    {
        using var host = TestEngine.Started(_ => { });
        host.Runtime.Time.TimeScale = scale;
        var node = new SceneNode("N");
        var rec = node.AddComponent<Recorder>();
        node.Destroy(delay);
        int frames = host.StepUntil(() => node.IsDestroyed, 200, "the node to be destroyed");
        // The extra frame allows for rounding in the summed frame times.
        Assert.InRange(frames, frame, frame + 1);
        Assert.Equal(1, rec.Journal.Count(j => j == "N.Destroy"));
    }

    [Fact]
    public void DestroyingAComponent_LeavesTheNodeAndItsOtherComponents()
    {
        using var host = TestEngine.Started(_ => { });
        var node = new SceneNode("N");
        var doomed = node.AddComponent<Recorder>();
        var kept = node.AddComponent<Callback>();
        host.Runtime.Destroy(doomed);
        // The request alone leaves the component in place; the next step removes it.
        Assert.Same(doomed, node.GetComponent<Recorder>());
        host.Step();
        Assert.Null(node.GetComponent<Recorder>());
        Assert.Same(kept, node.GetComponent<Callback>());
        Assert.True(doomed.IsDestroyed);
        Assert.False(node.IsDestroyed);
        Assert.Equal("N.Destroy", doomed.Journal[^1]);
    }

    [Fact]
    public void ComponentThatNeverCameAlive_GetsNoDestroyHook()
    {
        using var host = TestEngine.Started(_ => { });
        var node = new SceneNode("N");
        // Off before the component is added, so its create hook does not run and there is nothing
        // for a destroy hook to undo.
        node.SetActive(false);
        var rec = node.AddComponent<Recorder>();
        node.Destroy();
        host.Step();
        Assert.Empty(rec.Journal);
    }
}

/// <summary>
/// Lets a test act from inside a frame by assigning a delegate; the empty default lets the
/// component run before that.
/// </summary>
internal sealed class Callback : Component
{
    public Action Frame = () => { };

    protected internal override void OnFrame() => Frame();
}
