using System.Numerics;
using Longarm.Engine.Effects;

namespace Longarm.Engine.Rendering;

/// <summary>
/// The flat list of what one view draws this frame, sorted into batches by mesh, textures and shader.
/// Colour is per instance, so drawables whose materials differ only in colour share a batch. Opaque
/// batches come first, then transparent ones; within a batch opaque instances run near to far and
/// transparent ones far to near. Collecting reuses its arrays: no allocation once warm.
/// </summary>
public sealed class DrawList
{
    private DrawInstance[] _gathered = new DrawInstance[64];
    private DrawInstance[] _instances = new DrawInstance[64];
    private DrawKey[] _keys = new DrawKey[64];
    private Source[] _sources = new Source[64];
    private DrawBatch[] _batches = new DrawBatch[16];
    private int _count;
    private int _batchCount;
    private Vector3 _eye, _forward;

    /// <summary>Every instance, batch by batch.</summary>
    public ReadOnlySpan<DrawInstance> Instances => _instances.AsSpan(0, _count);

    public ReadOnlySpan<DrawBatch> Batches => _batches.AsSpan(0, _batchCount);

    public int InstanceCount => _count;

    public int BatchCount => _batchCount;

    /// <summary>Drawables left out because they lay outside the view in the last collect.</summary>
    public int CulledCount { get; private set; }

    public void Clear()
    {
        Array.Clear(_sources, 0, _count);
        _count = 0;
        _batchCount = 0;
        CulledCount = 0;
    }

    /// <summary>
    /// Gathers the visible drawables (and the particles of the given emitters) that the view sees and
    /// sorts them into batches. Particles are unlit, shadowless, blended little spheres in their own batches.
    /// </summary>
    public void Collect(ReadOnlySpan<Drawable> drawables, in RenderView view, IReadOnlyList<ParticleEmitter>? emitters = null)
    {
        Clear();
        var frustum = new Frustum(view.ViewProjection);
        _eye = view.Position;
        // The view's forward in world space: the third row of a look-at view matrix points backwards.
        _forward = -new Vector3(view.View.M13, view.View.M23, view.View.M33);
        for (int i = 0; i < drawables.Length; i++)
        {
            var d = drawables[i];
            var material = d.Material;
            if (!d.Visible || material is null || (view.CullingMask & (1u << d.Node.Layer)) == 0)
                continue;
            if (d.Shape == MeshShape.Custom && d.Mesh is null)
                continue;
            var world = d.WorldMatrix;
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            if (!frustum.Intersects(world.Translation, d.LocalRadius * scale))
            {
                CulledCount++;
                continue;
            }
            Add(d, material, world);
        }
        if (emitters is not null)
        {
            for (int e = 0; e < emitters.Count; e++)
            {
                var emitter = emitters[e];
                if ((view.CullingMask & (1u << emitter.Node.Layer)) == 0)
                    continue;
                foreach (ref readonly var p in emitter.Particles)
                {
                    if (p.Size <= 0f || p.Colour.A <= 0f || !frustum.Intersects(p.Position, p.Size))
                        continue;
                    AddParticle(p.Position, p.Size, p.Colour);
                }
            }
        }
        Sort();
    }

    private void AddParticle(Vector3 position, float size, Rgba colour)
    {
        if (_count == _gathered.Length)
            Grow();
        // Particles are drawn as soft round sprites whose rims fade out: always blended.
        const bool transparent = true;
        float depth = Vector3.Dot(position - _eye, _forward);
        _gathered[_count] = new DrawInstance(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position), colour);
        _sources[_count] = new Source(MeshShape.Sphere, null, null, null, true);
        _keys[_count] = new DrawKey(transparent ? 1 : 0, ParticleMeshKey, 0, 0, 2, transparent ? -depth : depth, _count);
        _count++;
    }

    private void Add(Drawable d, Material material, in Matrix4x4 world)
    {
        if (_count == _gathered.Length)
            Grow();
        var colour = d.ResolveColour();
        var main = d.ResolveTexture(MaterialProperty.MainTexture);
        var lut = d.ResolveTexture(MaterialProperty.LookupTexture);
        bool transparent = colour.A < 0.999f;
        int meshKey = d.Shape == MeshShape.Custom ? 16 + d.Mesh!.Id : (int)d.Shape;
        int flags = (material.ShadowFallback ? 4 : 0) | (material.Unlit ? 2 : 0) | (material.CastShadows && !material.ShadowFallback ? 1 : 0);
        _gathered[_count] = new DrawInstance(world, colour);
        _sources[_count] = new Source(d.Shape, d.Shape == MeshShape.Custom ? d.Mesh : null, main, lut, false);
        // Opaque surfaces near to far, so hidden pixels fail the depth test before they are shaded;
        // transparent ones far to near, so they blend over what lies behind them.
        float depth = Vector3.Dot(world.Translation - _eye, _forward);
        _keys[_count] = new DrawKey(transparent ? 1 : 0, meshKey, main?.Id ?? 0, lut?.Id ?? 0, flags, transparent ? -depth : depth, _count);
        _count++;
    }

    private void Sort()
    {
        Array.Sort(_keys, 0, _count);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var k = ref _keys[i];
            _instances[i] = _gathered[k.Index];
            if (_batchCount > 0 && SameBatch(_keys[i - 1], k))
            {
                ref var last = ref _batches[_batchCount - 1];
                last = last with { Count = last.Count + 1 };
                continue;
            }
            ref readonly var src = ref _sources[k.Index];
            if (_batchCount == _batches.Length)
                Array.Resize(ref _batches, _batches.Length * 2);
            _batches[_batchCount++] = new DrawBatch(src.Shape, src.Mesh, src.Main, src.Lut,
                (k.Flags & 2) != 0, k.Transparent != 0, (k.Flags & 1) != 0, i, 1, src.Particle, (k.Flags & 4) != 0);
        }
    }

    private static bool SameBatch(in DrawKey a, in DrawKey b) =>
        a.Transparent == b.Transparent && a.Mesh == b.Mesh && a.Main == b.Main && a.Lut == b.Lut && a.Flags == b.Flags;

    private void Grow()
    {
        int n = _gathered.Length * 2;
        Array.Resize(ref _gathered, n);
        Array.Resize(ref _instances, n);
        Array.Resize(ref _keys, n);
        Array.Resize(ref _sources, n);
    }

    // Mesh keys: primitives by shape (0..5), particles 15, custom meshes 16 + their id.
    private const int ParticleMeshKey = 15;

    private readonly record struct Source(MeshShape Shape, TriangleMesh? Mesh, Texture? Main, Texture? Lut, bool Particle);

    private readonly record struct DrawKey(int Transparent, int Mesh, int Main, int Lut, int Flags, float Depth, int Index) : IComparable<DrawKey>
    {
        public int CompareTo(DrawKey o)
        {
            int c = Transparent.CompareTo(o.Transparent);
            if (c == 0) c = Mesh.CompareTo(o.Mesh);
            if (c == 0) c = Main.CompareTo(o.Main);
            if (c == 0) c = Lut.CompareTo(o.Lut);
            if (c == 0) c = Flags.CompareTo(o.Flags);
            if (c == 0) c = Depth.CompareTo(o.Depth);
            return c != 0 ? c : Index.CompareTo(o.Index);
        }
    }
}
