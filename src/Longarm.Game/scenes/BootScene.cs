using Longarm.Engine;

namespace Longarm.Game.Scenes;

/// <summary>Scene 0: the boot component, nothing else.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        new SceneNode("Bootstrap").AddComponent<Bootstrap>();
    }
}
