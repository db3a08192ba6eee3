using System.Numerics;
using Longarm.Engine.Rendering;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// The sunlight's depth from above the view: a square of <see cref="RenderSettings.ShadowExtent"/>
/// about the point the camera looks towards, rendered orthographically into a depth texture that the
/// lit shader samples for soft shadows. A smaller map may cover a smaller square (fewer casters).
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    // Depth range of the light's projection in metres: tight keeps the depth comparison fine-grained.
    private const float Near = 20f, Far = 100f;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly RenderTexture2D _target;
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    // What the last render drew: light, focus and every caster's shape and pose. When a frame's is the
    // same, the depth in the map is still right and the pass is skipped.
    private float[] _drawn = new float[256], _next = new float[256];
    private int _drawnLength = -1;
    private float _extent = 1f;
    private readonly float _coverage;

    public int Size { get; }

    /// <param name="size">Texels along each side of the map.</param>
    /// <param name="coverage">Share of <see cref="RenderSettings.ShadowExtent"/> the map covers.</param>
    public ShadowMap(int size, float coverage = 1f)
    {
        Size = size;
        _coverage = Math.Clamp(coverage, 0.1f, 1f);
        _target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        _target.Texture.Width = Size;
        _target.Texture.Height = Size;
        Rlgl.EnableFramebuffer(_target.Id);
        _target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(Size, Size, false), Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(_target.Id);
        Rlgl.DisableFramebuffer();
        _shader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        IsValid &= Raylib.IsShaderValid(_shader);
    }

    /// <summary>False when the GL could not make a depth-only target; shadows are then left out.</summary>
    public bool IsValid { get; }

    public Texture2D Depth => _target.Depth;

    /// <summary>Width of one shadow-map texel in metres in the last render.</summary>
    public float TexelMetres { get; private set; }

    /// <summary>Share of the map's depth range (0..1) that one texel's width in metres spans.</summary>
    public float DepthPerTexel => TexelMetres / (Far - Near);

    /// <summary>World to the light's clip space (System.Numerics convention, GL depth) of the last render.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Whether the last <see cref="Render"/> found nothing changed and kept the map as it was.</summary>
    public bool Reused { get; private set; }

    /// <summary>
    /// Renders the shadow casters of list, unless the light, the map's square and every caster are as
    /// in the last render; draw fills one batch's instance matrices and draws it.
    /// </summary>
    public void Render(RenderSettings settings, in RenderView view, DrawList list, Action<DrawBatch, Raylib_cs.Material> draw)
    {
        var dir = settings.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(settings.LightDirection) : -Vector3.UnitY;
        float extent = MathF.Max(1f, settings.ShadowExtent * _coverage);
        var forward = new Vector3(-view.View.M13, 0f, -view.View.M33);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var focus = view.Position + forward * extent * 0.6f;
        // Snapping the focus to whole texels keeps shadow edges from crawling as the camera moves.
        float texel = 2f * extent / Size;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, 0f, MathF.Round(focus.Z / texel) * texel);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(focus - dir * 60f, focus, up);
        var lightProj = Matrix4x4.CreateOrthographic(2f * extent, 2f * extent, Near, Far);
        TexelMetres = texel;
        _extent = extent;
        var viewProjGl = lightView * RaylibMath.ProjectionToGl(lightProj);
        LightViewProjection = viewProjGl;
        Reused = Unchanged(dir, focus, extent, list);
        if (Reused)
            return;

        Raylib.BeginTextureMode(_target);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMath.ProjectionToRaylib(lightProj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMath.ToRaylib(lightView));
        Rlgl.EnableDepthTest();
        foreach (ref readonly var batch in list.Batches)
        {
            if (IsCaster(batch))
                draw(batch, _material);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Whether a caster posed by world can fall on the map's square (valid during <see cref="Render"/>):
    /// one beside it in the light's view casts nothing the lit shader samples, so it need not be drawn.
    /// </summary>
    public bool MayCast(in Matrix4x4 world, in DrawBatch batch)
    {
        float local = batch.Shape switch
        {
            MeshShape.Box => 0.8661f,
            MeshShape.Sphere => 0.5f,
            MeshShape.Capsule => 1.0f,
            MeshShape.Cylinder => 1.1181f,
            MeshShape.Plane => 0.7072f,
            _ => batch.Mesh?.BoundsRadius ?? float.PositiveInfinity,
        };
        float s2 = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        // The light's projection is orthographic: w stays 1 and the square spans -1..1 in x and y.
        var c = Vector3.Transform(world.Translation, LightViewProjection);
        float r = local * MathF.Sqrt(s2) / _extent;
        return MathF.Abs(c.X) <= 1f + r && MathF.Abs(c.Y) <= 1f + r;
    }

    private bool Unchanged(Vector3 dir, Vector3 focus, float extent, DrawList list)
    {
        int n = 0;
        Put(ref n, dir.X, dir.Y, dir.Z, focus.X);
        Put(ref n, focus.Y, focus.Z, extent, 0f);
        var instances = list.Instances;
        foreach (ref readonly var batch in list.Batches)
        {
            if (!IsCaster(batch))
                continue;
            Put(ref n, (float)batch.Shape, batch.Mesh?.Id ?? -1, batch.Count, 0f);
            for (int i = 0; i < batch.Count; i++)
            {
                var w = instances[batch.Start + i].World;
                Put(ref n, w.M11, w.M12, w.M13, w.M21);
                Put(ref n, w.M22, w.M23, w.M31, w.M32);
                Put(ref n, w.M33, w.M41, w.M42, w.M43);
            }
        }
        bool same = n == _drawnLength && _next.AsSpan(0, n).SequenceEqual(_drawn.AsSpan(0, n));
        (_drawn, _next) = (_next, _drawn);
        _drawnLength = n;
        return same;
    }

    private void Put(ref int n, float a, float b, float c, float d)
    {
        if (n + 4 > _next.Length)
            Array.Resize(ref _next, _next.Length * 2);
        _next[n] = a;
        _next[n + 1] = b;
        _next[n + 2] = c;
        _next[n + 3] = d;
        n += 4;
    }

    private static bool IsCaster(in DrawBatch batch) => batch.CastShadows && !batch.Transparent && !batch.Particles;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
