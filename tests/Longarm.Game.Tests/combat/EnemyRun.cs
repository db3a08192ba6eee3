using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Cameras;
using Longarm.Engine.Characters;
using Longarm.Engine.Physics;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Tests.Combat;

/// <summary>
/// A game run started in a one-level scene with a floor, the level's slow motion, a haptic device
/// that records, and a stand-in node for the arm rig that enemies walk to.
/// </summary>
internal sealed class EnemyRun : IDisposable
{
    /// <param name="audio">A sound device to listen with, or none.</param>
    public EnemyRun(IAudioBackend? audio = null)
    {
        Run = new GameRun(levelCount: 1, sounds: audio is not null).Create();
        Player = Run.Runtime.AddSystem(new HapticPlayer(Device));
        if (audio is not null)
            Run.Runtime.AddSystem(new AudioSystem(audio));
        Run.Start(firstScene: 4);
        Run.Step();
        var floor = new SceneNode("Ground") { Position = new Vec3(0f, -0.5f, 0f) };
        floor.AddComponent<BoxCollider>().Size = new Vec3(40f, 1f, 40f);
        SlowMo = new SceneNode("SlowMo").AddComponent<SlowMo>();
        Rig = new SceneNode("Rig") { Position = new Vec3(0f, 1.5f, -6f) };
        // The main camera looks over the rig at the enemies, as the arm's camera does.
        var eye = new SceneNode("Eye") { Position = new Vec3(0f, 1.8f, -7f) };
        eye.AddComponent<Camera>();
        Enemy.TargetSource = () => Rig;
        Run.Step();
    }

    public GameRun Run { get; }
    public NullHapticBackend Device { get; } = new();
    public HapticPlayer Player { get; }
    public SlowMo SlowMo { get; }
    public SceneNode Rig { get; }
    public GameRuntime Runtime => Run.Runtime;
    public int Frame => Runtime.Time.FrameCount;

    public static DamageUI Numbers => Services.UI!.Get<GameUI>().Damage;

    /// <summary>Places a clone of an enemy template facing the rig and lets it have its first frame.</summary>
    public Enemy Spawn(string template = EnemyPrefabs.ENEMY, Vec3? at = null)
    {
        var node = Runtime.Templates.Get(template).Clone(null, at ?? Vec3.Zero, Rotations.AngleAxis(180f, Vec3.UnitY));
        var enemy = node.GetComponent<Enemy>()!;
        Run.Step();
        return enemy;
    }

    public static RagdollRig Ragdoll(Enemy enemy) => enemy.Node.GetComponentInChildren<RagdollRig>()!;

    public static SceneNode Bone(Enemy enemy, HumanoidSkeletonBone bone) => Ragdoll(enemy).Skeleton![bone];

    /// <summary>A report of a blow on a bone, as the combat flow hands it on: pushed along -Z.</summary>
    public static HandCallbackInfo Blow(Enemy enemy, HumanoidSkeletonBone bone, float push = 3f)
    {
        var node = Bone(enemy, bone);
        return new HandCallbackInfo(new Vec3(0f, 0f, -push), node.Position, node.GetComponent<Collider>()!);
    }

    /// <summary>Hits the enemy through the part on a bone, as the combat flow does.</summary>
    public static void Hit(Enemy enemy, int damage, HumanoidSkeletonBone bone = HumanoidSkeletonBone.Chest) =>
        Bone(enemy, bone).GetComponent<EnemyPart>()!.Damage(damage, Blow(enemy, bone));

    public void Dispose() => Run.Dispose();
}
