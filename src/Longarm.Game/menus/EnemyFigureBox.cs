using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Cameras;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;
using Zelmo.Rendering;

namespace Longarm.Game.Menus;

/// <summary>
/// A slowly turning figure of a placed enemy, breathing in its idle pose, rendered by a
/// <see cref="RenderBox"/> of its own far below the arena and shown in a UI image. The screen that
/// owns it calls <see cref="Show"/> every frame it wants the figure seen, <see cref="Hide"/> to stop
/// rendering, and <see cref="Release"/> to let the box, its texture and the figure go.
/// </summary>
/// <remarks>
/// The figure moves on real time: behind the title the level is held with its time stopped, and the
/// figure should still turn and breathe there.
/// </remarks>
internal sealed class EnemyFigureBox(UiImage? image, Vec3 stage, Rgba backdrop)
{
    private RenderBox? _box;
    private Enemy? _shown;
    private AnimationController? _pose;
    private float _angle;

    public RenderBox? Box => _box is { IsDestroyed: false } ? _box : null;

    /// <summary>The enemy whose figure the box holds.</summary>
    public Enemy? Shown => Box is null ? null : _shown;

    /// <summary>Shows the enemy's figure, turned on by <paramref name="turnSpeed"/> degrees a second over <paramref name="dt"/> real seconds.</summary>
    public void Show(Enemy enemy, float turnSpeed, float dt)
    {
        if (Box is null)
        {
            _box = BuildBox();
            _shown = null;
        }
        var box = _box!;
        if (_shown != enemy)
        {
            box.Clear();
            var figure = EnemyMannequin.Build(enemy);
            box.SetObject(figure);
            figure.LocalPosition = Vec3.Zero;
            _pose = figure.GetComponent<AnimationController>();
            _shown = enemy;
        }
        _angle = (_angle + turnSpeed * dt) % 360f;
        box._point!.LocalRotation = Rotations.AngleAxis(_angle, Vec3.UnitY);
        _pose?.Advance(dt);
        SetShown(true);
    }

    /// <summary>Stops rendering and hides the image; the box and its figure stay for the next showing.</summary>
    public void Hide() => SetShown(false);

    /// <summary>Destroys the box with its texture and figure, and takes the picture off the image.</summary>
    public void Release()
    {
        SetShown(false);
        if (Box is { } box)
            box.Node.Destroy();
        _box = null;
        _shown = null;
        _pose = null;
        if (image is not null)
            image.Picture = null;
    }

    private void SetShown(bool on)
    {
        if (Box is { } box)
            box.Active = on;
        if (image is null)
            return;
        // A new picture only when the box is new: steady frames allocate nothing.
        var texture = on ? Box?.Texture : null;
        if (texture is not null && image.Picture?.Texture != texture)
            image.Picture = new Picture { Texture = texture, Width = texture.Width, Height = texture.Height };
        if (image.Node.ActiveSelf != on)
            image.Node.SetActive(on);
    }

    // The box lives in the active scene (the level's) and goes with it.
    private RenderBox BuildBox()
    {
        var root = new SceneNode("EnemyFigureBox") { Position = stage };
        root.SetActive(false);
        var eye = root.AddChild("Eye");
        eye.LocalPosition = new Vec3(0f, 1.05f, 4.2f);
        eye.LocalRotation = Rotations.AngleAxis(180f, Vec3.UnitY);
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = false;
        camera.FieldOfView = 30f;
        camera.ClearColour = backdrop;
        var point = root.AddChild("Point");
        var box = root.AddComponent<RenderBox>();
        box._camera = camera;
        box._point = point;
        root.SetActive(true);
        return box;
    }
}
