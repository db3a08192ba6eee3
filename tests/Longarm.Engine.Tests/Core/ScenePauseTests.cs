/*
 * Checks what a paused scene holds back: frame hooks, physics steps, tasks and timed waits, while
 * late frames and other scenes go on. Setup loads two scenes with one Counter each, so that Menu
 * can show what an unpaused scene gets meanwhile. The tests pause Level, advance the host, resume
 * the scene and look at how far counters or tasks have moved.
 */
using System.Collections;
using Longarm.Engine.Hosting;
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class ScenePauseTests
{
    private sealed class Counter : Component
    {
        public int Frames, Steps, LateFrames;

        protected internal override void OnFrame() => Frames++;
        protected internal override void OnPhysicsStep() => Steps++;
        protected internal override void OnLateFrame() => LateFrames++;
    }

    /// <summary>
    /// The caller has to dispose the returned host. One frame has already run, so both counters are
    /// past their first frame when a test takes its readings.
    /// </summary>
    private static (HeadlessHost Host, Scene Level, Counter InLevel, Counter InMenu) Setup()
    {
        var host = TestEngine.Host([new SceneDefinition("Level", _ => new SceneNode("L").AddComponent<Counter>()),
                                    new SceneDefinition("Menu", _ => new SceneNode("M").AddComponent<Counter>())], []);
        host.Start();
        host.Runtime.Scenes.LoadScene(1, SceneLoadMode.Additive);
        var level = host.Runtime.Scenes.GetSceneByBuildIndex(0)!;
        var menu = host.Runtime.Scenes.GetSceneByBuildIndex(1)!;
        var inLevel = level.RootNodes[0].GetComponent<Counter>()!;
        var inMenu = menu.RootNodes[0].GetComponent<Counter>()!;
        host.Step();
        return (host, level, inLevel, inMenu);
    }

    /// <summary>
    /// Notes the real time at which the task resumes, so the list stays empty for as long as the
    /// wait lasts.
    /// </summary>
    private static IEnumerator Waits(List<float> at, GameClock clock, object wait)
    {
        yield return wait;
        at.Add(clock.RealTime);
    }

    [Fact]
    public void PausedScene_GetsNoFrameNorStep_WhileLateFramesAndOtherScenesGoOn()
    {
        var (host, level, inLevel, inMenu) = Setup();
        using var _ = host;
        var before = (Frames: inLevel.Frames, Steps: inLevel.Steps, Late: inLevel.LateFrames, MenuFrames: inMenu.Frames, MenuSteps: inMenu.Steps);

        level.Paused = true;
        host.StepFrames(30);

        Assert.Equal((before.Frames, before.Steps), (inLevel.Frames, inLevel.Steps));
        Assert.Equal(before.Late + 30, inLevel.LateFrames);
        Assert.Equal(before.MenuFrames + 30, inMenu.Frames);
        Assert.True(inMenu.Steps > before.MenuSteps, "the other scene's physics steps stopped too");

        level.Paused = false;
        host.Step();
        // One frame after resuming adds one call; the 30 missed ones are not made up.
        Assert.Equal(before.Frames + 1, inLevel.Frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TimedWaitInAPausedScene_EndsAsLongAfterThePauseAsItHadLeft(bool realTime)
    {
        var (host, level, inLevel, _) = Setup();
        using var __ = host;
        var clock = host.Runtime.Time;
        var at = new List<float>();
        float started = clock.RealTime;
        inLevel.StartTask(Waits(at, clock, realTime ? new WaitRealSeconds(0.5f) : new WaitSeconds(0.5f)));

        // This uses up 0.2 s of the wait and leaves 0.3 s for after the pause: 0.2 + 1 + 0.3 =
        // 1.5.
        host.StepSeconds(0.2f);
        level.Paused = true;
        host.StepSeconds(1f);
        // About 1.2 s have passed, more than the 0.5 s asked for, so the pause holds a real-time
        // wait as well.
        Assert.Empty(at);
        level.Paused = false;
        host.StepUntil(() => at.Count > 0, 120, "the wait to end");

        // 0.5 s of waiting plus the 1 s pause, to within a frame.
        Assert.Equal(started + 1.5f, at[0], 1f / 30f);
    }

    [Fact]
    public void FrameByFrameTaskInAPausedScene_DoesNotAdvance()
    {
        var (host, level, inLevel, _) = Setup();
        using var __ = host;
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        inLevel.StartTask(Tick());

        level.Paused = true;
        host.StepFrames(10);
        // The single tick comes from StartTask, which runs the body to its first yield; the ten
        // paused frames add none.
        Assert.Equal(1, ticks);
        level.Paused = false;
        host.StepFrames(2);
        // One tick from the start and one for each of the two frames after resuming.
        Assert.Equal(3, ticks);
    }
}
