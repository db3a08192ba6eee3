namespace Longarm.Engine.Navigation;

/// <summary>What kind of solid a <see cref="NavShape"/> is.</summary>
internal enum NavShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
    Triangle,
}

/// <summary>
/// One solid of the level in world space, as the surface builder cuts it into columns: an oriented
/// box, a sphere, a capsule (segment and radius) or one triangle of a static mesh.
/// </summary>
internal struct NavShape
{
    public NavShapeKind Kind;
    public Vec3 A;              // box and sphere: centre; capsule: one end of the segment; triangle: first corner
    public Vec3 B;              // box: half extents; capsule: other end; triangle: second corner
    public Vec3 C;              // triangle: third corner
    public Quat Rotation;       // box only
    public float Radius;        // sphere and capsule
    public float MinX, MaxX, MinZ, MaxZ;

    public static NavShape Box(Vec3 centre, Quat rotation, Vec3 halfExtents)
    {
        var s = new NavShape { Kind = NavShapeKind.Box, A = centre, B = halfExtents, Rotation = rotation };
        // The world box's half reach along x and z is the sum of the turned half extents' reaches.
        var ax = Vec3.Transform(new Vec3(halfExtents.X, 0f, 0f), rotation);
        var ay = Vec3.Transform(new Vec3(0f, halfExtents.Y, 0f), rotation);
        var az = Vec3.Transform(new Vec3(0f, 0f, halfExtents.Z), rotation);
        float rx = MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X);
        float rz = MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z);
        s.SetBounds(centre.X - rx, centre.X + rx, centre.Z - rz, centre.Z + rz);
        return s;
    }

    public static NavShape Sphere(Vec3 centre, float radius)
    {
        var s = new NavShape { Kind = NavShapeKind.Sphere, A = centre, Radius = radius };
        s.SetBounds(centre.X - radius, centre.X + radius, centre.Z - radius, centre.Z + radius);
        return s;
    }

    public static NavShape Capsule(Vec3 a, Vec3 b, float radius)
    {
        var s = new NavShape { Kind = NavShapeKind.Capsule, A = a, B = b, Radius = radius };
        s.SetBounds(MathF.Min(a.X, b.X) - radius, MathF.Max(a.X, b.X) + radius, MathF.Min(a.Z, b.Z) - radius, MathF.Max(a.Z, b.Z) + radius);
        return s;
    }

    public static NavShape Triangle(Vec3 a, Vec3 b, Vec3 c)
    {
        var s = new NavShape { Kind = NavShapeKind.Triangle, A = a, B = b, C = c };
        s.SetBounds(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Max(a.X, MathF.Max(b.X, c.X)),
            MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
        return s;
    }

    private void SetBounds(float minX, float maxX, float minZ, float maxZ)
    {
        MinX = minX;
        MaxX = maxX;
        MinZ = minZ;
        MaxZ = maxZ;
    }

    /// <summary>
    /// Where the vertical line through (x, z) is inside this solid: from <paramref name="bottom"/> to
    /// <paramref name="top"/>, with the up component of the surface normal at the top. A triangle is
    /// a sheet of the given thickness below its surface.
    /// </summary>
    public readonly bool Column(float x, float z, float sheet, out float bottom, out float top, out float topNormalY)
    {
        bottom = top = topNormalY = 0f;
        switch (Kind)
        {
            case NavShapeKind.Box:
                return BoxColumn(x, z, out bottom, out top, out topNormalY);
            case NavShapeKind.Sphere:
            {
                float dx = x - A.X, dz = z - A.Z;
                float h2 = Radius * Radius - dx * dx - dz * dz;
                if (h2 < 0f)
                    return false;
                float h = MathF.Sqrt(h2);
                bottom = A.Y - h;
                top = A.Y + h;
                topNormalY = h / Radius;
                return true;
            }
            case NavShapeKind.Capsule:
                return CapsuleColumn(x, z, out bottom, out top, out topNormalY);
            default:
                return TriangleColumn(x, z, sheet, out bottom, out top, out topNormalY);
        }
    }

    private readonly bool BoxColumn(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        bottom = top = topNormalY = 0f;
        var inverse = Quat.Conjugate(Rotation);
        var o = Vec3.Transform(new Vec3(x, A.Y, z) - A, inverse);   // the line's point at the centre's height
        var d = Vec3.Transform(Vec3.UnitY, inverse);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int exitAxis = 1;
        float exitSign = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ei = axis == 0 ? B.X : axis == 1 ? B.Y : B.Z;
            if (MathF.Abs(di) < 1e-7f)
            {
                if (MathF.Abs(oi) > ei)
                    return false;
                continue;
            }
            float t0 = (-ei - oi) / di, t1 = (ei - oi) / di;
            // Going up the line, the face it leaves through is the far one along this axis.
            float sign = di > 0f ? 1f : -1f;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            if (t0 > tMin)
                tMin = t0;
            if (t1 < tMax)
            {
                tMax = t1;
                exitAxis = axis;
                exitSign = sign;
            }
        }
        if (tMin > tMax)
            return false;
        bottom = A.Y + tMin;
        top = A.Y + tMax;
        var local = exitAxis == 0 ? Vec3.UnitX : exitAxis == 1 ? Vec3.UnitY : Vec3.UnitZ;
        topNormalY = Vec3.Transform(local * exitSign, Rotation).Y;
        return true;
    }

    private readonly bool CapsuleColumn(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        topNormalY = 0f;
        // A capsule is convex, so the line meets it in one stretch: the union of its two end balls
        // and its straight part.
        Ball(A, x, z, ref bottom, ref top);
        Ball(B, x, z, ref bottom, ref top);
        var axis = B - A;
        float length = axis.Length();
        if (length > 1e-6f)
        {
            var u = axis / length;
            var w = new Vec3(x, 0f, z) - A;
            var wPerp = w - Vec3.Dot(w, u) * u;
            var yPerp = Vec3.UnitY - u.Y * u;
            float a = yPerp.LengthSquared(), b = 2f * Vec3.Dot(wPerp, yPerp), c = wPerp.LengthSquared() - Radius * Radius;
            float lo, hi;
            if (a < 1e-9f)
            {
                // Upright: inside the tube everywhere or nowhere, cut by the ends' planes.
                if (c > 0f)
                    goto done;
                float s0 = -Vec3.Dot(w, u) / u.Y, s1 = (length - Vec3.Dot(w, u)) / u.Y;
                lo = MathF.Min(s0, s1);
                hi = MathF.Max(s0, s1);
            }
            else
            {
                float disc = b * b - 4f * a * c;
                if (disc < 0f)
                    goto done;
                float sq = MathF.Sqrt(disc);
                lo = (-b - sq) / (2f * a);
                hi = (-b + sq) / (2f * a);
                if (MathF.Abs(u.Y) > 1e-7f)
                {
                    float s0 = -Vec3.Dot(w, u) / u.Y, s1 = (length - Vec3.Dot(w, u)) / u.Y;
                    lo = MathF.Max(lo, MathF.Min(s0, s1));
                    hi = MathF.Min(hi, MathF.Max(s0, s1));
                }
                else if (Vec3.Dot(w, u) < 0f || Vec3.Dot(w, u) > length)
                    goto done;
            }
            if (lo <= hi)
            {
                bottom = MathF.Min(bottom, lo);
                top = MathF.Max(top, hi);
            }
        }
    done:
        if (bottom > top)
            return false;
        var p = new Vec3(x, top, z);
        var closest = A + Math.Clamp(length > 1e-6f ? Vec3.Dot(p - A, axis) / (length * length) : 0f, 0f, 1f) * axis;
        topNormalY = Radius > 0f ? Math.Clamp((p.Y - closest.Y) / Radius, -1f, 1f) : 1f;
        return true;
    }

    private readonly void Ball(Vec3 centre, float x, float z, ref float bottom, ref float top)
    {
        float dx = x - centre.X, dz = z - centre.Z;
        float h2 = Radius * Radius - dx * dx - dz * dz;
        if (h2 < 0f)
            return;
        float h = MathF.Sqrt(h2);
        bottom = MathF.Min(bottom, centre.Y - h);
        top = MathF.Max(top, centre.Y + h);
    }

    private readonly bool TriangleColumn(float x, float z, float sheet, out float bottom, out float top, out float topNormalY)
    {
        bottom = top = topNormalY = 0f;
        // Barycentric coordinates in the ground plane; a triangle seen edge-on from above is skipped.
        float d = (B.Z - C.Z) * (A.X - C.X) + (C.X - B.X) * (A.Z - C.Z);
        if (MathF.Abs(d) < 1e-9f)
            return false;
        float l1 = ((B.Z - C.Z) * (x - C.X) + (C.X - B.X) * (z - C.Z)) / d;
        float l2 = ((C.Z - A.Z) * (x - C.X) + (A.X - C.X) * (z - C.Z)) / d;
        float l3 = 1f - l1 - l2;
        if (l1 < 0f || l2 < 0f || l3 < 0f)
            return false;
        top = l1 * A.Y + l2 * B.Y + l3 * C.Y;
        bottom = top - sheet;
        var n = Vec3.Normalize(Vec3.Cross(B - A, C - A));
        // A sheet is walked on from either side that faces up.
        topNormalY = MathF.Abs(n.Y);
        return true;
    }
}
