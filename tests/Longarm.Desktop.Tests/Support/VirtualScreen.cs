using System.Diagnostics;

namespace Longarm.Desktop.Tests.Support;

/// <summary>
/// A display for the window tests: the session's own when DISPLAY is set, else an Xvfb server started
/// for the test run (and stopped with it). Without either, window tests are skipped, except under CI.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private static readonly Lazy<VirtualScreen?> Shared = new(StartOrNull);
    private static string? _unavailable;
    private readonly Process? _server;

    private VirtualScreen(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    public string Display { get; }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason
    {
        get
        {
            if (!OperatingSystem.IsLinux())
                return null;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return null;
            return FindXvfb() is null ? "No display (DISPLAY is unset) and no Xvfb on PATH to start a virtual one." : null;
        }
    }

    /// <summary>The display to run the program on; throws with the reason when there is none.</summary>
    public static string Get()
    {
        var screen = Shared.Value;
        return screen?.Display ?? throw new InvalidOperationException(_unavailable ?? UnavailableReason ?? "No display.");
    }

    private static VirtualScreen? StartOrNull()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) || !OperatingSystem.IsLinux())
            return new VirtualScreen(existing ?? "", null);
        var xvfb = FindXvfb();
        if (xvfb is null)
        {
            _unavailable = UnavailableReason;
            return null;
        }
        // Servers that were killed leave their lock files behind: a shared machine runs through hundreds of numbers.
        for (int n = 90 + Environment.ProcessId % 50; n < 1000; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    var screen = new VirtualScreen($":{n}", server);
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => screen.Dispose();
                    return screen;
                }
                Thread.Sleep(50);
            }
            if (!server.HasExited)
                server.Kill();
        }
        _unavailable = "Xvfb was found but no virtual display could be started within 10 s.";
        return null;
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (dir.Length > 0 && File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit(2000);
        }
    }
}
