using System.Numerics;

namespace Longarm.Engine.Rendering;

/// <summary>
/// Draws a mesh (a primitive or a <see cref="TriangleMesh"/>) with a material at its node's pose. The
/// shape is scaled by <see cref="Size"/> and moved by <see cref="Center"/> in the node's local space.
/// </summary>
public sealed class Drawable : Component
{
    private MaterialOverride[] _overrides = Array.Empty<MaterialOverride>();
    private int _overrideCount;

    [NotCloned]
    internal int RenderIndex = -1;

    [NotCloned]
    private RenderSystem? _system;

    // Counts every replacement of any drawable's overrides, in every runtime of the process, so code
    // that found them as it wanted knows, by one number, whether it must look again. It only grows
    // (never reset: a number seen before must never come back).
    private static int _overridesEpoch;

    /// <summary>Changes whenever any drawable's overrides are replaced.</summary>
    public static int OverridesEpoch => Volatile.Read(ref _overridesEpoch);

    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>The mesh drawn when <see cref="Shape"/> is <see cref="MeshShape.Custom"/>.</summary>
    public TriangleMesh? Mesh { get; set; }

    /// <summary>Nothing is drawn without a material.</summary>
    public Material? Material { get; set; }

    /// <summary>Local scale of the shape on top of the node's scale.</summary>
    public Vec3 Size { get; set; } = Vec3.One;

    /// <summary>Local offset of the shape's centre from the node.</summary>
    public Vec3 Center { get; set; }

    /// <summary>Hidden drawables stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether the drawable overrides the texture property with exactly this texture.</summary>
    public bool HasTextureOverride(string name, Texture? texture)
    {
        for (int i = 0; i < _overrideCount; i++)
        {
            ref readonly var e = ref _overrides[i];
            if (e.Kind == OverrideKind.Texture && ReferenceEquals(e.Texture, texture) && string.Equals(e.Name, name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Copies this drawable's overrides into block (which is cleared first).</summary>
    public void GetOverrides(MaterialOverrides block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.Clear();
        for (int i = 0; i < _overrideCount; i++)
        {
            var e = _overrides[i];
            switch (e.Kind)
            {
                case OverrideKind.Colour: block.SetColour(e.Name, e.Colour); break;
                case OverrideKind.Float: block.SetFloat(e.Name, e.Value); break;
                default: block.SetTexture(e.Name, e.Texture); break;
            }
        }
    }

    /// <summary>How many overrides the drawable has.</summary>
    public int OverrideCount => _overrideCount;

    /// <summary>Makes room for that many overrides, so replacing them by as many later allocates nothing.</summary>
    public void ReserveOverrides(int count)
    {
        if (_overrides.Length < count)
            Array.Resize(ref _overrides, Math.Max(count, 4));
    }

    /// <summary>Replaces this drawable's overrides by a copy of block; null or empty clears them.</summary>
    public void SetOverrides(MaterialOverrides? block)
    {
        int n = block?.Count ?? 0;
        if (_overrides.Length < n)
            _overrides = new MaterialOverride[Math.Max(n, 4)];
        if (block is not null)
            block.Entries.CopyTo(_overrides);
        for (int i = n; i < _overrideCount; i++)
            _overrides[i] = default;
        _overrideCount = n;
        Interlocked.Increment(ref _overridesEpoch);
    }

    /// <summary>The colour drawn: the material's colour times the colour override, if any.</summary>
    public Rgba ResolveColour()
    {
        var c = Material?.Colour ?? Rgba.White;
        for (int i = 0; i < _overrideCount; i++)
        {
            ref readonly var e = ref _overrides[i];
            if (e.Kind == OverrideKind.Colour && e.Name == MaterialProperty.Colour)
                return new Rgba(c.R * e.Colour.R, c.G * e.Colour.G, c.B * e.Colour.B, c.A * e.Colour.A);
        }
        return c;
    }

    /// <summary>A texture property: the override when one is set (possibly to none), else the material's.</summary>
    public Texture? ResolveTexture(string name)
    {
        for (int i = 0; i < _overrideCount; i++)
        {
            ref readonly var e = ref _overrides[i];
            if (e.Kind == OverrideKind.Texture && e.Name == name)
                return e.Texture;
        }
        return Material?.GetTexture(name);
    }

    /// <summary>A float property from the overrides, or fallback.</summary>
    public float ResolveFloat(string name, float fallback)
    {
        for (int i = 0; i < _overrideCount; i++)
        {
            ref readonly var e = ref _overrides[i];
            if (e.Kind == OverrideKind.Float && e.Name == name)
                return e.Value;
        }
        return fallback;
    }

    /// <summary>World matrix of the drawn shape (System.Numerics row-vector convention).</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * Node.LocalToWorld;

    /// <summary>Radius of a sphere about the shape's centre that holds it, before scaling.</summary>
    internal float LocalRadius => Shape switch
    {
        MeshShape.Box => 0.8661f,
        MeshShape.Sphere => 0.5f,
        MeshShape.Capsule => 1.0f,
        MeshShape.Cylinder => 1.1181f,   // the rim of a cap: sqrt(0.5² + 1²)
        MeshShape.Plane => 0.7072f,
        _ => Mesh?.BoundsRadius ?? 0f,
    };

    protected internal override void OnEnable()
    {
        _system = Runtime.GetSystem<RenderSystem>();
        _system?.Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
    }
}
