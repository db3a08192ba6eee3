/*
 * Chooses an audio backend, has RuntimeFactory build the runtime around it, then steps that
 * runtime until the frame limit or a quit request and reports a RunSummary. Run returns 1 if the
 * audio file cannot be opened or the summary cannot be written, otherwise 0.
 */
using System.Diagnostics;
using Longarm.Engine.Audio;
using Longarm.Engine.Input;
using Longarm.Engine.Rendering;

namespace Longarm.Desktop.Hosting;

/// <summary>Runs the game without a window: null backends, frames of exactly 1/60 s, as fast as possible.</summary>
internal static class HeadlessRunner
{
    /// <summary>
    /// WindowSession.Loop also steps by this when FixedStep is set, so changing it alters both
    /// hosts.
    /// </summary>
    public const float FrameDelta = 1f / 60f;

    public static int Run(GameSetup setup, DesktopOptions options)
    {
        IAudioBackend audio = new NullAudioBackend();
        if (options.AudioOut is { } wav)
        {
            // The runtime and its log do not exist yet, so a failure goes to standard error.
            if (AudioOut.Open(wav, out var error) is not { } recorder)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            audio = recorder;
        }
        using var runtime = RuntimeFactory.Create(setup, options, new NullRenderBackend { CountsDrawLists = false }, audio, new NullHapticBackend(), new NullInputBackend());
        int frames = options.Frames ?? DesktopOptions.DefaultHeadlessFrames;
        runtime.Log.Info($"Longarm ({setup.Name}) headless: {frames} frames of 1/60 s.");
        // Started after the runtime is built, so the wall time covers loading the scene and
        // stepping only.
        var wall = Stopwatch.StartNew();
        runtime.Start(options.Scene ?? 0);
        for (int i = 0; i < frames && !runtime.Platform.QuitRequested; i++)
        {
            runtime.Step(FrameDelta);
            if (options.CrashTest)
                throw new CrashTestException();
        }
        var summary = RunSummary.Of(runtime, wall.Elapsed.TotalSeconds);
        runtime.Log.Info(summary.Line());
        // The cast keeps the fraction: half of OutputRate in frames prints 0.5.
        if (audio is SoftwareMixer mixer)
            runtime.Log.Info($"Sound mixed into {options.AudioOut}: {mixer.FramesMixed / (double)SoftwareMixer.OutputRate:0.###} s at {SoftwareMixer.OutputRate} Hz.");
        if (options.SummaryJson is { } path && !summary.TryWrite(path, runtime.Log))
            return 1;
        return 0;
    }
}
