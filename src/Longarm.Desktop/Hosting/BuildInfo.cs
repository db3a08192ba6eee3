using System.Reflection;
using System.Runtime.InteropServices;

namespace Longarm.Desktop.Hosting;

/// <summary>Who this program is: its version, the commit it was built from, and the machine it runs on.</summary>
internal static class BuildInfo
{
    private const string UnknownCommit = "unknown";

    /// <summary>The game's version, as set by the build (three numbers).</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>The commit the program was built from (12 hex digits), or "unknown" outside a git checkout.</summary>
    public static string Commit { get; } = ReadCommit();

    /// <summary>What --version prints.</summary>
    public static string VersionLine => $"Longarm {Version} (commit {Commit})";

    /// <summary>The operating system and the .NET runtime, for logs and crash reports.</summary>
    public static string Platform =>
        $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}";

    /// <summary>The first line of every run's log.</summary>
    public static string StartLine(string graphics, string dataFolder) =>
        $"{VersionLine} on {Platform}; GL: {graphics}; data folder: {dataFolder}";

    private static string Informational() =>
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    private static string ReadVersion()
    {
        // The informational version reads "0.5.0+<commit>" when the build knew its commit.
        var text = Informational();
        int plus = text.IndexOf('+');
        var version = plus >= 0 ? text[..plus] : text;
        return version.Length > 0 ? version : typeof(BuildInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    private static string ReadCommit()
    {
        var text = Informational();
        int plus = text.IndexOf('+');
        if (plus < 0)
            return UnknownCommit;
        var commit = text[(plus + 1)..];
        return commit.Length > 12 ? commit[..12] : commit.Length > 0 ? commit : UnknownCommit;
    }
}
