namespace Longarm.Game.Rewards;

/// <summary>
/// How many coins a victory earns: a base that grows with the level number, a bonus for a quick win
/// and one for few missed punches (docs/rewards.md).
/// </summary>
public static class CoinRule
{
    public const int BASE = 10;
    public const int PER_LEVEL = 2;
    public const int MAX_LEVEL_STEPS = 10;
    public const float QUICK_SECONDS = 30f;
    public const int QUICK_BONUS = 10;
    public const int ACCURATE_MISSES = 2;
    public const int ACCURATE_BONUS = 10;

    /// <param name="level">The level number won, counted from 1.</param>
    /// <param name="seconds">Seconds of game time from the level's start to the win.</param>
    /// <param name="missed">Punches that struck nothing.</param>
    public static int For(int level, float seconds, int missed)
    {
        int coins = BASE + Math.Clamp(level - 1, 0, MAX_LEVEL_STEPS) * PER_LEVEL;
        if (seconds <= QUICK_SECONDS)
            coins += QUICK_BONUS;
        if (missed <= ACCURATE_MISSES)
            coins += ACCURATE_BONUS;
        return coins;
    }

    /// <summary>The most a win of the level can earn: quick and accurate.</summary>
    public static int Most(int level) => For(level, 0f, 0);
}
