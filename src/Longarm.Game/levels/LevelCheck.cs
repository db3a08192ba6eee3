using System.Globalization;
using Longarm.Engine.Assets;

namespace Longarm.Game.Levels;

/// <summary>
/// Checks of a level file's values. Each failure names the field by its path in the file
/// ("Stations[1].Enemies[0].Speed") and says what was expected and what was found.
/// </summary>
internal static class LevelCheck
{
    public static T Required<T>(T? value, string path, string expected) where T : class =>
        value ?? throw Fail(path, expected, "nothing");

    public static T Required<T>(T? value, string path, string expected) where T : struct =>
        value ?? throw Fail(path, expected, "nothing");

    /// <summary>How far from the origin anything of a level may stand, in metres on each axis.</summary>
    public const float WORLD_BOUND = 10_000f;

    /// <summary>The largest size of a block on any axis: the width of the world.</summary>
    public const float MAX_SIZE = 2f * WORLD_BOUND;

    /// <summary>The upper limit of a number whose own check gives none.</summary>
    public const float DEFAULT_MAX = 1_000_000f;

    public static void Positive(float? value, string path, float max = DEFAULT_MAX)
    {
        if (value is float v && !(v > 0f && v <= max))
            throw Fail(path, $"a number above 0 and at most {Show(max)}", Show(v));
    }

    public static void NotNegative(float? value, string path, float max = DEFAULT_MAX)
    {
        if (value is float v && !(v >= 0f && v <= max))
            throw Fail(path, $"a number from 0 to {Show(max)}", Show(v));
    }

    public static void InRange(float? value, string path, float min, float max)
    {
        if (value is float v && !(v >= min && v <= max))
            throw Fail(path, $"a number from {Show(min)} to {Show(max)}", Show(v));
    }

    public static void WholeInRange(int? value, string path, int min, int max)
    {
        if (value is int v && !(v >= min && v <= max))
            throw Fail(path, $"a whole number from {Show(min)} to {Show(max)}", v.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Three finite numbers, each within ±<paramref name="bound"/> (the world's bounds unless told).</summary>
    public static void Finite(Vec3? value, string path, float bound = WORLD_BOUND)
    {
        if (value is Vec3 v && !(MathF.Abs(v.X) <= bound && MathF.Abs(v.Y) <= bound && MathF.Abs(v.Z) <= bound))
            throw Fail(path, $"three numbers from {Show(-bound)} to {Show(bound)}", Show(v));
    }

    public static void PositiveSize(Vec3? value, string path, float max = MAX_SIZE)
    {
        if (value is Vec3 v && !(v.X > 0f && v.Y > 0f && v.Z > 0f && v.X <= max && v.Y <= max && v.Z <= max))
            throw Fail(path, $"a size above 0 on every axis, at most {Show(max)}", Show(v));
    }

    /// <summary>A list of at most <paramref name="max"/> entries.</summary>
    public static void AtMost<T>(T[]? items, string path, int max)
    {
        if (items is not null && items.Length > max)
            throw Fail(path, $"at most {Show(max)} entries", $"{items.Length.ToString(CultureInfo.InvariantCulture)}");
    }

    public static void NotEmpty<T>(T[] items, string path, string expected)
    {
        if (items.Length == 0)
            throw Fail(path, expected, "an empty list");
    }

    public static string OneOf(string? value, IReadOnlyCollection<string> known, string path)
    {
        var expected = "one of " + string.Join(", ", known.Select(k => $"\"{k}\""));
        if (value is null)
            throw Fail(path, expected, "nothing");
        foreach (var k in known)
        {
            if (string.Equals(k, value, StringComparison.OrdinalIgnoreCase))
                return k;
        }
        throw Fail(path, expected, $"\"{value}\"");
    }

    public static AssetLoadException Fail(string path, string expected, string found) =>
        new($"{path}: expected {expected}, found {found}.");

    private static string Show(float v) => MathF.Abs(v) >= 10_000f && MathF.Abs(v) < 1e9f && v == MathF.Round(v)
        ? v.ToString("N0", CultureInfo.InvariantCulture)
        : v.ToString(CultureInfo.InvariantCulture);

    private static string Show(Vec3 v) => $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}]";
}
