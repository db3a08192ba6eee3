using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Physics;

namespace Longarm.Game.Tests.Flow;

/// <summary>
/// A level without the rest of the game: an arm root with its IK driver and one hand body, stations
/// along +Z, stand-in enemies at each, and the combat flow over them. Frames are one physics step long
/// unless told otherwise, so frames and steps can be counted alike.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public FlowFixture(float[] stationsZ, int[] enemiesPerStation, float frameDelta = 0.02f, Action<GameFlow>? tune = null)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            RandomSeed = 3,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content"),
            BuildList = [new SceneDefinition("Level", _ => { })],
        })
        { FrameDelta = frameDelta };
        Host.Start();
        Control = MakeRig();
        Floor = MakeCollider("Floor", new Vec3(0f, -0.1f, 0f));

        var steps = new GameFlowStep[stationsZ.Length];
        for (int s = 0; s < steps.Length; s++)
        {
            var point = new SceneNode($"Station{s}") { Position = new Vec3(0f, 0f, stationsZ[s]) };
            var enemies = new Enemy[enemiesPerStation[s]];
            for (int e = 0; e < enemies.Length; e++)
                enemies[e] = MakeEnemy($"Enemy{s}.{e}", new Vec3(e, 0f, stationsZ[s] + 3f));
            steps[s] = new GameFlowStep { StepPoint = point, StepEnemies = enemies };
        }
        var node = new SceneNode("GameFlow");
        node.SetActive(false);
        Flow = node.AddComponent<GameFlow>();
        Flow.Control = Control;
        Flow._steps = steps;
        tune?.Invoke(Flow);
        node.SetActive(true);
        Hand = Control.Node.GetComponentInChildren<HandCallback>()!;
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public GameFlow Flow { get; }
    public Control Control { get; }
    public HandCallback Hand { get; }
    public Collider Floor { get; }
    public SceneNode Rig => Control.Node;

    public GameFlowStep Step(int i) => Flow._steps[i];

    public Enemy Enemy(int step, int index = 0) => Flow._steps[step].StepEnemies[index];

    /// <summary>Every damage handed to any enemy part, in order.</summary>
    public List<(int Damage, HandCallbackInfo Info)> Damages { get; } = new();

    /// <summary>A collider that carries an enemy part whose damage the fixture records.</summary>
    public Collider EnemyCollider(string name = "EnemyBody")
    {
        var collider = MakeCollider(name, new Vec3(0f, 1f, 2f));
        collider.Node.AddComponent<EnemyPart>().OnDamage += (d, info) => Damages.Add((d, info));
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

    public void Kill(Enemy enemy)
    {
        enemy.IsDie = true;
        enemy.RaiseDie();
    }

    public void Strike(Enemy enemy) => enemy.RaiseAttack();

    public int StepUntil(Func<bool> condition, string what, int maxFrames = 2000) => Host.StepUntil(condition, maxFrames, what);

    private static Control MakeRig()
    {
        var root = new SceneNode("ArmRig");
        root.SetActive(false);
        var ikNode = new SceneNode("IK");
        ikNode.SetParent(root, keepWorldPose: false);
        var target = new SceneNode("IKTarget");
        target.SetParent(ikNode, keepWorldPose: false);
        var rest = new SceneNode("IKRest");
        rest.SetParent(ikNode, keepWorldPose: false);
        rest.LocalPosition = target.LocalPosition = new Vec3(0f, 1f, 0.5f);
        var ik = ikNode.AddComponent<IK>();
        ik._IKTraget = target;
        ik._defaultPosition = rest;

        var fist = new SceneNode("Fist");
        fist.SetParent(root, keepWorldPose: false);
        fist.LocalPosition = new Vec3(0f, 1f, 0.5f);
        var body = fist.AddComponent<Body>();
        body.IsKinematic = true;
        fist.AddComponent<SphereCollider>();
        fist.AddComponent<HandCallback>();

        var control = root.AddComponent<Control>();
        control.IK = ik;
        root.SetActive(true);
        return control;
    }

    private static Collider MakeCollider(string name, Vec3 position)
    {
        var node = new SceneNode(name) { Position = position };
        return node.AddComponent<BoxCollider>();
    }

    private static Enemy MakeEnemy(string name, Vec3 position)
    {
        var node = new SceneNode(name) { Position = position };
        var head = new SceneNode("Head");
        head.SetParent(node, keepWorldPose: false);
        head.LocalPosition = new Vec3(0f, 1.7f, 0f);
        node.SetActive(false);
        var enemy = node.AddComponent<Enemy>();
        enemy.Head = head;
        node.SetActive(true);
        return enemy;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
