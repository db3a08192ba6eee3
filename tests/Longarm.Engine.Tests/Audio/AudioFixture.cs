/*
 * Gives audio tests a started runtime whose backend they can inspect, together with helpers for
 * sources and clips.
 */
using Longarm.Engine.Audio;
using Longarm.Engine.Hosting;

namespace Longarm.Engine.Tests.Audio;

/// <summary>A headless runtime with an audio system over the silent, time-following backend.</summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture()
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            BuildList = [new SceneDefinition("Test", _ => { })],
        });
        Backend = new NullAudioBackend();
        // The system is added before Start, so it is in place when the first scene begins.
        Audio = Host.Runtime.AddSystem(new AudioSystem(Backend));
        Host.Start();
    }

    public HeadlessHost Host { get; }

    public NullAudioBackend Backend { get; }

    public AudioSystem Audio { get; }

    /// <summary>
    /// Without a clip the source is left with none, for tests of that case.
    /// </summary>
    public SoundSource NewSource(SoundClip? clip = null)
    {
        var s = new SceneNode("Source").AddComponent<SoundSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// At 1000 mono samples a second, 0.1 s becomes 100 zero samples. Lengths are cut to whole
    /// milliseconds.
    /// </summary>
    public static SoundClip Clip(float seconds, string name = "clip") =>
        SoundClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    public void Dispose() => Host.Dispose();
}
