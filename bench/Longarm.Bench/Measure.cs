using System.Diagnostics;

namespace Longarm.Bench;

/// <summary>Timing helpers: medians of repeated runs and allocation counts on this thread.</summary>
public static class Measure
{
    /// <summary>Median over runs of the mean microseconds per call of body, called iterations times per run.</summary>
    public static double MedianMicroseconds(int runs, int iterations, Action body)
    {
        var samples = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < iterations; i++)
                body();
            sw.Stop();
            samples[r] = sw.Elapsed.TotalMilliseconds * 1000.0 / iterations;
        }
        Array.Sort(samples);
        return samples[runs / 2];
    }

    /// <summary>Managed bytes allocated per call of body, on this thread.</summary>
    public static double BytesPerCall(int iterations, Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++)
            body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)iterations;
    }
}
