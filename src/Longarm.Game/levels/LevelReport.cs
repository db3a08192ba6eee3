using System.Globalization;
using Longarm.Engine;

namespace Longarm.Game.Levels;

/// <summary>
/// Writes one log line when a level starts and one when it ends ("Level 3 'Rooftop' won in 35.3 s,
/// 14 punches, 11 hits"), and keeps the run's totals for the host's closing summary.
/// </summary>
/// <remarks>
/// The level number, game time and punches are the level's score; hits are the contacts the combat
/// flow accepted as damage. A level left before its end (Restart, a level picked from a menu) is
/// reported as left, so that every start line has its end line.
/// </remarks>
public sealed class LevelReport : GameEventsListener
{
    private bool _running;
    private int _level;
    private string _caption = "";

    public static LevelReport? Instance { get; private set; }

    /// <summary>Levels won during this run.</summary>
    public int Won { get; private set; }

    /// <summary>Levels lost during this run.</summary>
    public int Lost { get; private set; }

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
        if (_running)
            End("left");
        _running = true;
        _level = LevelScore.Level;
        _caption = GameFlow.Instance?.Node.Root.Name ?? "";
        Runtime.Log.Info($"Level {_level} '{_caption}' started.");
    }

    protected override void GameDeInitEvent()
    {
        if (_running)
            End("left");
    }

    protected override void GameVictoryEvent()
    {
        if (!_running)
            return;
        Won++;
        End("won");
    }

    protected override void GameDefeatEvent()
    {
        if (!_running)
            return;
        Lost++;
        End("lost");
    }

    private void End(string outcome)
    {
        _running = false;
        var score = LevelScore.Instance;
        double seconds = score?.Seconds ?? 0;
        int punches = score?.Punches ?? 0;
        int hits = GameFlow.Instance?.AcceptedHits ?? 0;
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Level {_level} '{_caption}' {outcome} in {seconds:0.0} s, {punches} {Plural(punches, "punch", "punches")}, {hits} {Plural(hits, "hit", "hits")}."));
    }

    private static string Plural(int n, string one, string many) => n == 1 ? one : many;

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
