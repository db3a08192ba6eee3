namespace Longarm.Bench;

/// <summary>One benchmark: runs, prints what it measured, and returns its figures for the JSON line.</summary>
public interface IScenario
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs the measurement; keys become the JSON object's keys.</summary>
    IReadOnlyDictionary<string, double> Run();
}
