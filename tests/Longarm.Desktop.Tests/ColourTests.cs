/*
 * Checks that colours reach the screen close to how they were authored. The first tests work on
 * LightBalance alone: its sRGB curves, its tone curve, and its shading of the demo swatches under
 * several light directions. The window test then renders the demo scene, projects each swatch's
 * position to a pixel and compares the colour found there. Both swatch checks share AssertNear and
 * its tolerance.
 */
using System.Numerics;
using Longarm.Desktop.Demo;
using Longarm.Desktop.Rendering;
using Longarm.Desktop.Tests.Support;
using Longarm.Engine;
using Longarm.Engine.Rendering;

namespace Longarm.Desktop.Tests;

public sealed class ColourTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longarm-colour").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.002f)]
    [InlineData(0.04045f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void SrgbCurves_RoundTrip_AcrossTheirSeam(float c)
    {
        // 0.04045 is where the sRGB curve changes from its straight part to its power part, so a
        // mismatch between the two directions would show there. The result must agree to four
        // decimals.
        Assert.Equal(c, LightBalance.Encode(LightBalance.Decode(c)), 4);
    }

    [Fact]
    public void ToneCurve_PassesMidtones_AndRollsHighlightsOffWithoutClipping()
    {
        Assert.Equal(0.5f, LightBalance.Tone(0.5f));
        Assert.Equal(LightBalance.Knee, LightBalance.Tone(LightBalance.Knee), 5);
        // Starting from the knee makes the first sample, 0.8, come out above it too; after that
        // each output must exceed the one before and stay below 1, even for an input of 4.
        float last = LightBalance.Knee;
        foreach (float x in new[] { 0.8f, 1f, 1.5f, 3f, 4f })
        {
            float y = LightBalance.Tone(x);
            Assert.True(y > last && y < 1f, $"tone({x}) = {y} after {last}");
            last = y;
        }
    }

    public static TheoryData<string, float, float, float> Lights => new()
    {
        { "default", -0.35f, -1f, 0.45f },
        { "low warm sun", 0.8f, -0.4f, 0.2f },
        { "overhead", 0f, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void Balance_ShowsAuthoredColourOnSunFacingSurface_AndDarkensTheShadedSide(string name, float x, float y, float z)
    {
        // The vector points the way the light travels, so a surface facing the sun has the normal
        // -dir and one turned away has dir.
        var dir = new Vector3(x, y, z);
        var light = LightBalance.From(new RenderSettings { LightDirection = dir });
        foreach (var (hex, _) in DemoScene.Swatches)
        {
            var authored = Rgba.FromHex(hex);
            var lit = light.Shade(authored, -dir, dir);
            AssertNear(authored, lit, 0.1f, $"{name}, {hex} facing the sun");
            var away = light.Shade(authored, dir, dir);
            // Red and green must each fall by about 15 percent: a lit 0.5 allows less than 0.435.
            // The added 0.01 lets a channel that is near zero on both sides pass.
            Assert.True(away.R < lit.R * 0.85f + 0.01f && away.G < lit.G * 0.85f + 0.01f, $"{name}, {hex}: the shaded side {away} is not darker than {lit}");
            Assert.True(away.R + away.G + away.B > 0.1f * (authored.R + authored.G + authored.B), $"{name}, {hex}: the shaded side {away} is black");
        }
    }

    [WindowFact]
    public void Renderer_ShowsAuthoredColours_OnSunFacingSwatches()
    {
        var shot = Path.Combine(_dir, "swatches.png");
        var result = DesktopProcess.Run(
            ["--demo", "--frames", "20", "--screenshot", shot, "--windowed", "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = VirtualScreen.Get() });
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var png = PngImage.Read(shot);
        // The view has to match the demo's own camera and the picture's aspect ratio, or the
        // projected points would miss the swatches.
        var view = RenderView.LookAt(DemoScene.CameraPosition, DemoScene.CameraTarget, DemoScene.FieldOfView, png.Width / (float)png.Height);
        foreach (var (hex, position) in DemoScene.Swatches)
        {
            var clip = Vector4.Transform(new Vector4(position, 1f), view.ViewProjection);
            // Dividing by W gives -1 to 1 across the picture, which is moved to 0 to 1 and scaled
            // to pixels; 0 lands on column 640 of a picture 1280 wide. Y is flipped because image
            // rows count downwards.
            int px = (int)((clip.X / clip.W + 1f) * 0.5f * png.Width);
            int py = (int)((1f - clip.Y / clip.W) * 0.5f * png.Height);
            // Keeps the 5 × 5 patch that Median reads, two pixels each way, inside the picture.
            Assert.InRange(px, 3, png.Width - 4);
            Assert.InRange(py, 3, png.Height - 4);
            AssertNear(Rgba.FromHex(hex), Median(png, px, py), 0.1f, $"swatch {hex} at ({px}, {py})");
        }
    }

    /// <summary>
    /// Per channel within share of the authored value; a dim channel gets eight levels of 255, since
    /// the sky tint of the ambient light moves it by a few levels whatever its size.
    /// </summary>
    private static void AssertNear(Rgba want, Rgba got, float share, string what)
    {
        foreach (var (w, g) in new[] { (want.R, got.R), (want.G, got.G), (want.B, got.B) })
        {
            // The floor of 8/255, about 0.031, takes over below an authored value of about 0.31
            // when the share is 0.1: 0.8 may be off by 0.08, but 0.1 by 0.031 rather than 0.01.
            float tolerance = MathF.Max(w * share, 8f / 255f);
            Assert.True(MathF.Abs(w - g) <= tolerance,
                $"{what}: shows ({got.R * 255:0}, {got.G * 255:0}, {got.B * 255:0}) for ({want.R * 255:0}, {want.G * 255:0}, {want.B * 255:0})");
        }
    }

    /// <summary>The per-channel median of a 5 × 5 patch, so one stray edge pixel cannot decide.</summary>
    private static Rgba Median(PngImage png, int cx, int cy)
    {
        var r = new List<int>();
        var g = new List<int>();
        var b = new List<int>();
        for (int y = cy - 2; y <= cy + 2; y++)
        {
            for (int x = cx - 2; x <= cx + 2; x++)
            {
                var c = png[x, y];
                r.Add(c.R);
                g.Add(c.G);
                b.Add(c.B);
            }
        }
        r.Sort();
        g.Sort();
        b.Sort();
        // Of 25 sorted values, index 12 is the middle one.
        return new Rgba(r[12] / 255f, g[12] / 255f, b[12] / 255f);
    }
}
