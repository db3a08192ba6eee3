using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Scenes;

/// <summary>Scene 2: the long-lived services, one node each under "Services".</summary>
public static class ServicesScene
{
    /// <summary>The analytics client's carrier object, cloned under the analytics listener at its start.</summary>
    public const string ANALYTICS_CARRIER = "AnalyticsClient";

    public static void Build(Scene scene)
    {
        var root = new SceneNode("Services");
        root.AddChild("SceneService").AddComponent<SceneService>();
        root.AddChild("GameService").AddComponent<GameService>();
        root.AddChild("InputService").AddComponent<InputService>();
        root.AddChild("UIService").AddComponent<UIService>();
        root.AddChild("FeedbackService").AddComponent<FeedbackService>();
        var bank = SoundBank.Load(scene.Runtime);
        var audio = root.AddChild("AudioService").AddComponent<AudioService>();
        audio._master = bank.Mixer;
        audio._musicGroup = bank.MusicBus;
        audio._sfxGroup = bank.SfxBus;
        root.AddChild("GameSounds").AddComponent<GameSounds>()._bank = bank;
        root.AddChild("NavigationService").AddComponent<NavigationService>();
        root.AddChild("LocalisationService").AddComponent<LocalisationService>();
        root.AddChild("TargetFramerate").AddComponent<TargetFramerate>();
        root.AddChild("LevelReport").AddComponent<LevelReport>();
        // After the report, which reads a level's score before the next level's start restarts it.
        root.AddChild("LevelScore").AddComponent<LevelScore>();
        var analyticsNode = root.AddChild("AnalyticsEvents");
        analyticsNode.AddComponent<AnalyticsConsent>();
        var analytics = analyticsNode.AddComponent<AnalyticsEvents>();
        analytics._analyticsTemplate = SceneNode.CreateTemplate(ANALYTICS_CARRIER);
    }
}
