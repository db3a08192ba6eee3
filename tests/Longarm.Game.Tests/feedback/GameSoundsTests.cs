/*
 * Plays levels and single fights headless and checks the sounds they cause: which cues start and
 * in what order, how loud they are, and which mixer snapshot is active. Most tests attach a
 * NullAudioBackend, which records the started clips; CuesOf turns those into cue names through the
 * loaded sound bank. Level drives a whole level, while EnemyRun gives one enemy to hit. The last
 * test uses a SoftwareMixer instead and measures the samples themselves. The audio system and any
 * settings or sound files have to be in place before the run starts.
 */
using Longarm.Engine.Audio;
using Longarm.Engine.Characters;
using Longarm.Game.Tests.Combat;
using LevelPlay = Longarm.Game.Tests.Autoplay;

namespace Longarm.Game.Tests.Feedback;

/// <summary>Whole levels played headless, listening to what the game plays.</summary>
public sealed class GameSoundsTests
{
    /// <summary>
    /// Bounds a level in game seconds, so a fight that never ends fails the test and does not run
    /// on forever.
    /// </summary>
    private const float MaxLevelSeconds = 90f;

    private static readonly string[] Impacts = [GameSounds.IMPACT_LIGHT, GameSounds.IMPACT_MEDIUM, GameSounds.IMPACT_HEAVY];

    // The cue each started clip belongs to, in the order they started.
    private static List<string> CuesOf(IEnumerable<SoundClip> started)
    {
        // Clips are matched by reference. The result has exactly one entry per started clip, in
        // the same order, so an index into it is also an index into the started list. A clip
        // outside the bank shows up as "?" and its name.
        var bank = GameSounds.Instance!.Bank;
        var cueOf = new Dictionary<SoundClip, string>();
        foreach (var name in bank.Set!.Cues.Keys)
        {
            foreach (var clip in bank.Cue(name).clips)
                cueOf[clip] = name;
        }
        return started.Select(c => cueOf.TryGetValue(c, out var n) ? n : "?" + c.Name).ToList();
    }

    private static LevelPlay Level(IAudioBackend device, bool drive = true)
    {
        var play = new LevelPlay(drive);
        // The audio system is added before Start, so the sounds of the first scene reach the
        // device as well.
        play.Run.Runtime.AddSystem(new AudioSystem(device));
        play.Run.Start(EngineConstants.START_LEVEL_INDEX);
        play.Run.Step();
        return play;
    }

