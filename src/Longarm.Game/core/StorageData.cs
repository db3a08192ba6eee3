using System.Globalization;

/// <summary>The save record: the player's level number, counted from 1.</summary>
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

    public StorageData()
    {
        Level = 1;
    }

    /// <summary>The level number after one more victory: one up, staying at <see cref="MAX_LEVEL"/>.</summary>
    public static int NextLevel(int level) => level >= MAX_LEVEL ? MAX_LEVEL : Math.Max(MIN_LEVEL, level + 1);

    /// <summary>Null when every value is in its range, else the field and its allowed range.</summary>
    public string? Check() =>
        Level is < MIN_LEVEL or > MAX_LEVEL
            ? $"{nameof(Level)}: expected a whole number from {MIN_LEVEL} to {MAX_LEVEL.ToString("N0", CultureInfo.InvariantCulture)}, found {Level.ToString(CultureInfo.InvariantCulture)}"
            : null;
}
