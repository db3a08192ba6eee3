using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The bar over an enemy's head: a screen bar, sized in pixels from its width in the world at the
/// enemy's distance but within limits (see <see cref="HealthBarPlacer"/>).
/// </summary>
public sealed class EnemyHealthBar
{
    /// <summary>Height of the point the bar stands on above the enemy's feet, in metres.</summary>
    public float Height = 1.98f;

    /// <summary>Width in metres the bar would have in the world; its pixel width follows from it.</summary>
    public float WorldWidth = 0.6f;

    /// <summary>Narrowest and widest the bar is drawn, in screen pixels.</summary>
    public float MinPixels = 70f;

    public float MaxPixels = 150f;

    /// <summary>The bar's height as a share of its width.</summary>
    public float ThicknessShare = 0.2f;

    /// <summary>How far the fill stays inside the back on each side, in pixels.</summary>
    public float Border = 1.5f;

    /// <summary>The text's size as a share of the bar's height.</summary>
    public float FontShare = 0.72f;

    /// <summary>Gap in pixels kept to the screen's edges and below the level caption.</summary>
    public float Margin = 8f;

    /// <summary>Size in metres of the screen boxes that hide a farther enemy's bar: the face, and half the body's width.</summary>
    public float FaceRadius = 0.14f;

    public float BodyHalfWidth = 0.24f;

    public Rgba BackColour = new(0.08f, 0.08f, 0.1f, 0.85f);
    public Rgba TextColour = Rgba.White;

    /// <summary>The fill's colour over the health fraction, empty (0) to full (1).</summary>
    public ColourRamp Ramp = new(ColourRampMode.Blend,
        [new ColourRampKey(0f, new Rgba(0.85f, 0.1f, 0.08f)), new ColourRampKey(0.5f, new Rgba(0.95f, 0.75f, 0.1f)), new ColourRampKey(1f, new Rgba(0.25f, 0.82f, 0.3f))]);

    internal void Check(string path)
    {
        LevelCheck.Positive(Height, path + ".Height");
        LevelCheck.Positive(WorldWidth, path + ".WorldWidth");
        LevelCheck.Positive(MinPixels, path + ".MinPixels");
        LevelCheck.Positive(MaxPixels, path + ".MaxPixels");
        if (MaxPixels < MinPixels)
            throw LevelCheck.Fail(path + ".MaxPixels", $"at least MinPixels ({MinPixels})", MaxPixels.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelCheck.Positive(ThicknessShare, path + ".ThicknessShare");
        LevelCheck.NotNegative(Border, path + ".Border");
        LevelCheck.Positive(FontShare, path + ".FontShare");
        LevelCheck.NotNegative(Margin, path + ".Margin");
        LevelCheck.Positive(FaceRadius, path + ".FaceRadius");
        LevelCheck.Positive(BodyHalfWidth, path + ".BodyHalfWidth");
        LevelCheck.Required(Ramp, path + ".Ramp", "a colour ramp");
    }
}
