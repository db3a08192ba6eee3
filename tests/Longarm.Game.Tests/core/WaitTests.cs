/*
 * Checks in which frame a task resumes after yielding a WaitForFixedUpdate or a WaitForUpdate. A
 * Waiter component loops over one kind of wait and notes the frame and step count at the start and
 * end of each. The tests drive a headless host frame by frame and compare those lists afterwards.
 * MakeWait has to be set before the first frame after the component is added, since that frame
 * starts the loop.
 */
using System.Collections;
using Longarm.Engine;
using Longarm.Engine.Hosting;

namespace Longarm.Game.Tests.Core;

public sealed class WaitTests
{
    /// <summary>
    /// Starts[i] and Resumes[i] describe the same wait. Starts can be one entry longer, because the
    /// last wait may still be running when the test stops.
    /// </summary>
    private sealed class Waiter : Component
    {
        public Func<object> MakeWait = () => new WaitForUpdate();
        public readonly List<(int Frame, long Steps)> Starts = new();
        public readonly List<(int Frame, long Steps)> Resumes = new();
        public readonly Dictionary<int, long> StepsAtFrame = new();

        protected override void OnFirstFrame() => StartTask(Loop());

        /// <summary>
        /// Kept for every frame, so a test can look up whether a step had already run in the frame
        /// before a resume.
        /// </summary>
        protected override void OnLateFrame() => StepsAtFrame[Runtime.Time.FrameCount] = Runtime.Time.StepCount;

        private IEnumerator Loop()
        {
            var time = Runtime.Time;
            // The next wait is made in the same frame the last one ended in, so the waits follow
            // each other without a gap.
            while (true)
            {
                Starts.Add((time.FrameCount, time.StepCount));
                yield return MakeWait();
                Resumes.Add((time.FrameCount, time.StepCount));
            }
        }
    }

    private static HeadlessHost MakeHost(float frameDelta) =>
        new(new RuntimeOptions { LogToConsole = false, LogToFile = false, RethrowHookExceptions = true }) { FrameDelta = frameDelta };

    public static TheoryData<float, float, int> StepSetups => new()
    {
        { 1f / 60f, 0.02f, 0 },       // some frames run no step
        { 1f / 60f, 0.02f, 120_000 },  // the same late in a long run, where float time is coarse
        { 1f / 30f, 1f / 120f, 0 },   // several steps per frame
        { 1f / 144f, 1f / 50f, 50_000 },
    };

    [Theory]
    [MemberData(nameof(StepSetups))]
    public void Fixed_wait_resumes_in_the_first_frame_after_a_further_step(float frameDelta, float fixedDelta, int warmUpFrames)
    {
        using var host = MakeHost(frameDelta);
        host.Runtime.Time.FixedDeltaTime = fixedDelta;
        // The warm-up runs before the waiter exists, so its waits start at a large clock value,
        // where float rounding is coarser.
        host.StepFrames(warmUpFrames);
        var node = new SceneNode("waiter");
        var waiter = node.AddComponent<Waiter>();
        waiter.MakeWait = () => new WaitForFixedUpdate();
        host.StepFrames(600);

        Assert.True(waiter.Resumes.Count > 100, $"only {waiter.Resumes.Count} resumes");
        for (int i = 0; i < waiter.Resumes.Count; i++)
        {
            var (startFrame, startSteps) = waiter.Starts[i];
            var (frame, steps) = waiter.Resumes[i];
            Assert.True(steps > startSteps, $"wait {i} resumed at frame {frame} with no further step");
            long stepsBefore = waiter.StepsAtFrame[frame - 1];
            // A resume is on time if it comes in the very next frame, or if the frame before it
            // had no new step yet. Example: a wait made in frame 10 at step 8 may end in frame 12
            // only if frame 11 was still at step 8.
            Assert.True(frame == startFrame + 1 || stepsBefore == startSteps,
                $"wait {i} (made in frame {startFrame} at step {startSteps}) resumed late in frame {frame}; frame {frame - 1} already had step {stepsBefore}");
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 100_000)]
    [InlineData(3, 0)]
    [InlineData(3, 100_000)]
    public void Frame_wait_resumes_after_the_frames_it_estimates(int frames, int warmUpFrames)
    {
        using var host = MakeHost(1f / 60f);
        host.StepFrames(warmUpFrames);
        var waiter = new SceneNode("waiter").AddComponent<Waiter>();
        waiter.MakeWait = () => new WaitForUpdate(frames);
        host.StepFrames(300);

        // The floor is 298 resumes for waits of one frame and 98 for waits of three. It keeps the
        // loop below from passing on a nearly empty list.
        Assert.True(waiter.Resumes.Count >= 300 / frames - 2, $"only {waiter.Resumes.Count} resumes");
        for (int i = 0; i < waiter.Resumes.Count; i++)
            Assert.Equal(waiter.Starts[i].Frame + frames, waiter.Resumes[i].Frame);
    }

    [Fact]
    public void Frame_wait_estimates_from_the_frame_it_was_made_in()
    {
        using var host = MakeHost(1f / 60f);
        var waiter = new SceneNode("waiter").AddComponent<Waiter>();
        waiter.MakeWait = () => new WaitForUpdate(2);
        host.Step();                     // first frame: the wait is made, 2/60 s ahead
        int made = waiter.Starts[0].Frame;
        host.FrameDelta = 1f / 240f;      // later frames are shorter, so it takes 8 of them
        host.StepUntil(() => waiter.Resumes.Count > 0, 20, "the wait to end");
        // The end was fixed at 2/60 s when the wait was made, and 8 frames of 1/240 s cover
        // exactly that time. Counting frames would have ended it after 2.
        Assert.Equal(made + 8, waiter.Resumes[0].Frame);
    }

    [Fact]
    public void Frame_wait_under_a_frozen_clock_ends_at_the_next_frame()
    {
        using var host = MakeHost(1f / 60f);
        host.Runtime.Time.TimeScale = 0f;
        var waiter = new SceneNode("waiter").AddComponent<Waiter>();
        host.StepFrames(5);
        // The first of the five frames only makes a wait, and each of the other four ends one.
        // With the clock stopped no fixed step runs, so the step count stays 0.
        Assert.Equal(4, waiter.Resumes.Count);
        Assert.All(waiter.Resumes, r => Assert.Equal(0, r.Steps));
    }
}
