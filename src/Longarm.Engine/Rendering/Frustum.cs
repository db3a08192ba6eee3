using System.Numerics;

namespace Longarm.Engine.Rendering;

/// <summary>The six planes of a view-projection matrix, for rejecting spheres that lie outside the view.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a System.Numerics view × projection matrix (row vectors, depth 0..1).</summary>
    public Frustum(Matrix4x4 m)
    {
        _left = Normal(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        _right = Normal(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        _bottom = Normal(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        _top = Normal(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        _near = Normal(m.M13, m.M23, m.M33, m.M43);
        _far = Normal(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius)
        && Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    private static bool Inside(Plane p, Vector3 c, float r) => p.Normal == Vector3.Zero || Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static Plane Normal(float a, float b, float c, float d)
    {
        float len = MathF.Sqrt(a * a + b * b + c * c);
        return len < 1e-12f ? default : new Plane(a / len, b / len, c / len, d / len);
    }
}
