using System.Diagnostics;
using Raylib_cs;

namespace Longarm.Desktop.Hosting;

/// <summary>The last thing a crashed window shows: that the game stopped, and where the report is.</summary>
internal static class CrashNotice
{
    private static readonly TimeSpan MaxShown = TimeSpan.FromSeconds(60);

    /// <summary>Shows the notice until a key or button is pressed or the window is closed (at most a minute).</summary>
    /// <remarks>Scripted runs (a frame limit, autoplay, CI) and runs without a window skip it.</remarks>
    public static void Show(Exception exception, string? reportPath, IReadOnlyList<string> args)
    {
        if (!IsInteractive(args))
            return;
        try
        {
            if (!Raylib.IsWindowReady())
                return;
            var lines = new[]
            {
                "Longarm stopped because of an error.",
                $"{exception.GetType().Name}: {Shorten(exception.Message, 90)}",
                reportPath is null ? "No crash report could be written." : "A report for a bug report was written to:",
                reportPath ?? "",
                "Press any key to close.",
            };
            var clock = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && clock.Elapsed < MaxShown)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 20, 28, 255));
                int y = Raylib.GetScreenHeight() / 2 - 90;
                for (int i = 0; i < lines.Length; i++, y += 36)
                    Raylib.DrawText(lines[i], 40, y, i == 0 ? 28 : 20, i == 0 ? new Color(255, 120, 100, 255) : Color.RayWhite);
                Raylib.EndDrawing();
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                    break;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No native raylib: the message on standard error is all there is.
        }
    }

    private static bool IsInteractive(IReadOnlyList<string> args)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            return false;
        foreach (var a in args)
        {
            if (a.StartsWith("--frames", StringComparison.Ordinal) || a.StartsWith("--autoplay", StringComparison.Ordinal)
                || a.StartsWith("--headless", StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    private static string Shorten(string text, int max) => text.Length <= max ? text : text[..(max - 3)] + "...";
}
