using Longarm.Engine;

namespace Longarm.Game.Tests.UI;

public sealed class TransitionTests
{
    /// <summary>A run started from its only level: no boot, so nothing fades unless a test asks.</summary>
    private static GameRun LevelRun()
    {
        var run = new GameRun(levelCount: 1).Start(firstScene: EngineConstants.START_LEVEL_INDEX);
        run.Step();
        return run;
    }

    private static ITransitionController Transition => Services.UI!.Transition!;

    private static float Alpha(GameRun run) => run.Overlay.Color.A;

    /// <summary>Steps until the task ends, recording the overlay's alpha after its start and after every frame.</summary>
    private static List<float> Follow(GameRun run, TimedTask task, int maxFrames = 120)
    {
        var alphas = new List<float> { Alpha(run) };
        while (task.IsRunning)
        {
            Assert.True(alphas.Count <= maxFrames, $"the fade still runs after {maxFrames} frames");
            run.Step();
            alphas.Add(Alpha(run));
        }
        return alphas;
    }

    [Fact]
    public void Show_FromClear_RaisesAlphaByAFifteenthPerFrame_ThenEndsEnabledAndOpaque()
    {
        using var run = LevelRun();
        Assert.False(run.Overlay.Enabled);
        Assert.Equal(0f, Alpha(run));

        var alphas = Follow(run, TaskHost.Create().Run(Transition.Show(true)));

        // Pass k (the first runs when the fade starts) leaves k/15; pass 15 reaches 1.
        for (int k = 1; k <= 15; k++)
            Assert.Equal(k / 15f, alphas[k - 1], 1e-5f);
        Assert.All(alphas.Skip(15), a => Assert.Equal(1f, a));
        // The fade ends on the frame after pass 15 (frame 15 after the start); the Show task that waits
        // for it sees that one frame later: 16 frames in all, 17 samples with the one taken at the start.
        Assert.Equal(17, alphas.Count);
        Assert.True(run.Overlay.Enabled);
    }

    [Fact]
    public void Show_OnACoveredScreen_StaysOpaque_AndStillTakesTheWholeDuration()
    {
        using var run = LevelRun();
        var host = TaskHost.Create();
        Follow(run, host.Run(Transition.Show(true)));

        var alphas = Follow(run, host.Run(Transition.Show(true)));

        Assert.All(alphas, a => Assert.Equal(1f, a));
        Assert.InRange(alphas.Count, 16, 17);
    }

    [Fact]
    public void ShowFalse_FadesOut_AndEndsWithTheImageDisabled()
    {
        using var run = LevelRun();
        var host = TaskHost.Create();
        Follow(run, host.Run(Transition.Show(true)));

        var alphas = Follow(run, host.Run(Transition.Show(false)));

        Assert.Equal(14 / 15f, alphas[0], 1e-5f);
        Assert.Equal(0f, alphas[^1]);
        Assert.False(run.Overlay.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(4f)]
    public void Show_FollowsRealTime_WhateverTheTimeScale(float timeScale)
    {
        using var run = LevelRun();
        run.Runtime.Time.TimeScale = timeScale;
        float start = run.Runtime.Time.RealTime;

        Follow(run, TaskHost.Create().Run(Transition.Show(true)));

        Assert.InRange(run.Runtime.Time.RealTime - start, 0.25f, 0.25f + 2.5f / 60f);
    }

    [Fact]
    public void Transition_CoversRunsTheCallbackWhileOpaqueAndUncovers_InAboutHalfASecond()
    {
        using var run = LevelRun();
        float? alphaAtCallback = null;
        bool? enabledAtCallback = null;
        float start = run.Runtime.Time.RealTime;

        Transition.Transition(() =>
        {
            alphaAtCallback = Alpha(run);
            enabledAtCallback = run.Overlay.Enabled;
        });
        Assert.True(run.Overlay.Enabled);
        run.StepUntil(() => !run.Overlay.Enabled, "the transition to end", 120);

        Assert.Equal(1f, alphaAtCallback);
        Assert.True(enabledAtCallback);
        Assert.Equal(0f, Alpha(run));
        Assert.InRange(run.Runtime.Time.RealTime - start, 0.5f, 0.5f + 3f / 60f);
    }

    [Fact]
    public void Transition_WithoutCallback_StillCoversAndUncovers()
    {
        using var run = LevelRun();
        float highest = 0f;

        Transition.Transition(null);
        int frames = run.StepUntil(() =>
        {
            highest = MathF.Max(highest, Alpha(run));
            return !run.Overlay.Enabled;
        }, "the transition to end", 120);

        Assert.Equal(1f, highest);
        // Two fades of 15 passes, each ending one frame after its last pass, plus the wait between them.
        Assert.Equal(32, frames);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Show_WithoutAPositiveDuration_JumpsToItsEnd(float duration)
    {
        using var run = LevelRun();

        var alphas = Follow(run, TaskHost.Create().Run(Transition.Show(true, duration)), maxFrames: 3);

        Assert.Equal(1f, alphas[^1]);
        Assert.True(run.Overlay.Enabled);
    }
}
