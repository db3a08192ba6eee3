using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Longarm.Desktop.Tests.Support;

namespace Longarm.Desktop.Tests;

/// <summary>
/// Clicks whose press and release reach the window together, as a synthetic click or a light
/// touchpad tap does: the window program under a real X server, the pointer driven by xdotool.
/// </summary>
public sealed partial class InstantClickTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-instant-click").FullName;

    // RESTART's centre in the 1280 × 720 window: the top-right corner of the 1920 × 1080 layout at two thirds.
    private const string RestartX = "1162", RestartY = "60";

    // The restart's cover fades out after the level has started (a quarter second of frames); a click
    // on it would be the cover's. A busy machine draws those frames slowly, hence the margin.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);

    [GeneratedRegex(@"^Level 1 '.*' started\.$", RegexOptions.Multiline)]
    private static partial Regex LevelStarted();

    public void Dispose() => Directory.Delete(_dir, true);

    [XdotoolFact]
    public void AClickWithNoTimeBetweenPressAndRelease_OnRestart_RestartsTheLevelEveryTime()
    {
        var display = VirtualScreen.Get();
        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var game = DesktopProcess.Start(["--level", "1", "--fixed-step", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = display }, output, errors);
        try
        {
            int Starts() { lock (output) return LevelStarted().Count(output.ToString()); }
            string Log() { lock (output) return output.ToString(); }

            Assert.True(WaitUntil(() => Starts() >= 1, TimeSpan.FromSeconds(90)), $"The level never started.\n{Log()}\n{errors}");
            var window = Xdotool.Run(display, "search", "--sync", "--pid", game.Id.ToString(), "--name", "Longarm").Split('\n')[0].Trim();

            var missed = new List<int>();
            for (int i = 1; i <= 10; i++)
            {
                Thread.Sleep(Settle);
                int before = Starts();
                // One xdotool call sends the press and the release together: no poll falls between them.
                Xdotool.Run(display, "mousemove", "--window", window, RestartX, RestartY, "click", "1");
                if (!WaitUntil(() => Starts() > before, TimeSpan.FromSeconds(5)))
                    missed.Add(i);
            }
            Assert.True(missed.Count == 0, $"Instant clicks {string.Join(", ", missed)} of 10 did not restart the level.\n{Log()}");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
    }

    private static bool WaitUntil(Func<bool> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (done())
                return true;
            Thread.Sleep(20);
        }
        return done();
    }
}
