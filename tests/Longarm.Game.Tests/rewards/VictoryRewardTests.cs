using Longarm.Engine;
using Longarm.Game.Menus;
using Longarm.Game.Rewards;
using Longarm.Game.Tests.Menus;
using static Longarm.Game.Tests.Menus.MenuRun;

namespace Longarm.Game.Tests.Rewards;

/// <summary>From the boot through the title into a fight, a win, its coins and Next, as a player goes.</summary>
public sealed class VictoryRewardTests
{
    [Fact]
    public void SplashTitleTapFightVictory_CoinsFlyAndCountUp_AreSaved_ThenNext()
    {
        using var m = new MenuRun(nearEnemy: false);
        m.Run.WriteSave("""{"Level":1,"Coins":7}""");
        m.ToTitle();
        m.Run.Click(Screen<TitleUI>().TapToStartButton!);
        Assert.True(Shown<GameUI>());
        m.Run.Step(30);

        Services.Game!.Victory(); // the fight's end as the combat flow reports it
        var victory = Screen<VictoryUI>();
        var reveal = victory.GetComponent<ResultReveal>()!;
        var counter = victory.Node.GetComponentInChildren<CoinCounterUI>(includeInactive: true)!;
        int earned = CoinScore.Instance!.LastEarned;
        Assert.True(earned > 0);
        Assert.Equal((1 + 1, 7 + earned), m.Run.ReadSaveFields()); // saved at once, whatever the screen shows

        // The screen is up at once; its contents wait about a second of real time, and take no click before.
        Assert.True(victory.Node.ActiveSelf);
        Assert.False(victory.NextButton.Node.ActiveInHierarchy);
        float shownAt = m.Run.Runtime.Time.RealTime;
        m.Run.StepUntil(() => victory.NextButton.Node.ActiveInHierarchy, "the contents to appear", 120);
        Assert.InRange(m.Run.Runtime.Time.RealTime - shownAt, 0.95f, 1.1f);
        Assert.False(victory.NextButton.Interactable);
        m.Run.StepUntil(() => reveal.IsRevealed, "the contents to finish fading in", 60);
        Assert.True(victory.NextButton.Interactable);

        // The coins fly to the counter, which counts up from the old total as they land, to the new one.
        var reward = Screen<RewardUI>();
        Assert.True(reward.FlyingCount > 0, "no coins in flight after the reveal");
        var counts = new List<int> { counter.Shown };
        m.Run.StepUntil(() =>
        {
            if (counts[^1] != counter.Shown)
                counts.Add(counter.Shown);
            return reward.FlyingCount == 0;
        }, "the coins to land", 300);
        Assert.Equal(7, counts[0]);
        Assert.Equal(7 + earned, counts[^1]);
        Assert.True(counts.Count > 2, $"the counter jumped instead of counting up: {string.Join(", ", counts)}");
        Assert.Equal(counts.OrderBy(c => c), counts);

        m.Run.Click(victory.NextButton);
        m.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX + 1, "after Next");
        Assert.False(Flow.TitleShown);
        Assert.True(Shown<GameUI>());
    }

    [Fact]
    public void DefeatScreen_ShowsItsContentsAfterTheSameMoment_AndItsButtonsWaitForThem()
    {
        using var m = new MenuRun().ToFight();
        m.Run.StepUntil(() => m.Lost, "the near enemy's strike", 900);
        var defeat = Screen<DefeatUI>();

        Assert.False(defeat.RestartButton.Node.ActiveInHierarchy);
        var reveal = defeat.GetComponent<ResultReveal>()!;
        m.Run.StepUntil(() => reveal.IsRevealed, "the defeat screen's contents", 120);
        Assert.True(defeat.RestartButton.Interactable);
        Assert.Equal(0, CoinScore.Instance!.LastEarned);
    }

    [Fact]
    public void ARunStartedFromALevelScene_CountsItsCoins_ButWritesNoSave()
    {
        using var m = new MenuRun(nearEnemy: false);
        m.Run.Start(firstScene: EngineConstants.START_LEVEL_INDEX);
        m.Run.Step(3);

        Services.Game!.Victory();

        Assert.True(CoinScore.Instance!.LastEarned > 0);
        Assert.False(File.Exists(m.Run.SavePath));
    }
}
