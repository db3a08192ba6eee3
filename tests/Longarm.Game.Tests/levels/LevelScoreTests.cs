/*
 * Plays level 3 from a save at level 1 and checks that the score, the log lines and the coins go
 * by the level played. Punches are pointer clicks that strike nothing, and results are read from
 * LevelScore, CoinScore and the log. Restart closes one count and begins another at zero.
 */
using System.Text.RegularExpressions;
using Longarm.Engine;
using Longarm.Game.Levels;
using Longarm.Game.Rewards;
using Longarm.Game.Tests.Menus;
using static Longarm.Game.Tests.Menus.MenuRun;

namespace Longarm.Game.Tests.Levels;

public sealed class LevelScoreTests
{
    /// <summary>
    /// Holds the press for 2 frames, then waits 40 after the release, so that presses count as
    /// separate punches.
    /// </summary>
    private static void Punch(MenuRun m, int times)
    {
        var centre = new Vec2(m.Run.ScreenWidth / 2f, m.Run.ScreenHeight * 0.6f);
        for (int i = 0; i < times; i++)
        {
            m.Run.Pointer.PressMouse(centre);
            m.Run.Step(2);
            m.Run.Pointer.ReleaseMouse(centre);
            m.Run.Step(40);
        }
    }

    /// <summary>
    /// Counts over the whole log, so lines from before a restart are included.
    /// </summary>
    private static int Lines(MenuRun m, string pattern) => m.Run.Log.Count(l => Regex.IsMatch(l.Text, pattern));

    [Fact]
    public void LevelScore_IsThePickedLevelsOwn_ForTheReportAndTheCoins_AndRestartsWithTheLevel()
    {
        // Saved at level 1, level 3 picked from the panel: both readers take the level played.
        using var m = new MenuRun(levels: 3, nearEnemy: false);
        m.Run.WriteSave("""{"Level":1}""");
        m.ToTitle();
        m.Run.Click(Screen<TitleUI>().LevelsPanelButton!);
        m.Run.Click(Screen<TitleUI>().LevelsPanel!.GetComponent<LevelsUI>()!.Buttons[2]);
        m.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX + 2, "after the pick");
        Assert.Equal(3, LevelScore.Level);

        Punch(m, 2);
        m.Run.Click(Screen<GameUI>().RestartButton);
        // The first start already logged one such line; the second tells that the restart has
        // happened.
        m.Run.StepUntil(() => Lines(m, @"^Level 3 '[^']*' started\.$") == 2 && m.Run.IsClear, "the level to start again");
        Assert.Equal(1, Lines(m, @"^Level 3 '[^']*' left in \d+\.\d s, 2 punches, 0 hits\.$"));
        Assert.Equal((0, 0), (LevelScore.Instance!.Punches, LevelScore.Instance.Missed));

        // Three presses that strike nothing: the last is still open, so two missed, within the
        // accurate bonus; a quick win at level 3 earns 10 + 2 x 2 + 10 + 10.
        Punch(m, 3);
        Services.Game!.Victory();
        Assert.Equal(1, Lines(m, @"^Level 3 '[^']*' won in \d+\.\d s, 3 punches, 0 hits\.$"));
        Assert.Equal(34, CoinScore.Instance!.LastEarned);
    }
}
