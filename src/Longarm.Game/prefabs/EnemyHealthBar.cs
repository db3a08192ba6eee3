using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>The bar over an enemy's head; one canvas unit is a centimetre.</summary>
public sealed class EnemyHealthBar
{
    /// <summary>Height of the bar's centre above the enemy's feet, in metres.</summary>
    public float Height = 1.98f;

    /// <summary>Small enough not to cover the screen's top when the enemy stands at arm's length.</summary>
    public float Width = 60f;

    public float Thickness = 11f;

    /// <summary>How far the fill stays inside the back on each side.</summary>
    public float Border = 1f;

    public Rgba BackColour = new(0.08f, 0.08f, 0.1f, 0.85f);
    public float FontSize = 8f;
    public Rgba TextColour = Rgba.White;

    /// <summary>The fill's colour over the health fraction, empty (0) to full (1).</summary>
    public ColourRamp Ramp = new(ColourRampMode.Blend,
        [new ColourRampKey(0f, new Rgba(0.85f, 0.1f, 0.08f)), new ColourRampKey(0.5f, new Rgba(0.95f, 0.75f, 0.1f)), new ColourRampKey(1f, new Rgba(0.25f, 0.82f, 0.3f))]);

    internal void Check(string path)
    {
        LevelCheck.Positive(Height, path + ".Height");
        LevelCheck.Positive(Width, path + ".Width");
        LevelCheck.Positive(Thickness, path + ".Thickness");
        LevelCheck.NotNegative(Border, path + ".Border");
        LevelCheck.Positive(FontSize, path + ".FontSize");
        LevelCheck.Required(Ramp, path + ".Ramp", "a colour ramp");
    }
}
