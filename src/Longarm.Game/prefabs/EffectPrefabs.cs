using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.Effects;
using Longarm.Engine.UI;

namespace Longarm.Game.Prefabs;

/// <summary>
/// Hit feedback built in code: the particle templates that the game configuration names, and the
/// damage-number layer of the game screen.
/// </summary>
public static class EffectPrefabs
{
    /// <summary>Sparks where a damaging blow lands.</summary>
    public const string HIT_PARTICLES = "HitParticles";

    /// <summary>A spray where a limb comes off.</summary>
    public const string DETACH_PARTICLES = "DetachParticles";

    /// <summary>The stump's steady jet.</summary>
    public const string DETACH_FOUNTAINE_PARTICLES = "DetachFountaineParticles";

    /// <summary>Registers the three particle templates, unless they already are.</summary>
    public static void Register(TemplateRegistry registry)
    {
        RegisterOnce(registry, HIT_PARTICLES, effects => effects.Hit);
        RegisterOnce(registry, DETACH_PARTICLES, effects => effects.Detach);
        RegisterOnce(registry, DETACH_FOUNTAINE_PARTICLES, effects => effects.DetachFountaine);
    }

    private static void RegisterOnce(TemplateRegistry registry, string name, Func<EffectConfig, ParticleSettings> settings)
    {
        if (registry.Contains(name))
            return;
        registry.Register(name, () =>
        {
            var node = SceneNode.CreateTemplate(name);
            settings(PrefabConfigs.Effects.OrDefaults()).ApplyTo(node.AddComponent<ParticleEmitter>());
            return node;
        });
    }

    /// <summary>
    /// A layer over the whole screen with an inactive number template anchored at its lower-left
    /// corner, so an anchored position in canvas units is a point of the screen.
    /// </summary>
    public static DamageUI DamageLayer(SceneNode screen)
    {
        var look = PrefabConfigs.Effects.OrDefaults().DamageNumber;
        var layer = UiBuilder.Stretched(screen, "Damage");
        var template = UiBuilder.Rect(layer.Node, "DamageText");
        template.SetAnchors(Vec2.Zero, Vec2.Zero);
        template.Pivot = new Vec2(0.5f, 0.5f);
        template.SizeDelta = new Vec2(look.Width, look.Height);
        var text = UiBuilder.Text(template, "-0", look.FontSize, look.Colour);
        template.Node.SetActive(false);
        var damage = layer.Node.AddComponent<DamageUI>();
        damage._damageTextTemplate = text;
        return damage;
    }
}
