using Longarm.Engine;
using Longarm.Game.Menus;

namespace Longarm.Game.Tests.Levels;

/// <summary>The end of a fight, measured frame by frame: the frame that declares the result and those that follow on its screen.</summary>
public sealed class ResultAllocationTests
{
    private const int ResultFrames = 600;

    // Won by the driver or lost by standing idle, the first level ends as any level does: the last
    // kill's slow motion or the losing strike's flash, the result screen's reveal, its sounds, the log
    // line, the score, after a win the coins flying to the counter, after a loss the enemy striking on.
    // None of it allocates, from the frame that declares the result through ten seconds of its screen.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheResultFrame_AndTheRevealAfterIt_AllocateNothing(bool win)
    {
        // The first play compiles the game's paths; the second is measured.
        for (int pass = 0; pass < 2; pass++)
        {
            using var play = new Autoplay(drive: win, keepLog: false);
            play.Run.Start(firstScene: EngineConstants.START_LEVEL_INDEX);
            play.Run.Step();
            play.Run.StepUntil(() => GameFlow.Instance is { IsMoving: false }, "the level to load");
            var flow = GameFlow.Instance!;
            // The damage numbers are one clone and one fade each by design; they are not what is measured.
            Services.UI!.Get<GameUI>().Damage.Node.SetActive(false);
            BaseUI screen = win ? Services.UI!.Get<VictoryUI>() : Services.UI!.Get<DefeatUI>();
            var reveal = screen.GetComponent<ResultReveal>()!;
            var reward = Services.UI!.Get<RewardUI>();
            long total = 0, worstBytes = 0;
            int after = -1, worst = -1;
            // From the frame that declares the result (0), for ten seconds on its screen: the reveal, the
            // coins, and after a loss the enemy striking on.
            for (int f = 0; f < 90 * 60 && after < ResultFrames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                play.Run.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (after < 0 && !flow.IsOver)
                    continue;
                after++;
                total += bytes;
                if (bytes > worstBytes)
                    (worst, worstBytes) = (after, bytes);
            }

            Assert.True(win ? play.Won : play.Lost, win ? "the driver did not win the level" : "the idle player did not lose the level");
            Assert.True(after == ResultFrames, $"the level ended but only {after} frames of its result were seen");
            Assert.True(reveal.IsRevealed, "the result screen's contents were not shown");
            Assert.Equal(0, reward.FlyingCount);
            if (win)
                Assert.True(reward.LastBurst > 0, "no coins flew after the win");
            if (pass == 1)
                Assert.True(total == 0, $"the result and the {after} frames after it allocated {total} B; the most, {worstBytes} B, in frame {worst} (0: the result's)");
        }
    }
}
