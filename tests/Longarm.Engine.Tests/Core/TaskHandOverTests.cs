/*
 * Checks in which frame a waiting task goes on once the task it waits for ends, with and without
 * HandOverAtEnd. The routines are local iterators that note the clock's frame count as they pass,
 * and the tests compare those numbers. With the hand-over the waiter goes on in the same frame,
 * without it in the next. A stopped task and a waiter in a paused scene are the cases where a
 * marked task does not pass control on at once.
 */
using System.Collections;
using Longarm.Engine.Hosting;
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class TaskHandOverTests
{
    private sealed class Runner : Component
    {
    }

    /// <summary>
    /// Holds its task for good, so only a stop can end it.
    /// </summary>
    private sealed class Never : CustomWait
    {
        public override bool KeepWaiting => true;
    }

    /// <summary>
    /// The runner has lived through one step before a test uses it. The caller owns the host and
    /// must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner) Setup()
    {
        var host = TestEngine.Started(_ => { });
        var runner = new SceneNode("R").AddComponent<Runner>();
        host.Step();
        return (host, runner);
    }

    private static TimedTask Marked(TimedTask task, bool handOver) => handOver ? task.HandOverAtEnd() : task;

    [Theory]
    [InlineData(false, 1)]   // each link of the chain waits for the next frame
    [InlineData(true, 0)]    // the whole chain ends in the frame its innermost task does
    public void WaitingTask_GoesOnInTheFrameTheOtherEnds_OnlyWhenThatOneHandsOver(bool handOver, int framesPerLink)
    {
        var (host, runner) = Setup();
        using var _ = host;
        var clock = host.Runtime.Time;
        var ends = new Dictionary<string, int>();
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            ends["inner"] = clock.FrameCount;
        }
        IEnumerator Middle()
        {
            // StartTask runs the inner routine up to its first yield before this yield is reached,
            // so starting Outer sets the whole chain going in one frame.
            yield return Marked(runner.StartTask(Inner()), handOver);
            ends["middle"] = clock.FrameCount;
        }
        IEnumerator Outer()
        {
            yield return Marked(runner.StartTask(Middle()), handOver);
            ends["outer"] = clock.FrameCount;
        }

        var outer = runner.StartTask(Outer());
        // Six steps cover the slower row: inner ends two frames after the start, middle one later
        // and outer one after that, four in all.
        host.StepFrames(6);

        Assert.False(outer.IsRunning);
        Assert.Equal(ends["inner"] + framesPerLink, ends["middle"]);
        Assert.Equal(ends["middle"] + framesPerLink, ends["outer"]);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void YieldingATaskThatAlreadyEnded_GoesOnAtOnce_WhenItHandsOver(bool handOver, int framesLater)
    {
        var (host, runner) = Setup();
        using var _ = host;
        var clock = host.Runtime.Time;
        // Minus one is no frame the clock reaches, so a waiter that never goes on fails the
        // comparison.
        int started = clock.FrameCount, went = -1;
        IEnumerator Instant()
        {
            yield break;
        }
        IEnumerator Waiter()
        {
            // Instant ends inside StartTask, so the waiter yields a finished task. When that hands
            // over, the waiter passes the yield within its own start, in the starting frame.
            yield return Marked(runner.StartTask(Instant()), handOver);
            went = clock.FrameCount;
        }

        runner.StartTask(Waiter());
        host.StepFrames(2);

        Assert.Equal(started + framesLater, went);
    }

    [Fact]
    public void StoppedTask_HandsNothingOver_TheWaiterGoesOnAtItsNextResume()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var clock = host.Runtime.Time;
        int went = -1;
        var inner = runner.StartTask(WaitForever());
        IEnumerator Waiter()
        {
            yield return inner.HandOverAtEnd();
            went = clock.FrameCount;
        }
        runner.StartTask(Waiter());
        host.StepFrames(2);

        inner.Stop();
        // Stop must not run the waiter inside the call, even though the task was marked to hand
        // over.
        Assert.Equal(-1, went);
        host.Step();

        Assert.Equal(clock.FrameCount, went);

        static IEnumerator WaitForever()
        {
            yield return new Never();
        }
    }

    [Fact]
    public void WaiterInAPausedScene_IsNotHandedOver_AndGoesOnOnceTheSceneRuns()
    {
        // The pause belongs to a scene, so the waiter and the task it waits for need runners in
        // different scenes.
        using var host = TestEngine.Host([new SceneDefinition("Level", _ => new SceneNode("L").AddComponent<Runner>()),
                                          new SceneDefinition("Menu", _ => new SceneNode("M").AddComponent<Runner>())], []);
        host.Start();
        host.Runtime.Scenes.LoadScene(1, SceneLoadMode.Additive);
        var level = host.Runtime.Scenes.GetSceneByBuildIndex(0)!;
        var inLevel = level.RootNodes[0].GetComponent<Runner>()!;
        var inMenu = host.Runtime.Scenes.GetSceneByBuildIndex(1)!.RootNodes[0].GetComponent<Runner>()!;
        host.Step();
        var clock = host.Runtime.Time;
        int went = -1;
        var inner = inMenu.StartTask(OneFrame());
        IEnumerator Waiter()
        {
            yield return inner.HandOverAtEnd();
            went = clock.FrameCount;
        }
        inLevel.StartTask(Waiter());
        // Paused only after the waiter's first stretch has run, so it is already waiting on the
        // inner task.
        level.Paused = true;
        host.StepFrames(3);

        // The inner task ends in the first of the three steps, as the menu scene still runs, while
        // the waiter stays put through all three.
        Assert.False(inner.IsRunning);
        Assert.Equal(-1, went);
        level.Paused = false;
        host.Step();
        Assert.Equal(clock.FrameCount, went);

        static IEnumerator OneFrame()
        {
            yield return null;
        }
    }
}
