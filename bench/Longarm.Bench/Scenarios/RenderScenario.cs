/*
 * Times the engine's renderer against a hand-written draw loop over the same primitives, in one
 * window that stays open for the whole run. MeasureScene starts the runtime and hands it back
 * running, and Run then alternates its frames with those of MeasureBare. The same runtime is timed
 * again with moving casters and without shadows, before it is disposed and the variant and enemy
 * benches make their own. MedianFrame does the timing throughout. Position, Palette and Shapes
 * feed both sides, so a change to them keeps the comparison like for like.
 */
using System.Diagnostics;
using Longarm.Desktop.Rendering;
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Input;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;
using Raylib_cs;
using Material = Longarm.Engine.Rendering.Material;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The renderer at 1280 × 720: 300 lit primitives in a dozen colours plus a full UI, against a naive
/// frame that draws the same 300 primitives with one DrawMesh call each. Needs a display (xvfb-run).
/// </summary>
public sealed class RenderScenario : IScenario
{
    /// <summary>
    /// Rounds is odd so that the sorted rounds have a true middle one.
    /// </summary>
    private const int Primitives = 300, Warmup = 300, Frames = 240, Rounds = 3;
    private static readonly MeshShape[] Shapes = [MeshShape.Capsule, MeshShape.Sphere, MeshShape.Box];

    public string Name => "render";

    public string Description => $"median frame at 1280x720: {Primitives} lit, shadowed primitives + UI, batched, vs one DrawMesh each";

    public IReadOnlyDictionary<string, double> Run()
    {
        // Checked before the window is opened, so a missing display gives a message that says what
        // to do.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The render bench needs a display: run it under xvfb-run -a.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Longarm render bench");
        // Zero lifts raylib's frame rate cap; with a cap the samples would include the wait for
        // the next frame.
        Raylib.SetTargetFPS(0);
        try
        {
            var renderer = new RaylibRenderer(Console.Error.WriteLine);   // the runtime disposes it with its render system
            // Alternate the two frames over three rounds so that neither gains from running first or
            // last, or from a burst of load on a shared machine; each figure is the median of its rounds.
            var (_, calls, instances) = MeasureScene(renderer, out var runtime);
            var scenes = new double[Rounds];
            var bares = new double[Rounds];
            for (int i = 0; i < Rounds; i++)
            {
                scenes[i] = MedianFrame(() => runtime.Step(1f / 60f));
                bares[i] = MeasureBare(renderer);
                Console.WriteLine($"round {i + 1}: scene {scenes[i]:0.00} ms, bare {bares[i]:0.00} ms");
            }
            // Still casters let the renderer keep last frame's shadow map; moving ones make it redraw it each frame.
            RenderBenchBob.Moving = true;
            double moving = MedianFrame(() => runtime.Step(1f / 60f));
            RenderBenchBob.Moving = false;
            // Stays off for the rest of this renderer's life, so the measurements that need
            // shadows have to come before this.
            renderer.ShadowsAllowed = false;
            double noShadows = MedianFrame(() => runtime.Step(1f / 60f));
            // The floor under the other figures: what it takes to clear and present a frame with
            // nothing in it.
            double empty = MedianFrame(() =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
            });
            // This also disposes the renderer, whose meshes and white texture MeasureBare borrows,
            // so it must follow the last round.
            runtime.Dispose();
            // Both Measure methods are lazy iterators. ToList runs them here, while the window
            // they draw in is still open.
            var variants = RenderBenchVariants.Measure(MedianFrame).Concat(RenderBenchEnemies.Measure(MedianFrame)).ToList();
            Array.Sort(scenes);
            Array.Sort(bares);
            double scene = scenes[Rounds / 2], bare = bares[Rounds / 2];
            var figures = new Dictionary<string, double>
            {
                ["scene_ms"] = scene,
                ["bare_ms"] = bare,
                ["ratio"] = scene / bare,
                ["scene_moving_ms"] = moving,
                ["scene_without_shadows_ms"] = noShadows,
                ["empty_frame_ms"] = empty,
                ["scene_draw_calls"] = calls,
                ["scene_instances"] = instances,
            };
            foreach (var (key, value) in variants)
                figures[key] = value;
            return figures;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Builds and starts the bench scene, then reads the draw calls and instances of the last frame
    /// timed. The caller owns the runtime and must dispose it. Run drops the time returned here,
    /// since it measures the scene again in rounds.
    /// </summary>
    private static (double Ms, int Calls, int Instances) MeasureScene(RaylibRenderer renderer, out GameRuntime runtime)
    {
        runtime = new GameRuntime(new RuntimeOptions
        {
            BuildList = [new SceneDefinition("Bench", _ => { BuildPrimitives(); RenderBenchUi.Build(); })],
            LogToConsole = false,
            LogToFile = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "longarm-bench"),
        });
        runtime.AddSystem(new InputSystem());
        runtime.AddSystem(new UiSystem());
        var render = runtime.AddSystem(new RenderSystem(renderer));
        var fonts = new FontSet(_ => { }, FontPlan.FromContent(Path.Combine(AppContext.BaseDirectory, "Content"), _ => { }));
        var ui = new UiRenderer(new UiPainter(fonts, renderer.Textures), AppContext.BaseDirectory, Console.Error.WriteLine);
        render.Overlay += ui.Draw;
        runtime.Start();
        // A lambda cannot capture an out parameter, so it captures this local instead.
        var r = runtime;
        double ms = MedianFrame(() => r.Step(1f / 60f));
        return (ms, renderer.DrawCalls, render.MainList.InstanceCount);
    }

