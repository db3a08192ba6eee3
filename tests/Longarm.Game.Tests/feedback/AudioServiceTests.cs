/*
 * Checks the audio service: the container of sources it builds under the main camera, how cues
 * choose clips, and how plays, mutes, delays and mixer snapshots reach the device. Rig wires the
 * service to a small mixer and a silent backend; SceneLoaded then raises the event on which the
 * service builds its Music and SFX sources. Tests play cues and read what the backend recorded.
 * Because the services live in static state, Rig resets it both before building and after
 * disposing of the host.
 */
using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Cameras;
using Longarm.Engine.Hosting;
using Longarm.Game.Tests.Combat;

namespace Longarm.Game.Tests.Feedback;

public sealed class AudioServiceTests
{
    // A camera, the service with a small mixer, and the silent backend that records what started.
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly NullAudioBackend Device = new();
        public readonly AudioService Service;
        public readonly SoundMixer Mixer = new();
        public Camera Camera;

        public Rig()
        {
            GameStatics.Reset();
            Host = CombatHost.Make();
            Host.Runtime.AddSystem(new AudioSystem(Device));
            Camera = new SceneNode("Main Camera").AddComponent<Camera>();
            var music = Mixer.AddBus("Music");
            var sfx = Mixer.AddBus("SFX");
            Mixer.ExposeVolume("SFXVolume", sfx);
            Mixer.AddSnapshot("Quiet").Set("SFXVolume", -20f);
            var node = new SceneNode("Audio");
            // The node stays inactive while the service is added and its fields are set, so that
            // activating it finds the mixer and both groups in place.
            node.SetActive(false);
            Service = node.AddComponent<AudioService>();
            (Service._master, Service._musicGroup, Service._sfxGroup) = (Mixer, music, sfx);
            node.SetActive(true);
            Host.Step();
        }

        public void SceneLoaded()
        {
            // The event is raised by hand, with no real scene behind it. The step after it gives
            // the service a frame to act before a test looks.
            ServicesEvents.SceneLoaded();
            Host.Step();
        }

        /// <summary>A new level: the old camera (and what hangs under it) goes, a new one comes.</summary>
        public void NewLevel()
        {
            // The step after Destroy lets the old camera go before the new one is added, so the
            // service cannot attach its container to the old one.
            Host.Runtime.Destroy(Camera.Node);
            Host.Step();
            Camera = new SceneNode("Main Camera").AddComponent<Camera>();
            SceneLoaded();
        }

