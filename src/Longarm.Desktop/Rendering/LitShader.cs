using System.Numerics;
using Longarm.Engine.Rendering;
using Raylib_cs;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// The one lit shader: a directional light with filtered shadows, a sky-tinted ambient, an optional
/// colour lookup table and distance fog, lit in linear space with a tone curve. Every draw is instanced; the instance matrix's
/// unused bottom row carries the instance colour, so batches need no second per-instance stream.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // The instance matrix sits at a fixed attribute location past every mesh attribute raylib binds
    // (position 0 .. bone weights 7): raylib writes it into the mesh's vertex array, so a shader that
    // let the linker place it could overwrite the mesh's normals or UVs for every later draw.
    public const int InstanceLocation = 10;

    // The vertex stage stays lean: a software GL runs it on one thread, while pixels are shaded in parallel.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        #endif
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
        #else
            // One draw per object (the naive path the bench compares against): raylib's model matrix and
            // its colour, linearised here as the instanced path's is before upload.
            mat4 m = matModel;
            vec3 c = clamp(colDiffuse.rgb, 0.0, 1.0);
            fragColor = vec4(c * (c * (c * 0.305306011 + 0.682171111) + 0.012522878), colDiffuse.a);
        #endif
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 r = mat3(m);
            vec3 s2 = max(vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2])), vec3(1e-8));
            fragNormal = normalize(r * (vertexNormal / s2));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    // Colours are authored in sRGB and decoded once (instance colours before upload, textures here);
    // light is summed in linear space, the
    // tone curve rolls highlights off, and the result is encoded back once at the very end. The light
    // uniforms are already linear and scaled by the exposure (see LightBalance), so a surface facing
    // the sun shows its authored colour.
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform mat4 lightVP;
        uniform int useShadow;
        uniform float shadowTexel;
        uniform float shadowSize;
        uniform float shadowOffset;
        uniform float shadowDepthTexel;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientUp;
        uniform vec3 ambientDown;
        uniform vec3 rimColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform int useTexture;
        uniform int useLut;
        uniform int unlit;
        uniform int soft;
        out vec4 finalColor;

        // Close fits of the sRGB curves (within about 1 %), far cheaper per pixel than pow on a software GL.
        vec3 decode(vec3 c)
        {
            c = clamp(c, 0.0, 1.0);
            return c * (c * (c * 0.305306011 + 0.682171111) + 0.012522878);
        }

        vec3 encode(vec3 c)
        {
            c = max(c, 0.0);
            return clamp(1.138 * sqrt(c) - 0.138 * c, 0.0, 1.0);
        }

        // Identity up to the knee, then a shoulder that approaches white without clipping.
        vec3 tone(vec3 c)
        {
            const float knee = 0.75;
            vec3 over = max(c - knee, 0.0) / (1.0 - knee);
            return min(c, vec3(knee)) + (1.0 - knee) * over / (1.0 + over);
        }

        // The four texels around the point, each compared and then blended by where the point falls
        // between them: the shadow's edge runs smoothly across a texel instead of in steps.
        float shadowLit(vec3 p, float z)
        {
            vec2 u = p.xy * shadowSize - 0.5;
            vec2 f = fract(u);
            vec2 at = (floor(u) + 0.5) * shadowTexel;
            float a = step(z, texture(texture2, at).r);
            float b = step(z, texture(texture2, at + vec2(shadowTexel, 0.0)).r);
            float c = step(z, texture(texture2, at + vec2(0.0, shadowTexel)).r);
            float d = step(z, texture(texture2, at + vec2(shadowTexel)).r);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        void main()
        {
            // Most surfaces are flat colours: a software GL pays for every texture fetch, so skip the white one.
            // Instance colours arrive linear; textures and lookup tables hold sRGB and are decoded here.
            // Most surfaces are flat colours: a software GL pays for every texture fetch, so skip the white one.
            vec4 base = fragColor;
            bool srgb = false;
            if (useTexture == 1)
            {
                base = vec4(encode(base.rgb), base.a) * texture(texture0, fragTexCoord);
                srgb = true;
            }
            if (useLut == 1)
            {
                // The instance colour is an address into the table: red across, green down.
                base.rgb = texture(texture1, encode(fragColor.rgb).rg).rgb;
                srgb = true;
            }
            vec3 albedo = srgb ? decode(base.rgb) : base.rgb;
            vec3 colour = albedo;
            vec3 toEye = viewPos - fragPosition;
            float d = length(toEye);
            vec3 v = toEye / max(d, 1e-4);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            if (soft == 1)
            {
                // A small sphere seen as a round sprite: opaque at its centre, fading to nothing at its rim.
                float facing = clamp(dot(n, v), 0.0, 1.0);
                base.a *= facing * facing * (3.0 - 2.0 * facing);
            }
            if (unlit == 0)
            {
                float ndl = dot(n, -lightDir);
                float direct = max(ndl, 0.0);
                if (useShadow == 1 && ndl > 0.0)
                {
                    // Sampling a little out along the normal keeps curved surfaces from shadowing themselves.
                    vec4 lp = lightVP * vec4(fragPosition + n * shadowOffset, 1.0);
                    vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
                    if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                    {
                        // The bias grows with the slope to the light, where one texel spans the most depth.
                        float slope = clamp(sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.05), 0.0, 8.0);
                        direct *= shadowLit(p, p.z - shadowDepthTexel * (1.0 + 1.5 * slope));
                    }
                }
                vec3 ambient = mix(ambientDown, ambientUp, n.y * 0.5 + 0.5);
                float edge = 1.0 - max(dot(n, v), 0.0);
                colour = tone(albedo * (ambient + lightColor * direct) + edge * edge * edge * rimColor);
            }
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(encode(mix(colour, fogColor, fog * fog * (3.0 - 2.0 * fog))), base.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambientUp, _ambientDown, _rim, _fogColor, _fogRange, _viewPos, _useTexture, _useLut, _unlit, _soft;
    private readonly int _lightVP, _useShadow, _shadowTexel, _shadowSize, _shadowOffset, _shadowDepthTexel;

    /// <param name="instanced">True for the renderer's instanced draws; false for one DrawMesh per object.</param>
    public LitShader(bool instanced = true)
    {
        var vertex = Vertex.Replace("#version 330\n", instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n");
        Shader = Raylib.LoadShaderFromMemory(vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile; see raylib's log above.");
        // raylib feeds instance matrices to the attribute at the model-matrix slot.
        if (instanced)
        {
            unsafe
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            }
        }
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientUp = Raylib.GetShaderLocation(Shader, "ambientUp");
        _ambientDown = Raylib.GetShaderLocation(Shader, "ambientDown");
        _rim = Raylib.GetShaderLocation(Shader, "rimColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _useTexture = Raylib.GetShaderLocation(Shader, "useTexture");
        _useLut = Raylib.GetShaderLocation(Shader, "useLut");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _soft = Raylib.GetShaderLocation(Shader, "soft");
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        _useShadow = Raylib.GetShaderLocation(Shader, "useShadow");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowSize = Raylib.GetShaderLocation(Shader, "shadowSize");
        _shadowOffset = Raylib.GetShaderLocation(Shader, "shadowOffset");
        _shadowDepthTexel = Raylib.GetShaderLocation(Shader, "shadowDepthTexel");
    }

    public Shader Shader { get; }

    public void SetFrame(RenderSettings s)
    {
        var dir = s.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(s.LightDirection) : -Vector3.UnitY;
        var light = LightBalance.From(s);
        Raylib.SetShaderValue(Shader, _lightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, light.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientUp, light.AmbientUp, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientDown, light.AmbientDown, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _rim, light.Rim, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, light.Fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(s.FogStart, s.FogEnd), ShaderUniformDataType.Vec2);
    }

    public void SetView(Vector3 eye) => Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Turns shadow sampling on with the light's view-projection (System.Numerics, GL depth), or off.
    /// depthPerTexel is how much of the map's depth range one texel's width in metres spans.
    /// </summary>
    public void SetShadow(Matrix4x4? lightViewProjection, int mapSize, float texelMetres = 0f, float depthPerTexel = 0f)
    {
        Raylib.SetShaderValue(Shader, _useShadow, lightViewProjection is null ? 0 : 1, ShaderUniformDataType.Int);
        if (lightViewProjection is { } m)
        {
            Raylib.SetShaderValueMatrix(Shader, _lightVP, Matrix4x4.Transpose(m));
            Raylib.SetShaderValue(Shader, _shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _shadowSize, (float)mapSize, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _shadowOffset, texelMetres * 1.5f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _shadowDepthTexel, depthPerTexel, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// Per batch: whether to sample the main texture (texture0), the lookup table, whether to light at
    /// all, and whether to draw each instance as a soft round sprite (particles).
    /// </summary>
    public void SetBatch(bool lut, bool unlit, bool textured = false, bool soft = false)
    {
        Raylib.SetShaderValue(Shader, _useTexture, textured ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _useLut, lut ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _soft, soft ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
