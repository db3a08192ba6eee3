namespace Longarm.Engine.Rendering;

/// <summary>
/// A static triangle mesh in local coordinates. The renderer uploads it the first time it is drawn and
/// keeps it; its arrays must not change afterwards (make a new mesh instead).
/// </summary>
public sealed class TriangleMesh
{
    private static int _nextId;

    /// <summary>Builds a mesh from positions and triangle indices; normals are computed when not given.</summary>
    public TriangleMesh(Vec3[] positions, int[] indices, Vec3[]? normals = null, string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, not a multiple of 3.", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{name}' has index {i} outside its {positions.Length} positions.", nameof(indices));
        }
        if (normals is not null && normals.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}' has {normals.Length} normals for {positions.Length} positions.", nameof(normals));
        Name = name;
        Positions = positions;
        Indices = indices;
        Normals = normals ?? ComputeNormals(positions, indices);
        Id = Interlocked.Increment(ref _nextId);
        foreach (var p in positions)
            BoundsRadius = MathF.Max(BoundsRadius, p.Length());
    }

    /// <summary>Unique per mesh; the renderer batches and caches by it.</summary>
    public int Id { get; }

    public string Name { get; }

    public Vec3[] Positions { get; }

    public Vec3[] Normals { get; }

    public int[] Indices { get; }

    /// <summary>Radius of a sphere about the local origin that holds every vertex (for culling).</summary>
    public float BoundsRadius { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Area-weighted vertex normals, so a shared vertex takes the look of its larger faces.</summary>
    public static Vec3[] ComputeNormals(Vec3[] positions, int[] indices)
    {
        var normals = new Vec3[positions.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vec3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vec3.Normalize(normals[i]) : Vec3.UnitY;
        return normals;
    }
}
