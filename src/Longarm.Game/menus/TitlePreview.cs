using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;
using Zelmo.Rendering;

namespace Longarm.Game.Menus;

/// <summary>
/// On the title screen, a slowly turning figure of the first enemy of the level about to be fought,
/// rendered by a <see cref="RenderBox"/> kept far below the arena and shown in <see cref="_image"/>.
/// It sits on the title screen's node, so the box renders only while the title shows.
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
    private RenderBox? _box;

    [NotCloned]
    private Enemy? _shown;

    [NotCloned]
    private float _angle;

    internal RenderBox? Box => _box;

    protected override void OnFrame()
    {
        var enemy = GameFlow.Instance is { Steps.Count: > 0 } flow && flow.Steps[0].StepEnemies is { Length: > 0 } first ? first[0] : null;
        if (enemy is null || enemy.IsDestroyed)
        {
            Show(false);
            return;
        }
        if (_box is null || _box.IsDestroyed)
        {
            _box = BuildBox();
            _shown = null;
        }
        if (_shown != enemy)
        {
            _box.Clear();
            var figure = EnemyMannequin.Build(enemy);
            _box.SetObject(figure);
            figure.LocalPosition = Vec3.Zero;
            _shown = enemy;
        }
        _angle = (_angle + _turnSpeed * Runtime.Time.RealDeltaTime) % 360f;
        _box._point!.LocalRotation = Rotations.AngleAxis(_angle, Vec3.UnitY);
        Show(true);
    }

    // The box and the figure belong to the level's scene: holding them past the title would keep a
    // level that was left alive, so the next showing builds them afresh.
    protected override void OnDisable()
    {
        Show(false);
        if (_box is { IsDestroyed: false })
            _box.Node.Destroy();
        _box = null;
        _shown = null;
        if (_image is not null)
            _image.Picture = null;
    }

    private void Show(bool on)
    {
        if (_box is { IsDestroyed: false })
            _box.Active = on;
        if (_image is null)
            return;
        // A new picture only when the box is new: steady frames allocate nothing.
        var texture = on ? _box?.Texture : null;
        if (texture is not null && _image.Picture?.Texture != texture)
            _image.Picture = new Picture { Texture = texture, Width = texture.Width, Height = texture.Height };
        if (_image.Node.ActiveSelf != on)
            _image.Node.SetActive(on);
    }

    // The box lives in the level's scene and goes with it.
    private RenderBox BuildBox()
    {
        var root = new SceneNode("EnemyPreview") { Position = _stage };
        root.SetActive(false);
        var eye = root.AddChild("Eye");
        eye.LocalPosition = new Vec3(0f, 1.05f, 4.2f);
        eye.LocalRotation = Rotations.AngleAxis(180f, Vec3.UnitY);
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = false;
        camera.FieldOfView = 30f;
        camera.ClearColour = _backdrop;
        var point = root.AddChild("Point");
        var box = root.AddComponent<RenderBox>();
        box._camera = camera;
        box._point = point;
        root.SetActive(true);
        return box;
    }
}
