namespace Longarm.Engine.Platform;

/// <summary>Where per-user data lives: the platform's data folder under "Longarm", unless overridden.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "LONGARM_DATA_DIR";
    public const string CommandLineOption = "--data-dir";

    /// <summary>
    /// Resolves the data folder: a --data-dir option wins, then the LONGARM_DATA_DIR variable, then the
    /// platform default (XDG data home on Linux, AppData on Windows, Application Support on macOS).
    /// </summary>
    public static string Resolve(IReadOnlyList<string>? args = null, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (args is not null)
        {
            for (int i = 0; i < args.Count; i++)
            {
                if (args[i] == CommandLineOption && i + 1 < args.Count)
                    return Path.GetFullPath(args[i + 1]);
                if (args[i].StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
                    return Path.GetFullPath(args[i][(CommandLineOption.Length + 1)..]);
            }
        }
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
            return Path.GetFullPath(fromEnv);
        return Path.Combine(PlatformDefault(env), "Longarm");
    }

    private static string PlatformDefault(Func<string, string?> env)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support");
        var xdg = env("XDG_DATA_HOME");
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }
}
