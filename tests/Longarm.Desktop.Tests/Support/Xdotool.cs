/*
 * Looks for xdotool on PATH once and runs it as a child process on the display the caller names.
 * Run starts a new process for each call and turns a missing program, a timeout or a non-zero exit
 * code into an exception.
 */
using System.Diagnostics;

namespace Longarm.Desktop.Tests.Support;

/// <summary>Runs xdotool against a display, each call bounded in time.</summary>
internal static class Xdotool
{
    public static string? Path { get; } = Find();

    /// <summary>Runs one xdotool command line; returns its standard output, or throws with what it said.</summary>
    public static string Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("xdotool is not on PATH."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are drained while the process runs; otherwise a full pipe could block it
        // until the time limit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within 10 s.");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {errors.Result}");
        return output.Result;
    }

    private static string? Find()
    {
        // System.IO.Path is written in full because the Path property hides it here.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            var candidate = System.IO.Path.Combine(dir, "xdotool");
            // An empty PATH entry would make the candidate a bare file name, looked up in the
            // current directory.
            if (dir.Length > 0 && File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
