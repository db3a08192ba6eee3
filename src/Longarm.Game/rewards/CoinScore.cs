using Longarm.Engine;

namespace Longarm.Game.Rewards;

/// <summary>
/// Keeps the score of the level being fought (its game time, punches and punches that struck nothing)
/// and, at a victory, adds the coins it earns to the save record and writes it.
/// </summary>
/// <remarks>
/// A punch is a press of the pointer that reached the arm; it missed when the combat flow accepted
/// no hit between it and the next press. As with the level number, a run started from a level scene
/// (no boot component) counts its coins without writing them.
/// </remarks>
public sealed class CoinScore : GameEventsListener
{
    [NotCloned] private IInputService? _input;
    [NotCloned] private double _start;
    [NotCloned] private bool _punching;
    [NotCloned] private int _hitsAtPress;

    public static CoinScore? Instance { get; private set; }

    public int Punches { get; private set; }

    public int Missed { get; private set; }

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
        Unhook();
        if (Instance == this)
            Instance = null;
    }

    protected override void GameInitEvent()
    {
        _start = Runtime.Time.GameTime;
        Punches = Missed = 0;
        _punching = false;
        LastEarned = 0;
        TotalBefore = Storage.Data.Coins;
        Unhook();
        _input = Services.Input;
        if (_input is not null)
            _input.OnPressed += OnPunch;
    }

    protected override void GameDefeatEvent() => Unhook();

    protected override void GameVictoryEvent()
    {
        Unhook();
        var data = Storage.Data;
        int index = Services.Scene?.BuildIndex ?? -1;
        int level = index >= EngineConstants.START_LEVEL_INDEX ? index - EngineConstants.START_LEVEL_INDEX + 1 : data.Level;
        TotalBefore = data.Coins;
        LastEarned = CoinRule.For(level, (float)(Runtime.Time.GameTime - _start), Missed);
        data.Coins = StorageData.AddCoins(data.Coins, LastEarned);
        if (Services.Boot is not null)
            Storage.Save();
    }

    private void OnPunch(Vec2 _)
    {
        int hits = GameFlow.Instance?.AcceptedHits ?? 0;
        if (_punching && hits == _hitsAtPress)
            Missed++;
        _punching = true;
        _hitsAtPress = hits;
        Punches++;
    }

    private void Unhook()
    {
        if (_input is not null)
            _input.OnPressed -= OnPunch;
        _input = null;
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
