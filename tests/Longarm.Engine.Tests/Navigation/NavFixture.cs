using Longarm.Engine.Navigation;
using Longarm.Engine.Physics;
using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Navigation;

/// <summary>A started runtime with a 12 m square floor whose top is at 0, blocks to put on it, and a surface to build.</summary>
internal sealed class NavFixture : IDisposable
{
    public NavFixture(bool floor = true)
    {
        Host = TestEngine.Started(_ => { });
        if (floor)
            Box("floor", new Vec3(0f, -0.1f, 0f), new Vec3(12f, 0.2f, 12f));
        Surface = new SceneNode("NavMesh").AddComponent<NavSurface>();
    }

    public Hosting.HeadlessHost Host { get; }

    public NavSurface Surface { get; }

    public NavPath Path { get; } = new();

    public SceneNode Box(string name, Vec3 centre, Vec3 size, float yaw = 0f, float pitch = 0f, int layer = 0, bool body = false)
    {
        var node = new SceneNode(name) { Layer = layer };
        node.SetPose(centre, Rotations.Euler(pitch, yaw, 0f));
        if (body)
            node.AddComponent<Body>().Mass = 5f;
        node.AddComponent<BoxCollider>().Size = size;
        return node;
    }

    /// <summary>A wall along x at the given z, 2 m high, with optional gaps given as [from, to] ranges of x.</summary>
    public void WallAlongX(float z, float fromX, float toX, params (float From, float To)[] gaps)
    {
        float x = fromX;
        int i = 0;
        foreach (var gap in gaps.Append((From: toX, To: toX)))
        {
            if (gap.From > x)
                Box($"wall{i++}", new Vec3(0.5f * (x + gap.From), 1f, z), new Vec3(gap.From - x, 2f, 0.2f));
            x = gap.To;
        }
    }

    public NavSurface Build()
    {
        Surface.BuildNavMesh();
        return Surface;
    }

    /// <summary>The shortest distance on the ground from a segment to an upright box's footprint (no yaw).</summary>
    public static float GroundDistance(Vec3 a, Vec3 b, Vec3 centre, Vec3 size)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i <= 200; i++)
        {
            var p = Vec3.Lerp(a, b, i / 200f);
            float dx = MathF.Max(0f, MathF.Abs(p.X - centre.X) - size.X * 0.5f);
            float dz = MathF.Max(0f, MathF.Abs(p.Z - centre.Z) - size.Z * 0.5f);
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }

    public void Dispose() => Host.Dispose();
}
