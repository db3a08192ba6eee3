/*
 * Spawns an enemy, lets it stand for five steps and checks that its blob shadow disc lies on the
 * floor below the hips, marked as a fallback that casts no shadow itself.
 */
using Longarm.Engine;
using Longarm.Engine.Rendering;

namespace Longarm.Game.Tests.Combat;

public sealed class BlobShadowTests
{
    [Fact]
    public void AnEnemysBlob_LiesOnTheFloorUnderItsHips_AndStandsInOnlyForAShadowMap()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn(at: new Vec3(1f, 0f, 3f));
        run.Run.Step(5);
        var blob = enemy.Node.GetComponent<BlobShadow>()!;
        var disc = blob.Node.Find("Blob Shadow")!.GetComponent<Drawable>()!;
        var hips = EnemyRun.Bone(enemy, Longarm.Engine.Characters.HumanoidSkeletonBone.Hips).Position;
        Assert.True(disc.Visible, "no blob under a standing enemy");
        // Compared with the hips' current position, since the body may have shifted from its spawn
        // point.
        Assert.Equal(hips.X, disc.Node.Position.X, 2);
        Assert.Equal(hips.Z, disc.Node.Position.Z, 2);
        // EnemyRun's floor is a box whose top is at y = 0.
        Assert.InRange(disc.Node.Position.Y, 0f, 0.05f);
        Assert.True(disc.Material!.ShadowFallback && !disc.Material.CastShadows);
    }
}
