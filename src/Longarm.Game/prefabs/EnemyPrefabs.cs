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
///   Model        AnimationController, EnemyAnimator, AttackTell, the animated skeleton (no meshes)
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
    public const string RUNNER_ENEMY = "RunnerEnemy";
    public const string BRUTE_ENEMY = "BruteEnemy";
    public const string HELMETED_ENEMY = "HelmetedEnemy";

    /// <summary>Registers both enemies and the combat effects, unless they already are.</summary>
    public static void Register(TemplateRegistry registry)
    {
        if (!registry.Contains(ENEMY))
            registry.Register(ENEMY, () => Build(ENEMY, armed: false, PrefabConfigs.Enemies.OrDefaults(), PrefabConfigs.EnemyHeads.OrDefaults()));
        if (!registry.Contains(ARMED_ENEMY))
            registry.Register(ARMED_ENEMY, () => Build(ARMED_ENEMY, armed: true, PrefabConfigs.Enemies.OrDefaults(), PrefabConfigs.EnemyHeads.OrDefaults()));
        RegisterKind(registry, RUNNER_ENEMY, t => t.Runner);
        RegisterKind(registry, BRUTE_ENEMY, t => t.Brute);
        RegisterKind(registry, HELMETED_ENEMY, t => t.Helmeted);
        EffectPrefabs.Register(registry);
    }

    private static void RegisterKind(TemplateRegistry registry, string name, Func<EnemyConfig, EnemyKindTuning> kind)
    {
        if (!registry.Contains(name))
            registry.Register(name, () =>
            {
                var tuning = PrefabConfigs.Enemies.OrDefaults();
                return Build(name, armed: false, tuning, PrefabConfigs.EnemyHeads.OrDefaults(), kind(tuning));
            });
    }

    // Templates are registered with every runtime before a level can ask for them.
    [RuntimeStartup]
    private static void RegisterAtStartup() => Register(GameRuntime.Current.Templates);

    /// <summary>Builds a template with the given tuning.</summary>
    public static SceneNode Build(string name, bool armed, EnemyConfig tuning, EnemyHeadsConfig looks, EnemyKindTuning? kind = null)
    {
        var root = SceneNode.CreateTemplate(name);
        var enemy = root.AddComponent<Enemy>();
        float scale = kind?.Scale ?? 1f;
        var body = scale == 1f ? HumanoidSkeletonDescription.Default : HumanoidSkeletonDescription.Default.Scaled(scale);

        var model = root.AddChild("Model");
        model.AddComponent<AnimationController>();
        model.AddComponent<EnemyAnimator>();
        model.AddComponent<AttackTell>()._look = tuning.AttackTell;
        HumanoidSkeleton.Build(model, body);
        HealthBar(model, tuning.HealthBar, scale);

        var ragdollNode = root.AddChild("Ragdoll");
        var ragdoll = ragdollNode.AddComponent<RagdollRig>();
        ragdoll.Description = body;
        // Mass goes with volume, so a big enemy is much heavier to push about.
        ragdoll.TotalMass *= scale * scale * scale;
        var dress = ragdollNode.AddComponent<EnemyPrefabRig>();
        dress._enemy = enemy;
        Colour(dress, kind?.Palette ?? (armed ? tuning.ArmedPalette : tuning.Palette));
        dress._grip = tuning.Weapon.Grip;
        dress._body = tuning.Body.With(armed ? tuning.ArmedBody : kind?.Body);
        dress._scale = scale;

        var heads = ragdollNode.AddChild("Heads");
        var calm = Place(heads, EnemyPrefabHeads.Default(looks));
        var hit = Place(heads, EnemyPrefabHeads.Damage(looks));
        var beaten = Place(heads, EnemyPrefabHeads.LowHealth(looks));
        var dead = Place(heads, EnemyPrefabHeads.Dead(looks));
        hit.SetActive(false);
        beaten.SetActive(false);
        dead.SetActive(false);
        enemy._heads = [calm, hit, beaten, dead];
        enemy._damageHead = hit;
        enemy._lowHPHead = beaten;
        enemy._dieHead = dead;
        enemy._lowHPAmount = tuning.LowHPAmount;
        enemy.Head = heads;
        dress._heads = heads;
        heads.LocalScale = new Vec3(scale);
        if (kind is not null)
            ApplyKind(enemy, ragdollNode, dress, kind);

        if (armed)
        {
            var weapon = Weapon(ragdollNode, tuning.Weapon);
            dress._weapon = weapon;
            enemy._detachOnDie = [weapon.GetComponent<WeldJoint>()!];
        }
        return root;
    }

    // One material per body region for every enemy of the template: the variant is only a row.
    private static void Colour(EnemyPrefabRig dress, string palette)
    {
        var table = EnemyPalettes.Table;
        dress._lut = table;
        dress._row = Math.Max(0, table.RowOf(palette));
        dress._skin = EnemyPalettes.RegionMaterial(table, EnemyPalettes.SKIN);
        dress._shirt = EnemyPalettes.RegionMaterial(table, EnemyPalettes.SHIRT);
        dress._accent = EnemyPalettes.RegionMaterial(table, EnemyPalettes.ACCENT);
        dress._trousers = EnemyPalettes.RegionMaterial(table, EnemyPalettes.TROUSERS);
        dress._shoes = EnemyPalettes.RegionMaterial(table, EnemyPalettes.SHOES);
    }

    private static void ApplyKind(Enemy enemy, SceneNode ragdollNode, EnemyPrefabRig dress, EnemyKindTuning kind)
    {
        enemy._health = kind.Health;
        enemy._speed = kind.Speed;
        enemy._attackSpeed = kind.AttackSpeed;
        enemy._stopDistance = kind.StopDistance;
        enemy._minDamagePower = kind.MinDamagePower;
        if (kind.Helmet is not { } look)
            return;
        var helmetNode = ragdollNode.AddChild("Helmet");
        helmetNode.AddComponent<Body>().Mass = look.Mass;
        var shell = look.Block.Build(helmetNode);
        look.Block.AddCollider(shell);
        helmetNode.AddComponent<WeldJoint>();
        var helmet = helmetNode.AddComponent<EnemyHelmet>();
        helmet._headDamageFactor = look.HeadDamageFactor;
        helmet._armour = look.Armour;
        helmet._knockImpulse = look.KnockImpulse;
        enemy._helmet = helmet;
        dress._helmet = helmetNode;
    }

    private static void HealthBar(SceneNode model, EnemyHealthBar look, float scale)
    {
        // The node marks the point above the head; the bar itself is a screen canvas that
        // HealthBarPlacer moves there each frame, sized in pixels.
        var node = model.AddChild("HPBar");
        node.LocalPosition = new Vec3(0f, look.Height * scale, 0f);
        var canvas = node.AddComponent<UiCanvas>();
        canvas.RenderMode = UiRenderMode.ScreenSpaceOverlay;
        node.AddComponent<UiRect>();

        var place = UiBuilder.Rect(node, "Place");
        place.SetAnchors(Vec2.Zero, Vec2.Zero);
        place.Pivot = new Vec2(0.5f, 0f);
        place.SizeDelta = new Vec2(look.MinPixels, look.MinPixels * look.ThicknessShare);
        var body = UiBuilder.Stretched(place.Node, "Bar");
        UiBuilder.Image(UiBuilder.Stretched(body.Node, "Back"), look.BackColour, catchesPointer: false);
        var fillRect = UiBuilder.Stretched(body.Node, "Fill");
        fillRect.SizeDelta = new Vec2(-2f * look.Border);
        var fill = UiBuilder.Image(fillRect, Rgba.White, catchesPointer: false);
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillOrigin = UiFillOrigin.Left;
        var text = UiBuilder.Text(UiBuilder.Stretched(body.Node, "Text"), "100/100", look.MinPixels * look.ThicknessShare * look.FontShare, look.TextColour);

        var bar = node.AddComponent<HPUI>();
        bar._barBody = body;
        bar._barImage = fill;
        bar._barText = text;
        bar._barGradient = look.Ramp;

        var placer = node.AddComponent<HealthBarPlacer>();
        placer._place = place;
        placer._canvas = canvas;
        placer._text = text;
        placer._feet = model.Parent!;
        placer._look = look;
    }

    private static SceneNode Weapon(SceneNode parent, EnemyWeapon tuning)
    {
        var weapon = parent.AddChild("Weapon");
        weapon.AddComponent<Body>().Mass = tuning.Mass;
        var club = tuning.Block.Build(weapon);
        tuning.Block.AddCollider(club);
        weapon.AddComponent<WeldJoint>();
        return weapon;
    }

    private static SceneNode Place(SceneNode parent, SceneNode child)
    {
        child.SetParent(parent, keepWorldPose: false);
        return child;
    }
}
