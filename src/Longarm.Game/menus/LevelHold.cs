using Longarm.Engine;

namespace Longarm.Game.Menus;

/// <summary>
/// Holds a level where it stands, behind the title or the pause menu: its scene paused (no frame, no
/// physics-step hook, no task goes on), time stopped (no physics step, no animation moves) and the
/// arm's input off. Letting go puts back the time scale and the input as they were, so slow motion and
/// timed tasks carry on exactly where they stood.
/// </summary>
internal sealed class LevelHold
{
    private Scene? _scene;
    private float _timeScale;
    private bool _input;

    public bool IsHeld => _scene is not null;

    public void Hold(GameRuntime runtime)
    {
        if (_scene is not null || runtime.Scenes.ActiveScene is not { } scene)
            return;
        _scene = scene;
        _timeScale = runtime.Time.TimeScale;
        scene.Paused = true;
        runtime.Time.TimeScale = 0f;
        if (Services.Input is { } input)
        {
            _input = input.Enabled;
            input.Enabled = false;
        }
    }

    /// <summary>Lets the level go on; <paramref name="input"/> overrides the input state kept at the hold.</summary>
    public void Release(GameRuntime runtime, bool? input = null)
    {
        if (_scene is null)
            return;
        _scene.Paused = false;
        _scene = null;
        runtime.Time.TimeScale = _timeScale;
        if (Services.Input is { } service)
            service.Enabled = input ?? _input;
    }
}
