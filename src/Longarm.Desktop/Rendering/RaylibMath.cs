using System.Numerics;
using Longarm.Engine;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>Conversions between the engine's System.Numerics conventions and raylib's.</summary>
internal static class RaylibMath
{
    // System.Numerics projections map depth to 0..1; GL clips -1..1. This remaps z' = 2z - w.
    private static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>Raylib stores matrices for column vectors: the transpose of System.Numerics'.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>A System.Numerics projection (depth 0..1) remapped to GL's clip depth (-1..1), still in System.Numerics order.</summary>
    public static Matrix4x4 ProjectionToGl(in Matrix4x4 projection) => projection * DepthToGl;

    /// <summary>A System.Numerics projection (depth 0..1) as raylib's GL projection (depth -1..1).</summary>
    public static Matrix4x4 ProjectionToRaylib(in Matrix4x4 projection) => Matrix4x4.Transpose(projection * DepthToGl);

    public static Color ToColor(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToVector(Rgba c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
