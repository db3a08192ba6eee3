using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.Hosting;

namespace Longarm.Game.Tests.Combat;

public sealed class SlowMoTests
{
    // What the effects wrote in each of a number of frames, the frame of the request first.
    private static List<(float Scale, float Step)> Record(HeadlessHost host, int frames)
    {
        var list = new List<(float, float)>();
        for (int i = 0; i < frames; i++)
        {
            if (i > 0)
                host.Step();
            list.Add((host.Runtime.Time.TimeScale, host.Runtime.Time.FixedDeltaTime));
        }
        return list;
    }

    [Fact]
    public void First_frame_restores_normal_time_and_publishes_the_instance()
    {
        using var host = CombatHost.Make();
        host.Runtime.Time.TimeScale = 0.2f;
        host.Runtime.Time.FixedDeltaTime = 0.004f;
        var slowMo = host.Spawn<SlowMo>();

        Assert.Same(slowMo, SlowMo.Instance);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(0.02f, host.Runtime.Time.FixedDeltaTime);

        // Gone with its level, it no longer answers for the next one.
        slowMo.Node.Destroy();
        host.Step();
        Assert.Null(SlowMo.Instance);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.03f)]
    public void An_effect_ramps_linearly_back_to_normal_over_61_frames_at_60_fps(bool defeat, float min)
    {
        using var host = CombatHost.Make();
        var slowMo = host.Spawn<SlowMo>();
        var time = host.Runtime.Time;
        var tasksBefore = host.Runtime.Tasks.Count;

        if (defeat) slowMo.EnableDefeatSlowMo(); else slowMo.EnableSlowMo();
        var written = Record(host, 61);

        // The first write happens in the frame of the request, at progress 1/60, not 0.
        Assert.Equal(min + (1f - min) / 60f, written[0].Scale, 4);
        Assert.Equal(min + (1f - min) * 0.5f, written[29].Scale, 4);
        for (int i = 1; i < 60; i++)
            Assert.True(written[i].Scale > written[i - 1].Scale, $"frame {i + 1} did not speed up");
        // Sixty single-precision steps fall just short of 1: frame 60 is still slowed, frame 61 is normal.
        Assert.True(written[59].Scale < 1f);
        Assert.Equal(1f, written[60].Scale);
        Assert.Equal(0.02f, written[60].Step);
        Assert.Equal(tasksBefore + 1, host.Runtime.Tasks.Count);
        host.Step();
        Assert.Equal(tasksBefore, host.Runtime.Tasks.Count);
    }

    [Fact]
    public void The_physics_step_follows_the_time_scale_and_keeps_its_real_time_rate()
    {
        using var host = CombatHost.Make();
        var slowMo = host.Spawn<SlowMo>();
        // A flat curve holds the kill effect at its minimum for its whole length.
        slowMo._slowMoCurve = FloatCurve.Constant(0f);
        slowMo._slowMoTime = 10f;
        var time = host.Runtime.Time;

        slowMo.EnableSlowMo();
        Assert.Equal(0.5f, time.TimeScale);
        Assert.Equal(0.01f, time.FixedDeltaTime, 6);

        host.Step();
        long steps = time.StepCount;
        host.StepFrames(60);
        // One real second at half speed is half a game second in steps of 0.01: still 50 steps.
        Assert.InRange(time.StepCount - steps, 49, 51);
    }

    [Fact]
    public void Curve_values_outside_zero_to_one_are_held_to_the_minimum_and_the_normal_speed()
    {
        using var host = CombatHost.Make();
        var slowMo = host.Spawn<SlowMo>();
        var time = host.Runtime.Time;

        slowMo._slowMoCurve = FloatCurve.Constant(1.7f);
        slowMo.EnableSlowMo();
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime);

        slowMo._slowMoCurve = FloatCurve.Constant(-3f);
        slowMo.EnableSlowMo();
        Assert.Equal(0.5f, time.TimeScale);
    }

    [Fact]
    public void Zero_length_writes_the_final_value_once_and_ends()
    {
        using var host = CombatHost.Make();
        var slowMo = host.Spawn<SlowMo>();
        slowMo._slowMoTime = 0f;
        slowMo._slowMoCurve = FloatCurve.Linear(0f, 0f, 1f, 0.8f); // ends below normal speed
        int tasksBefore = host.Runtime.Tasks.Count;

        slowMo.EnableSlowMo();
        Assert.Equal(0.5f + 0.5f * 0.8f, host.Runtime.Time.TimeScale, 5);
        host.Step();
        Assert.Equal(tasksBefore, host.Runtime.Tasks.Count);
        // The effect never restores normal speed itself: the curve's end value stays.
        host.StepFrames(5);
        Assert.Equal(0.9f, host.Runtime.Time.TimeScale, 5);
    }

    [Fact]
    public void A_request_in_a_frozen_frame_ends_at_once_instead_of_running_for_ever()
    {
        using var host = CombatHost.Make();
        var slowMo = host.Spawn<SlowMo>();
        int tasksBefore = host.Runtime.Tasks.Count;
        host.Runtime.Time.TimeScale = 0f;
        host.Step(); // a frame of zero game length

        slowMo.EnableSlowMo();
        host.Step();
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(tasksBefore, host.Runtime.Tasks.Count);
    }

    [Fact]
    public void A_kill_requested_while_slowed_runs_twice_as_many_frames_and_the_later_writer_decides()
    {
        using var host = CombatHost.Make();
        var slowMo = host.Spawn<SlowMo>();
        slowMo._defeatCurve = FloatCurve.Constant(0f);
        slowMo._defeatTimeScale = 0.5f;
        slowMo._defeatSlowMoTime = 0.5f;
        var time = host.Runtime.Time;

        slowMo.EnableDefeatSlowMo(); // holds 0.5 for 30 frames
        host.Step();
        Assert.Equal(0.5f, time.TimeScale);
        slowMo.EnableSlowMo();       // its step comes from a frame of 1/120 game seconds
        Assert.True(time.TimeScale > 0.5f, "the kill, started last, writes last in its first frame");

        int frames = host.StepUntil(() => host.Runtime.Tasks.Count == 0, 200, "both effects to end");
        // About 120 frames, one more when the single-precision sum falls short of 1.
        Assert.InRange(frames, 119, 122);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime, 6);
    }

    // The effects' runs and the hold's release are kept from the components' making: a kill, the
    // defeat and a strong hit allocate nothing, the first of each included.
    [Fact]
    public void Kills_the_defeat_and_a_hold_allocate_nothing()
    {
        // The first host's run compiles the path; the second's is measured.
        for (int pass = 0; pass < 2; pass++)
        {
            using var host = CombatHost.Make();
            var slowMo = host.Spawn<SlowMo>();
            var stop = host.Spawn<HitStop>();
            var time = host.Runtime.Time;
            Func<bool> ended = () => host.Runtime.Tasks.Count == 0;

            long before = GC.GetAllocatedBytesForCurrentThread();
            stop.Hold(0.05f);
            bool held = stop.IsHolding && time.TimeScale == 0f;
            host.StepFrames(6);
            bool released = !stop.IsHolding && time.TimeScale == 1f;
            slowMo.EnableSlowMo();
            host.Step();
            slowMo.EnableSlowMo();
            host.Step();
            slowMo.EnableDefeatSlowMo();
            host.StepUntil(ended, 400, "the effects to end");
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(held && released, "the hold did not hold the game and let it go");
            Assert.Equal(1f, time.TimeScale);
            if (pass == 1)
                Assert.True(allocated == 0, $"a hold, two kills and the defeat allocated {allocated} B");
        }
    }

    [Fact]
    public void More_overlapping_requests_than_the_kept_runs_each_still_run_on_their_own()
    {
        using var host = CombatHost.Make();
        var slowMo = host.Spawn<SlowMo>();
        for (int i = 0; i < 5; i++)
        {
            slowMo.EnableSlowMo();
            host.Step();
        }

        Assert.Equal(5, host.Runtime.Tasks.Count);
        host.StepUntil(() => host.Runtime.Tasks.Count == 0, 200, "the five effects to end");
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }
}
