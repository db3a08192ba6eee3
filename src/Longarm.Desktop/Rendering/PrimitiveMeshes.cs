using System.Numerics;
using Longarm.Engine.Rendering;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// The primitive shapes' meshes at three levels of detail. The round shapes get coarser as they shrink
/// on screen: a software GL spends its single-threaded vertex and set-up stages on every triangle, and
/// a far capsule only a few pixels across looks the same with a fifth of them.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int Full = 0, Medium = 1, Coarse = 2;

    // Screen radii (pixels) under which a coarser level still keeps its outline within about a pixel
    // of the true circle: r * (1 - cos(pi / slices)) with 8 and 12 slices.
    private const float CoarseBelow = 16f, MediumBelow = 36f;

    private readonly Mesh[,] _meshes = new Mesh[5, 3];

    public PrimitiveMeshes()
    {
        var box = Raylib.GenMeshCube(1f, 1f, 1f);
        var plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        Set(MeshShape.Box, box, box, box);
        Set(MeshShape.Plane, plane, plane, plane);
        Set(MeshShape.Sphere, MeshBuilder.Sphere(), MeshBuilder.Sphere(12, 7), MeshBuilder.Sphere(8, 5));
        Set(MeshShape.Capsule, MeshBuilder.Capsule(), MeshBuilder.Capsule(12, 3), MeshBuilder.Capsule(8, 2));
        Set(MeshShape.Cylinder, MeshBuilder.Cylinder(), MeshBuilder.Cylinder(12), MeshBuilder.Cylinder(8));
    }

    /// <summary>Whether the shape has coarser levels at all (flat-sided shapes do not).</summary>
    public static bool IsGraded(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Capsule or MeshShape.Cylinder;

    /// <summary>The level for a round shape whose radius covers the given number of pixels on screen.</summary>
    public static int LevelFor(float pixelRadius) => pixelRadius < CoarseBelow ? Coarse : pixelRadius < MediumBelow ? Medium : Full;

    /// <summary>
    /// Screen radius in pixels of a unit-radius-0.5 primitive drawn with world, seen through view;
    /// pixelsPerUnit is the projection's vertical scale times half the target's height.
    /// </summary>
    public static float PixelRadius(in Matrix4x4 world, in Matrix4x4 view, float pixelsPerUnit, bool perspective)
    {
        float s2 = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        float radius = 0.5f * MathF.Sqrt(s2) * pixelsPerUnit;
        if (!perspective)
            return radius;
        // Distance in front of the eye: a look-at view looks down its -Z.
        float depth = -(world.M41 * view.M13 + world.M42 * view.M23 + world.M43 * view.M33 + view.M43);
        return radius / MathF.Max(depth, 0.05f);
    }

    public Mesh Get(MeshShape shape, int level) => _meshes[(int)shape, level];

    private void Set(MeshShape shape, Mesh full, Mesh medium, Mesh coarse)
    {
        _meshes[(int)shape, Full] = full;
        _meshes[(int)shape, Medium] = medium;
        _meshes[(int)shape, Coarse] = coarse;
    }

    public void Dispose()
    {
        for (int s = 0; s < _meshes.GetLength(0); s++)
        {
            for (int l = 0; l < _meshes.GetLength(1); l++)
            {
                // Flat shapes share one mesh between their levels: free it once.
                if (l == 0 || _meshes[s, l].VaoId != _meshes[s, 0].VaoId)
                    Raylib.UnloadMesh(_meshes[s, l]);
            }
        }
    }
}
