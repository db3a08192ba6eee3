using System.Diagnostics;

namespace Longarm.Desktop.Hosting;

/// <summary>How long ago the process started, on the stopwatch's clock.</summary>
internal static class ProcessAge
{
    private static readonly long StartTimestamp = Measure();

    /// <summary>The stopwatch timestamp of the process's start.</summary>
    public static long Start => StartTimestamp;

    /// <summary>Seconds since the process started.</summary>
    public static double Seconds => Stopwatch.GetElapsedTime(StartTimestamp).TotalSeconds;

    private static long Measure()
    {
        var age = DateTime.Now - Process.GetCurrentProcess().StartTime;
        if (age < TimeSpan.Zero)
            age = TimeSpan.Zero;
        return Stopwatch.GetTimestamp() - (long)(age.TotalSeconds * Stopwatch.Frequency);
    }
}
