using Longarm.Engine;
using Longarm.Game.Scenes;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The damage of accepted punches as the autoplay driver lands them: the shipped levels played
/// headless in turn until enough punches have landed, each punch read as the health an enemy loses
/// in one frame (a lethal blow, clamped at zero health, is left out: its damage is not all seen).
/// Each damage comes with the punch's power, the damage divided by its level's damage multiplier:
/// the levels tune the multiplier apart, so the power is what says how even the jab itself is.
/// </summary>
internal static class PunchBand
{
    private const float MaxGameSecondsPerLevel = 90f;

    /// <summary>Damages and powers of at least count punches (fewer only if every level ran out first).</summary>
    public static List<(int Damage, float Power)> Collect(int count)
    {
        var damages = new List<(int Damage, float Power)>();
        int levels = GameScenes.BuildList(LevelPlay.Content).Count - EngineConstants.START_LEVEL_INDEX;
        for (int round = 0; round < 8 && damages.Count < count; round++)
        {
            for (int level = 0; level < levels && damages.Count < count; level++)
                Play(level, round + 1, damages);
        }
        return damages;
    }

    private static void Play(int level, int seed, List<(int Damage, float Power)> damages)
    {
        using var play = new LevelPlay(level, drive: true, seed);
        var health = new Dictionary<Enemy, int>();
        play.PlayOut(MaxGameSecondsPerLevel, afterFrame: () =>
        {
            if (GameFlow.Instance is not { } flow)
                return;
            foreach (var step in flow.Steps)
            {
                foreach (var enemy in step.StepEnemies)
                {
                    int now = enemy.Health;
                    if (health.TryGetValue(enemy, out int before) && now < before && now > 0)
                        damages.Add((before - now, (before - now) / Math.Max(flow._damageMultiplier, 1e-6f)));
                    health[enemy] = now;
                }
            }
        });
    }

    /// <summary>The value below which a share of the sorted values lies (nearest rank).</summary>
    public static double Percentile(List<double> sorted, double share) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}
