/*
 * Checks that asking a runtime for a system by type gives an up-to-date answer after systems are
 * added or the runtime is disposed, and that two runtimes keep their answers apart. The same
 * question is put before and after each change, so a remembered answer that has gone stale would
 * show.
 */
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class SystemLookupTests
{
    private class Probe : EngineSystem
    {
    }

    /// <summary>
    /// Derives from Probe so that a question for the base type can be answered by a derived system.
    /// </summary>
    private sealed class LaterProbe : Probe
    {
    }

    private sealed class Other : EngineSystem
    {
    }

    [Fact]
    public void GetSystem_AnswersAsTheListStands_WhenSystemsAreAddedAfterAQuestion()
    {
        // Disposed by hand further down, as the test still questions the runtime afterwards.
        var host = TestEngine.Host();
        var runtime = host.Runtime;
        Assert.Null(runtime.GetSystem<Probe>());
        Assert.Null(runtime.GetSystem<Other>());

        var later = runtime.AddSystem(new LaterProbe());
        Assert.Same(later, runtime.GetSystem<Probe>());
        Assert.Same(later, runtime.GetSystem<LaterProbe>());
        Assert.Null(runtime.GetSystem<Other>());

        // The first match in the order systems were added stays the answer.
        runtime.AddSystem(new Probe());
        var other = runtime.AddSystem(new Other());
        Assert.Same(later, runtime.GetSystem<Probe>());
        Assert.Same(other, runtime.GetSystem<Other>());

        // A disposed runtime has let go of its systems.
        host.Dispose();
        Assert.Null(runtime.GetSystem<Probe>());
    }

    [Fact]
    public void GetSystem_KeepsEachRuntimesOwnAnswer()
    {
        using var first = TestEngine.Host();
        using var second = TestEngine.Host();
        var a = first.Runtime.AddSystem(new Other());
        Assert.Same(a, first.Runtime.GetSystem<Other>());
        // The first runtime has just found its Other; an answer remembered by type alone would
        // turn up here.
        Assert.Null(second.Runtime.GetSystem<Other>());
        var b = second.Runtime.AddSystem(new Other());
        Assert.Same(b, second.Runtime.GetSystem<Other>());
        Assert.Same(a, first.Runtime.GetSystem<Other>());
    }
}
