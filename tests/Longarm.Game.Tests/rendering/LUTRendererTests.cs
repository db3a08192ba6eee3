/*
 * Checks that a LUTRenderer keeps its asset's texture written into the overrides of its Drawable.
 * The tests change assets, textures, overrides, the pause state or the enabled flag, step the
 * headless host by frames, and then read the result back through ResolveTexture. LUTBinding,
 * fetched per runtime, exposes the counters that show how much work a frame did. A change made
 * between steps is expected to show after the next step, so the number of steps before an
 * assertion matters.
 */
using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Rendering;
using Zelmo.LUT;

namespace Longarm.Game.Tests.Rendering;

public sealed class LUTRendererTests
{
    private static readonly Rgba Tint = new(1f, 0.25f, 1f);

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The host is started before the node is made. The binder's drawable and property are set
        /// by hand here, while its Asset is left unset so that each test chooses when to assign it.
        /// </summary>
        public Fixture()
        {
            Host = new HeadlessHost(new RuntimeOptions
            {
                LogToConsole = false,
                LogToFile = false,
                RethrowHookExceptions = true,
                BuildList = [new SceneDefinition("Test", _ => { })],
            });
            Host.Start();
            var node = new SceneNode("Body");
            Drawable = node.AddComponent<Drawable>();
            Drawable.Material = new Material(Rgba.White);
            Renderer = node.AddComponent<LUTRenderer>();
            Renderer._renderer = Drawable;
            Renderer._property = MaterialProperty.LookupTexture;
        }

        public HeadlessHost Host { get; }

        public Drawable Drawable { get; }

