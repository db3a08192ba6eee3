using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longarm.Engine.Physics;

/// <summary>
/// A static triangle mesh for level geometry. It is always static, even below a body. A triangle's front
/// is the side from which its vertices run counter-clockwise; rays only hit front faces.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vec3[] _vertices = Array.Empty<Vec3>();
    private int[] _indices = Array.Empty<int>();

    /// <summary>Vertices in the node's local space.</summary>
    public ReadOnlySpan<Vec3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Number of triangles (degenerate ones are dropped when the mesh is built).</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Replaces the mesh. The arrays are copied.</summary>
    /// <exception cref="ArgumentException">The index count is not a multiple of three, or an index is out of range.</exception>
    public void SetMesh(ReadOnlySpan<Vec3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A mesh needs three indices per triangle; {indices.Length} were given.", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        }
        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException("Mesh vertices must be finite.", nameof(vertices));
        }
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        Changed();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement)
    {
        if (_indices.Length == 0)
            return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = placement.Point(_vertices[i]);
        var soup = new List<JTriangle>(_indices.Length / 3);
        for (int i = 0; i < _indices.Length; i += 3)
        {
            var a = verts[_indices[i]];
            var b = verts[_indices[i + 1]];
            var c = verts[_indices[i + 2]];
            var n = JVector.Cross(b - a, c - a);
            if (n.LengthSquared() > 1e-12f)
                soup.Add(new JTriangle(a, b, c));
        }
        if (soup.Count == 0)
            return;
        var mesh = new TriangleMesh(soup, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++)
            into.Add(new ColliderTriangle(this, mesh, i));
    }
}
