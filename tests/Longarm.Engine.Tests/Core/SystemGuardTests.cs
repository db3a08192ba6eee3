/*
 * Exercises how the runtime treats a system whose hook throws, and when a scene load collects
 * garbage. The guard tests add a system that fails in one chosen hook, step a headless host and
 * compare the error log, the SystemFailed event, the fault state and the call counters. The
 * collection tests load and unload empty scenes and watch the runtime's collection counter or a
 * weak reference. Log and event handlers are attached before the host starts, so they see the
 * first frame's failure.
 */
using Longarm.Engine.Hosting;
using Longarm.Engine.Platform;

namespace Longarm.Engine.Tests.Core;

public sealed class SystemGuardTests
{
    private sealed class Throwing : EngineSystem
    {
        /// <summary>
        /// Names the one hook that throws: "start", "physics", "render" or "end". Null matches none
        /// of them, so clearing it mid-test mends the system.
        /// </summary>
        public string? FailIn;
        public bool RunsOn;

        protected internal override bool RunsOnAfterFailure => RunsOn;
        /// <summary>
        /// Both counters go up before the hook can throw, so a failing call is counted too.
        /// </summary>
        public int PhysicsCalls, RenderCalls;

        protected internal override void OnFrameStart() => Maybe("start");

        protected internal override void OnPhysicsStep(float stepLength)
        {
            PhysicsCalls++;
            Maybe("physics");
        }

        protected internal override void OnRender()
        {
            RenderCalls++;
            Maybe("render");
        }

        protected internal override void OnFrameEnd() => Maybe("end");

        private void Maybe(string call)
        {
            if (FailIn == call)
                throw new InvalidOperationException("broken on purpose");
        }
    }

    [Theory]
    [InlineData("start", "frame start")]
    [InlineData("physics", "physics step")]
    [InlineData("render", "render")]
    [InlineData("end", "frame end")]
    public void SystemThatThrows_IsLoggedByName_SitsOutUntilTheNextSceneLoad_AndTheOthersRunOn(string call, string described)
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            BuildList = [new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { })],
        });
        var errors = new List<string>();
        host.Runtime.Log.LineWritten += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        var failed = new List<EngineSystem>();
        host.Runtime.SystemFailed += (s, _) => failed.Add(s);
        var bad = host.Runtime.AddSystem(new Throwing { FailIn = call });
        var good = host.Runtime.AddSystem(new Throwing());
        host.Start();

        host.StepFrames(5);

        // Five frames give one failure and one log line: after its first throw the system is not
        // called again, so it cannot fail twice.
        Assert.Equal([bad], failed);
        var error = Assert.Single(errors);
        Assert.Contains("Throwing system failed in its " + described, error);
        Assert.Contains("broken on purpose", error);
        Assert.True(host.Runtime.IsFaulted(bad));
        Assert.Equal(5, good.RenderCalls);
        // A system that fails in "render" has already counted that call, so the bound is one and
        // not zero.
        Assert.True(bad.RenderCalls <= 1, $"the failed system rendered {bad.RenderCalls} times");

        // The cause must go before the load: the load only lets the system run again, and with
        // FailIn still set it would throw and drop out once more.
        bad.FailIn = null;
        host.Runtime.Scenes.LoadScene(1, SceneLoadMode.Additive);
        host.StepFrames(2);
        Assert.False(host.Runtime.IsFaulted(bad));
        // At most one render came from the earlier frames, so a count of two needs a call made
        // after the load.
        Assert.True(bad.RenderCalls >= 2, "the system runs again after a scene load");
    }

    [Fact]
    public void SystemThatRunsOnAfterFailure_IsCalledEveryFrame_ButLoggedAndReportedOncePerScene()
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            BuildList = [new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { })],
        });
        var errors = new List<string>();
        host.Runtime.Log.LineWritten += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        int failures = 0;
        host.Runtime.SystemFailed += (_, _) => failures++;
        var renderer = host.Runtime.AddSystem(new Throwing { FailIn = "render", RunsOn = true });
        host.Start();

        host.StepFrames(5);
        // With RunsOn set the system is called, and throws, in all five frames. Only the first
        // throw is logged and reported, and the system does not count as faulted.
        Assert.Equal(5, renderer.RenderCalls);
        Assert.Single(errors);
        Assert.Equal(1, failures);
        Assert.False(host.Runtime.IsFaulted(renderer));

        host.Runtime.Scenes.LoadScene(1, SceneLoadMode.Additive);
        host.StepFrames(2);
        Assert.Equal(2, errors.Count); // a new scene: its first failure is told again
    }

    [Fact]
    public void SystemThatThrows_Escapes_WhenHookExceptionsAreRethrown()
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            BuildList = [new SceneDefinition("A", _ => { })],
        });
        host.Runtime.AddSystem(new Throwing { FailIn = "physics" });
        host.Start();
        // The system's own exception comes out of the stepping call, so the caller sees it
        // directly.
        Assert.Throws<InvalidOperationException>(() => host.StepFrames(3));
    }
}

public sealed class SceneLoadCollectionTests
{
    [Fact]
    public void SceneLoad_FreesTheLastLevelsLargeGarbageAtOnce_WhenAsked()
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            CollectGarbageOnSceneLoad = true,
            BuildList = [new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { })],
        });
        host.Start();
        // A large array dropped by the last level: it sits in the large-object heap until a full collection.
        var dropped = DropLargeArray();
        var scenes = host.Runtime.Scenes;
        // The unload has to come first, because a load collects only if a scene was unloaded since
        // the last collection.
        scenes.UnloadScene(scenes.GetSceneByBuildIndex(0)!);
        scenes.LoadScene(1, SceneLoadMode.Additive);
        // The test runs no collection of its own, so a dead reference here must be the load's
        // doing.
        Assert.False(dropped.IsAlive, "the scene load left the dropped array in the heap");
    }

    [Fact]
    public void SceneLoad_CollectsOnlyAfterAnUnload_AndOncePerUnload()
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            CollectGarbageOnSceneLoad = true,
            BuildList = [new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { }), new SceneDefinition("C", _ => { })],
        });
        host.Start();
        var runtime = host.Runtime;
        var scenes = runtime.Scenes;
        scenes.LoadScene(1, SceneLoadMode.Additive);
        Assert.Equal(0, runtime.GarbageCollections); // the start's load and the first after it: nothing unloaded yet

        scenes.UnloadScene(scenes.GetSceneByBuildIndex(1)!);
        Assert.Equal(0, runtime.GarbageCollections); // the unload itself leaves it to the next load
        scenes.LoadScene(2, SceneLoadMode.Additive);
        Assert.Equal(1, runtime.GarbageCollections);

        scenes.LoadScene(1, SceneLoadMode.Additive);
        Assert.Equal(1, runtime.GarbageCollections); // no unload since the last collection

        scenes.LoadScene(2, SceneLoadMode.Single); // unloads every scene first
        Assert.Equal(2, runtime.GarbageCollections);
    }

    /// <summary>
    /// NoInlining keeps the only strong reference inside this method's frame. Inlined, the array
    /// could stay reachable from the test's own frame and outlive the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference DropLargeArray() => new(new byte[4 * 1024 * 1024]);
}
