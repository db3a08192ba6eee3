/*
 * Runs the game as a child process and watches its resident memory from outside, so the bench's
 * own memory stays out of the figures. Run starts the game with a temporary data directory, counts
 * wins and losses from its output, and polls ResidentMb until the time is up or the game exits.
 * The child is then stopped and its directory removed, whatever happened, before the samples are
 * turned into figures.
 */
using System.Diagnostics;
using System.Globalization;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The game in its window with the autoplay driver for a set time (LONGARM_SOAK_MINUTES, 10 by
/// default), its resident memory sampled every 10 s. Reports the memory at the start (after the
/// first minute, once the level, fonts and shaders are in), at the tenth minute, in the middle and
/// at the end, and the end's growth over the tenth minute (or over the start, for runs under 20
/// minutes). Needs a display (xvfb-run -a) and Linux (it reads /proc).
/// </summary>
public sealed class SoakScenario : IScenario
{
    public string Name => "soak";

    public string Description => "windowed autoplay for LONGARM_SOAK_MINUTES (10): resident memory at start, 10th minute, middle and end";

    public IReadOnlyDictionary<string, double> Run()
    {
        if (!OperatingSystem.IsLinux())
            throw new PlatformNotSupportedException("The soak reads resident memory from /proc: Linux only.");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The soak runs the game's window: run it under xvfb-run -a.");
        // Unset, malformed, zero or negative values fall back to 10. The invariant culture makes
        // "0.5" mean half a minute whatever the machine's locale.
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("LONGARM_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 10;
        var data = Directory.CreateTempSubdirectory("longarm-soak").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Longarm.dll"), "--windowed", "--autoplay", "--mute", "--data-dir", data])
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        int won = 0, lost = 0;
        // Output handlers run on other threads than the sampling loop, hence the interlocked
        // counts. A null line marks the end of the stream. The counts rest on the game's log
        // wording, so a change there would leave them at zero.
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data.Contains(" won in ", StringComparison.Ordinal)) Interlocked.Increment(ref won);
            if (e.Data.Contains(" lost in ", StringComparison.Ordinal)) Interlocked.Increment(ref lost);
        };
        // The text is dropped, but the stream must still be read: a full pipe would block the game
        // on its next write.
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var samples = new List<(double Minute, double Mb)>();
        var clock = Stopwatch.StartNew();
        try
        {
            while (clock.Elapsed.TotalMinutes < minutes && !game.HasExited)
            {
                // The time is checked between sleeps, so a run can go on for up to about ten
                // seconds past its limit.
                Thread.Sleep(10_000);
                if (ResidentMb(game.Id) is double mb)
                {
                    samples.Add((clock.Elapsed.TotalMinutes, mb));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalMinutes,6:0.0} min  {mb,7:0.0} MB  {won} won, {lost} lost"));
                }
            }
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
            // A leftover temporary directory is not worth losing the results of a long run.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        if (samples.Count < 3)
            throw new InvalidOperationException($"The game stopped after {clock.Elapsed.TotalSeconds:0} s, before the soak could measure it.");
        // Takes the sample nearest the given minute. In a four-minute run At(10) therefore gives
        // the last sample, and the tenth-minute figure equals the end.
        double At(double minute) => samples.MinBy(s => Math.Abs(s.Minute - minute)).Mb;
        double first = At(1), tenth = At(10), middle = At(samples[^1].Minute / 2), end = samples[^1].Mb;
        // From 20 minutes on, growth is taken from the tenth minute, which leaves the early rise
        // out. Going from 300 to 330 MB gives 10 percent.
        double reference = samples[^1].Minute >= 20 ? tenth : first;
        return new Dictionary<string, double>
        {
            ["minutes"] = samples[^1].Minute,
            ["rss_start_mb"] = first,
            ["rss_10min_mb"] = tenth,
            ["rss_middle_mb"] = middle,
            ["rss_end_mb"] = end,
            ["end_growth_pct"] = (end - reference) / reference * 100,
            ["levels_won"] = won,
            ["levels_lost"] = lost,
        };
    }

    /// <summary>
    /// Reads the VmRSS line, whose second field is in kB: 204800 gives 200 MB. Returns null if the
    /// process has gone or has no such line, and the caller then skips that sample.
    /// </summary>
    private static double? ResidentMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
