using Longarm.Desktop.Hosting;
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Effects;
using Longarm.Engine.Rendering;

namespace Longarm.Desktop.Demo;

/// <summary>
/// A small lit scene with a caption and a button, shown until the game's own scenes are wired in:
/// it gives the window, the renderer and the screenshot check something real to draw.
/// </summary>
internal static class DemoScene
{
    public static GameSetup Setup() => new(
        "demo",
        [new SceneDefinition("Demo", _ => Build())],
        [],
        Path.Combine(AppContext.BaseDirectory, "Content"));

    public static void Build()
    {
        var camera = new SceneNode("Main Camera") { LocalPosition = new Vec3(0f, 3.2f, -8.5f) };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.LookAt(new Vec3(0f, 1.1f, 0f));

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
        crate.Node.AddComponent<DemoSpin>();

        // A second camera close on the crate renders into a texture that a UI picture shows.
        var previewTexture = new OffscreenTexture(256, 256, name: "Preview") { DepthBufferBits = 16 };
        var previewEye = new SceneNode("Preview Camera") { LocalPosition = new Vec3(2.4f, 1.8f, -1.4f) };
        var previewCamera = previewEye.AddComponent<Camera>();
        previewCamera.IsMain = false;
        previewCamera.FieldOfView = 40f;
        previewCamera.ClearColour = new Rgba(0.2f, 0.24f, 0.3f);
        previewEye.LookAt(crate.Node.Position);
        var preview = previewEye.AddComponent<DemoPreview>();
        preview.Camera = previewCamera;
        preview.Target = previewTexture;
        DemoUi.Build(previewTexture);
        var fountain = new SceneNode("Fountain") { LocalPosition = new Vec3(4.5f, 2.1f, 4.5f) }.AddComponent<ParticleEmitter>();
        fountain.Rate = 80f;
        fountain.BurstCount = 0;
        fountain.Speed = new FloatRange(2.5f, 4f);
        fountain.Size = new FloatRange(0.08f, 0.14f);
        fountain.StartColour = new Rgba(1f, 0.8f, 0.3f);
        Add("Pillar", MeshShape.Cylinder, new Material(palette[3]), new Vec3(4.5f, 1f, 4.5f), Vec3.One);
        for (int i = 0; i < 10; i++)
        {
            float z = 8f + i * 6f;
            Add("Post", MeshShape.Cylinder, new Material(palette[i % palette.Length]), new Vec3(-6f, 1.5f, z), new Vec3(0.6f, 1.5f, 0.6f));
            Add("Post", MeshShape.Box, new Material(palette[(i + 3) % palette.Length]), new Vec3(6f, 1f, z), new Vec3(1f, 2f, 1f));
        }
    }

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
            for (int x = 0; x < cells; x++)
                colours[y * cells + x] = ((x + y) & 1) == 0 ? a : b;
        }
        var t = ImageTexture.FromColours(cells, cells, colours, "Checker");
        t.Smooth = false;
        return t;
    }
}