    /// <summary>The same meshes, colours, poses and light, drawn the naive way: one DrawMesh each, no UI, no sky.</summary>
    private static double MeasureBare(RaylibRenderer renderer)
    {
        var meshes = Shapes.Select(renderer.PrimitiveMesh).ToArray();
        using var shader = new LitShader(instanced: false);
        shader.SetFrame(new RenderSettings());
        shader.SetView(new Vec3(0f, 9f, -16f));
        shader.SetBatch(lut: false, unlit: false);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var camera = new Camera3D(new Vec3(0f, 9f, -16f), new Vec3(0f, 0f, 6f), Vec3.UnitY, 55f, CameraProjection.Perspective);
        var colours = Palette();
        double ms = MedianFrame(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 220, 237, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < Primitives; i++)
            {
                unsafe
                {
                    // Maps is a native pointer, hence the unsafe block. The colour is set before
                    // each draw, since the one material serves all the primitives.
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = colours[i % colours.Length];
                    material.Maps[(int)MaterialMapIndex.Metalness].Texture = renderer.Textures.White;
                }
                var world = System.Numerics.Matrix4x4.CreateScale(0.8f) * System.Numerics.Matrix4x4.CreateTranslation(Position(i));
                // System.Numerics keeps the translation in the last row, while raylib expects it
                // in the last column, so the matrix is transposed.
                Raylib.DrawMesh(meshes[i % 3], material, System.Numerics.Matrix4x4.Transpose(world));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        });
        unsafe
        {
            // Frees just the map array that LoadMaterialDefault allocated. Unloading the whole
            // material would also unload the shader, which the using declaration disposes.
            Raylib.MemFree(material.Maps);   // the meshes belong to the renderer
        }
        return ms;
    }

    /// <summary>
    /// Runs the frame 300 times untimed, so that start-up work and caches settle, then times 240
    /// more. With an even number of samples, index 120 is the upper of the two middle values; a
    /// median is little moved by a few slow frames.
    /// </summary>
    private static double MedianFrame(Action frame)
    {
        for (int i = 0; i < Warmup; i++)
            frame();
        var samples = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples[Frames / 2];
    }

    /// <summary>
    /// Lays the primitives out in rows of 20, centred on x. Index 0 lands at (-12.35, 0.8, 0) and
    /// index 299 at (12.35, 0.8, 18.2); the integer division i / 20 gives the row.
    /// </summary>
    private static Vec3 Position(int i) => new((i % 20 - 9.5f) * 1.3f, 0.8f, (i / 20) * 1.3f);

    private static Color[] Palette()
    {
        var c = new Color[12];
        // Twelve steps of 30 degrees go round the hue circle once, from 0 to 330, without
        // repeating a colour.
        for (int i = 0; i < 12; i++)
            c[i] = Raylib.ColorFromHSV(i * 30f, 0.65f, 0.9f);
        return c;
    }

    /// <summary>
    /// Uses the camera position, target and field of view that MeasureBare writes out by hand;
    /// change them in both places.
    /// </summary>
    private static void BuildPrimitives()
    {
        var cam = new SceneNode("Camera") { LocalPosition = new Vec3(0f, 9f, -16f) };
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.LookAt(new Vec3(0f, 0f, 6f));
        var materials = Palette().Select(c => new Material(new Rgba(c.R / 255f, c.G / 255f, c.B / 255f))).ToArray();
        for (int i = 0; i < Primitives; i++)
        {
            var node = new SceneNode("P" + i) { LocalPosition = Position(i), LocalScale = new Vec3(0.8f) };
            var d = node.AddComponent<Drawable>();
            // Three divides twelve, so a colour goes with one shape throughout: the scene has 12
            // pairs of shape and colour, not 36.
            d.Shape = Shapes[i % 3];
            d.Material = materials[i % materials.Length];
            node.AddComponent<RenderBenchBob>();
        }
    }
}
