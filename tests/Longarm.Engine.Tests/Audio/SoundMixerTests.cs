/*
 * Exercises the mixer's buses, exposed parameters and snapshots. An exposed parameter is set by
 * name in decibels and drives a bus volume that is linear from 0 to 1, while a snapshot holds
 * target values that TransitionTo blends towards as time passes. Time comes either from a host
 * that steps a registered mixer or from direct calls to Update.
 */
using Longarm.Engine.Audio;

namespace Longarm.Engine.Tests.Audio;

public sealed class SoundMixerTests
{
    [Fact]
    public void AnExposedVolume_SetsItsBusInDecibels_AndUnknownNamesChangeNothing()
    {
        var mixer = new SoundMixer();
        var music = mixer.AddBus("Music");
        mixer.ExposeVolume("MusicVolume", music);

        // Decibels become a factor by 10^(dB/20), so -6.0206 dB gives 0.5. By that formula -80 dB
        // would be 0.0001, but the test wants exactly 0, so that level counts as silence.
        Assert.True(mixer.SetFloat("MusicVolume", -6.0206f));
        Assert.Equal(0.5f, music.Volume, 3);
        Assert.True(mixer.SetFloat("MusicVolume", -80f));
        Assert.Equal(0f, music.Volume);
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.Null(mixer.FindSnapshot("Nope"));
    }

    [Fact]
    public void ASnapshot_BlendsItsParametersOverTheGivenTime()
    {
        using var f = new AudioFixture();
        var mixer = new SoundMixer();
        var sfx = mixer.AddBus("SFX");
        mixer.ExposeVolume("SFXVolume", sfx);
        mixer.Expose("Cutoff", 1000f, _ => { });
        mixer.AddSnapshot("Quiet").Set("SFXVolume", -40f);
        f.Audio.AddMixer(mixer);

        mixer.TransitionTo(mixer.FindSnapshot("Quiet")!, 1f);
        f.Host.StepSeconds(0.5f);
        Assert.True(mixer.TryGetFloat("SFXVolume", out float half));
        // Halfway from 0 to -40 dB is about -20 dB, so the blend runs in decibels and not in
        // linear volume. The margin of 1 dB leaves room for frame steps.
        Assert.InRange(half, -21f, -19f);
        f.Host.StepSeconds(0.6f);
        mixer.TryGetFloat("SFXVolume", out float end);
        Assert.Equal(-40f, end);
        // The snapshot has no value for Cutoff, so the transition must leave it alone.
        mixer.TryGetFloat("Cutoff", out float untouched);
        Assert.Equal(1000f, untouched);
        Assert.Equal(0.01f, sfx.Volume, 4);
    }

    [Fact]
    public void ABusIsSilentWhenItOrAParentIsMuted()
    {
        var mixer = new SoundMixer();
        var group = mixer.AddBus("Group");
        var leaf = mixer.AddBus("Leaf", group);
        group.Volume = 0.5f;
        leaf.Volume = 0.5f;
        Assert.Equal(0.25f, leaf.EffectiveVolume);
        // Leaf reaches Master only through Group, which was added without a parent, so the mute
        // has to carry down two levels.
        mixer.Master.Mute = true;
        Assert.Equal(0f, leaf.EffectiveVolume);
    }

    [Fact]
    public void SwitchingSnapshots_AllocatesNothing()
    {
        var mixer = new SoundMixer();
        var sfx = mixer.AddBus("SFX");
        mixer.ExposeVolume("SFXVolume", sfx);
        mixer.AddSnapshot("Normal").Set("SFXVolume", 0f);
        mixer.AddSnapshot("Slow").Set("SFXVolume", -10f);
        // Running one transition before the count starts keeps first-use allocations out of the
        // measurement.
        mixer.TransitionTo(mixer.FindSnapshot("Slow")!, 0.2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Each blend of 0.2 s gets only 0.1 s before the next begins, so interrupted
            // transitions are covered too. The last pass has i = 19, which is odd and leaves
            // "Slow" active.
            mixer.TransitionTo(mixer.FindSnapshot(i % 2 == 0 ? "Normal" : "Slow")!, 0.2f);
            mixer.Update(0.1f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("Slow", mixer.ActiveSnapshot!.Name);
        Assert.Null(mixer.FindSnapshot("Missing"));
    }
}
