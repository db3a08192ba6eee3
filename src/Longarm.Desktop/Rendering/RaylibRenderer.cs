using System.Numerics;
using Longarm.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw lists with raylib: a sky gradient, then every batch as one instanced draw
/// through the lit shader. Needs a window (raylib's GL context) for its whole life.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderBackend
{
    private readonly LitShader _lit;
    private readonly PrimitiveMeshes _primitives;
    private readonly Mesh _particle;
    private bool _shadowPass;
    private Matrix4x4 _lodView;
    private float _lodPixelsPerUnit;
    private bool _lodPerspective;
    private readonly Dictionary<int, Mesh> _custom = new();
    private Material _material;
    private Matrix4x4[] _buffer = new Matrix4x4[256];
    private RenderSettings _settings = new();
    private int _width, _height, _drawCalls, _shadowLevel;
    private bool _mapInUse;
    private bool _disposed;
    private ShadowMap? _shadows;
    private DrawList? _instances;
    private readonly Action<DrawBatch, Material> _drawBatch;

    public RaylibRenderer(Action<string> warn)
    {
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The renderer needs an open window.");
        _lit = new LitShader();
        Textures = new TextureCache(warn);
        _primitives = new PrimitiveMeshes();
        _particle = MeshBuilder.Sphere(8, 5);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        _drawBatch = DrawBatchWith;   // made once: a method group passed per frame would allocate
    }

    public TextureCache Textures { get; }

    /// <summary>The full-detail mesh of a primitive shape (the bench draws it the naive way for comparison).</summary>
    public Mesh PrimitiveMesh(MeshShape shape) => _primitives.Get(shape, PrimitiveMeshes.Full);

    /// <summary>
    /// How much shadow may be drawn when the scene asks for it, one of <see cref="ShadowBudget"/>'s
    /// levels; the host steps it down when frames stop fitting the frame-rate target and back up
    /// when they fit again.
    /// </summary>
    public int ShadowLevel
    {
        get => _shadowLevel;
        set
        {
            value = Math.Clamp(value, ShadowBudget.Full, ShadowBudget.Off);
            if (value == _shadowLevel)
                return;
            _shadowLevel = value;
            // The next shadowed frame makes the map this level asks for.
            _shadows?.Dispose();
            _shadows = null;
        }
    }

    /// <summary>Whether shadows may be drawn at all (a shorthand for the levels above Off).</summary>
    public bool ShadowsAllowed
    {
        get => _shadowLevel != ShadowBudget.Off;
        set => ShadowLevel = value ? ShadowBudget.Full : ShadowBudget.Off;
    }

    /// <summary>Whether the last main view was drawn with a shadow map (else blobs stood in for it).</summary>
    public bool ShadowMapDrawn { get; private set; }

    /// <summary>Instanced draw calls made in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int ScreenWidth => _width;

    public int ScreenHeight => _height;

    public void BeginFrame(RenderSettings settings, int screenWidth, int screenHeight)
    {
        _settings = settings;
        _width = screenWidth;
        _height = screenHeight;
        _drawCalls = 0;
        Textures.ReleaseDead();
        Raylib.BeginDrawing();
        _lit.SetFrame(settings);
    }

    public void DrawView(in RenderView view, DrawList list)
    {
        _instances = list;
        if (view.Target is { } target)
        {
            var rt = Textures.Target(target);
            SetDetailScale(view, rt.Texture.Height);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(RaylibMath.ToColor(view.ClearColour ?? _settings.FogColour));
            Draw3D(view, list);
            Raylib.EndTextureMode();
            return;
        }
        SetDetailScale(view, Raylib.GetRenderHeight());
        Matrix4x4? lightViewProjection = null;
        if (_settings.Shadows && ShadowsAllowed && list.InstanceCount > 0)
        {
            // The smaller map also covers a smaller square, so fewer casters are drawn into it.
            _shadows ??= _shadowLevel == ShadowBudget.Full ? new ShadowMap(1024) : new ShadowMap(512, 0.7f);
            if (_shadows.IsValid)
            {
                _shadowPass = true;
                _shadows.Render(_settings, view, list, _drawBatch);
                _shadowPass = false;
                lightViewProjection = _shadows.LightViewProjection;
            }
        }
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _lit.SetShadow(lightViewProjection, _shadows?.Size ?? 1, _shadows?.TexelMetres ?? 0f, _shadows?.DepthPerTexel ?? 0f);
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = lightViewProjection is null ? Textures.White : _shadows!.Depth;
        _mapInUse = ShadowMapDrawn = lightViewProjection is not null;
        DrawSky(view);
        Draw3D(view, list);
        _mapInUse = false;
        _lit.SetShadow(null, 1);
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
    }

    public void EndFrame()
    {
        DrawCalls = _drawCalls;
        Raylib.EndDrawing();
    }

    private void DrawSky(in RenderView view)
    {
        Raylib.ClearBackground(RaylibMath.ToColor(_settings.SkyHorizonColour));
        var v = view.View;
        var forward = new Vector3(-v.M13, 0f, -v.M33);
        int horizon = _height;
        if (forward.LengthSquared() > 1e-8f)
        {
            var far = new Vector4(view.Position + Vector3.Normalize(forward) * 1000f, 1f);
            var clip = Vector4.Transform(far, view.ViewProjection);
            if (clip.W > 1e-4f)
                horizon = (int)Math.Clamp((1f - clip.Y / clip.W) * 0.5f * _height, 0f, _height);
        }
        if (horizon > 0)
            Raylib.DrawRectangleGradientV(0, 0, _width, horizon, RaylibMath.ToColor(_settings.SkyTopColour), RaylibMath.ToColor(_settings.SkyHorizonColour));
    }

    private void Draw3D(in RenderView view, DrawList list)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMath.ProjectionToRaylib(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMath.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        _lit.SetView(view.Position);

        _instances = list;
        foreach (ref readonly var batch in list.Batches)
        {
            // Blob shadows stand in for the map: off-screen views and map-less frames draw them.
            if (batch.ShadowFallback && _mapInUse)
                continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.Get(batch.MainTexture);
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = Textures.Get(batch.LookupTexture);
            _lit.SetBatch(batch.LookupTexture is not null, batch.Unlit, batch.MainTexture is not null, batch.Particles);
            if (batch.Transparent)
                Rlgl.DisableDepthMask();
            DrawBatchWith(batch, _material);
        }
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void SetDetailScale(in RenderView view, int targetHeight)
    {
        _lodView = view.View;
        _lodPerspective = view.Projection.M44 == 0f;
        _lodPixelsPerUnit = view.Projection.M22 * targetHeight * 0.5f;
    }

    /// <summary>
    /// Fills the instance buffer for one batch of the current list and draws it with a material. Round
    /// shapes are drawn at the detail their size on screen needs: instances run near to far, so each
    /// level is mostly one contiguous run and one draw. The shadow pass takes the coarsest level,
    /// since the filtered shadow edge hides the facets, and leaves out casters beside the map.
    /// </summary>
    private void DrawBatchWith(DrawBatch batch, Material material)
    {
        var instances = _instances!.Instances;
        if (_buffer.Length < batch.Count)
            _buffer = new Matrix4x4[Math.Max(batch.Count, _buffer.Length * 2)];
        bool graded = !_shadowPass && !batch.Particles && PrimitiveMeshes.IsGraded(batch.Shape);
        int level = _shadowPass ? PrimitiveMeshes.Coarse : PrimitiveMeshes.Full;
        int runStart = 0, n = 0;
        for (int i = 0; i < batch.Count; i++)
        {
            ref readonly var inst = ref instances[batch.Start + i];
            var m = inst.World;
            if (_shadowPass && !_shadows!.MayCast(m, batch))
                continue;
            if (graded)
            {
                int l = PrimitiveMeshes.LevelFor(PrimitiveMeshes.PixelRadius(m, _lodView, _lodPixelsPerUnit, _lodPerspective));
                if (l != level && n > runStart)
                {
                    DrawRun(MeshOf(batch, level), material, runStart, n - runStart);
                    runStart = n;
                }
                level = l;
            }
            // The bottom row of an affine matrix is unused: it carries the colour, linearised, to the shader.
            m.M14 = LightBalance.DecodeFit(inst.Colour.R);
            m.M24 = LightBalance.DecodeFit(inst.Colour.G);
            m.M34 = LightBalance.DecodeFit(inst.Colour.B);
            m.M44 = inst.Colour.A;
            _buffer[n++] = Matrix4x4.Transpose(m);
        }
        DrawRun(MeshOf(batch, level), material, runStart, n - runStart);
    }

    private void DrawRun(Mesh mesh, Material material, int start, int count)
    {
        if (count <= 0)
            return;
        fixed (Matrix4x4* p = &_buffer[start])
            Raylib.DrawMeshInstanced(mesh, material, p, count);
        _drawCalls++;
    }

    private Mesh MeshOf(in DrawBatch batch, int level)
    {
        if (batch.Particles)
            return _particle;
        if (batch.Shape != MeshShape.Custom)
            return _primitives.Get(batch.Shape, level);
        var m = batch.Mesh!;
        if (!_custom.TryGetValue(m.Id, out var mesh))
            _custom[m.Id] = mesh = MeshBuilder.FromTriangles(m);
        return mesh;
    }

    public void Dispose()
    {
        // The render system disposes its backend; a second call must not free raylib memory twice.
        if (_disposed)
            return;
        _disposed = true;
        _primitives.Dispose();
        Raylib.UnloadMesh(_particle);
        _shadows?.Dispose();
        foreach (var m in _custom.Values)
            Raylib.UnloadMesh(m);
        _custom.Clear();
        Textures.Dispose();
        // UnloadMaterial would also free the shared shader and the cache's textures: free only the maps.
        Raylib.MemFree(_material.Maps);
        _lit.Dispose();
    }
}
