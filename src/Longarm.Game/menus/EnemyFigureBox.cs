using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Cameras;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;
using Zelmo.LUT;
using Zelmo.Rendering;

namespace Longarm.Game.Menus;

/// <summary>
/// A slowly turning figure of a placed enemy, breathing in its idle pose, rendered by a
/// <see cref="RenderBox"/> of its own far below the arena and shown in a UI image. The screen that
/// owns it calls <see cref="Show"/> every frame it wants the figure seen, <see cref="Hide"/> to stop
/// rendering, and <see cref="Release"/> to let the box, its texture and the figure go.
/// <see cref="Prepare"/> builds a figure ahead of its showing (a clone of a whole dressed skeleton),
/// so that the frame that shows it builds nothing; figures wait out of the camera's sight until shown.
/// </summary>
/// <remarks>
/// The figure moves on real time: behind the title the level is held with its time stopped, and the
/// figure should still turn and breathe there.
/// </remarks>
internal sealed class EnemyFigureBox(UiImage? image, Vec3 stage, Rgba backdrop)
{
    private RenderBox? _box;
    private SceneNode? _parked;
    private readonly List<(Enemy Enemy, SceneNode Figure)> _figures = [];
    private Enemy? _shown;
    private AnimationController? _pose;
    private float _angle;

    public RenderBox? Box => _box is { IsDestroyed: false } ? _box : null;

    /// <summary>The enemy whose figure the box holds.</summary>
    public Enemy? Shown => Box is null ? null : _shown;

    /// <summary>Builds the box if it is not there, and the enemy's figure, kept out of sight until it is shown.</summary>
    public void Prepare(Enemy enemy)
    {
        EnsureBox();
        if (IndexOf(enemy) < 0)
        {
            var figure = Add(enemy);
            // The first figure waits where it will be shown (the box draws nothing until shown), so its
            // showing moves nothing; the others wait out of the camera's sight.
            if (_box!._point!.ChildCount == 0)
                _box.SetObject(figure);
            else
                Park(figure);
            // The first binding makes each drawable's overrides: done here, not in a frame of the fight.
            foreach (var binder in figure.GetComponentsInChildren<LUTRenderer>())
                binder.Bind();
        }
        SetPicture();
    }

    /// <summary>The enemy of the kind whose figure is built already, or null.</summary>
    public Enemy? ReadyFor(string kind)
    {
        if (Box is null)
            return null;
        foreach (var (enemy, _) in _figures)
        {
            if (enemy._kind == kind)
                return enemy;
        }
        return null;
    }

    /// <summary>Whether the enemy's figure is built, shown or waiting.</summary>
    public bool HasFigureOf(Enemy enemy) => Box is not null && IndexOf(enemy) >= 0;

    /// <summary>Shows the enemy's figure, turned on by <paramref name="turnSpeed"/> degrees a second over <paramref name="dt"/> real seconds.</summary>
    public void Show(Enemy enemy, float turnSpeed, float dt)
    {
        var box = EnsureBox();
        if (_shown != enemy)
        {
            int at = IndexOf(enemy);
            var figure = at >= 0 ? _figures[at].Figure : Add(enemy);
            // Whatever else stands in the box (the figure shown last, or the first one readied) goes back to wait.
            for (int i = 0; i < _figures.Count; i++)
            {
                var other = _figures[i].Figure;
                if (other != figure && other.Parent == box._point)
                    Park(other);
            }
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
        _parked = null;
        _figures.Clear();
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
        if (on)
            SetPicture();
        if (image.Node.ActiveSelf != on)
            image.Node.SetActive(on);
    }

    // A new picture only when the box is new: steady frames allocate nothing.
    private void SetPicture()
    {
        if (image is not null && Box?.Texture is { } texture && image.Picture?.Texture != texture)
            image.Picture = new Picture { Texture = texture, Width = texture.Width, Height = texture.Height };
    }

    private RenderBox EnsureBox()
    {
        if (Box is { } box)
            return box;
        _figures.Clear();
        _shown = null;
        _box = BuildBox();
        return _box;
    }

    private int IndexOf(Enemy enemy)
    {
        for (int i = 0; i < _figures.Count; i++)
        {
            if (_figures[i].Enemy == enemy)
                return i;
        }
        return -1;
    }

    private SceneNode Add(Enemy enemy)
    {
        var figure = EnemyMannequin.Build(enemy);
        _figures.Add((enemy, figure));
        return figure;
    }

    // Out of the camera's sight, its pose kept for the showing.
    private void Park(SceneNode figure) => figure.SetParent(_parked!, keepWorldPose: false);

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
        // Active, so that a figure's parts have started before it is shown, but below the camera's view.
        _parked = root.AddChild("Waiting");
        _parked.LocalPosition = new Vec3(0f, -100f, 0f);
        var box = root.AddComponent<RenderBox>();
        box._camera = camera;
        box._point = point;
        root.SetActive(true);
        return box;
    }
}
