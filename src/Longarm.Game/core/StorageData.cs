using System.Globalization;
using System.Text.Json.Serialization;

/// <summary>The save record: the player's level number, counted from 1, and the coins won so far.</summary>
/// <remarks>
/// The level number is kept in <see cref="MIN_LEVEL"/>…<see cref="MAX_LEVEL"/>. At the top it stays:
/// a victory at level 1,000,000 saves 1,000,000 again (the level scenes still cycle through Next), so
/// the number never wraps to a negative one.
/// </remarks>
public sealed class StorageData
{
    public const int MIN_LEVEL = 1;
    public const int MAX_LEVEL = 1_000_000;

    public int Level;

    /// <summary>
    /// Coins won by victories, 0 or more. A file without the field (from before coins) reads as 0, and
    /// a record with none writes no field, so such a file stays exactly as it was.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Coins;

    public StorageData()
    {
        Level = 1;
    }

    /// <summary>The level number after one more victory: one up, staying at <see cref="MAX_LEVEL"/>.</summary>
    public static int NextLevel(int level) => level >= MAX_LEVEL ? MAX_LEVEL : Math.Max(MIN_LEVEL, level + 1);

    /// <summary>The coin total after winning <paramref name="earned"/> more: never below 0, and staying at the top instead of wrapping.</summary>
    public static int AddCoins(int coins, int earned) => (int)Math.Clamp((long)coins + Math.Max(0, earned), 0L, int.MaxValue);

    /// <summary>Null when every value is in its range, else the field and its allowed range.</summary>
    public string? Check() =>
        Level is < MIN_LEVEL or > MAX_LEVEL
            ? $"{nameof(Level)}: expected a whole number from {MIN_LEVEL} to {MAX_LEVEL.ToString("N0", CultureInfo.InvariantCulture)}, found {Level.ToString(CultureInfo.InvariantCulture)}"
            : Coins < 0
                ? $"{nameof(Coins)}: expected a whole number of 0 or more, found {Coins.ToString(CultureInfo.InvariantCulture)}"
                : null;
}
