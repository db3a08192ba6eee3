using Longarm.Engine;
using Raylib_cs;

namespace Longarm.Desktop.Hosting;

/// <summary>
/// The game's icon, drawn in code: a round fist on a long forearm punching in from the lower left,
/// across a dark badge with an orange ring. Used for the window and exported for desktop launchers.
/// </summary>
internal static class AppIcon
{
    private static readonly Rgba Badge = new(0.11f, 0.12f, 0.17f);
    private static readonly Rgba Ring = new(0.96f, 0.55f, 0.16f);
    private static readonly Rgba Skin = new(0.95f, 0.78f, 0.62f);
    private static readonly Rgba Sleeve = new(0.22f, 0.45f, 0.85f);
    private static readonly Rgba Outline = new(0.06f, 0.06f, 0.09f);

    /// <summary>RGBA pixels of a square icon, row by row from the top.</summary>
    public static byte[] Pixels(int size)
    {
        var pixels = new byte[size * size * 4];
        float px = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Centre of the pixel in [-1, 1], y up.
                var p = new Vec2((x + 0.5f) * px * 2f - 1f, 1f - (y + 0.5f) * px * 2f);
                var c = Shade(p, px * 2f);
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A);
            }
        }
        return pixels;
    }

    /// <summary>The icon as a raylib image (CPU side; safe before the window opens). Unload it after use.</summary>
    public static Image ToImage(int size)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        var pixels = Pixels(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                Raylib.ImageDrawPixel(ref image, x, y, new Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
            }
        }
        return image;
    }

    /// <summary>Writes the icon as a PNG; false when it could not be written.</summary>
    public static bool Export(string path, int size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = ToImage(size);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Signed distances, layered back to front; each layer covers by its anti-aliased coverage.
    private static Rgba Shade(Vec2 p, float aa)
    {
        var colour = new Rgba(0f, 0f, 0f, 0f);
        colour = Over(colour, Badge, Cover(p.Length() - 0.96f, aa));
        colour = Over(colour, Ring, Cover(MathF.Abs(p.Length() - 0.86f) - 0.06f, aa));

        var elbow = new Vec2(-0.75f, -0.75f);
        var wrist = new Vec2(0.12f, 0.12f);
        var fist = new Vec2(0.3f, 0.3f);
        colour = Over(colour, Outline, Cover(Segment(p, elbow, wrist) - 0.25f, aa));
        colour = Over(colour, Sleeve, Cover(Segment(p, elbow, wrist - new Vec2(0.22f, 0.22f)) - 0.2f, aa));
        colour = Over(colour, Skin, Cover(Segment(p, wrist - new Vec2(0.2f, 0.2f), wrist) - 0.15f, aa));
        colour = Over(colour, Outline, Cover((p - fist).Length() - 0.33f, aa));
        colour = Over(colour, Skin, Cover((p - fist).Length() - 0.28f, aa));
        // Knuckle creases across the front of the fist.
        for (int k = -1; k <= 1; k++)
        {
            var along = new Vec2(-0.7071f, 0.7071f) * (k * 0.12f);
            var a = fist + new Vec2(0.1f, 0.1f) + along;
            colour = Over(colour, Outline, Cover(Segment(p, a, a + new Vec2(0.1f, 0.1f)) - 0.018f, aa) * 0.8f);
        }
        return colour;
    }

    private static float Segment(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vec2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    private static float Cover(float distance, float aa) => Math.Clamp(0.5f - distance / aa, 0f, 1f);

    private static Rgba Over(Rgba under, Rgba top, float coverage)
    {
        float a = coverage * top.A;
        float outA = a + under.A * (1f - a);
        if (outA <= 0f)
            return new Rgba(0f, 0f, 0f, 0f);
        return new Rgba(
            (top.R * a + under.R * under.A * (1f - a)) / outA,
            (top.G * a + under.G * under.A * (1f - a)) / outA,
            (top.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
