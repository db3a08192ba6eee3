/*
 * Vertex positions, normals and texture coordinates are computed on the CPU, joined into triangles
 * and sent to the GPU as raylib meshes. The round shapes lay their vertices out ring by ring from
 * top to bottom, Grid turns those rows into indexed triangles, and Upload copies the lists into
 * raylib's buffers. Engine meshes skip Grid because they bring their own indices. No state is kept
 * between calls: the caller owns the returned mesh and must release it with UnloadMesh. Uploading
 * needs raylib's GL context, so a window has to be open first.
 */
using System.Numerics;
using Longarm.Engine.Rendering;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>Builds and uploads the meshes raylib does not generate: capsule, centred cylinder, static triangle meshes.</summary>
internal static class MeshBuilder
{
    /// <summary>A capsule along Y, radius 0.5, 2 tall, centred: two hemispheres joined by a straight band.</summary>
    public static Mesh Capsule(int slices = 16, int halfRings = 5)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        // Rings from the top pole to the bottom pole; the equator ring appears twice (top and bottom half).
        int rings = halfRings * 2 + 2;
        for (int r = 0; r < rings; r++)
        {
            bool top = r <= halfRings;
            // The bottom half steps back by one so that the equator's latitude comes twice. With 5
            // half rings, r = 5 and r = 6 both give k = 5 and latitude 0, at y 0.5 and -0.5, and
            // Grid's quads between them become the straight band.
            int k = top ? r : r - 1;
            float lat = MathF.PI / 2f - MathF.PI * k / (2f * halfRings);
            float y = MathF.Sin(lat), ring = MathF.Cos(lat);
            float centre = top ? 0.5f : -0.5f;
            for (int s = 0; s <= slices; s++)
            {
                float a = 2f * MathF.PI * s / slices;
                var n = new Vector3(ring * MathF.Cos(a), y, ring * MathF.Sin(a));
                var p = n * 0.5f + new Vector3(0, centre, 0);
                pos.Add(p);
                nrm.Add(n);
                // V follows height, not ring number: 0 at y = 1, 1 at y = -1, which gives the band
                // the middle half of the texture.
                uv.Add(new Vector2((float)s / slices, 0.5f - p.Y / 2f));
            }
        }
        var idx = Grid(rings, slices);
        return Upload(pos, nrm, uv, idx);
    }

    /// <summary>
    /// A UV sphere of radius 0.5, indexed. raylib's generated sphere repeats every vertex of every
    /// triangle, which triples the vertex work a software GL does.
    /// </summary>
    public static Mesh Sphere(int slices = 18, int rings = 10)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI / 2f - MathF.PI * r / rings;
            // The last column repeats the first one's place with U = 1 instead of 0; without it
            // the closing quad would run the whole texture backwards.
            for (int s = 0; s <= slices; s++)
            {
                float a = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(a), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(a));
                pos.Add(n * 0.5f);
                nrm.Add(n);
                uv.Add(new Vector2((float)s / slices, (float)r / rings));
            }
        }
        return Upload(pos, nrm, uv, Grid(rings + 1, slices));
    }

    /// <summary>A cylinder along Y, radius 0.5, 2 tall, centred, with flat caps.</summary>
    public static Mesh Cylinder(int slices = 16)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int r = 0; r < 2; r++)
        {
            float y = r == 0 ? 1f : -1f;
            for (int s = 0; s <= slices; s++)
            {
                float a = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                pos.Add(n * 0.5f + new Vector3(0, y, 0));
                nrm.Add(n);
                uv.Add(new Vector2((float)s / slices, r));
            }
        }
        var idx = Grid(2, slices);
        // Caps need rim vertices of their own, since a vertex holds one normal and the side's
        // point outwards. With 16 slices the side takes 34 vertices, so the top cap's centre is
        // index 34 and its rim 35 to 51.
        foreach (float y in new[] { 1f, -1f })
        {
            int centre = pos.Count;
            pos.Add(new Vector3(0, y, 0));
            nrm.Add(new Vector3(0, y, 0));
            uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= slices; s++)
            {
                float a = 2f * MathF.PI * s / slices;
                pos.Add(new Vector3(0.5f * MathF.Cos(a), y, 0.5f * MathF.Sin(a)));
                nrm.Add(new Vector3(0, y, 0));
                uv.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int s = 0; s < slices; s++)
            {
                int a = centre + 1 + s, b = a + 1;
                // Counter-clockwise seen from outside: the top cap from above, the bottom from below.
                if (y > 0) idx.AddRange([centre, b, a]);
                else idx.AddRange([centre, a, b]);
            }
        }
        return Upload(pos, nrm, uv, idx);
    }

    /// <summary>Uploads a static triangle mesh; one past 65,535 vertices it is drawn unindexed (raylib's indices are 16-bit).</summary>
    public static Mesh FromTriangles(TriangleMesh m)
    {
        var uv = new Vector2[m.Positions.Length];
        if (m.Positions.Length <= ushort.MaxValue)
            return Upload(m.Positions, m.Normals, uv, m.Indices);
        // Each index becomes a vertex of its own, in order, so Upload can take every three
        // positions as a triangle when it gets no index list.
        var pos = new Vector3[m.Indices.Length];
        var nrm = new Vector3[m.Indices.Length];
        for (int i = 0; i < m.Indices.Length; i++)
        {
            pos[i] = m.Positions[m.Indices[i]];
            nrm[i] = m.Normals[m.Indices[i]];
        }
        return Upload(pos, nrm, new Vector2[pos.Length], null);
    }

    /// <summary>
    /// Splits each quad between neighbouring rows into two triangles. They face outwards only if
    /// rows run top to bottom and the angle grows from X towards Z. With 16 slices a row is 17
    /// vertices, so the first quad gives 0, 1, 17 and 1, 18, 17.
    /// </summary>
    private static List<int> Grid(int rings, int slices)
    {
        var idx = new List<int>();
        int row = slices + 1;
        for (int r = 0; r + 1 < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                idx.AddRange([a, b, c, b, d, c]);
            }
        }
        return idx;
    }

    private static unsafe Mesh Upload(IReadOnlyList<Vector3> pos, IReadOnlyList<Vector3> nrm, IReadOnlyList<Vector2> uv, IReadOnlyList<int>? idx)
    {
        int tris = idx is null ? pos.Count / 3 : idx.Count / 3;
        // Both counts must be set before the Alloc calls, which size their buffers from them.
        var mesh = new Mesh(pos.Count, tris);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < pos.Count; i++)
        {
            v[i] = pos[i];
            n[i] = nrm[i];
            t[i] = uv[i];
        }
        if (idx is not null)
        {
            mesh.AllocIndices();
            var ix = mesh.IndicesAs<ushort>();
            for (int i = 0; i < idx.Count; i++)
                ix[i] = (ushort)idx[i];
        }
        // This stores the GPU buffer ids in the struct, so the mesh may be copied or returned only
        // afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
