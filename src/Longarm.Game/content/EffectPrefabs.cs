using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game;

/// <summary>Hit feedback built in code: the damage-number layer of the game screen.</summary>
public static class EffectPrefabs
{
    public static readonly Rgba DamageNumberColour = new(1f, 0.86f, 0.2f);

    /// <summary>
    /// A layer over the whole screen with an inactive number template anchored at its lower-left
    /// corner, so an anchored position in canvas units is a point of the screen.
    /// </summary>
    public static DamageUI DamageLayer(SceneNode screen)
    {
        var layer = UiBuilder.Stretched(screen, "Damage");
        var template = UiBuilder.Rect(layer.Node, "DamageText");
        template.SetAnchors(Vec2.Zero, Vec2.Zero);
        template.Pivot = new Vec2(0.5f, 0.5f);
        template.SizeDelta = new Vec2(260f, 110f);
        var text = UiBuilder.Text(template, "-0", 84f, DamageNumberColour);
        template.Node.SetActive(false);
        var damage = layer.Node.AddComponent<DamageUI>();
        damage._damageTextTemplate = text;
        return damage;
    }
}
