using System.Numerics;
using Longarm.Engine;
using Longarm.Engine.Rendering;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// The lit shader's light in linear space, worked out once a frame from the scene's authored (sRGB)
/// colours: the sun, the sky-tinted ambient above and the darker ambient below, all scaled by one
/// exposure chosen so that a surface turned straight to the sun, lit by sun and ambient together,
/// shows its own colour. The shader computes <see cref="Shade"/> per pixel, with close fits of the
/// sRGB curves in place of the exact ones.
/// </summary>
internal readonly record struct LightBalance(Vector3 Sun, Vector3 AmbientUp, Vector3 AmbientDown, Vector3 Rim, Vector3 Fog, float Exposure)
{
    /// <summary>Where the tone curve leaves the straight line: linear values below it pass unchanged.</summary>
    public const float Knee = 0.75f;

    // How much of the sky's hue the upper ambient takes, and how dark the ground bounce is.
    private const float SkyTint = 0.35f;
    private const float GroundBounce = 0.55f;
    private const float RimShare = 0.1f;

    public static LightBalance From(RenderSettings s)
    {
        var dir = s.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(s.LightDirection) : -Vector3.UnitY;
        var sun = Decode(s.LightColour) * MathF.Max(0f, s.SunIntensity);
        var ambient = Decode(s.AmbientColour) * MathF.Max(0f, s.AmbientIntensity);
        var sky = Decode(s.SkyTopColour);
        float skyLum = Luminance(sky);
        var skyAtAmbient = skyLum > 1e-6f ? sky * (Luminance(ambient) / skyLum) : ambient;
        var up = Vector3.Lerp(ambient, skyAtAmbient, SkyTint);
        var down = ambient * GroundBounce;
        // The ambient a sun-facing surface gets, as the shader blends it by the normal's height.
        var toSun = -dir;
        var ambientToSun = Vector3.Lerp(down, up, toSun.Y * 0.5f + 0.5f);
        float total = Luminance(sun + ambientToSun);
        float exposure = total > 1e-6f ? 1f / total : 1f;
        return new LightBalance(sun * exposure, up * exposure, down * exposure, sky * (RimShare * exposure), Decode(s.FogColour), exposure);
    }

    /// <summary>The sRGB colour a lit, unshadowed, unfogged surface of this albedo shows for a normal.</summary>
    public Rgba Shade(Rgba albedo, Vector3 normal, Vector3 lightDirection)
    {
        var n = Vector3.Normalize(normal);
        var dir = Vector3.Normalize(lightDirection);
        float direct = MathF.Max(0f, Vector3.Dot(n, -dir));
        var light = Vector3.Lerp(AmbientDown, AmbientUp, n.Y * 0.5f + 0.5f) + Sun * direct;
        var c = Tone(Decode(albedo) * light);
        return new Rgba(Encode(c.X), Encode(c.Y), Encode(c.Z), albedo.A);
    }

    public static Vector3 Decode(Rgba c) => new(Decode(c.R), Decode(c.G), Decode(c.B));

    /// <summary>sRGB to linear, the standard piecewise curve.</summary>
    public static float Decode(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>Linear to sRGB, the inverse of <see cref="Decode(float)"/>.</summary>
    public static float Encode(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    /// <summary>
    /// The cubic fit of <see cref="Decode(float)"/> (within about 1 %) that the renderer uses for
    /// instance colours and the shader for textures: far cheaper than a power on a software GL.
    /// </summary>
    public static float DecodeFit(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c * (c * (c * 0.305306011f + 0.682171111f) + 0.012522878f);
    }

    /// <summary>Identity up to <see cref="Knee"/>, then a shoulder that approaches 1 without clipping.</summary>
    public static float Tone(float c)
    {
        if (c <= Knee)
            return c;
        float over = (c - Knee) / (1f - Knee);
        return Knee + (1f - Knee) * over / (1f + over);
    }

    public static Vector3 Tone(Vector3 c) => new(Tone(c.X), Tone(c.Y), Tone(c.Z));

    private static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
}
