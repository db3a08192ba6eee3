/*
 * Checks how an off-screen render request and a failing overlay pass through a frame of the render
 * system. The first two tests queue a view with RenderOnce on a RenderFixture and then step the
 * host, since the view is drawn inside a step and not by the call. The last test builds its own
 * host, because the fixture rethrows hook exceptions and this test needs both settings.
 */
using Longarm.Engine.Rendering;

namespace Longarm.Engine.Tests.Rendering;

public sealed class OffscreenRenderTests
{
    [Fact]
    public void RenderOnce_DrawsTheViewIntoItsTargetThatFrameOnly()
    {
        using var f = new RenderFixture();
        f.Add(MeshShape.Sphere, new Material(Rgba.White), Vec3.Zero);
        var target = new OffscreenTexture(256, 256);
        target.DepthBufferBits = 16;
        var view = RenderView.LookAt(new Vec3(0, 0, 3), Vec3.Zero, 40f, 1f) with { Target = target };

        f.Render.RenderOnce(view);
        // The first step draws the queued view and the main view, the second the main view alone:
        // 2 + 1 = 3 views.
        f.Host.Step();
        f.Host.Step();

        Assert.Equal(1, target.RenderCount);
        Assert.Equal(3, f.Backend.ViewsDrawn);   // one off-screen and two screen views
    }

    [Fact]
    public void AReleasedTarget_IsNotRendered()
    {
        using var f = new RenderFixture();
        var target = new OffscreenTexture(64, 64, 16);
        f.Render.RenderOnce(RenderView.LookAt(Vec3.UnitZ, Vec3.Zero, 40f, 1f) with { Target = target });
        // Released after queueing but before the frame, so the request must be dropped when the
        // frame comes to it.
        target.Release();
        f.Host.Step();

        Assert.Equal(0, target.RenderCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => target.DepthBufferBits = 12);
        // A view without a target is refused at the call itself, before any frame runs.
        Assert.Throws<ArgumentException>(() => f.Render.RenderOnce(RenderView.LookAt(Vec3.UnitZ, Vec3.Zero, 40f, 1f)));
    }

    /// <summary>
    /// Counts frame openings and closings, so a frame left open by an exception shows as unequal
    /// totals.
    /// </summary>
    private sealed class FrameCountingBackend : IRenderBackend
    {
        public int Begun, Ended;
        public void BeginFrame(RenderSettings settings, int screenWidth, int screenHeight) => Begun++;
        public void DrawView(in RenderView view, DrawList list) { }
        public void EndFrame() => Ended++;
        public void Dispose() { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailingOverlay_StillClosesTheFrame_AndIsLoggedUnlessRethrown(bool rethrow)
    {
        using var host = new Longarm.Engine.Hosting.HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = rethrow,
            BuildList = [new SceneDefinition("Test", _ => { })],
        });
        var backend = new FrameCountingBackend();
        var render = host.Runtime.AddSystem(new RenderSystem(backend));
        var errors = new List<string>();
        host.Runtime.Log.LineWritten += (level, line) => { if (level == Longarm.Engine.Platform.LogLevel.Error) errors.Add(line); };
        render.Overlay += _ => throw new InvalidOperationException("overlay broke");
        host.Start();

        if (rethrow)
            Assert.Throws<InvalidOperationException>(() => host.Step());
        else
            host.Step();

        Assert.Equal(backend.Begun, backend.Ended);
        // A rethrown exception reaches the caller and is not logged as well; a swallowed one
        // leaves exactly one error line.
        Assert.Equal(rethrow ? 0 : 1, errors.Count(l => l.Contains("overlay broke")));
    }
}
