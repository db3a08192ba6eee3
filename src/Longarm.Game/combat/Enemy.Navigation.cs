using Longarm.Engine;
using Longarm.Engine.Navigation;
using Zelmo.Engine;

public sealed partial class Enemy
{
    /// <summary>How fast the walker turns towards its next corner, degrees per second.</summary>
    internal float _turnSpeed = 360f;

    /// <summary>How close to a corner counts as passing it, metres.</summary>
    internal float _cornerReach = 0.3f;

    /// <summary>Game seconds between two path queries while walking, so a pushed walker finds its way again.</summary>
    internal float _pathInterval = 0.5f;

    /// <summary>The ground probe that keeps the walk off edges (the level's scenery layer).</summary>
    internal CalculateDirectionSettings _groundProbe = new()
    {
        RaysCount = 4,
        Layers = 1 << 0,
        PlusMinusAngle = 40f,
        RaycastingPositionY = 0.5f,
        RaycastingRadius = 0.45f,
        RaycastingDepth = 1f,
    };

    [NotCloned] private NavSurface? _surface;
    [NotCloned] private readonly NavPath _path = new();
    [NotCloned] private int _corner;
    [NotCloned] private float _nextPathTime;

    /// <summary>The path the enemy walks along, or null when it walks straight at the rig.</summary>
    public NavPath? WalkPath => _surface is null ? null : _path;

    /// <summary>Makes the enemy walk round what the surface leaves out on its way to the rig.</summary>
    internal void UseSurface(NavSurface? surface)
    {
        _surface = surface;
        _path.Clear();
        _nextPathTime = 0f;
    }

    // The way to walk now: towards the next corner of the path, when there is one; straight at the
    // target otherwise. A walker that has lost the surface (knocked off it) walks straight too.
    private Vec3 WalkHeading(Vec3 from, Vec3 target, Vec3 straight)
    {
        if (_surface is null)
            return straight;
        float now = Runtime.Time.GameTime;
        if (now >= _nextPathTime)
        {
            _nextPathTime = now + _pathInterval;
            _corner = _surface.CalculatePath(from, target, _path) ? 1 : 0;
        }
        if (_path.Status != NavPathStatus.Complete || _corner <= 0)
            return straight;
        var corners = _path.Corners;
        while (_corner < corners.Length - 1 && Flat(corners[_corner] - from).Length() < _cornerReach)
            _corner++;
        var towards = Flat(corners[_corner] - from);
        float length = towards.Length();
        if (length < 1e-4f)
            return straight;
        var heading = towards / length;
        var probed = CharacterHelper.CalculateDirection(heading, from, _groundProbe);
        return probed == Vec3.Zero ? heading : probed;
    }

    // Turns the model towards a heading at the walker's turning speed.
    private void TurnTowards(Vec3 heading)
    {
        var wanted = Rotations.LookRotation(heading, Vec3.UnitY);
        var current = _virtualModel.Rotation;
        float angle = Rotations.Angle(current, wanted);
        float step = _turnSpeed * Runtime.Time.FixedDeltaTime;
        _virtualModel.Rotation = angle <= step ? wanted : Quat.Slerp(current, wanted, step / angle);
    }

    private static Vec3 Flat(Vec3 v) => v with { Y = 0f };
}
