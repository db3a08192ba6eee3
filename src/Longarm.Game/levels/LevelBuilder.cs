using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Game.Prefabs;
using Longarm.Game.Settings;

namespace Longarm.Game.Levels;

/// <summary>
/// Puts a checked level file together as a scene: scenery, camera and light, slow motion, the arm
/// rig at the first station, the enemies from their prefabs, and the combat flow over the stations.
/// </summary>
/// <remarks>
/// Everything is placed while the scene is still being built, so every designer value is in place
/// before the first component of the level comes alive; the flow comes last, after the rig whose
/// hand reports it listens to.
/// </remarks>
internal static class LevelBuilder
{
    public const string STATIONS_NODE = "Stations";
    public const string ENEMIES_NODE = "Enemies";
    public const string NAVIGATION_NODE = "Navigation";

    /// <summary>The node the navigation service builds its surface on.</summary>
    public const string SURFACE_NODE = "NavMesh";

    public static SceneNode Build(GameRuntime runtime, LevelFile level, string name)
    {
        var root = new SceneNode(name);
        root.AddComponent<LevelName>().Caption = level.Caption ?? "";
        LevelScenery.Build(runtime, root, level);

        var stations = root.AddChild(STATIONS_NODE);
        var points = new SceneNode[level.Stations!.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = stations.AddChild($"Station{i + 1}");
            points[i].Position = level.Stations[i].Position!.Value;
        }

        var camera = root.AddChild("Main Camera").AddComponent<Camera>();
        root.AddChild("SlowMo").AddComponent<SlowMo>();

        var start = points[0].Position;
        var rig = ArmRigPrefab.Place(runtime, start, Rotations.LookRotation(Flat(FirstLook(level) - start), Vec3.UnitY), root);
        level.Arm.ApplyTo(rig.IK);
        var armMode = rig.Node.AddComponent<ArmModeSetting>();
        armMode.Target = rig.IK;
        armMode.LevelHoldMove = level.Arm.HoldMove;
        camera.Node.SetPose(rig.Node.TransformPoint(ArmRigPrefab.Tuning.EyePoint), rig.Node.Rotation);

        EnemyPrefabs.Register(runtime.Templates);
        var enemies = root.AddChild(ENEMIES_NODE);
        var steps = new GameFlowStep[points.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            var entries = level.Stations[i].Enemies!;
            var list = new Enemy[entries.Length];
            for (int e = 0; e < entries.Length; e++)
                list[e] = PlaceEnemy(runtime, enemies, entries[e], points[i].Position, $"Enemy{i + 1}.{e + 1}");
            steps[i] = new GameFlowStep { StepPoint = points[i], StepEnemies = list };
        }

        if (level.Hint.Length > 0)
            LevelHint.Place(root, level.Hint, level.Stations[0].Enemies![0].Position!.Value, points[0].Position);

        if (level.Navigation)
            root.AddChild(NAVIGATION_NODE).AddComponent<LevelNavigation>()._enemies = steps.SelectMany(s => s.StepEnemies).ToArray();

        var flowNode = root.AddChild("GameFlow");
        flowNode.SetActive(false);
        var flow = flowNode.AddComponent<GameFlow>();
        flow.Control = rig;
        flow._steps = steps;
        level.Flow.ApplyTo(flow);
        // Made with the level, in its scene: the end of the fight only moves or shows them.
        rig._fixedPoint = new SceneNode(Control.FIXED_POINT_NAME);
        flow._defeatFlash = DefeatFlash.Make(PrefabConfigs.Effects.OrDefaults().Impact);
        flowNode.SetActive(true);
        return root;
    }

    private static Enemy PlaceEnemy(GameRuntime runtime, SceneNode parent, LevelEnemy entry, Vec3 station, string name)
    {
        var position = entry.Position!.Value;
        var facing = entry.Facing is float yaw
            ? Rotations.Euler(0f, yaw, 0f)
            : Rotations.LookRotation(Flat(station - position), Vec3.UnitY);
        var node = runtime.Templates.Get(LevelEnemyKinds.Template(entry.Kind!)).Clone(parent, position, facing);
        node.Name = name;
        var enemy = node.GetComponent<Enemy>()!;
        enemy._kind = entry.Kind!;
        entry.ApplyTo(enemy);
        return enemy;
    }

    // The rig starts out looking at the middle of the first station's enemies.
    private static Vec3 FirstLook(LevelFile level)
    {
        var enemies = level.Stations![0].Enemies!;
        var sum = Vec3.Zero;
        foreach (var e in enemies)
            sum += e.Position!.Value;
        return sum / enemies.Length;
    }

    private static Vec3 Flat(Vec3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? v : Vec3.UnitZ;
    }
}
