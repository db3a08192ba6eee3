/*
 * Builds a started runtime for rendering tests and acts as its own view source. The constructor
 * adds the render system and sets its ViewSource before starting the host, so the first frame
 * already has a camera. Tests then add drawables, step Host and read the counts from Backend.
 */
using Longarm.Engine.Hosting;
using Longarm.Engine.Rendering;

namespace Longarm.Engine.Tests.Rendering;

/// <summary>A headless runtime with a render system and a null backend, looking down -Z from (0, 2, 10).</summary>
internal sealed class RenderFixture : IDisposable, IRenderViewSource
{
    public RenderFixture(bool countDrawLists = true)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            BuildList = [new SceneDefinition("Test", _ => { })],
        });
        Backend = new NullRenderBackend { CountsDrawLists = countDrawLists };
        Render = Host.Runtime.AddSystem(new RenderSystem(Backend));
        Render.ViewSource = this;
        Host.Start();
    }

    public HeadlessHost Host { get; }

    public NullRenderBackend Backend { get; }

    public RenderSystem Render { get; }

    /// <summary>
    /// Handed out again on each request, so a test can replace it between steps to move the camera.
    /// </summary>
    public RenderView View { get; set; } = RenderView.LookAt(new Vec3(0, 2, 10), Vec3.Zero, 60f, 16f / 9f);

    public Drawable Add(MeshShape shape, Material material, Vec3 position, string name = "D")
    {
        var node = new SceneNode(name) { LocalPosition = position };
        var d = node.AddComponent<Drawable>();
        d.Shape = shape;
        d.Material = material;
        return d;
    }

    /// <summary>
    /// Ignores the screen size: the aspect ratio stays that of View, 16:9 unless a test changes it.
    /// </summary>
    public bool TryGetMainView(int screenWidth, int screenHeight, out RenderView view)
    {
        view = View;
        return true;
    }

    public void Dispose() => Host.Dispose();
}
