using System.Numerics;
using Longarm.Desktop.Rendering;
using Longarm.Engine.Rendering;

namespace Longarm.Desktop.Tests;

public sealed class DetailLevelTests
{
    // A 55° camera on a 720-pixel-high screen, as the game's cameras are.
    private static readonly RenderView View = RenderView.LookAt(new Vec3(0f, 1f, -10f), new Vec3(0f, 1f, 0f), 55f, 16f / 9f);
    private static readonly float PixelsPerUnit = View.Projection.M22 * 720f * 0.5f;

    [Theory]
    [InlineData(3f, 1f, PrimitiveMeshes.Full)]      // a head at arm's length: about 115 px across its radius
    [InlineData(14f, 1f, PrimitiveMeshes.Medium)]   // about 25 px
    [InlineData(40f, 1f, PrimitiveMeshes.Coarse)]   // about 9 px
    [InlineData(40f, 6f, PrimitiveMeshes.Full)]     // far but large: the scale counts
    [InlineData(-5f, 1f, PrimitiveMeshes.Full)]     // behind the eye (clipped anyway): never coarsened
    public void Level_FollowsTheRadiusOnScreen(float distance, float scale, int expected)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0f, 1f, -10f + distance);
        float radius = PrimitiveMeshes.PixelRadius(world, View.View, PixelsPerUnit, perspective: true);
        Assert.Equal(0.5f * scale * PixelsPerUnit / MathF.Max(distance, 0.05f), radius, 2);
        Assert.Equal(expected, PrimitiveMeshes.LevelFor(radius));
    }

    [Fact]
    public void Orthographic_IgnoresDistance_AndFlatShapesHaveOneLevel()
    {
        var near = Matrix4x4.CreateTranslation(0f, 0f, 2f);
        var far = Matrix4x4.CreateTranslation(0f, 0f, 80f);
        Assert.Equal(PrimitiveMeshes.PixelRadius(near, View.View, 40f, perspective: false),
            PrimitiveMeshes.PixelRadius(far, View.View, 40f, perspective: false));
        Assert.Equal(20f, PrimitiveMeshes.PixelRadius(far, View.View, 40f, perspective: false));
        Assert.False(PrimitiveMeshes.IsGraded(MeshShape.Box));
        Assert.True(PrimitiveMeshes.IsGraded(MeshShape.Capsule));
    }
}
