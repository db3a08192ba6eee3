using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Rendering;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// F3's overlay: frames per second, frame time, physics step time, what the renderer drew, and the
/// last haptic preset the game asked for (this machine has no haptic device to feel it).
/// </summary>
internal sealed class DebugOverlay(GameRuntime runtime, RaylibRenderer renderer, UiPainter painter)
{
    private readonly char[] _text = new char[200];
    private float _frameMs, _physicsMs;

    /// <summary>Follows the frame-time overlay setting (F3 or the settings screen).</summary>
    public bool Visible { get; set; }

    public void Draw(RenderSystem render)
    {
        // Smoothed, so the figures can be read while they change.
        _frameMs += (runtime.Time.RealDeltaTime * 1000f - _frameMs) * 0.1f;
        _physicsMs += ((float)runtime.PhysicsMilliseconds - _physicsMs) * 0.1f;
        if (!Visible)
            return;
        var haptics = runtime.GetSystem<HapticPlayer>();
        // Formatting into a reused buffer keeps the overlay from allocating every frame.
        _text.AsSpan().TryWrite($"{Raylib.GetFPS()} fps   frame {_frameMs:0.0} ms   physics {_physicsMs:0.00} ms\n{renderer.DrawCalls} draw calls   {render.MainList.InstanceCount} drawn   {render.MainList.CulledCount} culled\nhaptic {HapticText(haptics)} ({haptics?.PlayCount ?? 0} played)", out int n);
        painter.Rect(new Rectangle(8, 8, 470, 80), new Rgba(0, 0, 0, 0.55f), 6f);
        painter.Text(_text.AsSpan(0, n), new Rectangle(18, 14, 450, 68), 18f, Rgba.White, 0f, 0f);
    }

    private static string HapticText(HapticPlayer? haptics)
    {
        if (haptics?.LastPreset is not HapticPreset preset)
            return "none yet";
        // Names come from a table made once, so the overlay does not allocate every frame.
        return PresetNames[(int)preset];
    }

    private static readonly string[] PresetNames = Enum.GetNames<HapticPreset>();
}
