/*
 * Runs the game step by step and checks when ShotMoments.Reached turns true and false for
 * hit-stop, defeat and victory. The first two tests wait for PLAYING, confirm the moment is not
 * yet reported, trigger it through GameFlow or Services.Game, then keep stepping and watch the
 * answer change. The last one triggers nothing itself: an autoplay driver sent to the defeat has
 * to let the enemy win.
 */
using Longarm.Engine;
using Longarm.Game.Autoplay;
using Longarm.Game.Menus;

namespace Longarm.Game.Tests.Menus;

public sealed class ShotMomentTests
{
    /// <summary>The fleeting fight moments are seen while they last and not a frame after.</summary>
    [Theory]
    [InlineData(ShotMoments.HITSTOP)]
    [InlineData(ShotMoments.DEFEAT)]
    public void FightMoment_IsReachedWhileItLasts_ThenPasses(string moment)
    {
        using var run = new GameRun(levelCount: 1).Create().Start(firstScene: 4);
        run.StepUntil(() => GameFlow.Instance is not null && ShotMoments.Reached(ShotMoments.PLAYING), "the level to be playing");
        Assert.False(ShotMoments.Reached(moment), $"{moment} before anything happened");

        // Each moment is set off at its own source. The hold component may not be on the flow's
        // node yet, so it is added when the lookup gives null.
        if (moment == ShotMoments.HITSTOP)
        {
            var hold = GameFlow.Instance!.Node.GetComponent<HitStop>() ?? GameFlow.Instance.Node.AddComponent<HitStop>();
            hold.Hold(0.2f);
        }
        else
        {
            GameFlow.Instance!.DefeatFlash!.Play();
        }
        // The order of the two waits matters: before the moment has been seen, "not reached" is
        // already true, so the second wait alone would pass at once.
        run.StepUntil(() => ShotMoments.Reached(moment), $"{moment} to be seen", 10);
        run.StepUntil(() => !ShotMoments.Reached(moment), $"{moment} to pass", 120);
    }

    /// <summary>The victory moment waits for the screen's contents to fade in, and a lost fight never reaches it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Victory_IsReachedOnceTheWonScreenIsShown_NeverAfterALoss(bool won)
    {
        using var run = new GameRun(levelCount: 1).Create().Start(firstScene: 4);
        run.StepUntil(() => GameFlow.Instance is not null && ShotMoments.Reached(ShotMoments.PLAYING), "the level to be playing");
        Assert.False(ShotMoments.Reached(ShotMoments.VICTORY), "victory in the fight");

        if (won)
            Services.Game!.Victory();
        else
            Services.Game!.Defeat();
        run.Step();
        Assert.False(ShotMoments.Reached(ShotMoments.VICTORY), "victory while the end of the fight still shows through");
        var reveal = Services.UI!.Get<VictoryUI>().GetComponent<ResultReveal>()!;
        if (won)
        {
            run.StepUntil(() => ShotMoments.Reached(ShotMoments.VICTORY), "the victory screen's contents", 180);
            Assert.True(reveal.IsRevealed, "victory before the screen's contents were shown");
        }
        else
        {
            // The lost fight gets the same 180 steps the won one may take, so a victory that was
            // merely late would still show up here.
            run.Step(180);
            Assert.False(ShotMoments.Reached(ShotMoments.VICTORY), "victory on the defeat screen");
        }
    }

    [Fact]
    public void TheDriver_SentToTheDefeat_StandsIdle_UntilTheFightIsLost()
    {
        // The first shipped level: its enemy walks up and strikes a player who never punches.
        using var run = new GameRun().Create();
        var driver = run.Runtime.AddSystem(new AutoplayDriver(run.Pointer) { Visit = ShotMoments.DEFEAT });
        run.Start(firstScene: 4);

        run.StepUntil(() => ShotMoments.Reached(ShotMoments.DEFEAT), "the losing strike's flash", 60 * 30);

        // No presses at all shows the fight was lost by standing idle.
        Assert.Equal(0, driver.Presses);
    }
}
