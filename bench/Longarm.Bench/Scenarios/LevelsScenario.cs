/*
 * Plays each level twice through LevelPlay, once driven and once idle, and turns the two results
 * into a table row, a console line and a win-time figure. Play watches the enemies after every
 * frame and reduces what it saw to a Result; Run folds the results into totals, and WriteDocs puts
 * the finished table between the two markers of docs/levels.md. Play reads the static
 * GameFlow.Instance once its LevelPlay exists, so the plays run one after another, each disposed
 * before the next begins.
 */
using System.Globalization;
using System.Text;
using Longarm.Game.Scenes;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The balance of every shipped level, played headless from its own scene as the end-to-end tests
/// play it: won by the autoplay driver, and left idle. Prints the table of docs/levels.md and writes
/// it there, between its markers, when the file is found above the program.
/// </summary>
public sealed class LevelsScenario : IScenario
{
    /// <summary>
    /// Both markers are searched for character by character, so the text in docs/levels.md must
    /// match them exactly. They survive each rewrite, which lets the next run find its place again.
    /// </summary>
    public const string BEGIN = "<!-- balance table: written by the bench scenario \"levels\" -->";
    public const string END = "<!-- end of the balance table -->";
    private const float MaxGameSeconds = 90f;

    public string Name => "levels";

    public string Description => "every shipped level: autoplay win time, accepted punches per kill by kind, first step to first strike, loss when idle (writes the table in docs/levels.md)";

