using Longarm.Engine;

namespace Longarm.Game.Tests.Levels;

/// <summary>A whole fight played by the driver, measured frame by frame.</summary>
public sealed class FightAllocationTests
{
    // Level 3 has three stations, a newly met kind's card, deaths, hit stops and slow motion; level 8
    // helmets knocked off and limbs torn off with their sprays and fountains. The damage numbers are
    // one clone and one fade each by design: with their layer hidden, no frame of the fight allocates,
    // from the first after the load to the last before the result.
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void EveryFrameOfAFight_AllocatesNothing_ButTheDamageNumbers(int level)
    {
        // The first play compiles the game's paths; the second is measured.
        for (int pass = 0; pass < 2; pass++)
        {
            using var play = new Autoplay();
            play.Run.Start(firstScene: EngineConstants.START_LEVEL_INDEX + level - 1);
            // The load's frame, then until the rig stands at its first station.
            play.Run.Step();
            play.Run.StepUntil(() => GameFlow.Instance is { IsMoving: false }, "the level to load");
            Services.UI!.Get<GameUI>().Damage.Node.SetActive(false);
            var flow = GameFlow.Instance!;
            int linesBefore = play.Run.Log.Count;
            long total = 0;
            int frames = 0, worst = -1;
            long worstBytes = 0;
            for (int f = 0; f < 90 * 60 && !flow.IsOver; f++)
            {
                bool fighting = !flow.IsMoving;
                long before = GC.GetAllocatedBytesForCurrentThread();
                play.Run.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // The frame that declares the result builds the result screen.
                if (!fighting || flow.IsOver)
                    continue;
                frames++;
                total += bytes;
                if (bytes > worstBytes)
                    (worst, worstBytes) = (f, bytes);
            }

            Assert.True(play.Won, $"the driver did not win level {level}");
            Assert.True(frames > 1000, $"only {frames} frames of fighting");
            // The lines logged meanwhile are named (a play that goes as it should logs only its result),
            // as writing one is itself an allocation.
            if (pass == 1 && total != 0)
                Assert.Fail($"{frames} frames of fighting allocated {total} B; the most, {worstBytes} B, in frame {worst}; "
                    + $"lines logged meanwhile: [{string.Join(" | ", play.Run.Log.Skip(linesBefore).Select(l => l.Text))}]");
        }
    }
}
