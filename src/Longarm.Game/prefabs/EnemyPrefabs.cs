using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Assets;
using Longarm.Engine.Characters;
using Longarm.Engine.Physics;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The enemy templates, built in code: "Enemy" (bare-handed) and "ArmedEnemy" (a club welded into
/// the right hand, dropped at death).
/// </summary>
/// <remarks>
/// Layout of a template:
/// <code>
/// Enemy          Enemy
///   Model        AnimationController, EnemyAnimator, the animated skeleton (no meshes)
///     HPBar      screen UiCanvas, HPUI, HealthBarPlacer (places the bar above the head)
///   Ragdoll      RagdollRig, EnemyPrefabRig (dresses the bones when the rig has built them)
///     Heads      the four head models (moved onto the head bone)
///     Weapon     armed only: Body, BoxCollider, Drawable, WeldJoint (moved into the right hand)
/// </code>
/// Levels clone a template and may set the enemy's tuning fields (<c>_health</c>, <c>_speed</c>,
/// <c>_attackSpeed</c>, <c>_stopDistance</c>, <c>_lowHPAmount</c>, <c>_damageHeadTime</c>) and the
/// rig's <c>_detachableBones</c> and <c>_fountainBones</c> on the clone before its scene finishes loading.
/// </remarks>
public static class EnemyPrefabs
{
    public const string ENEMY = "Enemy";
    public const string ARMED_ENEMY = "ArmedEnemy";

    /// <summary>Height of the health bar's centre above the enemy's feet.</summary>
    public const float HP_BAR_HEIGHT = 1.98f;

    private static readonly Material Skin = new(new Rgba(0.93f, 0.74f, 0.56f), name: "EnemySkin");
    private static readonly Material Trousers = new(new Rgba(0.2f, 0.24f, 0.36f), name: "EnemyTrousers");
    private static readonly Material Shoes = new(new Rgba(0.12f, 0.1f, 0.09f), name: "EnemyShoes");
    private static readonly Material Shirt = new(new Rgba(0.78f, 0.22f, 0.18f), name: "EnemyShirt");
    private static readonly Material ArmedShirt = new(new Rgba(0.16f, 0.16f, 0.18f), name: "ArmedEnemyShirt");
    private static readonly Material Club = new(new Rgba(0.45f, 0.3f, 0.16f), name: "Club");

    /// <summary>Registers both enemies and the combat effects, unless they already are.</summary>
    public static void Register(TemplateRegistry registry)
    {
        if (!registry.Contains(ENEMY))
            registry.Register(ENEMY, () => Build(ENEMY, armed: false));
        if (!registry.Contains(ARMED_ENEMY))
            registry.Register(ARMED_ENEMY, () => Build(ARMED_ENEMY, armed: true));
        EffectPrefabs.Register(registry);
    }

    // Templates are registered with every runtime before a level can ask for them.
    [RuntimeStartup]
    private static void RegisterAtStartup() => Register(GameRuntime.Current.Templates);

    private static SceneNode Build(string name, bool armed)
    {
        var root = SceneNode.CreateTemplate(name);
        var enemy = root.AddComponent<Enemy>();

        var model = Child(root, "Model");
        model.AddComponent<AnimationController>();
        model.AddComponent<EnemyAnimator>();
        HumanoidSkeleton.Build(model);
        HealthBar(model);

        var ragdollNode = Child(root, "Ragdoll");
        ragdollNode.AddComponent<RagdollRig>();
        var dress = ragdollNode.AddComponent<EnemyPrefabRig>();
        dress._enemy = enemy;
        dress._shirt = armed ? ArmedShirt : Shirt;
        dress._trousers = Trousers;
        dress._skin = Skin;
        dress._shoes = Shoes;

        var heads = Child(ragdollNode, "Heads");
        var calm = Place(heads, EnemyPrefabHeads.Default());
        var hit = Place(heads, EnemyPrefabHeads.Damage());
        var beaten = Place(heads, EnemyPrefabHeads.LowHealth());
        var dead = Place(heads, EnemyPrefabHeads.Dead());
        hit.SetActive(false);
        beaten.SetActive(false);
        dead.SetActive(false);
        enemy._heads = [calm, hit, beaten, dead];
        enemy._damageHead = hit;
        enemy._lowHPHead = beaten;
        enemy._dieHead = dead;
        enemy._lowHPAmount = 30f;
        enemy.Head = heads;
        dress._heads = heads;

        if (armed)
        {
            var weapon = Weapon(ragdollNode);
            dress._weapon = weapon;
            enemy._detachOnDie = [weapon.GetComponent<WeldJoint>()!];
        }
        return root;
    }

    private static void HealthBar(SceneNode model)
    {
        // The node marks the point above the head; the bar itself is a screen canvas that
        // HealthBarPlacer moves there each frame, sized in pixels.
        var node = Child(model, "HPBar");
        node.LocalPosition = new Vec3(0f, HP_BAR_HEIGHT, 0f);
        var canvas = node.AddComponent<UiCanvas>();
        canvas.RenderMode = UiRenderMode.ScreenSpaceOverlay;
        node.AddComponent<UiRect>();

        var place = UiBuilder.Rect(node, "Place");
        place.SetAnchors(Vec2.Zero, Vec2.Zero);
        place.Pivot = new Vec2(0.5f, 0f);
        place.SizeDelta = new Vec2(100f, 20f);
        var body = UiBuilder.Stretched(place.Node, "Bar");
        UiBuilder.Image(UiBuilder.Stretched(body.Node, "Back"), new Rgba(0.08f, 0.08f, 0.1f, 0.85f), catchesPointer: false);
        var fillRect = UiBuilder.Stretched(body.Node, "Fill");
        fillRect.SizeDelta = new Vec2(-3f, -3f);
        var fill = UiBuilder.Image(fillRect, Rgba.White, catchesPointer: false);
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillOrigin = UiFillOrigin.Left;
        var text = UiBuilder.Text(UiBuilder.Stretched(body.Node, "Text"), "100/100", 14f, Rgba.White);

        var bar = node.AddComponent<HPUI>();
        bar._barBody = body;
        bar._barImage = fill;
        bar._barText = text;
        bar._barGradient = new ColourRamp(ColourRampMode.Blend,
            [new ColourRampKey(0f, new Rgba(0.85f, 0.1f, 0.08f)), new ColourRampKey(0.5f, new Rgba(0.95f, 0.75f, 0.1f)), new ColourRampKey(1f, new Rgba(0.25f, 0.82f, 0.3f))]);

        var placer = node.AddComponent<HealthBarPlacer>();
        placer._place = place;
        placer._canvas = canvas;
        placer._text = text;
        placer._feet = model.Parent!;
    }

    private static SceneNode Weapon(SceneNode parent)
    {
        var weapon = Child(parent, "Weapon");
        var body = weapon.AddComponent<Body>();
        body.Mass = 0.6f;
        var size = new Vec3(0.07f, 0.07f, 0.65f);
        var centre = new Vec3(0f, 0f, 0.22f);
        var collider = weapon.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = centre;
        var drawable = weapon.AddComponent<Drawable>();
        drawable.Shape = MeshShape.Box;
        drawable.Material = Club;
        drawable.Size = size;
        drawable.Center = centre;
        weapon.AddComponent<WeldJoint>();
        return weapon;
    }

    private static SceneNode Place(SceneNode parent, SceneNode child)
    {
        child.SetParent(parent, keepWorldPose: false);
        return child;
    }

    private static SceneNode Child(SceneNode parent, string name)
    {
        var node = SceneNode.CreateTemplate(name);
        node.SetParent(parent, keepWorldPose: false);
        return node;
    }
}
