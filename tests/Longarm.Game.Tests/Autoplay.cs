using Longarm.Game.Autoplay;
namespace Longarm.Game.Tests;

/// <summary>
/// A game run with the autoplay driver at the pointer, and what a test wants to know about a fight:
/// when each enemy started walking, and how many accepted hits each took.
/// </summary>
internal sealed class Autoplay : IDisposable
{
    private readonly Dictionary<Enemy, (int Health, int Hits, float WalkedAt)> _enemies = new();

    public Autoplay(bool drive = true, int? levelCount = null, bool keepLog = true)
    {
        Run = new GameRun(levelCount) { KeepLog = keepLog };
        Run.Create();
        if (drive)
            Driver = Run.Runtime.AddSystem(new AutoplayDriver(Run.Pointer));
    }

    public GameRun Run { get; }
    public AutoplayDriver? Driver { get; }

    public float GameTime => Run.Runtime.Time.GameTime;

    public bool Won => Services.UI!.Get<VictoryUI>().Node.ActiveSelf;

    public bool Lost => Services.UI!.Get<DefeatUI>().Node.ActiveSelf;

    /// <summary>Accepted hits per enemy, in the order the enemies were first seen.</summary>
    public IEnumerable<(Enemy Enemy, int Hits)> Hits => _enemies.Select(e => (e.Key, e.Value.Hits));

    /// <summary>Game time at which an enemy was armed, or NaN if it never was.</summary>
    public float WalkedAt(Enemy enemy) => _enemies.TryGetValue(enemy, out var e) ? e.WalkedAt : float.NaN;

    /// <summary>Steps frames until the level is won or lost, at most the given game seconds; returns the seconds taken.</summary>
    public float PlayUntilOver(float maxSeconds)
    {
        float start = GameTime;
        Run.StepUntil(() =>
        {
            Watch();
            return Won || Lost || GameTime - start > maxSeconds;
        }, $"the level to end within {maxSeconds} s of game time", maxFrames: (int)(maxSeconds * 60f * 4f));
        return GameTime - start;
    }

    // Health drops between frames count as hits: one accepted contact gives one drop.
    public void Watch()
    {
        if (GameFlow.Instance is not { } flow)
            return;
        foreach (var step in flow.Steps)
        {
            foreach (var enemy in step.StepEnemies)
            {
                (int Health, int Hits, float WalkedAt) seen = _enemies.TryGetValue(enemy, out var e) ? e : (enemy.Health, 0, float.NaN);
                if (enemy.Health < seen.Health)
                    seen.Hits++;
                seen.Health = enemy.Health;
                if (float.IsNaN(seen.WalkedAt) && enemy.IsMove)
                    seen.WalkedAt = GameTime;
                _enemies[enemy] = seen;
            }
        }
    }

    public void Dispose() => Run.Dispose();
}
