using System.Globalization;
using Longarm.Engine;
using Longarm.Engine.Platform;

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
    private const int LINE_ROOM = 128;

    private bool _running;
    private int _level;
    private string _caption = "";

    // Room for the end line, made as the level starts (the caption is its only part of any length).
    private char[] _line = [];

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
        if (_line.Length < _caption.Length + LINE_ROOM)
            _line = new char[_caption.Length + LINE_ROOM];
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
        // Written piece by piece into the kept buffer: the frame that ends a level makes nothing for its
        // line. (An interpolation's generic path can box its numbers until its code is optimised.)
        int length;
        while (!TryLine(outcome, seconds, punches, hits, out length))
            _line = new char[Math.Max(LINE_ROOM, _line.Length * 2)];
        Runtime.Log.Write(LogLevel.Info, _line.AsSpan(0, length));
    }

    // "Level 3 'Rooftop' won in 35.3 s, 14 punches, 11 hits."
    private bool TryLine(string outcome, double seconds, int punches, int hits, out int length)
    {
        var line = _line.AsSpan();
        length = 0;
        return Put(line, ref length, "Level ") && Put(line, ref length, _level) && Put(line, ref length, " '")
            && Put(line, ref length, _caption) && Put(line, ref length, "' ") && Put(line, ref length, outcome)
            && Put(line, ref length, " in ") && Put(line, ref length, seconds) && Put(line, ref length, " s, ")
            && Put(line, ref length, punches) && Put(line, ref length, " ") && Put(line, ref length, Plural(punches, "punch", "punches"))
            && Put(line, ref length, ", ") && Put(line, ref length, hits) && Put(line, ref length, " ")
            && Put(line, ref length, Plural(hits, "hit", "hits")) && Put(line, ref length, ".");
    }

    private static bool Put(Span<char> line, ref int at, ReadOnlySpan<char> text)
    {
        if (!text.TryCopyTo(line[at..]))
            return false;
        at += text.Length;
        return true;
    }

    private static bool Put(Span<char> line, ref int at, int value)
    {
        if (!value.TryFormat(line[at..], out int written, default, CultureInfo.InvariantCulture))
            return false;
        at += written;
        return true;
    }

    private static bool Put(Span<char> line, ref int at, double seconds)
    {
        if (!seconds.TryFormat(line[at..], out int written, "0.0", CultureInfo.InvariantCulture))
            return false;
        at += written;
        return true;
    }

    private static string Plural(int n, string one, string many) => n == 1 ? one : many;

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;
}