        public LUTRenderer Renderer { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Every call makes a new texture, so Assert.Same can tell two tables apart by reference even
    /// though their pixels are equal.
    /// </summary>
    private static LUTAsset Table(string name) => new()
    {
        LUT = ImageTexture.FromColours(1, 1, [Rgba.White], name),
    };

    public enum Change { SetAssetLater, ReplaceAsset, ReplaceTextureInAsset, ClearOverrideElsewhere, EmptyTexture }

    /// <summary>
    /// Each case makes one change, takes exactly one step, and then expects the new texture. The
    /// tint set at the start must survive, which shows that the binder merges its value into the
    /// overrides instead of replacing them.
    /// </summary>
    [Theory]
    [InlineData(Change.SetAssetLater)]
    [InlineData(Change.ReplaceAsset)]
    [InlineData(Change.ReplaceTextureInAsset)]
    [InlineData(Change.ClearOverrideElsewhere)]
    [InlineData(Change.EmptyTexture)]
    public void Binding_FollowsTheAssetFromTheNextFrame_AndKeepsOtherOverrides(Change change)
    {
        using var f = new Fixture();
        var tint = new MaterialOverrides();
        tint.SetColour(MaterialProperty.Colour, Tint);
        f.Drawable.SetOverrides(tint);
        var first = Table("first");
        if (change != Change.SetAssetLater)
            f.Renderer.Asset = first;
        f.Host.Step();
        f.Host.Step();
        if (change == Change.SetAssetLater)
        {
            // Without an asset nothing is written: only the tint is there.
            Assert.Equal(1, OverrideCount(f.Drawable));
            f.Renderer.Asset = first;
        }
        else
        {
            Assert.Same(first.LUT, f.Drawable.ResolveTexture(MaterialProperty.LookupTexture));
        }

        // This stays the expected result for SetAssetLater and ClearOverrideElsewhere, where the
        // same asset has to be bound or bound again.
        Texture? expected = first.LUT;
        switch (change)
        {
            case Change.ReplaceAsset:
                f.Renderer.Asset = Table("second");
                expected = f.Renderer.Asset.LUT;
                break;
            case Change.ReplaceTextureInAsset:
                first.LUT = ImageTexture.FromColours(1, 1, [Rgba.Black], "swapped");
                expected = first.LUT;
                break;
            case Change.ClearOverrideElsewhere:
                // Other code rewrites the overrides without the table and adds a value of its own.
                tint.SetFloat("Gloss", 0.5f);
                f.Drawable.SetOverrides(tint);
                // The null proves that the table really is gone before the step, so finding it
                // afterwards means the binder wrote it again.
                Assert.Null(f.Drawable.ResolveTexture(MaterialProperty.LookupTexture));
                break;
            case Change.EmptyTexture:
                // The material gets a lookup texture of its own so that two outcomes can be told
                // apart: an override holding null hides it and resolves to null, whereas a removed
                // override would let the black texture through.
                f.Drawable.Material!.LookupTexture = ImageTexture.FromColours(1, 1, [Rgba.Black], "material's");
                first.LUT = null;
                expected = null;
                break;
        }
        f.Host.Step();

        Assert.Same(expected, f.Drawable.ResolveTexture(MaterialProperty.LookupTexture));
        Assert.Equal(Tint, f.Drawable.ResolveColour());
        // Tint and table make 2, and Gloss makes 3 in the clearing case. EmptyTexture also counts
        // 2, because an override with a null texture is still an entry.
        Assert.Equal(change == Change.ClearOverrideElsewhere ? 3 : 2, OverrideCount(f.Drawable));
    }

    [Fact]
    public void Binding_ReusesOneBlock_AndIgnoresAMissingDrawable()
    {
        using var f = new Fixture();
        f.Renderer.Asset = Table("t");
        f.Host.Step();
        f.Host.Step();
        var block = f.Renderer._block;
        Assert.NotNull(block);
        f.Host.Step();
        Assert.Same(block, f.Renderer._block);

        // No drawable is assigned to this binder, so it must get through its frames without
        // throwing and without creating a block.
        var loose = new SceneNode("Loose").AddComponent<LUTRenderer>();
        loose.Asset = Table("u");
        f.Host.Step();
        f.Host.Step();
        Assert.Null(loose._block);
    }

    [Fact]
    public void Binding_LooksAtNoBinder_InAFrameInWhichNothingItDependsOnChanged()
    {
        using var f = new Fixture();
        var table = Table("t");
        f.Renderer.Asset = table;
        f.Host.Step();
        f.Host.Step();
        var binding = LUTBinding.For(f.Host.Runtime);
        // Read only after two steps, so the looks spent on the first binding are not counted. Five
        // idle frames must then add none.
        long looks = binding.Looks;
        f.Host.StepFrames(5);
        Assert.Equal(looks, binding.Looks);

        // Another drawable's overrides written: one look, and the binding stands.
        var other = new SceneNode("Other").AddComponent<Drawable>();
        // Writing overrides on an unrelated drawable still costs a look, but one in total and not
        // one for each of the three frames that follow.
        other.SetOverrides(new MaterialOverrides());
        f.Host.StepFrames(3);
        Assert.Equal(looks + 1, binding.Looks);
        Assert.Same(table.LUT, f.Drawable.ResolveTexture(MaterialProperty.LookupTexture));
    }

    /// <summary>
    /// The asset is assigned while the scene is paused, so three frames must leave the drawable
    /// without a table, and the first frame after the pause must bind it.
    /// </summary>
    [Fact]
    public void Binding_OfAPausedScene_WaitsUntilItGoesOn()
    {
        using var f = new Fixture();
        var scene = f.Host.Runtime.Scenes.GetSceneAt(0);
        scene.Paused = true;
        var table = Table("t");
        f.Renderer.Asset = table;
        f.Host.StepFrames(3);
        Assert.Null(f.Drawable.ResolveTexture(MaterialProperty.LookupTexture));
        scene.Paused = false;
        f.Host.Step();
        Assert.Same(table.LUT, f.Drawable.ResolveTexture(MaterialProperty.LookupTexture));
    }

    // A level held behind the title binds its tables in the frame it goes on: room for them is made
    // while it waits, the drawable's own overrides (more than a fresh block holds) included.
    [Fact]
    public void Binding_OfAPausedScene_AllocatesNothingWhenItGoesOn_AndKeepsTheDrawablesOverrides()
    {
        // The first fixture compiles the paths; the second is measured.
        for (int pass = 0; pass < 2; pass++)
        {
            using var f = new Fixture();
            var own = new MaterialOverrides();
            // Five values of the drawable's own plus the table give the 6 overrides expected at
            // the end.
            for (int i = 0; i < 5; i++)
                own.SetFloat($"_Own{i}", i);
            f.Drawable.SetOverrides(own);
            var scene = f.Host.Runtime.Scenes.GetSceneAt(0);
            scene.Paused = true;
            var table = Table("t");
            f.Renderer.Asset = table;
            f.Host.StepFrames(3);
            Assert.Null(f.Drawable.ResolveTexture(MaterialProperty.LookupTexture));

            scene.Paused = false;
            // Only the step lies between the two readings, since the assertions may allocate
            // themselves. The counter covers this thread alone, so it sees just the work that Step
            // does on the calling thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Same(table.LUT, f.Drawable.ResolveTexture(MaterialProperty.LookupTexture));
            Assert.Equal(6, f.Drawable.OverrideCount);
            if (pass == 1)
                Assert.True(bytes == 0, $"the frame the scene went on allocated {bytes} B");
        }
    }

    [Fact]
    public void Binding_OfADisabledBinder_StopsAndComesBackWithIt()
    {
        using var f = new Fixture();
        var table = Table("t");
        f.Renderer.Asset = table;
        f.Host.Step();
        var binding = LUTBinding.For(f.Host.Runtime);
        Assert.Equal(1, binding.Count);
        f.Renderer.Enabled = false;
        // The count falls as soon as Enabled is cleared, with no step in between.
        Assert.Equal(0, binding.Count);
        // Other code drops the table while the binder is off: it stays dropped until the binder is on.
        f.Drawable.SetOverrides(new MaterialOverrides());
        f.Host.StepFrames(2);
        Assert.Null(f.Drawable.ResolveTexture(MaterialProperty.LookupTexture));
        f.Renderer.Enabled = true;
        f.Host.Step();
        Assert.Same(table.LUT, f.Drawable.ResolveTexture(MaterialProperty.LookupTexture));
    }

    /// <summary>
    /// Copies the drawable's overrides into a fresh block and counts the entries there.
    /// </summary>
    private static int OverrideCount(Drawable d)
    {
        var b = new MaterialOverrides();
        d.GetOverrides(b);
        return b.Count;
    }
}
