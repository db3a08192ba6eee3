using Longarm.Engine;
using Longarm.Engine.UI;
using Zelmo.Rendering;

namespace Longarm.Game.Menus;

/// <summary>
/// On the title screen, a slowly turning figure of the first enemy of the level about to be fought,
/// in an <see cref="EnemyFigureBox"/> shown in <see cref="_image"/>. It sits on the title screen's
/// node, so the box renders only while the title shows.
/// </summary>
public sealed class TitlePreview : Component
{
    internal UiImage? _image;

    /// <summary>Turn of the figure in degrees per real second.</summary>
    internal float _turnSpeed = 25f;

    /// <summary>Where the box stands in the level's world: out of sight of the arena's camera.</summary>
    internal Vec3 _stage = new(0f, -400f, 0f);

    internal Rgba _backdrop = new(0.3f, 0.33f, 0.4f);

    [NotCloned]
    private EnemyFigureBox? _figure;

    internal RenderBox? Box => _figure?.Box;

    protected override void OnFrame()
    {
        var enemy = GameFlow.Instance is { Steps.Count: > 0 } flow && flow.Steps[0].StepEnemies is { Length: > 0 } first ? first[0] : null;
        _figure ??= new EnemyFigureBox(_image, _stage, _backdrop);
        if (enemy is null || enemy.IsDestroyed)
            _figure.Hide();
        else
            _figure.Show(enemy, _turnSpeed, Runtime.Time.RealDeltaTime);
    }

    // The box and the figure belong to the level's scene: holding them past the title would keep a
    // level that was left alive, so the next showing builds them afresh.
    protected override void OnDisable() => _figure?.Release();
}
