using System.Diagnostics;
using Raylib_cs;

namespace Longarm.Desktop.Hosting;

/// <summary>
/// Holds the window to its frame-rate target itself instead of letting raylib sleep inside EndDrawing,
/// so that input can be polled while it waits (see <see cref="Input.RaylibInputBackend"/>).
/// </summary>
internal sealed class FramePacer
{
    private const double PollInterval = 0.002;
    private readonly Action _afterPoll;
    private long _frameStart = Stopwatch.GetTimestamp();

    public FramePacer(Action afterPoll)
    {
        _afterPoll = afterPoll;
        // raylib must not wait on its own; its frame time still spans the whole frame, waits included.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Frames per second aimed for; 0 or less runs as fast as the machine allows.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Polls input every couple of milliseconds until the current frame's time is up.</summary>
    public void WaitForNextFrame()
    {
        if (TargetFps > 0)
        {
            double frame = 1.0 / TargetFps;
            while (true)
            {
                double left = frame - Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
                if (left <= 0.0002)
                    break;
                Raylib.WaitTime(Math.Min(PollInterval, left));
                Raylib.PollInputEvents();
                _afterPoll();
            }
        }
        _frameStart = Stopwatch.GetTimestamp();
    }
}
