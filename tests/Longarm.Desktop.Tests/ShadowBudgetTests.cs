using Longarm.Desktop.Rendering;

namespace Longarm.Desktop.Tests;

public sealed class ShadowBudgetTests
{
    private const float Budget = 1f / 60f;

    /// <summary>Feeds frames of one kind for a number of seconds; returns the levels passed through.</summary>
    private static List<int> Run(ShadowBudget budget, float seconds, float frame, float work)
    {
        var levels = new List<int>();
        for (float t = 0f; t < seconds; t += frame)
        {
            if (budget.Frame(frame, work, 60))
                levels.Add(budget.Level);
        }
        return levels;
    }

    private static ShadowBudget Warm(List<string>? log = null)
    {
        var budget = new ShadowBudget(line => log?.Add(line));
        for (int i = 0; i < ShadowBudget.GraceFrames; i++)
            Assert.False(budget.Frame(0.2f, 0.2f, 60), "a frame of the warm-up was judged");
        return budget;
    }

    [Fact]
    public void SustainedSlowFrames_StepDownThroughTheSmallerMap_BeforeSwitchingOff()
    {
        var log = new List<string>();
        var budget = Warm(log);
        // Just short of the first step: nothing changes yet.
        Assert.Empty(Run(budget, ShadowBudget.SlowSeconds * 0.8f, 0.04f, 0.04f));
        Assert.Equal([ShadowBudget.Reduced], Run(budget, ShadowBudget.SlowSeconds * 0.4f, 0.04f, 0.04f));
        // The last step takes a longer drop than the first.
        Assert.Empty(Run(budget, ShadowBudget.SlowSeconds * 2.5f, 0.04f, 0.04f));
        Assert.Equal([ShadowBudget.Off], Run(budget, ShadowBudget.SlowSeconds, 0.04f, 0.04f));
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void AShortStall_LikeTheFrameOfAKill_ChangesNothing()
    {
        var budget = Warm();
        Assert.Empty(Run(budget, ShadowBudget.SlowSeconds * 0.7f, 0.1f, 0.1f));
        Assert.Empty(Run(budget, 0.2f, Budget, Budget * 0.8f));
        Assert.Empty(Run(budget, ShadowBudget.SlowSeconds * 0.7f, 0.1f, 0.1f));
        Assert.Equal(ShadowBudget.Full, budget.Level);
    }

    [Fact]
    public void Headroom_BringsShadowsBack_AndATryThatFailsSoonWaitsLongerNextTime()
    {
        var budget = Warm();
        Run(budget, 10f, 0.04f, 0.04f);
        Assert.Equal(ShadowBudget.Off, budget.Level);
        // Frames that fit with work well under the budget: back one level after the headroom time.
        Assert.Empty(Run(budget, ShadowBudget.HeadroomSeconds * 0.9f, Budget, Budget * 0.3f));
        Assert.Equal([ShadowBudget.Reduced], Run(budget, ShadowBudget.HeadroomSeconds * 0.2f, Budget, Budget * 0.3f));
        // Slow again at once: the try failed, so the next one needs twice the headroom.
        Assert.Equal([ShadowBudget.Off], Run(budget, ShadowBudget.SlowSeconds * 3.1f, 0.04f, 0.04f));
        Assert.Empty(Run(budget, ShadowBudget.HeadroomSeconds * 1.8f, Budget, Budget * 0.3f));
        Assert.Equal([ShadowBudget.Reduced], Run(budget, ShadowBudget.HeadroomSeconds * 0.3f, Budget, Budget * 0.3f));
    }

    [Theory]
    [InlineData(0)]      // no frame-rate target: nothing to fall short of
    [InlineData(-1)]
    public void WithoutATarget_NothingIsJudged(int target)
    {
        var budget = new ShadowBudget(_ => { });
        for (int i = 0; i < ShadowBudget.GraceFrames + 600; i++)
            Assert.False(budget.Frame(0.2f, 0.2f, target));
    }

    [Fact]
    public void FramesThatFitButLeaveNoHeadroom_KeepTheLevel()
    {
        var budget = Warm();
        Run(budget, 10f, 0.04f, 0.04f);
        Assert.Empty(Run(budget, 60f, Budget, Budget * 0.9f));
        Assert.Equal(ShadowBudget.Off, budget.Level);
    }
}
