namespace Longarm.Engine.Animation;

/// <summary>The position solve of FABRIK on a point chain, with a pole constraint.</summary>
internal static class FabrikMath
{
    /// <summary>Moves points[1..] so the last reaches target; points[0] stays.</summary>
    public static void Solve(Vec3[] p, float[] lengths, Vec3 target, Vec3? pole, int iterations, float tolerance, out int passes)
    {
        int n = p.Length;
        var root = p[0];
        float total = 0f;
        foreach (float l in lengths)
            total += l;
        passes = 0;

        var toTarget = target - root;
        if (toTarget.Length() >= total)
        {
            var dir = SafeNormalize(toTarget, p[n - 1] - root);
            for (int i = 1; i < n; i++)
                p[i] = p[i - 1] + dir * lengths[i - 1];
            return;
        }

        if (pole is { } hint)
            PreBend(p, lengths, target, hint);

        while (passes < iterations && Vec3.Distance(p[n - 1], target) > tolerance)
        {
            passes++;
            p[n - 1] = target;
            for (int i = n - 2; i >= 0; i--)
                p[i] = p[i + 1] + SafeNormalize(p[i] - p[i + 1], root - p[i + 1]) * lengths[i];
            p[0] = root;
            for (int i = 1; i < n; i++)
                p[i] = p[i - 1] + SafeNormalize(p[i] - p[i - 1], target - p[i - 1]) * lengths[i - 1];
        }

        if (pole is { } polePoint)
        {
            for (int i = 1; i < n - 1; i++)
                p[i] = TowardsPole(p[i - 1], p[i], p[i + 1], polePoint);
        }
    }

    /// <summary>
    /// A chain lying on the line to its target cannot bend by itself: nudge its interior joints
    /// towards the pole so the passes bend it on the pole's side.
    /// </summary>
    private static void PreBend(Vec3[] p, float[] lengths, Vec3 target, Vec3 pole)
    {
        int n = p.Length;
        var axis = target - p[0];
        if (axis.LengthSquared() < 1e-12f)
            return;
        axis = Vec3.Normalize(axis);
        var side = pole - p[0];
        side -= axis * Vec3.Dot(side, axis);
        if (side.LengthSquared() < 1e-12f)
            return;
        side = Vec3.Normalize(side);
        for (int i = 1; i < n - 1; i++)
        {
            var radial = p[i] - p[0];
            radial -= axis * Vec3.Dot(radial, axis);
            if (Vec3.Dot(radial, side) < lengths[i - 1] * 0.05f)
                p[i] += side * lengths[i - 1] * 0.1f;
        }
    }

    /// <summary>Turns joint b about the line a–c to the side of the line nearest the pole.</summary>
    private static Vec3 TowardsPole(Vec3 a, Vec3 b, Vec3 c, Vec3 pole)
    {
        var line = c - a;
        float len2 = line.LengthSquared();
        if (len2 < 1e-12f)
            return b;
        var axis = line / MathF.Sqrt(len2);
        var centre = a + axis * Vec3.Dot(b - a, axis);
        var radial = b - centre;
        float radius = radial.Length();
        var toPole = pole - a;
        toPole -= axis * Vec3.Dot(toPole, axis);
        if (radius < 1e-7f || toPole.LengthSquared() < 1e-12f)
            return b;
        return centre + Vec3.Normalize(toPole) * radius;
    }

    public static Vec3 SafeNormalize(Vec3 v, Vec3 fallback)
    {
        float l2 = v.LengthSquared();
        if (l2 > 1e-18f)
            return v / MathF.Sqrt(l2);
        l2 = fallback.LengthSquared();
        return l2 > 1e-18f ? fallback / MathF.Sqrt(l2) : Vec3.UnitY;
    }

    /// <summary>The shortest rotation turning direction a onto direction b.</summary>
    public static Quat FromTo(Vec3 a, Vec3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f)
            return Quat.Identity;
        a /= la;
        b /= lb;
        float d = Vec3.Dot(a, b);
        if (d > 0.999999f)
            return Quat.Identity;
        if (d < -0.999999f)
        {
            var ortho = Vec3.Cross(MathF.Abs(a.X) < 0.9f ? Vec3.UnitX : Vec3.UnitY, a);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(ortho), MathF.PI);
        }
        var c = Vec3.Cross(a, b);
        return Quat.Normalize(new Quat(c.X, c.Y, c.Z, 1f + d));
    }
}
