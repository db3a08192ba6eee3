using System.Diagnostics;
using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Hosting;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The sound set made ready (its file read and every clip synthesised), and the software mixer's cost
/// per frame with 16 voices playing: the mixer alone, and a whole engine frame whose audio system
/// pushes 16 sources' volumes through a mixer bus in the middle of a snapshot blend.
/// </summary>
public sealed class AudioScenario : IScenario
{
    private const int Voices = 16;
    private const int SynthRuns = 7;
    private const int Frames = 600;

    public string Name => "audio";

    public string Description => $"synthesis of the shipped sound set (median of {SynthRuns} runs, and the first, cold), and mixing {Voices} voices into 48 kHz stereo per 1/60 s frame";

    public IReadOnlyDictionary<string, double> Run()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var synth = new double[SynthRuns];
        var parse = new double[SynthRuns];
        SoundBank? bank = null;
        for (int r = 0; r < SynthRuns; r++)
        {
            // A fresh runtime each time, so the file is read and parsed again as at start-up; the
            // bank then finds it loaded and only makes the clips and the mixer.
            using var host = Host(content, new NullAudioBackend());
            var sw = Stopwatch.StartNew();
            host.Runtime.Assets.Load<SoundSet>(SoundSet.RESOURCE_PATH);
            parse[r] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            bank = SoundBank.Load(host.Runtime);
            synth[r] = sw.Elapsed.TotalMilliseconds;
        }
        var clips = bank!.Clips.Values.SelectMany(c => c).ToArray();
        double seconds = clips.Sum(c => (double)c.Length);
        Console.WriteLine($"{clips.Length} clips, {seconds:0.0} s of sound; synthesis {string.Join(", ", synth.Select(s => s.ToString("0.0")))} ms (the first cold); reading the file {string.Join(", ", parse.Select(s => s.ToString("0.0")))} ms");
        double firstSynth = synth[0], firstParse = parse[0];

        // The mixer alone: 16 looping voices at varied pitch and pan.
        var mixer = new SoftwareMixer();
        for (int i = 0; i < Voices; i++)
            mixer.Play(clips[i % clips.Length], new VoiceSettings(0.3f, 0.9f + 0.02f * i, Loop: true, Pan: i / (float)Voices * 2f - 1f));
        for (int i = 0; i < 60; i++)
            mixer.Tick(1f / 60f);
        double mixUs = Measure.MedianMicroseconds(9, Frames, () => mixer.Tick(1f / 60f));
        double mixBytes = Measure.BytesPerCall(Frames, () => mixer.Tick(1f / 60f));

        // A whole frame: 16 sources through the effects bus while a snapshot blends.
        using var game = Host(content, new SoftwareMixer());
        var audio = game.Runtime.GetSystem<AudioSystem>()!;
        var gameBank = SoundBank.Load(game.Runtime);
        audio.AddMixer(gameBank.Mixer);
        for (int i = 0; i < Voices; i++)
        {
            var source = new SceneNode("Source " + i).AddComponent<SoundSource>();
            source.OutputBus = gameBank.SfxBus;
            source.Clip = clips[i % clips.Length];
            source.Loop = true;
            source.Volume = 0.3f;
            source.Play();
        }
        game.StepFrames(60);
        var slow = gameBank.Mixer.FindSnapshot(SoundMixerDesign.SLOW_MOTION_SNAPSHOT)!;
        var normal = gameBank.Mixer.FindSnapshot(SoundMixerDesign.NORMAL_SNAPSHOT)!;
        int frame = 0;
        void Step()
        {
            // A blend is always running: one snapshot, then the other, every second.
            if (frame++ % 60 == 0)
                gameBank.Mixer.TransitionTo(frame % 120 == 1 ? slow : normal, 0.5f);
            game.Step();
        }
        double frameUs = Measure.MedianMicroseconds(9, Frames, Step);
        double frameBytes = Measure.BytesPerCall(Frames, Step);

        Array.Sort(synth);
        Array.Sort(parse);
        return new Dictionary<string, double>
        {
            ["clips"] = clips.Length,
            ["sound_seconds"] = seconds,
            ["synthesis_ms"] = synth[SynthRuns / 2],
            ["synthesis_first_ms"] = firstSynth,
            ["file_read_ms"] = parse[SynthRuns / 2],
            ["file_read_first_ms"] = firstParse,
            ["mix_us_per_frame"] = mixUs,
            ["mix_bytes_per_frame"] = mixBytes,
            ["frame_us_16_sources"] = frameUs,
            ["frame_bytes_16_sources"] = frameBytes,
        };
    }

    private static HeadlessHost Host(string content, IAudioBackend audio)
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = [new SceneDefinition("Bench", _ => { })],
            ContentRoot = content,
            LogToConsole = false,
            LogToFile = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "longarm-bench-audio"),
        });
        host.Runtime.AddSystem(new AudioSystem(audio));
        host.Start();
        return host;
    }
}
