using Longarm.Engine.Audio;
using Longarm.Engine.Input;
using Longarm.Engine.Rendering;

namespace Longarm.Desktop.Hosting;

/// <summary>Runs the game without a window: null backends, frames of exactly 1/60 s, as fast as possible.</summary>
internal static class HeadlessRunner
{
    public const float FrameDelta = 1f / 60f;

    public static int Run(GameSetup setup, DesktopOptions options)
    {
        IAudioBackend audio = new NullAudioBackend();
        if (options.AudioOut is { } wav)
        {
            if (AudioOut.Open(wav, out var error) is not { } recorder)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            audio = recorder;
        }
        using var runtime = RuntimeFactory.Create(setup, options, new NullRenderBackend(), audio, new NullHapticBackend(), new NullInputBackend());
        int frames = options.Frames ?? DesktopOptions.DefaultHeadlessFrames;
        runtime.Log.Info($"Longarm ({setup.Name}) headless: {frames} frames of 1/60 s.");
        runtime.Start(options.Level ?? 0);
        for (int i = 0; i < frames; i++)
            runtime.Step(FrameDelta);
        runtime.Log.Info($"Longarm ran {runtime.Time.FrameCount} frames headless ({runtime.Time.GameTime:0.###} s of game time).");
        if (audio is SoftwareMixer mixer)
            runtime.Log.Info($"Sound mixed into {options.AudioOut}: {mixer.FramesMixed / (double)SoftwareMixer.OutputRate:0.###} s at {SoftwareMixer.OutputRate} Hz.");
        return 0;
    }
}
