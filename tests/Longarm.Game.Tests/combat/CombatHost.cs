using Longarm.Engine;
using Longarm.Engine.Hosting;

namespace Longarm.Game.Tests.Combat;

/// <summary>A fresh headless runtime for combat tests, stepping 60 frames per second by default.</summary>
internal static class CombatHost
{
    public static HeadlessHost Make(float frameDelta = 1f / 60f) =>
        new(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            RandomSeed = 7,
        })
        { FrameDelta = frameDelta };

    /// <summary>Adds a component on a new root node and steps one frame so its first frame has run.</summary>
    public static T Spawn<T>(this HeadlessHost host, string name = "node") where T : Component, new()
    {
        var c = new SceneNode(name).AddComponent<T>();
        host.Step();
        return c;
    }
}
