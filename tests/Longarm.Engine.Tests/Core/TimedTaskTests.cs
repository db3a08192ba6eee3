/*
 * Checks timed tasks: when each stretch of a routine runs, how the kinds of yielded wait hold it
 * back, when a task ends with its owner, and how a kept task and its wait are used again without
 * allocating. Most tests start a routine on a bare component, step the host a set number of frames
 * and compare recorded frame numbers or counters. The first stretch runs inside the starting call,
 * so whatever a routine reads there, such as the time scale or a wait's length, has to be set
 * beforehand.
 */
using System.Collections;
using Longarm.Engine.Hosting;
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class TimedTaskTests
{
    private sealed class Runner : Component
    {
    }

    /// <summary>
    /// Holds its task until the test clears Wait; the change shows at the next step.
    /// </summary>
    private sealed class Flag : CustomWait
    {
        public bool Wait = true;

        public override bool KeepWaiting => Wait;
    }

    /// <summary>Runs a routine and records the frame at which each stretch after a yield began.</summary>
    private static IEnumerator Routine(List<int> frames, GameClock clock, object? wait, int repeats = 1)
    {
        // One entry is made before any wait, so a list of n entries means n - 1 resumes.
        frames.Add(clock.FrameCount);
        for (int i = 0; i < repeats; i++)
        {
            yield return wait;
            frames.Add(clock.FrameCount);
        }
    }

    /// <summary>
    /// No frame is stepped here, so a task started straight away begins in frame 0. The caller must
    /// dispose the host.
    /// </summary>
    private static (HeadlessHost host, Runner runner) Setup()
    {
        var host = TestEngine.Started(_ => { });
        return (host, new SceneNode("R").AddComponent<Runner>());
    }

    [Fact]
    public void FirstStretchRunsInsideStart_AndNullWaitsExactlyOneFrame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var frames = new List<int>();
        host.Step();
        runner.StartTask(Routine(frames, host.Runtime.Time, null, repeats: 3));
        // Checked before any further step, so the entry can only have been made inside StartTask.
        Assert.Equal([1], frames);
        host.StepFrames(3);
        Assert.Equal([1, 2, 3, 4], frames);
    }

    [Theory]
    // time scale, wait kind, seconds, frame (at 60 fps) at which the task resumes
    [InlineData(1f, "scaled", 1f, 60)]
    [InlineData(0.5f, "scaled", 1f, 120)]  // game time runs at half speed
    [InlineData(0f, "real", 1f, 60)]       // real time ignores a frozen game clock
    [InlineData(0.25f, "real", 0.5f, 30)]
    public void TimeWaits_RunOnTheirOwnClock(float scale, string kind, float seconds, int resumeFrame)
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.Runtime.Time.TimeScale = scale;
        var frames = new List<int>();
        object wait = kind == "scaled" ? new WaitSeconds(seconds) : new WaitRealSeconds(seconds);
        runner.StartTask(Routine(frames, host.Runtime.Time, wait));
        // The limit lies five frames past the expected one, so a wait that never ends fails the
        // test instead of stepping on for ever.
        host.StepUntil(() => frames.Count == 2, resumeFrame + 5, "the task to resume");
        // One frame of tolerance: the deadline may land on a frame boundary in float round-off.
        Assert.InRange(frames[1], resumeFrame, resumeFrame + 1);
    }

    [Fact]
    public void ScaledWait_UnderFrozenTime_NeverResumes()
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.Runtime.Time.TimeScale = 0f;
        var frames = new List<int>();
        runner.StartTask(Routine(frames, host.Runtime.Time, new WaitSeconds(0.1f)));
        host.StepFrames(120);
        // On a running clock 0.1 s is about 6 frames at 60 a second, so 120 frames would have been
        // ample.
        Assert.Single(frames);
    }

    [Fact]
    public void WaitingOnAnotherTask_ResumesWhenItEnds_AndCustomWaitWhenItSaysSo()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var clock = host.Runtime.Time;
        // Starts in frame 0 and waits one frame five times, so it ends in frame 5.
        var inner = runner.StartTask(Routine(new List<int>(), clock, null, repeats: 5));
        var afterTask = new List<int>();
        runner.StartTask(Routine(afterTask, clock, inner));
        var flag = new Flag();
        var afterFlag = new List<int>();
        runner.StartTask(Routine(afterFlag, clock, flag));

        host.StepFrames(10);
        Assert.False(inner.IsRunning);
        Assert.Equal(2, afterTask.Count);
        // Frame 5 is the one in which the inner task ends. The range leaves open whether the
        // waiter goes on in that frame or the next.
        Assert.InRange(afterTask[1], 5, 6);
        Assert.Single(afterFlag);

        flag.Wait = false;
        host.Step();
        // Ten steps passed with the flag up, so the step after clearing it is frame 11.
        Assert.Equal([0, 11], afterFlag);
    }

    [Fact]
    public void NestedRoutine_IsRunAndAwaited()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            // Yields the bare iterator and not a started task, so the scheduler itself has to run
            // it to its end before Outer goes on.
            yield return Inner();
            log.Add("outer end");
        }
        runner.StartTask(Outer());
        host.StepFrames(3);
        Assert.Equal(["inner start", "inner end", "outer end"], log);
    }

    public enum Ending { Stop, DeactivateNode, DeactivateParent, DestroyComponent, DestroyNode, Disable }

    [Theory]
    [InlineData(Ending.Stop, false)]
    [InlineData(Ending.DeactivateNode, false)]
    [InlineData(Ending.DeactivateParent, false)]
    [InlineData(Ending.DestroyComponent, false)]
    [InlineData(Ending.DestroyNode, false)]
    [InlineData(Ending.Disable, true)]   // disabling a component leaves its tasks running
    public void Tasks_EndWithTheirOwner_ButNotWhenItIsMerelyDisabled(Ending ending, bool keepsRunning)
    {
        using var host = TestEngine.Started(_ => { });
        var parent = new SceneNode("P");
        var node = new SceneNode("N");
        node.SetParent(parent);
        var runner = node.AddComponent<Runner>();
        var frames = new List<int>();
        // A hundred waits are far more than the test steps, so the routine cannot run out by
        // itself and a stopped task must be the work of the chosen ending.
        var task = runner.StartTask(Routine(frames, host.Runtime.Time, null, repeats: 100));
        host.Step();
        switch (ending)
        {
            case Ending.Stop: runner.StopTask(task); break;
            case Ending.DeactivateNode: node.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyComponent: host.Runtime.Destroy(runner); break;
            case Ending.DestroyNode: node.Destroy(); break;
            case Ending.Disable: runner.Enabled = false; break;
        }
        // The list holds two entries by now, from the start and from the first step. Five more
        // steps give a running task 2 + 5 = 7. A destroyed owner lasts to the end of the next
        // frame, so its task adds one more entry and stays at 3; the other endings take hold at
        // once and leave 2.
        host.StepFrames(5);
        Assert.Equal(keepsRunning, task.IsRunning);
        // Ending in the frame it was asked for (destruction at that frame's end) leaves no further stretches.
        Assert.Equal(keepsRunning ? 7 : ending is Ending.DestroyComponent or Ending.DestroyNode ? 3 : 2, frames.Count);
    }

    [Fact]
    public void StartingATaskOnAnInactiveNode_IsRefused()
    {
        using var host = TestEngine.Started(_ => { });
        var node = new SceneNode("N");
        var runner = node.AddComponent<Runner>();
        node.SetActive(false);
        // The refusal comes from StartTask itself, before any frame is stepped.
        Assert.Throws<InvalidOperationException>(() => runner.StartTask(Routine(new List<int>(), host.Runtime.Time, null)));
    }

    /// <summary>Counts its stretches; waits a frame between them, twice.</summary>
    private sealed class Counting : IEnumerator
    {
        /// <summary>
        /// Stretch is the place within the current run and goes back to 0 on Reset. Runs is left
        /// alone by Reset, so it counts how often the routine began.
        /// </summary>
        public int Stretch, Runs;

        public object? Current => null;

        public bool MoveNext()
        {
            if (Stretch == 0)
                Runs++;
            // True at 1 and 2 and false at 3, so a run is three stretches with two waits between
            // them.
            return ++Stretch < 3;
        }

        public void Reset() => Stretch = 0;
    }

    [Theory]
    [InlineData(1)] // restarted while it runs
    [InlineData(5)] // restarted after it ended
    public void RestartTask_ReusesTheTask_AndRunsTheRoutineFromItsStart(int framesBetween)
    {
        var (host, runner) = Setup();
        using var _ = host;
        var routine = new Counting();
        TimedTask? task = null;
        // The variable is null here, so this call makes the task and stores it; the later call
        // finds it there and restarts it.
        var first = runner.RestartTask(ref task, routine);
        host.StepFrames(framesBetween);

        var again = runner.RestartTask(ref task, routine);

        Assert.Same(first, again);
        // After one frame Stretch stood at 2 with the task running, after five at 3 with the task
        // ended. Either way the restart rewinds to 0 and runs the first stretch at once, which
        // gives Runs 2 and Stretch 1.
        Assert.Equal((2, 1), (routine.Runs, routine.Stretch));
        Assert.True(again.IsRunning);
        // A count of one shows that restarting a running task does not list it a second time.
        Assert.Equal(1, host.Runtime.Tasks.Count);
        host.StepFrames(2);
        Assert.Equal(3, routine.Stretch);
        Assert.False(again.IsRunning);
        Assert.Equal(0, host.Runtime.Tasks.Count);
    }

    [Fact]
    public void RestartTask_OfAnIteratorThatCannotRewind_Throws()
    {
        var (host, runner) = Setup();
        using var _ = host;
        TimedTask? task = null;
        // Restarting rewinds the routine through Reset, which a C# iterator method answers with
        // NotSupportedException. This holds even for the first start, where no task exists yet.
        Assert.Throws<NotSupportedException>(() => runner.RestartTask(ref task, Routine([], host.Runtime.Time, null)));
    }

    /// <summary>Waits the given seconds (scaled, or real) through one kept wait object, then counts its run.</summary>
    private sealed class KeptWait(bool real) : StepRoutine
    {
        public float Seconds;
        public int Ended;
        /// <summary>
        /// Reuse fills the field at first use and then hands the same object back with a new
        /// length. Only the field that the constructor's flag selects is ever filled.
        /// </summary>
        private WaitSeconds? _scaled;
        private WaitRealSeconds? _real;

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            // Step 0 hands out the wait. A later step means that the wait is over, so the run is
            // counted and the routine ends.
            if (step > 0)
            {
                Ended++;
                return false;
            }
            // Seconds is read at the start of each run, so a new value counts from the next
            // restart on.
            wait = real ? WaitRealSeconds.Reuse(ref _real, Seconds) : WaitSeconds.Reuse(ref _scaled, Seconds);
            return true;
        }

        public object? Kept => real ? _real : _scaled;

        /// <summary>Makes the kept wait ahead of the first run, as a routine readied at load does.</summary>
        public object ReadyWait() => real ? WaitRealSeconds.Reuse(ref _real, Seconds) : WaitSeconds.Reuse(ref _scaled, Seconds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadiedTask_IsNotRunning_UntilRestarted_AndThenRunsWithoutAllocating(bool real)
    {
        // The first runtime's run compiles the path; the second's is measured from its first run on.
        for (int pass = 0; pass < 2; pass++)
        {
            var (host, runner) = Setup();
            using var _ = host;
            var routine = new KeptWait(real) { Seconds = 0.5f };
            TimedTask? task = runner.ReadyTask(routine);
            // RestartTask takes the task by reference and could replace it, so a second variable
            // keeps the readied object for comparison.
            var readied = task;
            routine.ReadyWait();
            // A task run before gives the scheduler's list its room, as a level's load does.
            runner.StartTask(Routine(new List<int>(), host.Runtime.Time, null));
            // Three steps outlast the one-frame wait of the task started above, so a count of zero
            // shows that the readied task is not listed either.
            host.StepFrames(3);
            Assert.False(readied.IsRunning);
            Assert.Equal(0, host.Runtime.Tasks.Count);
            Assert.Equal(0, routine.Ended);

            // Only the restart stands between the two readings, as other calls, the asserts among
            // them, may allocate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var started = runner.RestartTask(ref task, routine);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Same(readied, started);
            Assert.True(started.IsRunning);
            if (pass == 1)
                Assert.True(allocated == 0, $"the first run of a readied task allocated {allocated} B");
            // A wait of 0.5 s is 30 frames at 60 a second: 20 steps fall short of it and 40 go
            // past it.
            host.StepFrames(20);
            Assert.True(started.IsRunning, "a 0.5 s wait ended within 20 frames");
            host.StepFrames(20);
            Assert.Equal(1, routine.Ended);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeptWait_SetToANewLength_IsTheSameObject_AndTheTaskWaitsTheNewLength(bool real)
    {
        var (host, runner) = Setup();
        using var _ = host;
        var routine = new KeptWait(real) { Seconds = 0.25f };
        TimedTask? task = null;
        runner.RestartTask(ref task, routine);
        var first = routine.Kept;
        // A wait of 0.25 s is 15 frames, so 20 steps see the first run out.
        host.StepFrames(20);
        Assert.Equal(1, routine.Ended);

        routine.Seconds = 1f;
        int start = host.Runtime.Time.FrameCount;
        runner.RestartTask(ref task, routine);
        host.StepUntil(() => routine.Ended == 2, 120, "the second, longer wait to end");

        Assert.Same(first, routine.Kept);
        // At 60 frames a second: a wait of one second resumes at the 60th frame after it began.
        Assert.InRange(host.Runtime.Time.FrameCount - start, 59, 61);
    }
}
