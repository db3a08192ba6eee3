/*
 * Checks that enemies cloned from the prefab templates have the parts and links the combat code
 * reaches for. A spawned enemy is followed from its animator to the ragdoll, and from there to the
 * detachable limbs, heads and health bar. Further tests look at the four faces, let the dressed
 * ragdoll stand under its animation, and make sure the effects named in the configuration exist as
 * templates.
 */
using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Characters;
using Longarm.Engine.Physics;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;
using Longarm.Game.Prefabs;
using Longarm.Game.Tests.Combat;

namespace Longarm.Game.Tests.Prefabs;

public sealed class EnemyPrefabTests
{
    [Theory]
    [InlineData(EnemyPrefabs.ENEMY)]
    [InlineData(EnemyPrefabs.ARMED_ENEMY)]
    [InlineData(EnemyPrefabs.RUNNER_ENEMY)]
    [InlineData(EnemyPrefabs.BRUTE_ENEMY)]
    [InlineData(EnemyPrefabs.HELMETED_ENEMY)]
    public void ClonedEnemy_IsWiredAsTheCombatCodeExpects(string template)
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn(template);
        var animator = enemy.Node.GetComponentInChildren<AnimationController>()!;
        foreach (var name in new[] { "Speed", "AttackSpeed", "MoveOffset", "Attack", "Move", "Damage" })
            Assert.True(animator.HasParameter(name), name);
        Assert.InRange(animator.GetFloat("MoveOffset"), 0f, 1f);
        Assert.NotNull(animator.Skeleton);
        Assert.NotNull(animator.Node.GetComponent<EnemyAnimator>());

        var rig = EnemyRun.Ragdoll(enemy);
        // The ragdoll has to follow the very skeleton the animator poses; an equal copy would
        // leave it chasing a figure that never moves with the animation.
        Assert.Same(animator.Skeleton!.Root, rig.AnimatedSkeleton!.Root);
        // Every ragdoll body forwards hits; the limbs that can come off are listed.
        foreach (var muscle in rig.Muscles)
            Assert.NotNull(muscle.Body.Node.GetComponent<EnemyPart>());
        // Goes from the detachable part to its marker, then to the muscle index and the bone. The
        // comparison below is ordered, so the sequence of the list counts as well as its content.
        var limbs = enemy._detachObjects.Select(d => d.Part.GetComponent<RagdollMuscleMarker>()!.MuscleIndex).Select(i => rig.Muscles[i].Bone);
        Assert.Equal([B.LeftUpperArm, B.LeftLowerArm, B.RightUpperArm, B.RightLowerArm, B.LeftUpperLeg, B.RightUpperLeg, B.Head], limbs);

        // The heads ride on the ragdoll's head; the bar floats above it and starts full.
        var headBone = rig.Skeleton![B.Head];
        // The faces sit two levels below the bone, under a shared parent node, hence the double
        // Parent.
        Assert.All(enemy._heads, h => Assert.Same(headBone, h.Parent!.Parent));
        Assert.Same(enemy._heads[0], enemy.DefaultHead);
        var bar = enemy.Node.GetComponentInChildren<HPUI>()!;
        // A screen canvas that its placer puts above this enemy's own head.
        Assert.Equal(UiRenderMode.ScreenSpaceOverlay, bar.GetComponent<UiCanvas>()!.RenderMode);
        Assert.Same(headBone, bar.GetComponent<Longarm.Game.Prefabs.HealthBarPlacer>()!._head);
        Assert.True(bar.Node.Position.Y > headBone.Position.Y + 0.2f);
        Assert.Equal($"{enemy._health}/100", bar._barText.Text);
        // The armed enemy alone has something to drop when it dies.
        Assert.Equal(template == EnemyPrefabs.ARMED_ENEMY ? 1 : 0, enemy._detachOnDie.Length);
    }

    [Fact]
    public void FourFaces_DifferInSkinAndInFeatures()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        var skins = enemy._heads.Select(h => h.GetComponent<Drawable>()!.Material!.Colour).ToList();
        Assert.Equal(4, skins.Distinct().Count());
        // Turns each face into one string of its features' shape, material, position and rotation,
        // so two faces count as different as soon as a single feature differs.
        var faces = enemy._heads.Select(h => string.Join(",", h.Children.Select(c =>
        {
            var d = c.GetComponent<Drawable>()!;
            return $"{d.Shape}{d.Material!.Name}{c.LocalPosition}{c.LocalRotation}";
        }))).ToList();
        Assert.Equal(4, faces.Distinct().Count());
        // Just the default face is switched on at the start.
        Assert.Equal([true, false, false, false], enemy._heads.Select(h => h.ActiveSelf));
    }

    [Fact]
    public void Ragdoll_IsDressed_AndStandsOnItsFeetWithTheAnimation()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        var rig = EnemyRun.Ragdoll(enemy);
        var bones = rig.Skeleton!.Nodes.ToArray();
        // The nearest bone above a drawable is the one that carries it.
        SceneNode? Carrier(SceneNode node)
        {
            // The walk begins at the node itself, so a drawable placed directly on a bone belongs
            // to that bone. It gives null when no bone lies above.
            for (var n = node; n is not null; n = n.Parent)
            {
                if (Array.IndexOf(bones, n) >= 0)
                    return n;
            }
            return null;
        }
        // Asking for any drawable underneath would not do: a bare upper arm would then be credited
        // with the forearm's blocks.
        foreach (var bone in bones)
            Assert.Contains(bone.GetComponentsInChildren<Drawable>(), d => Carrier(d.Node) == bone);
        // Two seconds at sixty steps a second, time for a ragdoll that cannot hold itself up to
        // sink below the head height checked next.
        run.Run.Step(120);
        Assert.InRange(rig.Skeleton[B.Head].Position.Y, 1.4f, 1.9f);
    }

    [Fact]
    public void EffectTemplates_AreTheOnesTheConfigurationNames()
    {
        using var run = new EnemyRun();
        var config = Configs.Game.Get!;
        foreach (var name in new[] { config.HitParticles, config.DetachParticles, config.DetachFountaineParticles })
        {
            Assert.NotNull(name);
            Assert.NotNull(run.Runtime.Templates.Get(name!).GetComponent<Longarm.Engine.Effects.ParticleEmitter>());
        }
    }
}
