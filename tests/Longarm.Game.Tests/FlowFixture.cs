using System.Globalization;
using System.Text;
using Longarm.Engine;
using Longarm.Engine.Characters;
using Longarm.Engine.Hosting;
using Longarm.Engine.Physics;
using Longarm.Game.Scenes;

namespace Longarm.Game.Tests;

/// <summary>
/// A level written for the test and run directly (no boot): stations along +Z, real enemies eight
/// metres beyond each, walking so slowly that they never reach the rig unless a test wants them to.
/// Frames are one physics step long unless told otherwise, so frames and steps can be counted alike.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public FlowFixture(float[] stationsZ, int[] enemiesPerStation, float frameDelta = 0.02f, string flow = "{}", string kind = "Basic")
    {
        Run = new GameRun(levelCount: 1);
        File.WriteAllText(Path.Combine(Run.ContentDir, GameScenes.LEVELS_FOLDER, "level01.json"), Level(stationsZ, enemiesPerStation, flow, kind));
        Run.Create();
        Host.FrameDelta = frameDelta;
        Run.Start(firstScene: EngineConstants.START_LEVEL_INDEX);
        Flow = GameFlow.Instance ?? throw new InvalidOperationException("the test level has no combat flow: " + string.Join("; ", Run.Log));
        Floor = Run.Runtime.Scenes.ActiveScene!.RootNodes[0].Find(LevelScene.FLOOR_NODE)!.GetComponent<Collider>()!;
        foreach (var step in Flow.Steps)
        {
            foreach (var enemy in step.StepEnemies)
                enemy.OnDie += () => DeathsReported.Add(enemy);
        }
    }

    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public GameRuntime Runtime => Run.Runtime;
    public GameFlow Flow { get; }
    public Control Control => Flow.Control;
    public Collider Floor { get; }
    public SceneNode Rig => Control.Node;

    public GameFlowStep Step(int i) => Flow._steps[i];

    public Enemy Enemy(int step, int index = 0) => Flow._steps[step].StepEnemies[index];

    /// <summary>Enemies whose death report has gone out, in order.</summary>
    public List<Enemy> DeathsReported { get; } = new();

    /// <summary>Every damage handed to a part made by <see cref="EnemyCollider"/>, in order.</summary>
    public List<(int Damage, HandCallbackInfo Info)> Damages { get; } = new();

    /// <summary>A collider that carries an enemy part whose damage the fixture records.</summary>
    public Collider EnemyCollider(string name = "EnemyBody")
    {
        var node = new SceneNode(name) { Position = new Vec3(3f, 1f, 2f) };
        var collider = node.AddComponent<BoxCollider>();
        node.AddComponent<EnemyPart>().OnDamage += (d, info) => Damages.Add((d, info));
        return collider;
    }

    /// <summary>Delivers a contact report of the given strength as the hand's body would.</summary>
    public void Report(Collider struck, float power, Vec3? direction = null)
    {
        var dir = direction is { } d ? Vec3.Normalize(d) : Vec3.UnitZ;
        Flow.OnHandCallback(new HandCallbackInfo(dir * power, struck.Node.Position, struck));
    }

    /// <summary>Steps frames until this much real time has passed since the runtime began.</summary>
    public void StepToRealTime(float seconds)
    {
        while (Runtime.Time.RealTime + 1e-5f < seconds)
            Host.Step();
    }

    /// <summary>Steps until the first station's enemies have been armed.</summary>
    public void Begin() => StepUntil(() => Flow.CurrentStep == 0 && !Flow.IsMoving && Flow._steps[0].StepEnemies.All(e => e.IsMove),
        "the first station's enemies to be armed", 10);

    /// <summary>Kills an enemy with one lethal blow on its chest and lets its death sequence end.</summary>
    public void Kill(Enemy enemy)
    {
        if (!enemy.IsDie)
            Blow(enemy, 1000);
        StepUntil(() => DeathsReported.Contains(enemy), $"{enemy.Name} to report its death", 10);
    }

    /// <summary>Hands a hit to the part on the enemy's chest, as the flow does.</summary>
    public static void Blow(Enemy enemy, int damage)
    {
        var chest = enemy.Node.GetComponentInChildren<RagdollRig>()!.Skeleton![HumanoidSkeletonBone.Chest];
        chest.GetComponent<EnemyPart>()!.Damage(damage, new HandCallbackInfo(Vec3.UnitZ, chest.Position, chest.GetComponent<Collider>()!));
    }

    /// <summary>The enemy's attack reaches its strike moment, as its animation signals it.</summary>
    public static void Strike(Enemy enemy) => enemy.Node.GetComponentInChildren<EnemyAnimator>()!.AttackEvent();

    public int StepUntil(Func<bool> condition, string what, int maxFrames = 2000) => Host.StepUntil(condition, maxFrames, what);

    private static string Level(float[] stationsZ, int[] enemiesPerStation, string flow, string kind)
    {
        var text = new StringBuilder();
        text.Append("""{ "Floor": { "Position": [0, -0.1, 10], "Size": [20, 0.2, 60] }, "Flow": """).Append(flow).Append(""", "Stations": [""");
        for (int s = 0; s < stationsZ.Length; s++)
        {
            text.Append(s > 0 ? "," : "").Append(CultureInfo.InvariantCulture, $$"""{ "Position": [0, 0, {{stationsZ[s]}}], "Enemies": [""");
            for (int e = 0; e < enemiesPerStation[s]; e++)
            {
                text.Append(e > 0 ? "," : "").Append(CultureInfo.InvariantCulture,
                    $$"""{ "Kind": "{{kind}}", "Position": [{{e * 1.5f}}, 0, {{stationsZ[s] + 8f}}], "Speed": 0.05 }""");
            }
            text.Append("] }");
        }
        return text.Append("] }").ToString();
    }

    public void Dispose() => Run.Dispose();
}
