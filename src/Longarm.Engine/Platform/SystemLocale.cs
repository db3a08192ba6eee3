using System.Globalization;

namespace Longarm.Engine.Platform;

/// <summary>
/// The device's language as a full tag ("ja-JP", "zh-Hant-TW"), or an empty string when the device
/// names none (an unset locale, "C" or "POSIX").
/// </summary>
public static class SystemLocale
{
    /// <summary>The tag of this machine: the user's UI culture on Windows, the locale variables elsewhere.</summary>
    public static string Detect()
    {
        if (OperatingSystem.IsWindows())
            return Normalise(CultureInfo.CurrentUICulture.Name);
        var tag = FromEnvironment(Environment.GetEnvironmentVariable);
        // A program started from the macOS desktop usually has no locale variables; the runtime asks the system instead.
        if (tag.Length == 0 && OperatingSystem.IsMacOS())
            tag = Normalise(CultureInfo.CurrentUICulture.Name);
        return tag;
    }

    /// <summary>
    /// The messages locale as POSIX systems choose it: LC_ALL, then LC_MESSAGES, then LANG, the first one
    /// set; when none is, the first entry of LANGUAGE.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = variable(name);
            if (!string.IsNullOrWhiteSpace(value))
                return Normalise(value);
        }
        var list = variable("LANGUAGE");
        if (string.IsNullOrWhiteSpace(list))
            return "";
        foreach (var entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            return Normalise(entry);
        return "";
    }

    /// <summary>
    /// A POSIX locale name or a culture name as a tag: "pt_BR.UTF-8" gives "pt-BR", "zh_hant_tw" gives
    /// "zh-Hant-TW"; the encoding and "@" modifier are dropped; "C" and "POSIX" give an empty string.
    /// </summary>
    public static string Normalise(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return "";
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0)
            s = s[..cut];
        if (s.Length == 0 || s.Equals("C", StringComparison.OrdinalIgnoreCase) || s.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return "";
        var parts = s.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            parts[i] = i == 0 ? p.ToLowerInvariant()
                : p.Length == 4 && char.IsLetter(p[0]) ? char.ToUpperInvariant(p[0]) + p[1..].ToLowerInvariant()
                : p.Length is 2 or 3 ? p.ToUpperInvariant()
                : p.ToLowerInvariant();
        }
        return string.Join('-', parts);
    }
}
