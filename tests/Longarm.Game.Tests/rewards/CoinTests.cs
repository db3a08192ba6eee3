using Longarm.Engine;
using Longarm.Game.Levels;
using Longarm.Game.Menus;
using Longarm.Game.Rewards;
using Longarm.Game.Tests.Menus;

namespace Longarm.Game.Tests.Rewards;

public sealed class CoinTests
{
    [Theory]
    [InlineData(1, 60f, 10, 10)]   // the base alone
    [InlineData(1, 30f, 10, 20)]   // a quick win, to the second
    [InlineData(1, 60f, 2, 20)]    // few misses
    [InlineData(1, 12f, 0, 30)]    // both bonuses
    [InlineData(4, 60f, 5, 16)]    // the base grows with the level
    [InlineData(11, 60f, 5, 30)]
    [InlineData(500, 60f, 5, 30)]  // and stops growing
    [InlineData(0, 60f, 5, 10)]    // a level number below 1 earns the base
    public void CoinRule_GivesTheBase_PlusTheLevel_PlusTheBonuses(int level, float seconds, int missed, int expected)
    {
        Assert.Equal(expected, CoinRule.For(level, seconds, missed));
    }

    [Theory]
    [InlineData(0, 30, 30)]
    [InlineData(int.MaxValue - 5, 30, int.MaxValue)] // stays at the top instead of wrapping
    [InlineData(10, -4, 10)]
    public void AddCoins_NeverWrapsNorTakesAway(int coins, int earned, int expected)
    {
        Assert.Equal(expected, StorageData.AddCoins(coins, earned));
    }

    [Theory]
    [InlineData("""{"Level":3}""", 3, 0)]
    [InlineData("""{"Level":3,"Coins":120}""", 3, 120)]
    public void SaveFile_WithOrWithoutCoins_Reads_AndAFileWithoutKeepsItsExactFormat(string file, int level, int coins)
    {
        using var run = new GameRun().Create();
        run.WriteSave(file);

        Assert.Equal((level, coins), (Storage.Data.Level, Storage.Data.Coins));
        Assert.True(Storage.Save());
        Assert.Equal(file, run.ReadSave());
    }

    [Fact]
    public void NegativeCoinsInTheFile_AreRefusedLikeAnyValueOutOfRange_AndTheFileIsKept()
    {
        using var run = new GameRun().Create();
        run.WriteSave("""{"Level":3,"Coins":-5}""");

        Assert.Equal(0, Storage.Data.Coins);
        Assert.Contains(run.Log, l => l.Text.Contains("Coins"));
        Assert.True(File.Exists(run.SavePath + Storage.BAD_FILE_SUFFIX) || Directory.GetFiles(run.DataDir, "*.bad*").Length > 0);
    }

    [Fact]
    public void MissedPunches_AreThoseThatLandedNoHitBeforeTheNextPress()
    {
        using var m = new MenuRun(nearEnemy: false).ToFight();
        var score = LevelScore.Instance!;
        var input = (InputService)Services.Input!;
        var centre = new Vec2(m.Run.ScreenWidth / 2f, m.Run.ScreenHeight * 0.6f);

        for (int i = 0; i < 3; i++)
        {
            m.Run.Pointer.PressMouse(centre);
            m.Run.Step(2);
            m.Run.Pointer.ReleaseMouse(centre);
            m.Run.Step(40);
        }

        // The far, slow enemy of the fixture is out of reach: every punch but the last (still open) missed.
        Assert.Equal(3, score.Punches);
        Assert.Equal(2, score.Missed);
        Assert.NotNull(input);
    }
}
