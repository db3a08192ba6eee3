/*
 * Shows that enemies in different palettes share their materials and differ only in the place they
 * look up in one colour table. SpawnFour sets a row of enemies up with a palette chosen by index,
 * and BodyParts collects the drawables to inspect. The tests compare materials and table
 * coordinates, then the number of draw batches, then which palette names are accepted.
 */
using Longarm.Engine;
using Longarm.Engine.Rendering;
using Longarm.Game.Prefabs;
using Longarm.Game.Tests.Combat;
using Zelmo.LUT;

namespace Longarm.Game.Tests.Prefabs;

public sealed class EnemyPaletteTests
{
    private static readonly string[] Four = ["street", "guard", "worker", "biker"];

    /// <summary>
    /// Stands the enemies at x -1.8, -0.6, 0.6 and 1.8 and sets each palette after spawning. The
    /// step before returning lets the run advance with the new palettes before a caller reads the
    /// drawables.
    /// </summary>
    private static List<Enemy> SpawnFour(EnemyRun run, Func<int, string> palette)
    {
        var enemies = new List<Enemy>();
        for (int i = 0; i < 4; i++)
        {
            var enemy = run.Spawn(EnemyPrefabs.ENEMY, new Vec3(i * 1.2f - 1.8f, 0f, 0f));
            enemy.Node.GetComponentInChildren<EnemyPrefabRig>()!.SetPalette(palette(i));
            enemies.Add(enemy);
        }
        run.Run.Step();
        return enemies;
    }

    private static List<Drawable> BodyParts(Enemy enemy) =>
        enemy.Node.GetComponentsInChildren<LUTRenderer>().Select(r => r._renderer!).ToList();

    [Fact]
    public void FourVariants_ShareTheRegionMaterials_AndAddressTheirOwnRows()
    {
        using var run = new EnemyRun();
        var table = EnemyPalettes.Table;
        var enemies = SpawnFour(run, i => Four[i]);
        var columns = new[] { "Skin", "Shirt", "Accent", "Trousers", "Shoes" }
            .Select(r => LUTAsset.CellCentre(table.ColumnOf(r), table.LUT!.Width)).ToArray();

        var first = BodyParts(enemies[0]);
        Assert.NotEmpty(first);
        for (int e = 0; e < enemies.Count; e++)
        {
            var parts = BodyParts(enemies[e]);
            // Compares in order, so part for part each enemy must use the same materials as the
            // first one.
            Assert.Equal(first.Select(d => d.Material), parts.Select(d => d.Material));
            float row = LUTAsset.CellCentre(table.RowOf(Four[e]), table.LUT!.Height);
            foreach (var d in parts)
            {
                Assert.Same(table.LUT, d.ResolveTexture(MaterialProperty.LookupTexture));
                // A part's colour holds table coordinates rather than a visible colour: green is
                // the centre of the variant's row and red the centre of a region's column.
                Assert.Equal(row, d.ResolveColour().G, 4);
                Assert.Contains(columns, c => MathF.Abs(c - d.ResolveColour().R) < 1e-4f);
            }
        }
        // One shared material per region, however many enemies there are.
        Assert.Equal(columns.Length, enemies.SelectMany(BodyParts).Select(d => d.Material).Distinct().Count());
    }

    [Fact]
    public void Variants_AddNoDrawBatches()
    {
        int Batches(Func<int, string> palette)
        {
            using var run = new EnemyRun();
            var render = run.Runtime.AddSystem(new RenderSystem(new NullRenderBackend()));
            SpawnFour(run, palette);
            var list = new DrawList();
            list.Collect(render.Drawables, RenderView.LookAt(new Vec3(0f, 1.5f, -7f), new Vec3(0f, 1f, 0f), 60f, 16f / 9f));
            // Without this the test could pass emptily, as two views with nothing in them also
            // have equal batch counts.
            Assert.True(list.InstanceCount > 40, $"the four enemies are in view ({list.InstanceCount} instances)");
            return list.BatchCount;
        }

        // Four enemies in one palette against four in different ones; the palette is the only
        // thing that changes.
        Assert.Equal(Batches(_ => "street"), Batches(i => Four[i]));
    }

    [Theory]
    [InlineData("GUARD", true)]
    [InlineData("guard", true)]
    [InlineData("ogre", false)]
    public void SetPalette_TakesKnownNamesInAnyCase(string name, bool known)
    {
        using var run = new EnemyRun();
        var rig = run.Spawn().Node.GetComponentInChildren<EnemyPrefabRig>()!;
        if (known)
        {
            rig.SetPalette(name);
            // Both accepted spellings must lead to the row of "guard", so case makes no difference
            // to the result.
            Assert.Equal(EnemyPalettes.Table.RowOf("guard"), rig._row);
        }
        else
        {
            // Throws accepts exactly this exception type, so a derived one would fail the test
            // too.
            Assert.Throws<ArgumentException>(() => rig.SetPalette(name));
        }
    }
}
