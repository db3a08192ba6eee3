/*
 * Checks how the render system turns drawables into batches: grouping, order, culling, and which
 * drawables take part at all. Each test fills a RenderFixture, steps its host so that a frame is
 * collected, then reads MainList, where every batch is a Start and Count range in the shared
 * Instances span. Colour travels with the instance, so it does not split a batch, while mesh,
 * textures and transparency do. The last test covers a backend that asks for no lists.
 */
using Longarm.Engine.Rendering;

namespace Longarm.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    [Fact]
    public void DrawablesSharingMeshAndTextures_AreOneBatch_WhateverTheirColours()
    {
        using var f = new RenderFixture();
        var materials = Enumerable.Range(0, 12).Select(i => new Material(new Rgba(i / 12f, 0.5f, 1f - i / 12f))).ToArray();
        var shapes = new[] { MeshShape.Capsule, MeshShape.Sphere, MeshShape.Box };
        var expected = new Dictionary<MeshShape, List<Rgba>>();
        for (int i = 0; i < 300; i++)
        {
            // Since 12 is a multiple of 3, each shape meets only four of the materials: shape 0
            // gets 0, 3, 6 and 9. That makes 100 instances per shape, 25 of each colour.
            var shape = shapes[i % 3];
            // The grid is 20 wide and 15 deep, with x from -10 to 9 and z from 0 to -14. All of it
            // must be in view, or the count of 300 fails.
            var d = f.Add(shape, materials[i % 12], new Vec3(i % 20 - 10, 0, -(i / 20)));
            (expected.TryGetValue(shape, out var l) ? l : expected[shape] = new()).Add(materials[i % 12].Colour);
        }
        f.Host.Step();

        var list = f.Render.MainList;
        Assert.Equal(3, list.BatchCount);
        Assert.Equal(300, list.InstanceCount);
        foreach (var b in list.Batches)
        {
            // Instances do not come in the order they were added, so both sides are sorted. Red is
            // i / 12 and differs for each material, which makes it a sufficient key.
            var colours = list.Instances.Slice(b.Start, b.Count).ToArray().Select(x => x.Colour).OrderBy(c => c.R).ToList();
            Assert.Equal(expected[b.Shape].OrderBy(c => c.R), colours);
        }
    }

    [Fact]
    public void TextureOverrides_SplitBatches_AndTransparentOnesComeLast()
    {
        using var f = new RenderFixture();
        var shared = new Material(Rgba.White);
        var lut = ImageTexture.FromColours(2, 1, [Rgba.Red, Rgba.Blue]);
        var a = f.Add(MeshShape.Box, shared, Vec3.Zero);
        var b = f.Add(MeshShape.Box, shared, Vec3.UnitX);
        var c = f.Add(MeshShape.Box, shared, -Vec3.UnitX);
        var block = new MaterialOverrides();
        block.SetTexture(MaterialProperty.LookupTexture, lut);
        b.SetOverrides(block);
        // The block can be reused because b holds its own copy. Without Clear, c would carry the
        // lookup texture too and Assert.Single would find two batches.
        block.Clear();
        block.SetColour(MaterialProperty.Colour, new Rgba(1, 1, 1, 0.5f));
        c.SetOverrides(block);
        f.Host.Step();

        var batches = f.Render.MainList.Batches.ToArray();
        // All three share one mesh and one material: a is plain, b has its own texture, and c is
        // transparent through its alpha of 0.5.
        Assert.Equal(3, batches.Length);
        Assert.Single(batches, x => x.LookupTexture == lut);
        Assert.True(batches[^1].Transparent);
        Assert.All(batches[..^1], x => Assert.False(x.Transparent));
    }

    [Fact]
    public void DrawablesOutsideTheViewOrItsLayers_AreLeftOut()
    {
        using var f = new RenderFixture();
        var m = new Material(Rgba.White);
        f.Add(MeshShape.Sphere, m, Vec3.Zero);
        f.Add(MeshShape.Sphere, m, new Vec3(0, 2, 30));          // behind the eye
        f.Add(MeshShape.Sphere, m, new Vec3(500, 0, 0));         // far to the side
        var hidden = f.Add(MeshShape.Sphere, m, Vec3.UnitX);
        hidden.Node.Layer = 5;
        var invisible = f.Add(MeshShape.Sphere, m, -Vec3.UnitX);
        invisible.Visible = false;
        f.Add(MeshShape.Sphere, m, new Vec3(0, 2, 10.3f));       // around the eye: partly in view

        // Clears bit 5 only, so the view shows every layer but the one the hidden sphere is on.
        f.View = f.View with { CullingMask = ~(1u << 5) };
        f.Host.Step();

        // Of six spheres, the one at the origin and the one around the eye are drawn. The two out
        // of view count as culled; the one on the masked layer and the invisible one appear in
        // neither number.
        Assert.Equal(2, f.Render.MainList.InstanceCount);
        Assert.Equal(2, f.Render.MainList.CulledCount);
    }

    [Fact]
    public void DisabledAndDestroyedDrawables_LeaveTheRenderSystem()
    {
        using var f = new RenderFixture();
        var m = new Material(Rgba.White);
        var a = f.Add(MeshShape.Box, m, Vec3.Zero);
        var b = f.Add(MeshShape.Box, m, Vec3.UnitX);
        var c = f.Add(MeshShape.Box, m, -Vec3.UnitX);
        a.Enabled = false;
        b.Node.Destroy();
        f.Host.Step();
        f.Host.Step();

        Assert.Equal(1, f.Render.DrawableCount);
        Assert.Same(c, f.Render.Drawables[0]);
        // Disabling only takes the drawable out of the system, so enabling it brings it back and
        // the backend gets a and c.
        a.Enabled = true;
        f.Host.Step();
        Assert.Equal(2, f.Backend.LastInstanceCount);
    }

    [Fact]
    public void CollectingASteadyScene_DoesNotAllocate()
    {
        using var f = new RenderFixture();
        var materials = Enumerable.Range(0, 12).Select(i => new Material(new Rgba(i / 12f, 0.3f, 0.6f))).ToArray();
        for (int i = 0; i < 300; i++)
            f.Add((MeshShape)(i % 3), materials[i % 12], new Vec3(i % 20 - 10, 0, -(i / 20)));
        // The first frames run before measuring, so whatever is allocated on first use stays out
        // of the count.
        f.Host.StepFrames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Collect is called directly, so the rest of a frame is not measured, and the counter
        // covers this thread alone.
        for (int i = 0; i < 50; i++)
            f.Render.MainList.Collect(f.Render.Drawables, f.View);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    [Fact]
    public void WithinABatch_OpaqueRunsNearToFar_AndTransparentFarToNear()
    {
        using var f = new RenderFixture();
        var solid = new Material(Rgba.White);
        var glass = new Material(new Rgba(1f, 1f, 1f, 0.5f));
        foreach (float z in new[] { 0f, 6f, -8f, 3f })
        {
            f.Add(MeshShape.Sphere, solid, new Vec3(0, 0, z));
            // The alpha of 0.5 puts the glass spheres in a transparent batch of their own,
            // although the mesh is the same.
            f.Add(MeshShape.Sphere, glass, new Vec3(0.5f, 0, z));
        }
        f.Host.Step();

        var list = f.Render.MainList;
        var opaque = list.Batches[0];
        var clear = list.Batches[1];
        // M43 is the z part of the instance's translation, which tells the spheres apart.
        float[] Zs(DrawBatch b) => list.Instances.Slice(b.Start, b.Count).ToArray().Select(i => i.World.M43).ToArray();
        // Distances from the eye are 4, 7, 10 and 18. Near first lets the depth test skip hidden
        // opaque pixels; blending needs the reverse, so that each surface goes over what lies
        // behind it.
        Assert.Equal([6f, 3f, 0f, -8f], Zs(opaque));   // the eye is at z = 10
        Assert.Equal([-8f, 0f, 3f, 6f], Zs(clear));
    }

    [Fact]
    public void LiveParticles_AreDrawnAsOneUnlitBatchBesideTheDrawables()
    {
        using var f = new RenderFixture();
        f.Add(MeshShape.Box, new Material(Rgba.White), Vec3.Zero);
        var emitter = new SceneNode("Sparks") { LocalPosition = new Vec3(0, 1, 0) }.AddComponent<Longarm.Engine.Effects.ParticleEmitter>();
        emitter.Gravity = Vec3.Zero;
        f.Host.StepFrames(2);

        // Guards the checks below: without a live particle there would be no batch to find.
        Assert.True(emitter.LiveCount > 0);
        var batch = Assert.Single(f.Render.MainList.Batches.ToArray(), b => b.Particles);
        Assert.True(batch.Unlit);
        Assert.False(batch.CastShadows);
        Assert.Equal(emitter.LiveCount, batch.Count);
        // One instance for each live particle, plus the box.
        Assert.Equal(emitter.LiveCount + 1, f.Render.MainList.InstanceCount);
    }

    // The headless game draws nothing, so its renderer is handed empty lists and nothing is collected.
    [Fact]
    public void BackendThatNeedsNoLists_GetsEveryViewEmpty()
    {
        using var f = new RenderFixture(countDrawLists: false);
        for (int i = 0; i < 10; i++)
            f.Add(MeshShape.Box, new Material(Rgba.White), new Vec3(i - 5, 0, 0));
        f.Host.StepFrames(3);
        // The views must still reach the backend, at least one for each of the three frames;
        // otherwise the zero counts below would prove nothing.
        Assert.True(f.Backend.ViewsDrawn >= 3, "the backend was not asked to draw the frames");
        Assert.Equal(0, f.Render.MainList.InstanceCount);
        Assert.Equal(0, f.Backend.LastInstanceCount);
    }
}