    [Fact]
    public void WonLevel_PlaysMusicThenGradedImpactsAKillAndTheVictoryStingerLast()
    {
        var device = new NullAudioBackend();
        using var play = Level(device);
        play.PlayUntilOver(MaxLevelSeconds);
        Assert.True(play.Won, "the driver did not win level 1");
        play.Run.Step(60);   // the stinger waits a moment after the last hit

        var cues = CuesOf(device.Started);
        // Only impacts, kills and the victory stinger are kept, so the order checks below are not
        // disturbed by whooshes or music in between.
        var fight = cues.Where(c => Impacts.Contains(c) || c is GameSounds.KILL or GameSounds.VICTORY).ToList();
        Assert.True(fight.Count > 0 && Impacts.Contains(fight[0]), "the fight does not open with an impact: " + string.Join(", ", cues));
        Assert.Contains(GameSounds.KILL, fight);
        Assert.Equal(GameSounds.VICTORY, fight[^1]);
        Assert.Single(fight, c => c == GameSounds.VICTORY);
        Assert.DoesNotContain(GameSounds.DEFEAT, cues);
        int music = cues.IndexOf("MusicCalm");
        // IndexOf gives -1 for a missing cue, so the test for 0 or more is needed: -1 would
        // otherwise count as earlier than the fight.
        Assert.True(music >= 0 && music < cues.IndexOf(fight[0]), "the level's music does not start first: " + string.Join(", ", cues));
        int hits = play.Hits.Sum(h => h.Hits);
        // Hits are a lower bound only, as more impacts than accepted hits may sound. Kills below
        // must match exactly.
        Assert.True(fight.Count(Impacts.Contains) >= hits, $"{hits} accepted hits but fewer impacts: {string.Join(", ", fight)}");
        Assert.Equal(play.Hits.Count(h => h.Enemy.IsDie), fight.Count(c => c == GameSounds.KILL));

        // One weight's impacts never play the same take twice in a row.
        foreach (var weight in Impacts)
        {
            // The index i is valid for both lists because CuesOf keeps one entry per started clip.
            // Pairing the takes with themselves shifted by one compares each with the next.
            var takes = device.Started.Where((c, i) => cues[i] == weight).ToList();
            Assert.All(takes.Zip(takes.Skip(1)), p => Assert.NotSame(p.First, p.Second));
        }
        Assert.Contains(GameSounds.WHOOSH, cues);
        Assert.Equal(SoundMixerDesign.RESULT_SNAPSHOT, GameSounds.Instance!.Snapshot);

        // Next clicks, the fade sweeps over the change, and the second level brings its own music.
        int before = device.Started.Count;
        play.Run.Click(Services.UI!.Get<VictoryUI>().NextButton);
        play.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX + 1, "after Next");
        var after = CuesOf(device.Started.Skip(before));
        int hover = after.IndexOf(GameSounds.UI_HOVER), click = after.IndexOf(GameSounds.UI_CLICK);
        int fade = after.IndexOf(GameSounds.FADE), next = after.IndexOf("MusicTense");
        // Hover comes before click, and both click and fade come before the new music. Because
        // hover must be at least 0, the chain also proves that click and the music were found;
        // fade stands outside the chain and needs its own check.
        Assert.True(hover >= 0 && hover < click && click < next && fade >= 0 && fade < next, string.Join(", ", after));
        Assert.Equal(SoundMixerDesign.NORMAL_SNAPSHOT, GameSounds.Instance!.Snapshot);
    }

    [Theory]
    [InlineData(HumanoidSkeletonBone.RightUpperArm, true)]
    [InlineData(HumanoidSkeletonBone.Chest, false)]
    public void KillingBlow_StingsAndThudsOnTheFloor_TearingOnlyALimbThatComesOff(HumanoidSkeletonBone bone, bool tears)
    {
        var device = new NullAudioBackend();
        using var run = new EnemyRun(device);
        var enemy = run.Spawn();
        // Sounds started before the blow are skipped by this count, so the first cue afterwards
        // must be the kill.
        int before = device.Started.Count;

        EnemyRun.Hit(enemy, 100, bone);
        // The thud comes only once the body has fallen, so the test waits for it, up to 240
        // frames.
        run.Run.StepUntil(() => CuesOf(device.Started.Skip(before)).Contains(GameSounds.BODY_FALL), "the body to thud on the floor", maxFrames: 240);

        var cues = CuesOf(device.Started.Skip(before));
        Assert.Equal(GameSounds.KILL, cues[0]);
        Assert.Equal(tears, cues.Contains(GameSounds.LIMB_TEAR));
    }

    /// <summary>
    /// The share rises in a line from 0.45 at power 3 to 1 at power 30. For 10 that is 0.45 + 0.55
    /// * 7 / 27 = 0.5926. Medium has begun at 11.1, 30% of the way, and heavy at 20.55, 65% of the
    /// way. Power above 30 is held at 1, and NaN counts as the weakest hit.
    /// </summary>
    [Theory]
    // power (3 is the weakest hit that counts, 30 the strongest), cue, share of the cue's volume
    [InlineData(3f, GameSounds.IMPACT_LIGHT, 0.45f)]
    [InlineData(10f, GameSounds.IMPACT_LIGHT, 0.5926f)]
    [InlineData(11.1f, GameSounds.IMPACT_MEDIUM, 0.615f)]
    [InlineData(20.55f, GameSounds.IMPACT_HEAVY, 0.8075f)]
    [InlineData(30f, GameSounds.IMPACT_HEAVY, 1f)]
    [InlineData(99f, GameSounds.IMPACT_HEAVY, 1f)]
    [InlineData(float.NaN, GameSounds.IMPACT_LIGHT, 0.45f)]
    public void Impact_IsGradedAndScaledByPowerWithASlightlyVaryingPitch(float power, string cue, float share)
    {
        var device = new NullAudioBackend();
        using var run = new EnemyRun(device);
        var sounds = GameSounds.Instance!;
        var pitches = new List<float>();
        // One play could not show that the pitch varies, so six are compared; each must also stay
        // within the cue's variation around 1.
        for (int i = 0; i < 6; i++)
        {
            sounds.Impact(power, 3f, 30f);
            run.Run.Step();
            int voice = device.Started.Count;   // the silent device numbers voices from 1
            Assert.Equal(cue, CuesOf(device.Started)[^1]);
            var heard = device.SettingsOf(voice)!.Value;
            Assert.Equal(sounds.Bank.Cue(cue).volume * share, heard.Volume, 3);
            pitches.Add(heard.Pitch);
        }
        float variation = sounds.Bank.Cue(cue).pitchVariation;
        Assert.All(pitches, p => Assert.InRange(p, 1f - variation, 1f + variation));
        Assert.True(pitches.Distinct().Count() > 1, "every play had the same pitch");
    }

    [Fact]
    public void KillSlowMotion_DucksTheMusicInRealTimeUntilItEnds()
    {
        using var run = new EnemyRun(new NullAudioBackend());
        var bank = GameSounds.Instance!.Bank;
        var music = bank.MusicBus;
        run.Run.Step(2);
        // The normal volume is read after two steps and before the kill, as the reference for both
        // the duck and the return.
        float normal = music.Volume;
        var enemy = run.Spawn();

        EnemyRun.Hit(enemy, 100);
        run.Run.StepUntil(() => GameSounds.Instance.Snapshot == SoundMixerDesign.SLOW_MOTION_SNAPSHOT, "the slow-motion snapshot", maxFrames: 10);
        // The blend takes its real seconds however slow the game runs.
        run.Run.Host.StepSeconds(bank.Rules.SnapshotBlend + 0.05f);
        // -20 dB is a linear volume of 0.1. The extra 0.05 s above makes sure the blend has
        // finished, since a value still on its way would not match.
        Assert.Equal(SoundMixer.DecibelsToLinear(-20f), music.Volume, 3);
        Assert.True(music.Volume < normal / 3f, $"the music is at {music.Volume:0.###}, {normal:0.###} before the kill");

        // The snapshot changes first and the volume follows over the blend time, so the test waits
        // for the name and then steps through the blend.
        run.Run.StepUntil(() => GameSounds.Instance.Snapshot == SoundMixerDesign.NORMAL_SNAPSHOT, "the normal snapshot after the slow motion", maxFrames: 600);
        run.Run.Host.StepSeconds(bank.Rules.SnapshotBlend + 0.05f);
        Assert.Equal(normal, music.Volume, 3);
    }

    /// <summary>
    /// Time standing still gives the result snapshot, a scale in between gives slow motion, and
    /// full speed gives the normal one.
    /// </summary>
    [Theory]
    [InlineData(0f, SoundMixerDesign.RESULT_SNAPSHOT)]
    [InlineData(0.5f, SoundMixerDesign.SLOW_MOTION_SNAPSHOT)]
    [InlineData(1f, SoundMixerDesign.NORMAL_SNAPSHOT)]
    public void Snapshot_FollowsTheTimeScale_CalmerWhileTimeStands(float timeScale, string snapshot)
    {
        using var run = new EnemyRun(new NullAudioBackend());
        run.Runtime.Time.TimeScale = timeScale;
        run.Run.Step(2);
        Assert.Equal(snapshot, GameSounds.Instance!.Snapshot);
        run.Runtime.Time.TimeScale = 1f;
        // One step at full speed is enough to switch back, so the snapshot follows the scale and
        // is not latched.
        run.Run.Step();
        Assert.Equal(SoundMixerDesign.NORMAL_SNAPSHOT, GameSounds.Instance.Snapshot);
    }

    [Fact]
    public void PlayerVolumes_ComeFromTheSettings_AndAChangeIsHeardAtOnce()
    {
        using var run = new GameRun(levelCount: 1, sounds: true);
        // The file is written before Create and Start, so the run finds it when it reads its
        // settings.
        File.WriteAllText(Path.Combine(run.DataDir, "settings.json"), """{ "MasterVolume": 0.5, "SFXVolume": 0.25, "Mute": true }""");
        run.Create().Runtime.AddSystem(new AudioSystem(new NullAudioBackend()));
        run.Start(EngineConstants.START_LEVEL_INDEX);
        run.Step(2);
        var bank = GameSounds.Instance!.Bank;

        Assert.Equal(0.5f, bank.Mixer.Master.Volume, 3);
        Assert.Equal(0.25f, bank.SfxBus.Volume, 3);
        Assert.True(Services.Audio!.Mute);
        Assert.True(((AudioService)Services.Audio).SfxSource!.Mute);

        // No step runs between these two changes and the checks below: a setting has to act in the
        // call itself, not in the next frame.
        SoundSettings.MusicVolume.Set(0.1f);
        SoundSettings.Mute.Set(false);
        // The music bus also carries the normal snapshot's mix level.
        Assert.Equal(0.1f * SoundMixer.DecibelsToLinear(-8f), bank.MusicBus.Volume, 3);
        Assert.False(((AudioService)Services.Audio).MusicSource!.Mute);
    }

    /// <summary>
    /// The cases are an unknown clip, a value out of range, a bad note, an empty clip list and a
    /// misspelt member. Each message must name the place, such as Clips.a.Layers[0].
    /// </summary>
    [Theory]
    [InlineData("""{ "Cues": { "Hit": { "Clips": ["nope"] } } }""", "Cues.Hit: no clip 'nope'")]
    [InlineData("""{ "Clips": { "a": { "Layers": [ { "Decay": 0 } ] } } }""", "Clips.a.Layers[0]")]
    [InlineData("""{ "Clips": { "a": { "Sequence": { "Tracks": [ { "Pattern": "C3 H3" } ] } } } }""", "'H3' is not a note")]
    [InlineData("""{ "Cues": { "Hit": { "Clips": [] } } }""", "names at least one clip")]
    [InlineData("""{ "Clipz": {} }""", "Clipz")]
    public void BrokenSoundSet_IsReportedOnceNamingTheField_WhileTheGamePlaysOnSilent(string json, string named)
    {
        var device = new NullAudioBackend();
        using var run = new GameRun(levelCount: 1);
        Directory.CreateDirectory(Path.Combine(run.ContentDir, "audio"));
        File.WriteAllText(Path.Combine(run.ContentDir, "audio", "cues.json"), json);
        run.Create().Runtime.AddSystem(new AudioSystem(device));
        run.Start(EngineConstants.START_LEVEL_INDEX);
        run.Step(30);

        // Thirty frames have passed, and a single error shows that the report is not repeated each
        // frame.
        var error = Assert.Single(run.Log, l => l.Level == Engine.Platform.LogLevel.Error);
        Assert.Contains("sound set", error.Text);
        Assert.Contains(named, error.Text);
        // No sound starts, yet the audio service and the game flow below still exist: a broken
        // sound set silences the game but does not stop it.
        Assert.Empty(device.Started);
        Assert.NotNull(Services.Audio);
        Assert.NotNull(GameFlow.Instance);
    }

    [Fact]
    public void LostLevel_PlaysTheWindUpThenTheStrikeThenTheDefeatStinger()
    {
        var device = new NullAudioBackend();
        // With drive off nobody punches, so the enemy gets to strike and the level is lost.
        using var play = Level(device, drive: false);
        play.PlayUntilOver(MaxLevelSeconds);
        Assert.True(play.Lost, "nobody punched, yet the level was not lost");
        play.Run.Step(60);

        var cues = CuesOf(device.Started);
        var end = cues.Where(c => c is GameSounds.WIND_UP or GameSounds.STRIKE or GameSounds.DEFEAT or GameSounds.VICTORY).ToList();
        Assert.Equal(GameSounds.WIND_UP, end[0]);
        // The wind-up may sound several times, so all of its leading entries are skipped. The next
        // two cues must be the strike and then the defeat.
        Assert.Equal([GameSounds.STRIKE, GameSounds.DEFEAT], end.SkipWhile(c => c == GameSounds.WIND_UP).Take(2));
        Assert.Single(end, c => c == GameSounds.STRIKE);
        Assert.DoesNotContain(GameSounds.VICTORY, cues);
        Assert.Equal(SoundMixerDesign.RESULT_SNAPSHOT, GameSounds.Instance!.Snapshot);
    }

    [Fact]
    public void Mix_PeaksWhereHitsLandOverTheMusic_AndIsSilentOnceMuted()
    {
        var mixer = new SoftwareMixer();
        using var play = Level(mixer);
        var peaks = new List<float>();
        var rms = new List<float>();
        var hitFrames = new List<int>();
        // int.MaxValue means that no health has been read yet, so the first frame does not count
        // as a hit.
        int lastHealth = int.MaxValue;
        // Each step adds one entry to peaks, so its count is the frame number, and the loop ends
        // after 90 * 60 = 5400 frames at the latest.
        while (!play.Won && !play.Lost && peaks.Count < MaxLevelSeconds * 60)
        {
            play.Run.Step();
            play.Watch();
            int health = GameFlow.Instance!.Steps.SelectMany(s => s.StepEnemies).Sum(e => e.Health);
            // A drop in the enemies' total health marks a hit. The frame's own peak is added
            // further down, so peaks.Count is the index that peak will get.
            if (health < lastHealth && lastHealth != int.MaxValue)
                hitFrames.Add(peaks.Count);
            lastHealth = health;
            var block = mixer.LastBlock;
            float peak = 0f, sum = 0f;
            foreach (float s in block)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
                sum += s * s;
            }
            peaks.Add(peak);
            // The divisor is at least 1, so an empty block gives 0 and not NaN.
            rms.Add(MathF.Sqrt(sum / Math.Max(1, block.Length)));
        }
        Assert.True(play.Won, "the driver did not win level 1");
        Assert.NotEmpty(hitFrames);

        // Music: every stretch of a second in the fight has sound in it.
        for (int f = 0; f + 60 <= peaks.Count; f += 60)
            Assert.True(rms.Skip(f).Take(60).Max() > 0.003f, $"no music in frames {f}..{f + 59}");
        // The median stands for the level of the music. Hits fill only a few frames and hardly
        // move it, while they would pull up an average.
        float floor = Median(peaks);
        foreach (int h in hitFrames)
        {
            // The loudest of four frames is taken, because the sound may peak shortly after the
            // health drops.
            float hit = peaks.Skip(h).Take(4).Max();
            Assert.True(hit > 1.5f * floor, $"the hit at frame {h} peaks at {hit:0.###}, the music at {floor:0.###}");
        }

        // M: the next frame fades out (no click), and every frame after is silent, stinger and music included.
        Assert.True(GameSounds.ToggleMute());
        play.Run.Step();
        Assert.True(MathF.Abs(mixer.LastBlock[^1]) < 1e-3f && MathF.Abs(mixer.LastBlock[^2]) < 1e-3f, "the fade does not end in silence");
        for (int i = 0; i < 90; i++)
        {
            play.Run.Step();
            Assert.All(mixer.LastBlock.ToArray(), s => Assert.Equal(0f, s));
        }
        Assert.True(SoundSettings.Mute.Value, "the mute was not kept in the settings");
        // The mute must also have reached the settings file on disk, so that it lasts beyond this
        // run.
        Assert.Contains("\"Mute\": true", File.ReadAllText(Path.Combine(play.Run.DataDir, "settings.json")));
    }

    private static float Median(List<float> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        // With an even count this takes the upper of the two middle values. The list must not be
        // empty; the caller has checked that hits were recorded, so it holds frames.
        return sorted[sorted.Count / 2];
    }
}
