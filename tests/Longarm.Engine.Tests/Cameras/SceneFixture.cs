/*
 * Starts a host with logging off, a fixed random seed and a chosen screen size, so camera tests
 * repeat exactly. Tests add nodes through Node, advance time through Host, and dispose the fixture
 * to end the host.
 */
using Longarm.Engine.Hosting;

namespace Longarm.Engine.Tests.Cameras;

/// <summary>A fresh headless runtime with one empty, loaded scene that receives new nodes.</summary>
internal sealed class SceneFixture : IDisposable
{
    public SceneFixture(int screenWidth = 1280, int screenHeight = 720, float frameDelta = 1f / 60f)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            RandomSeed = 1,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            DataDirectory = Path.Combine(Path.GetTempPath(), "longarm-tests"),
            BuildList = new[] { new SceneDefinition("empty", _ => { }) },
        });
        // The frame time is set before the start, so the first frame already uses it.
        Host.FrameDelta = frameDelta;
        Host.Start();
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public SceneNode Node(string name, Vec3 position = default, SceneNode? parent = null)
    {
        var n = new SceneNode(name);
        if (parent is not null)
            n.SetParent(parent, keepWorldPose: false);
        // The position is assigned after parenting, so attaching to the parent cannot shift it.
        n.Position = position;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
