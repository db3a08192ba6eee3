using Longarm.Engine;

namespace Longarm.Game.Levels;

/// <summary>
/// The score of the level being fought, kept from its start to its end (won, lost or left): which
/// level it is, its game time, the punches thrown and those that struck nothing. The level report
/// and the coins read it.
/// </summary>
/// <remarks>
/// A punch is a press of the pointer that reached the arm; it missed when the combat flow accepted
/// no hit between it and the next press. The score restarts at each level's start; it is created
/// after the level report, so that a level closed by the next one's start is still reported with
/// its own figures.
/// </remarks>
public sealed class LevelScore : GameEventsListener
{
    [NotCloned] private IInputService? _input;
    [NotCloned] private double _start;
    [NotCloned] private bool _punching;
    [NotCloned] private int _hitsAtPress;
    [NotCloned] private bool _counting;
    [NotCloned] private Action<Vec2> _onPunch = null!;

    public static LevelScore? Instance { get; private set; }

    public int Punches { get; private set; }

    public int Missed { get; private set; }

    /// <summary>Game seconds since the level started.</summary>
    public double Seconds => Runtime.Time.GameTime - _start;

    /// <summary>
    /// The level being played, counted from the first level scene: after a level chosen from a list it
    /// differs from the saved level number, which stands in outside the level scenes.
    /// </summary>
    public static int Level
    {
        get
        {
            int index = Services.Scene?.BuildIndex ?? -1;
            return index >= EngineConstants.START_LEVEL_INDEX ? index - EngineConstants.START_LEVEL_INDEX + 1 : Storage.Data.Level;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
        _onPunch = OnPunch;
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
        Unhook();
        _input = Services.Input;
        if (_input is not null)
            _input.OnPressed += _onPunch;
        _counting = true;
    }

    protected override void GameDeInitEvent() => Unhook();

    // The level's result stops the count; the listener stays until the next start, as letting it go
    // would make a new list of listeners in the frame that ends the level.
    protected override void GameVictoryEvent() => _counting = false;

    protected override void GameDefeatEvent() => _counting = false;

    private void OnPunch(Vec2 _)
    {
        if (!_counting)
            return;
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
            _input.OnPressed -= _onPunch;
        _input = null;
        _counting = false;
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
