
/*
 * Listens to five static game events and stores an entry for each, stamped with the run's clocks
 * and the scene's build index at that moment. Every handler goes through Add, so list order is the
 * order of raising. Recording lasts from construction until Dispose, which removes the same
 * handlers.
 */
namespace Longarm.Game.Tests;

/// <summary>Records the game events in the order they are raised, with the frame and the scene playing.</summary>
internal sealed class EventLog : IDisposable
{
    private readonly GameRun _run;

    public EventLog(GameRun run)
    {
        _run = run;
        ServicesEvents.OnInit += OnInit;
        ServicesEvents.OnDeInit += OnDeInit;
        ServicesEvents.OnSceneLoaded += OnSceneLoaded;
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    public List<Entry> Entries { get; } = new();

    /// <summary>The events as short words with the scene: "DeInit", "SceneLoaded 1", "Init 4".</summary>
    public List<string> Words => Entries.Select(e => e.Name is "DeInit" ? e.Name : $"{e.Name} {e.BuildIndex}").ToList();

    public int Count(string name) => Entries.Count(e => e.Name == name);

    /// <summary>
    /// Throws when no such event was recorded, whereas Count returns 0.
    /// </summary>
    public Entry Last(string name) => Entries.Last(e => e.Name == name);

    private void Add(string name)
    {
        // The runtime is looked up per event, so the log may be built before the run's Create, but
        // an event raised before it would throw here.
        var time = _run.Runtime.Time;
        // Without a scene service the index is -2, so Words would show "Init -2".
        Entries.Add(new Entry(name, time.FrameCount, time.GameTime, time.RealTime, Services.Scene?.BuildIndex ?? -2));
    }

    private void OnInit() => Add("Init");
    private void OnDeInit() => Add("DeInit");
    private void OnSceneLoaded() => Add("SceneLoaded");
    private void OnVictory() => Add("Victory");
    private void OnDefeat() => Add("Defeat");

    public void Dispose()
    {
        ServicesEvents.OnInit -= OnInit;
        ServicesEvents.OnDeInit -= OnDeInit;
        ServicesEvents.OnSceneLoaded -= OnSceneLoaded;
        ServicesEvents.OnVictory -= OnVictory;
        ServicesEvents.OnDefeat -= OnDefeat;
    }

    internal readonly record struct Entry(string Name, int Frame, float GameTime, float RealTime, int BuildIndex);
}
