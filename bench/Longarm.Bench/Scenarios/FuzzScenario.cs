/*
 * Runs a DataFuzzer over the content directory beside the program with a fixed seed, prints a
 * sample of the crashes it collected and returns its counters and the elapsed time as figures.
 */
using Longarm.Bench.Fuzz;

namespace Longarm.Bench.Scenarios;

/// <summary>The data-file fuzz at full length: thousands of mutants through the real loaders.</summary>
public sealed class FuzzScenario : IScenario
{
    public string Name => "fuzz";

    public string Description => "mutated level, configuration, prefab, save, settings and window files read by the game's loaders (seed 19, 20,000 cases)";

    public IReadOnlyDictionary<string, double> Run()
    {
        using var fuzz = new DataFuzzer(Path.Combine(AppContext.BaseDirectory, "Content"), seed: 19);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        fuzz.Run(20_000, TimeSpan.FromMinutes(10));
        // Crashes sharing their first 60 characters count as one kind and print once; Math.Min
        // keeps the range valid for shorter texts.
        foreach (var crash in fuzz.Crashes.GroupBy(c => c[..Math.Min(c.Length, 60)]).Select(g => g.First()).Take(30))
            Console.WriteLine("crash: " + crash);
        return new Dictionary<string, double>
        {
            ["tried"] = fuzz.Tried,
            ["refused"] = fuzz.Refused,
            ["crashed"] = fuzz.Crashed,
            ["seconds"] = clock.Elapsed.TotalSeconds,
        };
    }
}
