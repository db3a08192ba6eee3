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

    public static void Positive(float? value, string path)
    {
        if (value is float v && !(v > 0f && float.IsFinite(v)))
            throw Fail(path, "a number above 0", Show(v));
    }

    public static void NotNegative(float? value, string path)
    {
        if (value is float v && !(v >= 0f && float.IsFinite(v)))
            throw Fail(path, "a number of 0 or more", Show(v));
    }

    public static void Between(float? value, float min, float max, string path)
    {
        if (value is float v && !(v >= min && v <= max))
            throw Fail(path, $"a number from {Show(min)} to {Show(max)}", Show(v));
    }

    public static void Finite(Vec3? value, string path)
    {
        if (value is Vec3 v && !(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)))
            throw Fail(path, "three finite numbers", v.ToString());
    }

    public static void PositiveSize(Vec3? value, string path)
    {
        if (value is Vec3 v && !(v.X > 0f && v.Y > 0f && v.Z > 0f && float.IsFinite(v.X + v.Y + v.Z)))
            throw Fail(path, "a size above 0 on every axis", $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}]");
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

    private static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);
}