    public IReadOnlyDictionary<string, double> Run()
    {
        var levels = GameScenes.LevelNames(LevelPlay.Content);
        var rows = new StringBuilder();
        rows.AppendLine("| Level | Name | Won by the driver (game s) | Accepted punches per kill, by kind | First step to first strike (s) | Lost when idle |");
        rows.AppendLine("|---|---|---|---|---|---|");
        var figures = new Dictionary<string, double>();
        int won = 0, lostIdle = 0;
        double slowest = 0, quickestStrike = double.PositiveInfinity;
        for (int i = 0; i < levels.Count; i++)
        {
            var fight = Play(i, drive: true);
            var idle = Play(i, drive: false);
            // The invariant culture keeps the decimal point the same on every machine, so the
            // written table does not change with the locale.
            string Show(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
            // Kinds are sorted ordinally to keep the column stable between runs. Each shows the
            // mean over its killed enemies: counts of 2 and 3 print 2.5, counts of 2 and 2 print
            // 2.
            var kinds = string.Join(", ", fight.PunchesByKind.OrderBy(k => k.Key, StringComparer.Ordinal)
                .Select(k => $"{k.Key} {k.Value.Average().ToString("0.#", CultureInfo.InvariantCulture)}"));
            // The win time and the punches come from the driven play, the first strike and the
            // loss from the idle one.
            rows.AppendLine(CultureInfo.InvariantCulture, $"| {i + 1} | {fight.Name} | {(fight.Won ? Show(fight.Seconds) : "not won")} | {kinds} | {Show(idle.FirstStrike)} | {(idle.Lost ? "yes, at " + Show(idle.Seconds) + " s" : "no")} |");
            Console.WriteLine($"{levels[i]} {fight.Name,-14} won {fight.Won} in {fight.Seconds:0.0} s; {kinds}; idle: strike after {idle.FirstStrike:0.00} s, lost {idle.Lost} at {idle.Seconds:0.0} s");
            // NaN keeps a key for every level even when the driver did not win it.
            figures[$"{levels[i]}_win_s"] = fight.Won ? fight.Seconds : double.NaN;
            if (fight.Won) won++;
            if (idle.Lost) lostIdle++;
            slowest = Math.Max(slowest, fight.Seconds);
            quickestStrike = Math.Min(quickestStrike, idle.FirstStrike);
        }
        Console.WriteLine();
        Console.Write(rows);
        WriteDocs(rows.ToString());
        figures["levels"] = levels.Count;
        figures["won_by_driver"] = won;
        figures["lost_when_idle"] = lostIdle;
        figures["slowest_win_s"] = slowest;
        figures["quickest_first_strike_s"] = quickestStrike;
        return figures;
    }

    private sealed record Result(string Name, bool Won, bool Lost, float Seconds, float FirstStrike, Dictionary<string, List<int>> PunchesByKind);

    // Health drops between frames are counted as accepted punches.
    private static Result Play(int level, bool drive)
    {
        using var play = new LevelPlay(level, drive);
        var time = play.Host.Runtime.Time;
        var flow = GameFlow.Instance!;
        string name = Longarm.Game.Levels.LevelName.Current(play.Host.Runtime);
        // Last health seen and drops counted so far, per enemy; an enemy enters with its health at
        // first sight and no hits.
        var seen = new Dictionary<Enemy, (int Health, int Hits)>();
        float firstStrike = float.NaN, walked = float.NaN;
        // The handler keeps the first attack time: once firstStrike is a number, later attacks
        // assign it back to itself. It listens to the enemies of the first step, the same ones
        // whose walking starts the clock below.
        foreach (var enemy in flow.Steps[0].StepEnemies)
            enemy.OnAttack += () => firstStrike = float.IsNaN(firstStrike) ? time.GameTime : firstStrike;
        float seconds = play.PlayOut(MaxGameSeconds, afterFrame: () =>
        {
            foreach (var step in flow.Steps)
            {
                foreach (var enemy in step.StepEnemies)
                {
                    (int Health, int Hits) s = seen.TryGetValue(enemy, out var e) ? e : (enemy.Health, 0);
                    // One drop counts once, whatever its size: health read as 5, 3, 3, 2 over four
                    // frames gives two hits, and two blows inside one frame give one.
                    if (enemy.Health < s.Health)
                        s.Hits++;
                    s.Health = enemy.Health;
                    // The tuple is a copy, so it has to be stored back or the next frame would
                    // compare with old health.
                    seen[enemy] = s;
                    if (float.IsNaN(walked) && enemy.IsMove && step == flow.Steps[0])
                        walked = time.GameTime;
                }
            }
        });
        var byKind = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (var (enemy, s) in seen)
        {
            // Survivors are left out, since their unfinished counts would pull down the average
            // per kill.
            if (!enemy.IsDie)
                continue;
            if (!byKind.TryGetValue(enemy._kind, out var list))
                byKind[enemy._kind] = list = new List<int>();
            list.Add(s.Hits);
        }
        // The wait is a difference of game times: walking from 2.0 and striking at 5.5 gives 3.5.
        // It is NaN when either moment was not seen.
        return new Result(name, play.Won, play.Lost, seconds, firstStrike - walked, byKind);
    }

    /// <summary>
    /// Climbs from the program's folder towards the root and stops at the first docs/levels.md it
    /// meets.
    /// </summary>
    private static void WriteDocs(string table)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "docs", "levels.md");
            if (!File.Exists(file))
                continue;
            var text = File.ReadAllText(file);
            int a = text.IndexOf(BEGIN, StringComparison.Ordinal), b = text.IndexOf(END, StringComparison.Ordinal);
            // A missing END gives -1, which is below any valid start, so the second test covers
            // both a missing and a misplaced end marker.
            if (a < 0 || b < a)
            {
                Console.WriteLine($"{file} has no balance table markers; nothing written.");
                return;
            }
            // Keeps the text up to and including BEGIN and from END onwards, so the old table is
            // replaced rather than added to. The table ends in a line break, which leaves END on a
            // line of its own.
            File.WriteAllText(file, text[..(a + BEGIN.Length)] + "\n" + table + text[b..]);
            Console.WriteLine($"Table written to {file}.");
            return;
        }
        Console.WriteLine("docs/levels.md not found above the program; the table is only printed.");
    }
}
