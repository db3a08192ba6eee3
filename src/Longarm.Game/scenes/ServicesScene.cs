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
        Child(root, "SceneService").AddComponent<SceneService>();
        Child(root, "GameService").AddComponent<GameService>();
        Child(root, "InputService").AddComponent<InputService>();
        Child(root, "UIService").AddComponent<UIService>();
        Child(root, "FeedbackService").AddComponent<FeedbackService>();
        var bank = SoundBank.Load(scene.Runtime);
        var audio = Child(root, "AudioService").AddComponent<AudioService>();
        audio._master = bank.Mixer;
        audio._musicGroup = bank.MusicBus;
        audio._sfxGroup = bank.SfxBus;
        Child(root, "GameSounds").AddComponent<GameSounds>()._bank = bank;
        Child(root, "NavigationService").AddComponent<NavigationService>();
        Child(root, "LocalisationService").AddComponent<LocalisationService>();
        Child(root, "TargetFramerate").AddComponent<TargetFramerate>();
        Child(root, "LevelReport").AddComponent<LevelReport>();
        var analyticsNode = Child(root, "AnalyticsEvents");
        analyticsNode.AddComponent<AnalyticsConsent>();
        var analytics = analyticsNode.AddComponent<AnalyticsEvents>();
        analytics._analyticsTemplate = SceneNode.CreateTemplate(ANALYTICS_CARRIER);
    }

    private static SceneNode Child(SceneNode parent, string name)
    {
        var node = new SceneNode(name);
        node.SetParent(parent, keepWorldPose: false);
        return node;
    }
}
