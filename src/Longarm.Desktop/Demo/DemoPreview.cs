using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Rendering;

namespace Longarm.Desktop.Demo;

/// <summary>Renders a second camera into an off-screen texture after every frame's updates.</summary>
internal sealed class DemoPreview : Component
{
    public Camera? Camera { get; set; }

    public OffscreenTexture? Target { get; set; }

    protected override void OnLateFrame()
    {
        if (Camera is not null && Target is not null)
            Runtime.GetSystem<RenderSystem>()?.RenderOnce(Camera, Target);
    }

    protected override void OnDestroy() => Target?.Release();
}
