/*
 * Pins down the frame loop: the order of component hooks, tasks and systems within a step, and how
 * frame time turns into physics steps. Most tests start a host, add components or systems that
 * record their calls, advance it by a set amount and compare the journal or the clock. Others
 * cover clock settings that are refused, a system that joins during a step and one that fails in
 * Dispose.
 */
using System.Collections;
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class FrameLoopTests
{
    /// <summary>
    /// Starts its task from the first frame hook, so the journal shows where a task's first run and
    /// its later turns fall.
    /// </summary>
    private sealed class TaskRecorder : Component
    {
        public List<string> Journal = null!;

        protected internal override void OnFirstFrame() => StartTask(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Journal.Add("task");
                // Hands control back until the next frame, so the endless loop adds one entry per
                // frame.
                yield return null;
            }
        }
    }

    [Fact]
    public void OneFrame_CallsHooksAndSystemsInTheDocumentedOrder()
    {
        var journal = new List<string>();
        using var host = TestEngine.Host();
        host.FrameDelta = 0.02f; // exactly one physics step per frame
        host.Runtime.AddSystem(new SystemRecorder(journal));
        host.Start();
        var node = new SceneNode("A");
        // Kept inactive until both components write to the shared journal; otherwise the create
        // and enable entries would be missing from it.
        node.SetActive(false);
        node.AddComponent<Recorder>().Journal = journal;
        node.AddComponent<TaskRecorder>().Journal = journal;
        node.SetActive(true);
        Assert.Equal(["A.Create", "A.Enable"], journal);

        journal.Clear();
        // The task entry comes before A.Frame here because StartTask runs the task to its first
        // yield at once. In later frames tasks resume after the frame hooks.
        host.Step();
        // A new component has its first frame before it takes part in physics steps and frames.
        Assert.Equal(
            ["system.FrameStart", "system.PhysicsStep", "A.FirstFrame", "task", "A.Frame", "A.LateFrame", "system.Render", "system.FrameEnd"],
            journal);

        journal.Clear();
        // Requested between frames, yet the node still takes part in the whole next frame; its
        // last hooks come after rendering and before the system's frame end.
        node.Destroy();
        host.Step();
        Assert.Equal(
            ["system.FrameStart", "A.PhysicsStep", "system.PhysicsStep", "A.Frame", "task", "A.LateFrame", "system.Render",
             "A.Disable", "A.Destroy", "system.FrameEnd"],
            journal);
    }

    [Fact]
    public void OnlyOverriddenHooksAreRegistered()
    {
        var frameOnly = HookInfo.For(typeof(FrameOnly));
        // Comparing for equality also shows that no bit is set for a hook the type leaves alone.
        Assert.Equal(HookInfo.Frame, frameOnly.FrameBits);
        Assert.False(frameOnly.Create || frameOnly.Enable || frameOnly.Destroy || frameOnly.FirstFrame);
        Assert.Equal(HookInfo.Frame | HookInfo.LateFrame | HookInfo.PhysicsStep, HookInfo.For(typeof(Recorder)).FrameBits);
    }

    private sealed class FrameOnly : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void Disabling_StopsFrames_AndReenablingDoesNotCreateAgain()
    {
        using var host = TestEngine.Started(_ => { });
        var rec = new SceneNode("A").AddComponent<Recorder>();
        host.StepFrames(2);
        rec.Enabled = false;
        host.StepFrames(2);
        rec.Enabled = true;
        host.Step();
        // Physics and late frame entries are filtered out. What remains is two frames, the time
        // switched off, and one more frame without a second Create or FirstFrame.
        var frames = rec.Journal.Where(j => j is "A.Frame" or "A.Create" or "A.FirstFrame" or "A.Enable" or "A.Disable").ToList();
        Assert.Equal(["A.Create", "A.Enable", "A.FirstFrame", "A.Frame", "A.Frame", "A.Disable", "A.Enable", "A.Frame"], frames);
    }

    [Fact]
    public void ComponentOnInactiveNode_IsCreatedWhenTheNodeFirstBecomesActive()
    {
        using var host = TestEngine.Started(_ => { });
        var parent = new SceneNode("P");
        parent.SetActive(false);
        var child = new SceneNode("C");
        child.SetParent(parent);
        var rec = child.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(rec.Journal);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["C.Create", "C.Enable", "C.FirstFrame", "C.Frame", "C.LateFrame"], rec.Journal);
    }

    /// <summary>
    /// The expected count is seconds times scale divided by step length: 1 * 0.5 / 0.01 = 50, and 2
    /// * 1 / 0.005 = 400.
    /// </summary>
    [Theory]
    // time scale, step length, real seconds, expected steps
    [InlineData(1f, 0.02f, 1f, 50)]
    [InlineData(0.5f, 0.01f, 1f, 50)]   // slow motion scales the step with time: physics keeps its real rate
    [InlineData(0.5f, 0.02f, 1f, 25)]
    [InlineData(0f, 0.02f, 1f, 0)]
    [InlineData(1f, 0.005f, 2f, 400)]
    public void FixedSteps_CatchThePhysicsClockUpWithTheGameClock(float scale, float step, float seconds, int expected)
    {
        using var host = TestEngine.Started(_ => { }, step);
        host.Runtime.Time.TimeScale = scale;
        host.StepSeconds(seconds);
        Assert.Equal(expected, host.Runtime.Time.StepCount);
        // The physics clock may trail the game clock by up to one step; the small negative bound
        // allows for rounding.
        Assert.InRange(host.Runtime.Time.GameTime - host.Runtime.Time.PhysicsTime, -1e-4f, step);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void ATimeScaleOrStepThatIsNotAFiniteNumber_IsRefused_AndTheClockKeepsRunning(float bad)
    {
        using var host = TestEngine.Started(_ => { });
        var clock = host.Runtime.Time;
        // A refused value must not be stored, since the step below has to run with the earlier
        // settings.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = bad);
        host.Runtime.Step(0.02f);
        Assert.Equal(1, clock.StepCount);
        Assert.Equal(0.02f, clock.GameTime, 5);
    }

    [Fact]
    public void AStalledFrame_GivesABoundedNumberOfSteps()
    {
        using var host = TestEngine.Started(_ => { });
        var clock = host.Runtime.Time;
        host.Runtime.Step(10f);
        // However long the frame, game time grows by MaximumDeltaTime at most, and the steps are
        // that limit divided by the step length. The 1e-3 keeps a quotient that rounding left just
        // under a whole number from being cut to the one below.
        Assert.Equal((long)(clock.MaximumDeltaTime / clock.FixedDeltaTime + 1e-3), clock.StepCount);
        Assert.Equal(10f, clock.RealTime, 3);
        Assert.Equal(clock.MaximumDeltaTime, clock.GameTime, 4);
        // The next ordinary frame runs an ordinary number of steps.
        long before = clock.StepCount;
        // The time above the limit was dropped and not saved up, so no backlog of steps is left to
        // run.
        host.Runtime.Step(0.02f);
        Assert.Equal(1, clock.StepCount - before);
    }

    [Fact]
    public void DeltaTime_IsTheStepLengthInsideAPhysicsStep()
    {
        float inStep = 0f;
        using var host = TestEngine.Started(_ => { }, 0.01f);
        new SceneNode("A").AddComponent<Probe>().Seen = d => inStep = d;
        host.StepFrames(3);
        // Compared exactly, since inside the hook DeltaTime is the configured step length and not
        // a measured time.
        Assert.Equal(0.01f, inStep);
        // After the physics steps the clock shows the frame's own length again.
        Assert.Equal(1f / 60f, host.Runtime.Time.DeltaTime, 5);
    }

    private sealed class Probe : Component
    {
        public Action<float> Seen = _ => { };

        protected internal override void OnPhysicsStep() => Seen(Runtime.Time.DeltaTime);
    }

    /// <summary>
    /// Adds the recorder while the systems are being walked; the GetSystem check keeps later steps
    /// from adding another.
    /// </summary>
    private sealed class AddsASystem(List<string> journal) : EngineSystem
    {
        protected internal override void OnPhysicsStep(float stepLength)
        {
            if (Runtime.GetSystem<SystemRecorder>() is null)
                Runtime.AddSystem(new SystemRecorder(journal));
        }
    }

    private class CountsFrames : EngineSystem
    {
        public int Starts, Ends;

        protected internal override void OnFrameStart() => Starts++;

        protected internal override void OnFrameEnd() => Ends++;
    }

    /// <summary>
    /// Overrides nothing itself, so it is called only if the search for overrides takes in base
    /// types.
    /// </summary>
    private sealed class InheritsTheCounts : CountsFrames
    {
    }

    [Fact]
    public void ASystem_GetsTheCallsItsTypeOrABaseOverrides()
    {
        using var host = TestEngine.Started(_ => { });
        var direct = host.Runtime.AddSystem(new CountsFrames());
        var inherited = host.Runtime.AddSystem(new InheritsTheCounts());
        host.StepFrames(3);
        Assert.Equal((3, 3), (direct.Starts, direct.Ends));
        Assert.Equal((3, 3), (inherited.Starts, inherited.Ends));
    }

    [Fact]
    public void ASystemAddedFromInsideTheLoop_JoinsWithoutBreakingIt()
    {
        var journal = new List<string>();
        using var host = TestEngine.Started(_ => { });
        host.FrameDelta = 0.02f;
        host.Runtime.AddSystem(new AddsASystem(journal));
        // The recorder joins during the physics step, when FrameStart has already passed, so that
        // entry is missing from the journal.
        host.Step();
        // It comes after the adder in the list, so it already takes the step in progress.
        Assert.Equal(["system.PhysicsStep", "system.Render", "system.FrameEnd"], journal);
    }

    private sealed class DisposeProbe(bool fails) : EngineSystem
    {
        public bool Disposed;

        public override void Dispose()
        {
            // Set before the throw, so the flag tells that Dispose was reached, not that it
            // succeeded.
            Disposed = true;
            if (fails)
                throw new InvalidOperationException("cannot let go");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASystemFailingToDispose_DoesNotKeepTheRestOpen(bool rethrow)
    {
        var runtime = new GameRuntime(new RuntimeOptions { LogToConsole = false, LogToFile = false, RethrowHookExceptions = rethrow });
        var errors = new List<string>();
        runtime.Log.LineWritten += (_, line) => errors.Add(line);
        var failing = runtime.AddSystem(new DisposeProbe(fails: true));
        var after = runtime.AddSystem(new DisposeProbe(fails: false));

        if (rethrow)
            Assert.Throws<InvalidOperationException>(runtime.Dispose);
        else
            runtime.Dispose();

        Assert.True(failing.Disposed);
        // With rethrow on, the exception leaves the runtime's Dispose before the second system is
        // reached. With it off, the failure becomes one log line and the second system is disposed
        // too.
        Assert.Equal(!rethrow, after.Disposed);
        Assert.Equal(rethrow ? 0 : 1, errors.Count(l => l.Contains("cannot let go")));
        // In both cases the runtime has stopped being the current one, even when its Dispose
        // threw.
        Assert.Throws<InvalidOperationException>(() => GameRuntime.Current);
    }
}
