/*
 * Checks that the feedback service turns haptic requests into presets on the device, and that its
 * limited requests are held back by a time window per impact kind. Rig joins a headless host, a
 * recording haptic backend, the player system and the service. A test makes a request, steps the
 * host to move game time on, requests again, and compares the list of played presets. The frame
 * length is chosen per test so that requests land just inside, on, or just outside a window.
 */
using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Hosting;
using Longarm.Game.Tests.Combat;

namespace Longarm.Game.Tests.Feedback;

public sealed class FeedbackServiceTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly NullHapticBackend Device = new();
        public readonly HapticPlayer Player;
        public readonly FeedbackService Service;

        public Rig(float frameDelta)
        {
            Host = CombatHost.Make(frameDelta);
            Player = Host.Runtime.AddSystem(new HapticPlayer(Device));
            Service = new SceneNode("Feedback").AddComponent<FeedbackService>();
        }

        /// <summary>
        /// Game time is a sum of float frame lengths and can fall a hair short of the target.
        /// Without the small tolerance the host would then run one frame too far.
        /// </summary>
        public void StepTo(float gameTime) =>
            Host.StepUntil(() => Host.Runtime.Time.GameTime >= gameTime - 1e-5f, 10_000, $"game time {gameTime}");

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_service_publishes_itself_when_created()
    {
        using var rig = new Rig(1f / 60f);
        Assert.Same(rig.Service, FeedbackService.Instance);
    }

    [Fact]
    public void The_services_scene_hands_the_service_out_as_Services_Feedback()
    {
        // Here the service comes from a started game and not from Rig, which shows that the scene
        // itself supplies it and that both ways to reach it give the same object.
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        Assert.IsType<FeedbackService>(Services.Feedback);
        Assert.Same(FeedbackService.Instance, Services.Feedback);
    }

    [Theory]
    [InlineData(FeedbackHapticTypes.LightImpact, HapticPreset.LightImpact)]
    [InlineData(FeedbackHapticTypes.MediumImpact, HapticPreset.MediumImpact)]
    [InlineData(FeedbackHapticTypes.HeavyImpact, HapticPreset.HeavyImpact)]
    [InlineData(FeedbackHapticTypes.Selection, HapticPreset.Selection)]
    [InlineData(FeedbackHapticTypes.Success, HapticPreset.Success)]
    [InlineData(FeedbackHapticTypes.Warning, HapticPreset.Warning)]
    [InlineData(FeedbackHapticTypes.Failure, HapticPreset.Failure)]
    public void Haptic_plays_the_preset_of_the_same_name_and_the_player_keeps_a_record(FeedbackHapticTypes type, HapticPreset preset)
    {
        using var rig = new Rig(1f / 60f);
        rig.Host.StepFrames(3);

        rig.Service.Haptic(type);

        Assert.Equal([preset], rig.Device.Played);
        Assert.Equal(preset, rig.Player.LastPreset);
        Assert.Equal(1, rig.Player.PlayCount);
        // The player notes the frame of the request, which is 3 after the three steps above.
        Assert.Equal(3, rig.Player.LastPlayFrame);
    }

    /// <summary>
    /// 8 and -1 are casts to numbers without a kind of their own; they must be ignored like None,
    /// by the plain and the limited request alike.
    /// </summary>
    [Theory]
    [InlineData(FeedbackHapticTypes.None)]
    [InlineData((FeedbackHapticTypes)8)]
    [InlineData((FeedbackHapticTypes)(-1))]
    public void Haptic_of_none_or_an_unknown_kind_plays_nothing(FeedbackHapticTypes type)
    {
        using var rig = new Rig(1f / 60f);
        rig.Service.Haptic(type);
        rig.Service.HapticLimited(type);
        Assert.Empty(rig.Device.Played);
        Assert.Null(rig.Player.LastPreset);
    }

    /// <summary>
    /// These kinds do play through Haptic; only HapticLimited drops them.
    /// </summary>
    [Theory]
    [InlineData(FeedbackHapticTypes.Selection)]
    [InlineData(FeedbackHapticTypes.Success)]
    [InlineData(FeedbackHapticTypes.Warning)]
    [InlineData(FeedbackHapticTypes.Failure)]
    public void Only_impacts_play_through_the_limited_request(FeedbackHapticTypes type)
    {
        using var rig = new Rig(1f / 60f);
        rig.Service.HapticLimited(type);
        Assert.Empty(rig.Device.Played);
    }

    [Fact]
    public void Light_requests_play_at_most_once_per_tenth_of_a_second_of_game_time()
    {
        using var rig = new Rig(0.01f);
        var played = new List<float>();
        foreach (float t in new[] { 0.00f, 0.05f, 0.12f, 0.20f })
        {
            // The first request is made before any step, at game time 0, and must play: a kind
            // that has not played yet has no window open.
            if (t > 0f)
                rig.StepTo(t);
            int before = rig.Device.Played.Count;
            rig.Service.HapticLimited(FeedbackHapticTypes.LightImpact);
            if (rig.Device.Played.Count > before)
                played.Add(t);
        }
        // 0.05 falls inside the window opened at 0. 0.12 plays, which shows that the refusal at
        // 0.05 did not extend the window to 0.15. 0.20 is only 0.08 after the last play and is
        // refused.
        Assert.Equal([0.00f, 0.12f], played);
    }

    [Fact]
    public void A_medium_request_exactly_at_the_end_of_its_window_is_refused_and_does_not_push_it()
    {
        using var rig = new Rig(0.1f);
        var time = rig.Host.Runtime.Time;
        rig.Host.Step();
        float first = time.GameTime;
        rig.Service.HapticLimited(FeedbackHapticTypes.MediumImpact);

        rig.Host.StepFrames(3);
        // The equality is exact on purpose. If the clock were off by one bit, the next request
        // would test a point beside the boundary and not the boundary itself.
        Assert.Equal(first + 0.3f, time.GameTime); // the boundary, to the last bit
        rig.Service.HapticLimited(FeedbackHapticTypes.MediumImpact);
        Assert.Single(rig.Device.Played);

        rig.Host.Step();
        // Now 0.4 s have passed since the play. Had the refusal at 0.3 s restarted the window, it
        // would still be open and this request would fail.
        rig.Service.HapticLimited(FeedbackHapticTypes.MediumImpact);
        Assert.Equal(2, rig.Device.Played.Count);
    }

    [Fact]
    public void Each_impact_kind_has_its_own_window()
    {
        using var rig = new Rig(1f / 60f);
        rig.Service.HapticLimited(FeedbackHapticTypes.HeavyImpact);
        rig.Service.HapticLimited(FeedbackHapticTypes.MediumImpact);
        rig.Service.HapticLimited(FeedbackHapticTypes.LightImpact);
        // The second heavy request falls in the window of the first and is refused, while medium
        // and light played in between because they keep windows of their own.
        rig.Service.HapticLimited(FeedbackHapticTypes.HeavyImpact);
        Assert.Equal([HapticPreset.HeavyImpact, HapticPreset.MediumImpact, HapticPreset.LightImpact], rig.Device.Played);
    }

    [Fact]
    public void Windows_run_on_game_time_so_slow_motion_stretches_them()
    {
        using var rig = new Rig(0.05f);
        var time = rig.Host.Runtime.Time;
        time.TimeScale = 0.5f;
        rig.Service.HapticLimited(FeedbackHapticTypes.HeavyImpact);
        // 0.4 s of real time is only 0.2 s of game time: still inside the 0.3 s window.
        rig.Host.StepFrames(8);
        rig.Service.HapticLimited(FeedbackHapticTypes.HeavyImpact);
        Assert.Single(rig.Device.Played);
        // Thirteen frames of 0.05 s at half speed make 0.325 s of game time, just past the 0.3 s
        // window.
        rig.Host.StepFrames(5);
        rig.Service.HapticLimited(FeedbackHapticTypes.HeavyImpact);
        Assert.Equal(2, rig.Device.Played.Count);
    }
}