        public void Dispose()
        {
            Host.Dispose();
            GameStatics.Reset();
        }
    }

    /// <summary>
    /// The clips hold only zeros; tests tell them apart by reference, so each one is its own
    /// object.
    /// </summary>
    private static SoundClip[] Clips(int n) =>
        Enumerable.Range(0, n).Select(i => SoundClip.FromSamples($"c{i}", new float[4800], 48000)).ToArray();

    private static AudioServiceData Cue(int clips, AudioServiceData.PlaybackMethod how = AudioServiceData.PlaybackMethod.Default) =>
        new() { clips = Clips(clips), Playback = how };

    [Fact]
    public void Container_IsBuiltUnderTheMainCameraWithMusicAs0AndSfxAs1_AfterTheFirstLoad()
    {
        using var rig = new Rig();
        Assert.Null(rig.Service.AudioObject);   // nothing before the first scene load
        rig.SceneLoaded();

        var container = rig.Service.AudioObject!;
        Assert.Equal(AudioService.AUDIO_OBJECT_NAME, container.Name);
        Assert.Same(rig.Camera.Node, container.Parent);
        var music = rig.Service.GetSource("Music");
        var sfx = rig.Service.GetSource("SFX");
        // An id is the position in the service's list. Music is made first and gets 0, then SFX
        // gets 1.
        Assert.Equal((0, 1), (rig.Service.GetSourceId(music), rig.Service.GetSourceId(sfx)));
        Assert.Equal(("Music", "SFX"), (music.OutputBus!.Name, sfx.OutputBus!.Name));
        Assert.Same(container, music.Node.Parent);
        Assert.False(music.PlayOnCreate);
        // A source the service did not list gives -1, not an exception.
        Assert.Equal(-1, rig.Service.GetSourceId(new SceneNode("stray").AddComponent<SoundSource>()));
    }

    [Fact]
    public void GetSource_MakesAndListsASourceOnce_ForAnExactNameItDoesNotKnow()
    {
        using var rig = new Rig();
        rig.SceneLoaded();
        var voice = rig.Service.GetSource("Voice");
        // Ids 0 and 1 belong to Music and SFX, so the first source made on demand gets 2 and the
        // next one 3. Names are case-sensitive, which makes "voice" a second source.
        Assert.Equal(2, rig.Service.GetSourceId(voice));
        Assert.Same(voice, rig.Service.GetSource("Voice"));
        var lower = rig.Service.GetSource("voice");
        Assert.NotSame(voice, lower);
        Assert.Equal(3, rig.Service.GetSourceId(lower));
        Assert.Null(voice.OutputBus);
    }

    /// <summary>
    /// The expected numbers are clip indexes. OneAfterAnother wraps from 2 back to 0. With two
    /// clips DontRepeatLastClip has only one choice left each time, and it starts at 1 because clip
    /// 0 counts as the last one at first. With a single clip the repeat is allowed.
    /// </summary>
    [Theory]
    [InlineData(AudioServiceData.PlaybackMethod.OneAfterAnother, 3, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(AudioServiceData.PlaybackMethod.OneAfterAnother, 1, new[] { 0, 0, 0 })]
    [InlineData(AudioServiceData.PlaybackMethod.DontRepeatLastClip, 1, new[] { 0, 0, 0 })]
    [InlineData(AudioServiceData.PlaybackMethod.DontRepeatLastClip, 2, new[] { 1, 0, 1, 0, 1 })]
    public void GetClip_ChoosesByItsRule(AudioServiceData.PlaybackMethod how, int clips, int[] expected)
    {
        using var rig = new Rig();
        var cue = Cue(clips, how);
        var picked = expected.Select(_ => Array.IndexOf(cue.clips, cue.GetClip()));
        Assert.Equal(expected, picked);
    }

    [Fact]
    public void GetClip_NeverRepeatsOrReachesEveryClip_ByItsRandomRules()
    {
        using var rig = new Rig();
        var noRepeat = Cue(3, AudioServiceData.PlaybackMethod.DontRepeatLastClip);
        // ToList fixes the 200 picks. Without it the two passes of Zip below would each draw new
        // clips and compare unrelated sequences.
        var picks = Enumerable.Range(0, 200).Select(_ => noRepeat.GetClip()).ToList();
        Assert.All(picks.Zip(picks.Skip(1)), p => Assert.NotSame(p.First, p.Second));
        var any = Cue(3);
        // With three equally likely clips, the chance that 200 draws miss one is negligible, so
        // the random rule does not make this test flaky.
        Assert.Equal(3, Enumerable.Range(0, 200).Select(_ => any.GetClip()).Distinct().Count());
        Assert.Null(new AudioServiceData().GetClip());   // no clips: nothing, and no fault
    }

    [Fact]
    public void DisabledCue_ChangesNeitherTheLoopFlagNorTheChoosingState()
    {
        using var rig = new Rig();
        rig.SceneLoaded();
        var cue = Cue(3, AudioServiceData.PlaybackMethod.OneAfterAnother);
        cue.enabled = false;
        var music = rig.Service.GetSource("Music");

        // All four ways to play are tried, by role, by name and by id, since each has to check the
        // enabled flag before it touches the source.
        rig.Service.PlayMusic(cue, loop: true);
        rig.Service.PlayFX(cue);
        rig.Service.PlaySource("Music", cue, loop: true);
        rig.Service.PlaySourceOnce(1, cue);

        Assert.False(music.Loop);
        Assert.Null(music.Clip);
        Assert.Empty(rig.Device.Started);
        cue.enabled = true;
        // The first clip is still the next one, so none of the four calls above advanced the cue.
        Assert.Same(cue.clips[0], cue.GetClip());
    }

    [Fact]
    public void Play_UsesTheCuesVolume_WhateverTheSourcesVolume()
    {
        using var rig = new Rig();
        rig.SceneLoaded();
        var music = rig.Service.GetSource("Music");
        rig.Service.PlayMusic(new AudioServiceData { clips = Clips(1), volume = 0.4f }, loop: true);
        Assert.Equal((true, 0.4f, true), (music.Loop, music.Volume, music.IsPlaying));

        var sfx = rig.Service.GetSource("SFX");
        // The source is at 0.5 and the cue at 0.3, yet 0.3 must be heard. The source's own volume
        // has to be cancelled out: 0.3 / 0.5 = 0.6 as the one-shot's scale, times 0.5 gives 0.3.
        sfx.Volume = 0.5f;
        rig.Service.PlayFX(new AudioServiceData { clips = Clips(1), volume = 0.3f });
        rig.Host.Step();
        // Voices are numbered in the order they start: the music was 1, this effect is 2 and the
        // next one is 3.
        Assert.Equal(0.3f, rig.Device.SettingsOf(2)!.Value.Volume, 4);

        // A source turned right down keeps its one-shots silent instead of dividing by zero.
        sfx.Volume = 0f;
        rig.Service.PlayFX(new AudioServiceData { clips = Clips(1) });
        rig.Host.Step();
        Assert.Equal(0f, rig.Device.SettingsOf(3)!.Value.Volume);
    }

    [Fact]
    public void PlayAndStop_SkipSilently_AnIdOutsideTheListOrASourceThatIsGone()
    {
        using var rig = new Rig();
        var cue = Cue(1);
        // Before the first load there is no music or effects source.
        rig.Service.PlayMusic(cue);
        rig.Service.PlayFX(cue);
        rig.Service.StopMusic();
        rig.SceneLoaded();
        // The list holds ids 0 and 1, so -1 and 2 are the nearest ids outside it.
        foreach (int id in new[] { -1, 2, int.MaxValue })
        {
            rig.Service.PlaySource(id, cue);
            rig.Service.PlaySourceOnce(id, cue);
            rig.Service.StopSource(id);
        }
        Assert.Empty(rig.Device.Started);

        // From here on the sources are gone, and neither playing nor setting Mute may fail on
        // them.
        rig.Service.Clear();
        rig.Host.Step();
        rig.Service.PlayMusic(cue);
        rig.Service.PlayFX(cue);
        rig.Service.Mute = true;
        Assert.Empty(rig.Device.Started);
    }

    [Fact]
    public void Mute_IsCarriedToTheNewSources_AcrossALevelChange()
    {
        using var rig = new Rig();
        rig.SceneLoaded();
        rig.Service.Mute = true;
        Assert.True(rig.Service.GetSource("Music").Mute);

        // The container went with the old camera: its two entries stay listed, the new ones follow.
        rig.NewLevel();
        var music = rig.Service.GetSource("Music");
        var sfx = rig.Service.GetSource("SFX");
        // The new pair is appended after the two dead entries, so callers should look ids up again
        // after a level change. GetSource passes over the dead entries and returns the live source
        // of that name.
        Assert.Equal((2, 3), (rig.Service.GetSourceId(music), rig.Service.GetSourceId(sfx)));
        Assert.True(music.Mute && sfx.Mute && rig.Service.Mute);
        Assert.Same(rig.Camera.Node, rig.Service.AudioObject!.Parent);

        // A container still standing at the next load is cleared and rebuilt: ids start again.
        rig.SceneLoaded();
        Assert.Equal(0, rig.Service.GetSourceId(rig.Service.GetSource("Music")));
        Assert.True(rig.Service.GetSource("SFX").Mute);
        rig.Service.Mute = false;
        Assert.False(rig.Service.GetSource("SFX").Mute);
    }

    [Fact]
    public void InitAudioObject_BuildsNothing_InASceneWithoutAMainCamera()
    {
        using var rig = new Rig();
        rig.SceneLoaded();
        // The container hangs under the camera and goes with it, so the next load starts with
        // neither.
        rig.Host.Runtime.Destroy(rig.Camera.Node);
        rig.Host.Step();
        rig.SceneLoaded();
        Assert.Null(rig.Service.AudioObject);
        rig.Service.PlayMusic(Cue(1));
        rig.Service.PlayFX(Cue(1));
        Assert.Empty(rig.Device.Started);

        rig.Camera = new SceneNode("Main Camera").AddComponent<Camera>();
        rig.SceneLoaded();
        rig.Service.PlayFX(Cue(1));
        // A single start shows that the plays made without a camera were dropped, not queued for
        // later.
        Assert.Single(rig.Device.Started);
    }

    [Fact]
    public void DelayedEffect_WaitsRealTimeAndPlaysOnTheNewLevelsSource_InSlowMotion()
    {
        using var rig = new Rig();
        rig.SceneLoaded();
        rig.Host.Runtime.Time.TimeScale = 0.1f;
        rig.Service.PlayFX(Cue(1), 1f);

        // The delay is 1 s of real time. The run takes 55 frames, 2 inside NewLevel and 5 more, 62
        // in all, just past a second at 60 frames a second. On game time, at a scale of 0.1, only
        // about a tenth of the delay would have passed.
        rig.Host.StepFrames(55);
        Assert.Empty(rig.Device.Started);
        rig.NewLevel();
        rig.Host.StepFrames(5);
        // Only the new effects source could start it: the old one went with its camera.
        Assert.Single(rig.Device.Started);
        Assert.Equal(1, rig.Device.PlayingCount);
    }

    [Fact]
    public void Snapshot_BlendsInRealTime_AndAnUnknownNameIsIgnored()
    {
        using var rig = new Rig();
        rig.SceneLoaded();
        rig.Host.Runtime.Time.TimeScale = 0.05f;
        // Neither unknown name may throw or leave a snapshot active.
        rig.Service.SetActiveSnapshot("Nope", 0.5f);
        rig.Service.SetFloatParam("Nope", 3f);
        Assert.Null(rig.Mixer.ActiveSnapshot);

        rig.Service.SetActiveSnapshot("Quiet", 0.5f);
        rig.Host.StepFrames(15);
        Assert.True(rig.Mixer.TryGetFloat("SFXVolume", out float half));
        // Half of the 0.5 s blend has passed, so the value is near the middle between 0 and -20
        // dB; the range leaves a few frames of slack.
        Assert.InRange(half, -12f, -8f);
        // That makes 31 frames, one more than the 30 the blend needs.
        rig.Host.StepFrames(16);
        rig.Mixer.TryGetFloat("SFXVolume", out float done);
        Assert.Equal(-20f, done, 3);

        rig.Service.SetFloatParam("SFXVolume", 0f);
        // 0 dB is a linear volume of 1, so the exposed parameter does reach the bus.
        Assert.Equal(1f, rig.Mixer.FindBus("SFX")!.Volume, 4);
    }
}
