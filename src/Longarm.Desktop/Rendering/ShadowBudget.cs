using Longarm.Engine;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// Keeps shadows only while they fit the frame budget: when the frame rate stays under 90 % of the
/// target for three seconds with shadows on, they are switched off for the rest of the run (once, logged).
/// </summary>
internal sealed class ShadowBudget(RaylibRenderer renderer, GameRuntime runtime)
{
    private const int GraceFrames = 120;
    private const float SlowSeconds = 3f;
    private float _slowFor;

    public void Check(int frame)
    {
        if (!renderer.ShadowsAllowed || frame < GraceFrames)
            return;
        int target = runtime.Platform.TargetFrameRate;
        if (target <= 0)
            return;
        int fps = Raylib.GetFPS();
        _slowFor = fps < target * 0.9f ? _slowFor + Raylib.GetFrameTime() : 0f;
        if (_slowFor < SlowSeconds)
            return;
        renderer.ShadowsAllowed = false;
        runtime.Log.Info($"Shadows off: the game ran at {fps} fps against a target of {target} with them on.");
    }
}
