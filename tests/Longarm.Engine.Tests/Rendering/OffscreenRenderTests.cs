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
        target.Release();
        f.Host.Step();

        Assert.Equal(0, target.RenderCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => target.DepthBufferBits = 12);
        Assert.Throws<ArgumentException>(() => f.Render.RenderOnce(RenderView.LookAt(Vec3.UnitZ, Vec3.Zero, 40f, 1f)));
    }
}
