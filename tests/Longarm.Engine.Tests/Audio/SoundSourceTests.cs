/*
 * Tests how a sound source starts, replaces and stops voices, and which volume and pitch it hands
 * to them. AudioFixture supplies a headless host and a recording backend, so the tests read
 * started clips and voice settings instead of listening. The usual path is to make a source, play,
 * step the host and then inspect the backend. Voices are looked up by number in the order they
 * started, counting from 1.
 */
using Longarm.Engine.Audio;

namespace Longarm.Engine.Tests.Audio;

public sealed class SoundSourceTests
{
    [Fact]
    public void AClip_PlaysForItsLength_ScaledByPitch_UnlessItLoops()
    {
        using var f = new AudioFixture();
        var once = f.NewSource(AudioFixture.Clip(0.5f));
        var fast = f.NewSource(AudioFixture.Clip(0.5f));
        fast.Pitch = 2f;
        var looped = f.NewSource(AudioFixture.Clip(0.5f));
        looped.Loop = true;
        once.Play();
        fast.Play();
        looped.Play();

        // At double pitch the 0.5 s clip lasts 0.25 s, so it is over by 0.3 s while the normal one
        // still plays. The normal one ends before 0.6 s, and the loop is still going at 2.6 s.
        f.Host.StepSeconds(0.3f);
        Assert.True(once.IsPlaying);
        Assert.False(fast.IsPlaying);
        f.Host.StepSeconds(0.3f);
        Assert.False(once.IsPlaying);
        f.Host.StepSeconds(2f);
        Assert.True(looped.IsPlaying);
    }

    [Fact]
    public void AOneShot_PlaysOverTheMainClip_AndPlayReplacesOnlyTheMainClip()
    {
        using var f = new AudioFixture();
        var music = AudioFixture.Clip(10f, "music");
        var source = f.NewSource(music);
        source.Play();
        source.PlayOneShot(AudioFixture.Clip(1f, "hit"));
        Assert.Equal(2, f.Backend.PlayingCount);

        source.Play();   // restarts the music; the one-shot goes on
        Assert.Equal(2, f.Backend.PlayingCount);
        // Three starts but two playing voices show that the second Play ended the first music
        // voice and spared the one-shot.
        Assert.Equal(["music", "hit", "music"], f.Backend.Started.Select(c => c.Name));
        // Stop differs from Play here: it ends the one-shots along with the main clip.
        source.Stop();
        Assert.Equal(0, f.Backend.PlayingCount);
    }

    [Fact]
    public void PlayOneShot_MultipliesTheSourcesPitch_ForThatOneShotOnly()
    {
        using var f = new AudioFixture();
        var source = f.NewSource(AudioFixture.Clip(5f));
        source.Pitch = 0.8f;
        source.Play();
        source.PlayOneShot(AudioFixture.Clip(5f), 0.5f, 1.25f);
        // A pitch factor that is not a number counts as 1, so this voice keeps the source's own
        // 0.8. The one before it gets 0.8 * 1.25 = 1.
        source.PlayOneShot(AudioFixture.Clip(5f), 1f, float.NaN);
        f.Host.Step();

        Assert.Equal(0.8f, f.Backend.SettingsOf(1)!.Value.Pitch, 4);
        Assert.Equal(1f, f.Backend.SettingsOf(2)!.Value.Pitch, 4);
        Assert.Equal(0.5f, f.Backend.SettingsOf(2)!.Value.Volume, 4);
        Assert.Equal(0.8f, f.Backend.SettingsOf(3)!.Value.Pitch, 4);
    }

    /// <summary>
    /// The first row is the plain product, 0.8 * 0.5 = 0.4. The last shows that a volume above 1 is
    /// held to full level: 1.5 on an open bus is heard as 1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, false, false, 0.4f)]
    [InlineData(0.8f, 0.5f, true, false, 0f)]
    [InlineData(0.8f, 0.5f, false, true, 0f)]
    [InlineData(1.5f, 1f, false, false, 1f)]
    public void TheHeardVolume_IsSourceTimesBus_AndSilentWhenMuted(float volume, float busVolume, bool mute, bool globalMute, float heard)
    {
        using var f = new AudioFixture();
        var mixer = new SoundMixer();
        var bus = mixer.AddBus("SFX");
        bus.Volume = busVolume;
        var source = f.NewSource(AudioFixture.Clip(5f));
        source.OutputBus = bus;
        source.Volume = volume;
        source.Play();
        // Both mutes are set after Play, so they must reach a voice that is already running. The
        // step gives them a frame to do so.
        source.Mute = mute;
        f.Audio.Mute = globalMute;
        f.Host.Step();

        var voice = f.Backend.SettingsOf(1)!.Value;
        Assert.Equal(heard, voice.Volume, 3);
        Assert.True(source.IsPlaying);   // muting silences, it does not stop
    }

    [Fact]
    public void PlayOnCreate_StartsTheClipWhenTheSourceComesAlive_AndDisablingStopsIt()
    {
        using var f = new AudioFixture();
        var node = new SceneNode("Later");
        // The node is switched off before the component is added. Otherwise the source could come
        // alive before its clip and PlayOnCreate are set.
        node.SetActive(false);
        var s = node.AddComponent<SoundSource>();
        s.Clip = AudioFixture.Clip(5f);
        s.PlayOnCreate = true;
        Assert.False(s.IsPlaying);

        node.SetActive(true);
        Assert.True(s.IsPlaying);
        node.SetActive(false);
        Assert.Equal(0, f.Backend.PlayingCount);
    }

    [Fact]
    public void WithoutAClipOrAnAudioSystem_PlayingDoesNothing()
    {
        using var f = new AudioFixture();
        var s = f.NewSource();
        s.Play();
        s.PlayOneShot(null);
        Assert.False(s.IsPlaying);
        // An empty start list is stricter than a false IsPlaying, as it also rules out a voice
        // that began and ended at once.
        Assert.Empty(f.Backend.Started);
    }
}
