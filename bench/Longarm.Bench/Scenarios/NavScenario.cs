/*
 * Boots each level in its own headless host, rebuilds its navigation surface repeatedly for a
 * median time, and measures path queries on the level with the most cells. Run drives the loop,
 * while LoadedLevel owns the host and a temporary data folder and releases both before the next
 * level boots. Queries runs again whenever a level beats the largest cell count so far, so the
 * last result it gave is the one reported. Game statics are shared by the whole process, which is
 * why LoadedLevel resets them before the boot and after disposal.
 */
using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Navigation;
using Longarm.Game.Scenes;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The navigation surface over every shipped level, loaded through the real boot: how long a build
/// takes (the largest level is the figure that counts), and what a path query costs over random
/// pairs of points on the surface, in time and in allocated bytes.
/// </summary>
public sealed class NavScenario : IScenario
{
    /// <summary>
    /// Odd, so the sorted samples have a true middle: index 15 / 2 = 7, with seven samples on
    /// either side.
    /// </summary>
    private const int BuildRuns = 15;
    private const int Pairs = 10_000;
    private const int QueryRuns = 5;

    public string Name => "nav";

    public string Description => $"navigation surface per shipped level: build (median of {BuildRuns}), path queries over {Pairs} random pairs on the largest level";

    public IReadOnlyDictionary<string, double> Run()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var levels = GameScenes.LevelNames(content);
        // Starting the cell count at -1 lets the first level become the largest even if its
        // surface has no cells.
        double largestMs = 0, largestCells = -1, worstMs = 0;
        string largest = "";
        double perQuery = 0, bytes = 0, found = 0, corners = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            using var level = new LoadedLevel(content, EngineConstants.START_LEVEL_INDEX + i);
            var surface = level.Surface;
            var samples = new double[BuildRuns];
            for (int r = 0; r < BuildRuns; r++)
            {
                // The surface was already built during loading; these rebuilds are the ones
                // sampled.
                surface.BuildNavMesh();
                samples[r] = surface.BuildMilliseconds;
            }
            Array.Sort(samples);
            double ms = samples[BuildRuns / 2];
            // Kept apart from the largest level's time, because the slowest build may belong to a
            // smaller level.
            worstMs = Math.Max(worstMs, ms);
            Console.WriteLine($"{levels[i],-10} {surface.CellCount,7} cells {surface.PolygonCount,5} rectangles {surface.RegionCount,3} regions   build {ms,6:0.00} ms");
            // On a tie the earlier level stays the largest, and the query measurement is skipped.
            if (surface.CellCount <= largestCells)
                continue;
            largestCells = surface.CellCount;
            largestMs = ms;
            largest = levels[i];
            (perQuery, bytes, found, corners) = Queries(surface);
        }
        Console.WriteLine($"largest: {largest}; {perQuery:0.00} µs and {bytes:0.#} B per query, {found:0.#} % of pairs joined, {corners:0.0} corners on average");
        return new Dictionary<string, double>
        {
            ["largest_level_build_ms"] = largestMs,
            ["largest_level_cells"] = largestCells,
            ["slowest_build_ms"] = worstMs,
            ["us_per_query"] = perQuery,
            ["bytes_per_query"] = bytes,
            ["pairs_joined_percent"] = found,
            ["mean_corners"] = corners,
        };
    }

    private static (double Micro, double Bytes, double Found, double Corners) Queries(NavSurface surface)
    {
        // Random points of the surface: random spots over the level, each moved onto the ground.
        var random = new Random(7);
        // Query i runs from point 2i to point 2i + 1. The fixed seed gives the same points on each
        // run over an unchanged surface.
        var points = new Vec3[Pairs * 2];
        int n = 0;
        // Spots are drawn with x from -20 to 20 and z from -15 to 35 until the array is full, so
        // the surface must have ground inside that rectangle for the loop to end.
        while (n < points.Length)
        {
            var p = new Vec3(random.NextSingle() * 40f - 20f, 0f, random.NextSingle() * 50f - 15f);
            // A miss leaves n where it is and another spot is drawn; a hit stores the position
            // found on the surface, not the spot drawn.
            if (surface.SamplePosition(p, 0.05f, out var hit))
                points[n++] = hit.Position;
        }
        // One path object serves all queries, so creating it does not count in the bytes per
        // query.
        var path = new NavPath();
        int joined = 0;
        long cornerSum = 0;
        // Joined pairs and corners are counted in a pass of their own, which keeps the counting
        // out of the timed calls.
        for (int i = 0; i < Pairs; i++)
        {
            if (surface.CalculatePath(points[2 * i], points[2 * i + 1], path))
            {
                joined++;
                cornerSum += path.Count;
            }
        }
        // Both measurements share this index. It wraps from 9,999 to 0, so it stays in range
        // however many calls the helpers make.
        int k = 0;
        double micro = Measure.MedianMicroseconds(QueryRuns, Pairs, () =>
        {
            surface.CalculatePath(points[2 * k], points[2 * k + 1], path);
            k = (k + 1) % Pairs;
        });
        double bytes = Measure.BytesPerCall(Pairs, () =>
        {
            surface.CalculatePath(points[2 * k], points[2 * k + 1], path);
            k = (k + 1) % Pairs;
        });
        // With 9,000 of 10,000 pairs joined this gives 90 percent. Corners are averaged over the
        // joined pairs, and the guard avoids dividing by zero when there are none.
        return (micro, bytes, 100.0 * joined / Pairs, joined > 0 ? (double)cornerSum / joined : 0);
    }

    /// <summary>A level scene loaded through the real boot, with its surface built.</summary>
    private sealed class LoadedLevel : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly string _data;

        public LoadedLevel(string content, int buildIndex)
        {
            GameStatics.Reset();
            // A fresh folder name per level keeps data saved by one from reaching the next.
            _data = Path.Combine(Path.GetTempPath(), "longarm-bench", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_data);
            _host = new HeadlessHost(new RuntimeOptions
            {
                LogToConsole = false,
                LogToFile = false,
                DataDirectory = _data,
                ContentRoot = content,
                BuildList = GameScenes.BuildList(content),
                StartupAssemblies = GameScenes.StartupAssemblies,
                RandomSeed = 1,
            });
            _host.Start(buildIndex);
            _host.StepFrames(2);
            // A level without the flag is given a surface here, so every level is measured.
            var scene = _host.Runtime.Scenes.ActiveScene!;
            if (scene.FindRoot("NavMesh") is null)
                Services.Navigation!.Bake();
            // Looked up again because the bake above may just have added the root.
            Surface = scene.FindRoot("NavMesh")!.GetComponent<NavSurface>()!;
        }

        public NavSurface Surface { get; }

        public void Dispose()
        {
            // The host goes first, since files it still held open could block the deletion of its
            // folder.
            _host.Dispose();
            GameStatics.Reset();
            // A folder that cannot be removed for an I/O reason is left behind rather than ending
            // the benchmark.
            try
            {
                Directory.Delete(_data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
