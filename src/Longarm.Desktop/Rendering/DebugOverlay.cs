using Longarm.Engine;
using Longarm.Engine.Rendering;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>F3's overlay: frames per second, frame time, physics step time and what the renderer drew.</summary>
internal sealed class DebugOverlay(GameRuntime runtime, RaylibRenderer renderer, UiPainter painter)
{
    private readonly char[] _text = new char[200];
    private float _frameMs, _physicsMs;

    public bool Visible { get; set; } = Environment.GetEnvironmentVariable("LONGARM_OVERLAY") == "1";

    public void Draw(RenderSystem render)
    {
        // Smoothed, so the figures can be read while they change.
        _frameMs += (runtime.Time.RealDeltaTime * 1000f - _frameMs) * 0.1f;
        _physicsMs += ((float)runtime.PhysicsMilliseconds - _physicsMs) * 0.1f;
        if (!Visible)
            return;
        // Formatting into a reused buffer keeps the overlay from allocating every frame.
        _text.AsSpan().TryWrite($"{Raylib.GetFPS()} fps   frame {_frameMs:0.0} ms   physics {_physicsMs:0.00} ms\n{renderer.DrawCalls} draw calls   {render.MainList.InstanceCount} drawn   {render.MainList.CulledCount} culled", out int n);
        painter.Rect(new Rectangle(8, 8, 470, 56), new Rgba(0, 0, 0, 0.55f), 6f);
        painter.Text(_text.AsSpan(0, n), new Rectangle(18, 14, 450, 44), 18f, Rgba.White, 0f, 0f);
    }
}
