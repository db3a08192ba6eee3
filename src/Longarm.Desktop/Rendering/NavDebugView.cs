/*
 * Navigation polygons and enemy paths are gathered from the active scene on every draw and
 * projected to the screen as flat 2D lines. Draw collects the components and walks their corners;
 * Line lifts, clips and projects one segment at a time. Without a main camera or an active scene
 * nothing is drawn.
 */
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Navigation;
using Longarm.Engine.Rendering;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// F4's view: the navigation surface of the running level (its rectangles, outlined on the ground)
/// and the path each walking enemy follows, drawn over the scene.
/// </summary>
internal sealed class NavDebugView(GameRuntime runtime)
{
    private const float Lift = 0.03f;      // drawn just above the ground, so the floor does not hide it
    private const float NearDepth = 0.1f;  // segments are cut where they pass behind the eye
    private static readonly Color SurfaceColour = new(60, 220, 255, 150);
    private static readonly Color PathColour = new(255, 210, 40, 255);

    /// <summary>
    /// Reused between draws to avoid allocating each frame; the lists are cleared before each fill
    /// so that nothing from an earlier scene lingers.
    /// </summary>
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<Enemy> _enemies = new();
    private readonly Vec3[] _corners = new Vec3[4];

    public bool Visible { get; set; } = Environment.GetEnvironmentVariable("LONGARM_NAV_VIEW") == "1";

    public void Draw(RenderSystem render)
    {
        if (!Visible || Camera.GetMain(runtime) is not { } camera || runtime.Scenes.ActiveScene is not { } scene)
            return;
        _surfaces.Clear();
        scene.GetComponentsInChildren(_surfaces);
        foreach (var surface in _surfaces)
        {
            for (int p = 0; p < surface.PolygonCount; p++)
            {
                surface.GetPolygon(p, _corners);
                for (int k = 0; k < 4; k++)
                    Line(camera, _corners[k], _corners[(k + 1) & 3], SurfaceColour, 1f);
            }
        }
        _enemies.Clear();
        scene.GetComponentsInChildren(_enemies);
        foreach (var enemy in _enemies)
        {
            // A path needs two corners to make a segment.
            if (enemy.WalkPath is not { Count: > 1 } path || enemy.IsDie)
                continue;
            var corners = path.Corners;
            for (int i = 1; i < corners.Length; i++)
                Line(camera, corners[i - 1], corners[i], PathColour, 3f);
        }
    }

    private static void Line(Camera camera, Vec3 a, Vec3 b, Color colour, float thick)
    {
        a.Y += Lift;
        b.Y += Lift;
        var sa = camera.WorldToScreenPoint(a);
        var sb = camera.WorldToScreenPoint(b);
        if (sa.Z < NearDepth && sb.Z < NearDepth)
            return;
        // Moves the near end along the segment to depth 0.1, then projects it again. With depths
        // -0.9 and 1.1 the fraction is 1.0 / 2.0, the midpoint. The divisor can't be zero, as just
        // one end is below the limit.
        if (sa.Z < NearDepth)
            sa = camera.WorldToScreenPoint(Vec3.Lerp(a, b, (NearDepth - sa.Z) / (sb.Z - sa.Z)));
        else if (sb.Z < NearDepth)
            sb = camera.WorldToScreenPoint(Vec3.Lerp(b, a, (NearDepth - sb.Z) / (sa.Z - sb.Z)));
        // Camera screen points count Y upwards from the bottom, raylib downwards from the top,
        // hence the flip.
        float h = camera.PixelHeight;
        Raylib.DrawLineEx(new Vec2(sa.X, h - sa.Y), new Vec2(sb.X, h - sb.Y), thick, colour);
    }
}
