/*
 * Runs the one scenario whose name equals the first argument, case included, and prints its
 * figures twice, both times to at most three decimals. The exit code is 2 when no name matched and
 * 0 once the figures are out.
 */
using System.Globalization;
using System.Text.Json;
using Longarm.Bench;
using Longarm.Bench.Scenarios;

// Usage: dotnet run -c Release --project bench/Longarm.Bench -- SCENARIO
// Prints a readable table, then, as the last line, one JSON object of the figures.
IScenario[] scenarios =
[
    new FrameScenario(),
    new ArmScenario(),
    new PhysicsScenario(),
    new CrowdScenario(),
    new LevelScenario(),
    new RenderScenario(),
    new AudioScenario(),
    new AnalyticsScenario(),
    new NavScenario(),
    new LevelsScenario(),
    new FuzzScenario(),
    new SoakScenario(),
    new CardScenario(),
    new RepeatScenario(),
    new StepsScenario(),
];

var name = args.Length > 0 ? args[0] : "";
var scenario = Array.Find(scenarios, s => s.Name == name);
// Usage goes to standard error, so a caller reading the figures from standard output gets nothing
// there.
if (scenario is null)
{
    Console.Error.WriteLine("Usage: Longarm.Bench SCENARIO");
    foreach (var s in scenarios)
        Console.Error.WriteLine($"  {s.Name,-10} {s.Description}");
    return 2;
}

Console.WriteLine($"{scenario.Name}: {scenario.Description}");
var figures = scenario.Run();
// Max throws on an empty sequence, so a scenario has to return at least one figure.
int width = figures.Keys.Max(k => k.Length);
Console.WriteLine(new string('-', width + 16));
foreach (var (key, value) in figures)
    Console.WriteLine($"{key.PadRight(width)}  {value.ToString("0.###", CultureInfo.InvariantCulture),12}");
Console.WriteLine(new string('-', width + 16));
Console.WriteLine(JsonSerializer.Serialize(figures.ToDictionary(kv => kv.Key, kv => Math.Round(kv.Value, 3))));
return 0;
