/*
 * Measures what it costs to draw the same row of figures with one row of the colour table and then
 * with a row per figure. Measure is an iterator: each pass builds its own renderer and runtime,
 * times the frames through the caller's medianFrame, and yields two figures. Build is the scene's
 * loader and puts the camera, the shared region materials and the figures in place. The figures
 * differ through per-drawable overrides, not through materials, which is what leaves the renderer
 * free to batch them.
 */
using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Rendering;
using Longarm.Game.Prefabs;
using Zelmo.LUT;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// Eight figures dressed as the enemies are (the shared region materials of the enemies' colour
/// table), all in one variant or each in its own: variants must not cost draw calls.
/// </summary>
internal static class RenderBenchVariants
{
    private const int Figures = 8;

    // Body parts of a figure: region, shape, centre and size in metres (a rough standing body).
    private static readonly (string Region, MeshShape Shape, Vec3 At, Vec3 Size)[] Parts =
    [
        (EnemyPalettes.SHOES, MeshShape.Box, new(-0.12f, 0.05f, 0.05f), new(0.12f, 0.1f, 0.26f)),
        (EnemyPalettes.SHOES, MeshShape.Box, new(0.12f, 0.05f, 0.05f), new(0.12f, 0.1f, 0.26f)),
        (EnemyPalettes.TROUSERS, MeshShape.Capsule, new(-0.12f, 0.5f, 0f), new(0.15f, 0.4f, 0.15f)),
        (EnemyPalettes.TROUSERS, MeshShape.Capsule, new(0.12f, 0.5f, 0f), new(0.15f, 0.4f, 0.15f)),
        (EnemyPalettes.TROUSERS, MeshShape.Box, new(0f, 0.95f, 0f), new(0.36f, 0.16f, 0.2f)),
        (EnemyPalettes.SHIRT, MeshShape.Box, new(0f, 1.15f, 0f), new(0.36f, 0.24f, 0.2f)),
        (EnemyPalettes.ACCENT, MeshShape.Box, new(0f, 1.4f, 0f), new(0.4f, 0.26f, 0.22f)),
        (EnemyPalettes.SKIN, MeshShape.Capsule, new(-0.28f, 1.2f, 0f), new(0.1f, 0.3f, 0.1f)),
        (EnemyPalettes.SKIN, MeshShape.Capsule, new(0.28f, 1.2f, 0f), new(0.1f, 0.3f, 0.1f)),
    ];

    /// <summary>Draw calls and median frame of the figures in one variant, then in eight.</summary>
    public static IEnumerable<KeyValuePair<string, double>> Measure(Func<Action, double> medianFrame)
    {
        // The using declaration sits in the loop body, so the first pass's runtime is disposed
        // before the second pass creates its own. As this is an iterator, nothing runs until the
        // caller enumerates it, and the window must still be open then.
        foreach (var (key, rows) in new[] { ("single", false), ("variants", true) })
        {
            var renderer = new RaylibRenderer(Console.Error.WriteLine);   // disposed with its runtime
            using var runtime = new GameRuntime(new RuntimeOptions
            {
                BuildList = [new SceneDefinition("Variants", _ => Build(rows))],
                LogToConsole = false,
                LogToFile = false,
                DataDirectory = Path.Combine(Path.GetTempPath(), "longarm-bench"),
            });
            runtime.AddSystem(new RenderSystem(renderer));
            runtime.Start();
            var r = runtime;
            double ms = medianFrame(() => r.Step(1f / 60f));
            // Read after the timing, so this is the count left by the last frame drawn.
            yield return new($"{key}_draw_calls", renderer.DrawCalls);
            yield return new($"{key}_scene_ms", ms);
        }
    }

    private static void Build(bool eachItsOwn)
    {
        var cam = new SceneNode("Camera") { LocalPosition = new Vec3(0f, 1.6f, -6f) };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.LookAt(new Vec3(0f, 1f, 0f));
        var table = EnemyPalettes.Table;
        var materials = new Dictionary<string, Material>();
        var block = new MaterialOverrides();
        for (int f = 0; f < Figures; f++)
        {
            // Centres the eight figures on x = 0, from -3.15 to 3.15 in steps of 0.9; the 3.5 is
            // (Figures - 1) / 2 and must follow that constant.
            var figure = new SceneNode("Figure" + f) { LocalPosition = new Vec3((f - 3.5f) * 0.9f, 0f, 0f) };
            block.Clear();
            // The tint selects the figure's row of the table. The modulo keeps the index in range,
            // so a table with fewer rows than figures repeats them.
            block.SetColour(MaterialProperty.Colour, EnemyPalettes.RowTint(table, eachItsOwn ? f % table.Colors.Count : 0));
            foreach (var (region, shape, at, size) in Parts)
            {
                // One material per region, made on first use and shared by all the figures. A
                // material per part would break the sharing that this bench is there to measure.
                if (!materials.TryGetValue(region, out var material))
                    materials[region] = material = EnemyPalettes.RegionMaterial(table, region);
                var part = figure.AddChild(region);
                part.LocalPosition = at;
                var d = part.AddComponent<Drawable>();
                d.Shape = shape;
                d.Size = size;
                d.Material = material;
                d.SetOverrides(block);
                // Binds the colour table to the drawable's lookup texture; the row chosen in the
                // overrides is a row of this same table.
                var binder = part.AddComponent<LUTRenderer>();
                binder._renderer = d;
                binder._property = MaterialProperty.LookupTexture;
                binder.Asset = table;
            }
        }
    }
}
