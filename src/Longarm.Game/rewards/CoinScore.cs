using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Rewards;

/// <summary>
/// At a victory, adds the coins the level's score earns (its level number, game time and missed
/// punches) to the save record and writes it.
/// </summary>
/// <remarks>
/// As with the level number, a run started from a level scene (no boot component) counts its coins
/// without writing them.
/// </remarks>
public sealed class CoinScore : GameEventsListener
{
    public static CoinScore? Instance { get; private set; }

    /// <summary>Coins the last victory earned, and the total before it.</summary>
    public int LastEarned { get; private set; }

    public int TotalBefore { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this)
            Instance = null;
    }

    protected override void GameInitEvent()
    {
        LastEarned = 0;
        TotalBefore = Storage.Data.Coins;
    }

    protected override void GameVictoryEvent()
    {
        var data = Storage.Data;
        var score = LevelScore.Instance;
        TotalBefore = data.Coins;
        LastEarned = CoinRule.For(LevelScore.Level, (float)(score?.Seconds ?? 0), score?.Missed ?? 0);
        data.Coins = StorageData.AddCoins(data.Coins, LastEarned);
        if (Services.Boot is not null)
            Storage.SaveAfterResult();
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
