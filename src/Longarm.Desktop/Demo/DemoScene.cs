/*
 * Builds a fixed scene in code for looking at and checking the renderer. Setup wraps Build as the
 * only scene of a game setup, and Build places the main camera, the lit shapes, the swatches, a
 * preview camera, the UI and a particle fountain. Add makes nearly every visible shape, and
 * AddSwatches uses it for tiles turned to the light. The crate links several pieces: the preview
 * camera looks at it, and the UI button switches its spin, so it has to be made before both.
 */
using Longarm.Desktop.Hosting;
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Effects;
using Longarm.Engine.Rendering;

namespace Longarm.Desktop.Demo;

/// <summary>
/// The renderer's own test scene (<c>--demo</c>): lit primitives, particles, an off-screen view and
/// a row of flat colour swatches turned straight to the sun, whose pixels the colour check reads.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// The main camera's position, target and field of view together decide where each swatch lands
    /// on the screen, so changing any of them moves the pixels to be read.
    /// </summary>
    public static readonly Vec3 CameraPosition = new(0f, 3.2f, -8.5f);
    public static readonly Vec3 CameraTarget = new(0f, 1.1f, 0f);
    public const float FieldOfView = 55f;

    /// <summary>Authored colours shown on sun-facing tiles: a lit surface must show each as it is.</summary>
    public static readonly (string Hex, Vec3 Position)[] Swatches =
    [
        ("#8A9A6E", new Vec3(-4.1f, 2.1f, -3.2f)),   // the first level's floor
        ("#B9A88C", new Vec3(-3.3f, 2.1f, -3.2f)),   // its sand walls
        ("#C8423A", new Vec3(-2.5f, 2.1f, -3.2f)),
        ("#3A6FC8", new Vec3(-3.9f, 1.5f, -4.2f)),
        ("#E6E6E6", new Vec3(-3.2f, 1.5f, -4.2f)),
        ("#4A4F57", new Vec3(-2.5f, 1.5f, -4.2f)),
    ];

    /// <summary>Edge of a swatch tile in metres.</summary>
    public const float SwatchSize = 0.6f;

    /// <summary>
    /// The scene's builder ignores its argument, as Build needs nothing from outside. Content is
    /// looked up beside the program, not in the working directory.
    /// </summary>
    public static GameSetup Setup() => new(
        "demo",
        [new SceneDefinition("Demo", _ => Build())],
        [],
        Path.Combine(AppContext.BaseDirectory, "Content"));

    public static void Build()
    {
        var camera = new SceneNode("Main Camera") { LocalPosition = CameraPosition };
        camera.AddComponent<Camera>().FieldOfView = FieldOfView;
        camera.LookAt(CameraTarget);

        var floorPicture = Checker(64, new Rgba(0.55f, 0.6f, 0.52f), new Rgba(0.5f, 0.55f, 0.47f));
        Add("Floor", MeshShape.Plane, new Material(Rgba.White, floorPicture, "Floor"), Vec3.Zero, new Vec3(200f, 1f, 200f));

        var palette = new[]
        {
            new Rgba(0.86f, 0.3f, 0.25f), new Rgba(0.25f, 0.5f, 0.86f), new Rgba(0.95f, 0.75f, 0.2f),
            new Rgba(0.3f, 0.72f, 0.4f), new Rgba(0.7f, 0.4f, 0.8f), new Rgba(0.95f, 0.55f, 0.3f),
        };
        Add("Enemy", MeshShape.Capsule, new Material(palette[0]), new Vec3(-2.2f, 1f, 1.5f), Vec3.One);
        Add("Head", MeshShape.Sphere, new Material(palette[5]), new Vec3(-2.2f, 2.35f, 1.5f), new Vec3(0.7f));
        Add("Ball", MeshShape.Sphere, new Material(palette[1]), new Vec3(0.2f, 0.75f, 0.4f), new Vec3(1.5f));
        var crate = Add("Crate", MeshShape.Box, new Material(palette[2]), new Vec3(2.4f, 0.6f, 1.2f), new Vec3(1.2f));
        var spin = crate.Node.AddComponent<DemoSpin>();
        // The direction comes from freshly made render settings, so the tiles face the sun only
        // while the scene is lit with that default direction.
        AddSwatches(new RenderSettings().LightDirection);

        // A second camera close on the crate renders into a texture that a UI picture shows.
        var previewTexture = new OffscreenTexture(256, 256, name: "Preview") { DepthBufferBits = 16 };
        var previewEye = new SceneNode("Preview Camera") { LocalPosition = new Vec3(2.4f, 1.8f, -1.4f) };
        var previewCamera = previewEye.AddComponent<Camera>();
        // The first camera stays the main one; this one is drawn by DemoPreview alone, on request.
        previewCamera.IsMain = false;
        previewCamera.FieldOfView = 40f;
        previewCamera.ClearColour = new Rgba(0.2f, 0.24f, 0.3f);
        previewEye.LookAt(crate.Node.Position);
        // This component renders into the texture after each frame's updates and releases it when
        // destroyed. The UI picture only shows the same texture and must not outlive it.
        var preview = previewEye.AddComponent<DemoPreview>();
        preview.Camera = previewCamera;
        preview.Target = previewTexture;
        DemoUi.Build(previewTexture, spin);
        // Shares X and Z with the pillar below, so the particles start above its centre; moving
        // one means moving the other.
        var fountain = new SceneNode("Fountain") { LocalPosition = new Vec3(4.5f, 2.1f, 4.5f) }.AddComponent<ParticleEmitter>();
        fountain.Rate = 80f;
        fountain.BurstCount = 0;
        fountain.Speed = new FloatRange(2.5f, 4f);
        fountain.Size = new FloatRange(0.08f, 0.14f);
        fountain.StartColour = new Rgba(1f, 0.8f, 0.3f);
        Add("Pillar", MeshShape.Cylinder, new Material(palette[3]), new Vec3(4.5f, 1f, 4.5f), Vec3.One);
        // Ten pairs of posts recede from z = 8 to z = 62. The palette has six colours and the
        // right side is shifted by three, so the two posts of a pair never match: at i = 7 they
        // take entries 1 and 4.
        for (int i = 0; i < 10; i++)
        {
            float z = 8f + i * 6f;
            Add("Post", MeshShape.Cylinder, new Material(palette[i % palette.Length]), new Vec3(-6f, 1.5f, z), new Vec3(0.6f, 1.5f, 0.6f));
            Add("Post", MeshShape.Box, new Material(palette[(i + 3) % palette.Length]), new Vec3(6f, 1f, z), new Vec3(1f, 2f, 1f));
        }
    }

    private static void AddSwatches(Vec3 lightDirection)
    {
        // Thin tiles whose top face looks straight at the sun: up turned onto the way back to the light.
        var toSun = Vec3.Normalize(-lightDirection);
        // Turning about this axis carries straight up onto toSun by the shortest way. For toSun =
        // (0, 0.707, 0.707) the axis points along +X and the angle is 45 degrees.
        var axis = Vec3.Cross(Vec3.UnitY, toSun);
        // The dot product of up and toSun is just toSun.Y. Rounding can push it slightly past 1,
        // where Acos would give NaN, hence the clamp.
        float angle = MathF.Acos(Math.Clamp(toSun.Y, -1f, 1f)) * 180f / MathF.PI;
        // With light falling straight down the axis has no length and cannot be normalised; the
        // tile already faces up, so it stays unturned.
        var turn = axis.LengthSquared() > 1e-8f ? Rotations.AngleAxis(angle, Vec3.Normalize(axis)) : Quat.Identity;
        foreach (var (hex, position) in Swatches)
        {
            var tile = Add("Swatch " + hex, MeshShape.Box, new Material(Rgba.FromHex(hex)), position, new Vec3(SwatchSize, 0.02f, SwatchSize));
            tile.Node.LocalRotation = turn;
        }
    }

    /// <summary>
    /// The size becomes the node's scale, so the real extent also depends on the shape's own unit
    /// size. The drawable is returned so that callers can reach its node to turn it or add
    /// components.
    /// </summary>
    private static Drawable Add(string name, MeshShape shape, Material material, Vec3 position, Vec3 size)
    {
        var node = new SceneNode(name) { LocalPosition = position, LocalScale = size };
        var d = node.AddComponent<Drawable>();
        d.Shape = shape;
        d.Material = material;
        return d;
    }

    private static ImageTexture Checker(int cells, Rgba a, Rgba b)
    {
        var colours = new Rgba[cells * cells];
        for (int y = 0; y < cells; y++)
        {
            // Colours are stored row by row and alternate with the parity of x + y: in a 64-cell
            // picture, x = 3, y = 2 is entry 131, and its odd sum picks b.
            for (int x = 0; x < cells; x++)
                colours[y * cells + x] = ((x + y) & 1) == 0 ? a : b;
        }
        var t = ImageTexture.FromColours(cells, cells, colours, "Checker");
        // Each cell is a single pixel, so smoothing would blend neighbouring cells and lose the
        // hard edges.
        t.Smooth = false;
        return t;
    }
}
