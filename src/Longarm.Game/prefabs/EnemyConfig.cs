using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The enemy templates' knobs (resource "prefabs/Enemies"): the clothes' colours, the health bar
/// over the head, and the club of the armed enemy. A field left out of the file keeps the value
/// written here.
/// </summary>
public sealed class EnemyConfig : Config
{
    public Rgba SkinColour = new(0.93f, 0.74f, 0.56f);
    public Rgba TrousersColour = new(0.2f, 0.24f, 0.36f);
    public Rgba ShoesColour = new(0.12f, 0.1f, 0.09f);
    public Rgba ShirtColour = new(0.78f, 0.22f, 0.18f);
    public Rgba ArmedShirtColour = new(0.16f, 0.16f, 0.18f);

    /// <summary>Health at or below which the beaten face shows (levels may set it per enemy).</summary>
    public float LowHPAmount = 30f;

    public EnemyHealthBar HealthBar = new();
    public EnemyWeapon Weapon = new();

    protected override void OnLoaded()
    {
        LevelCheck.NotNegative(LowHPAmount, nameof(LowHPAmount));
        LevelCheck.Required(HealthBar, nameof(HealthBar), "an object").Check(nameof(HealthBar));
        LevelCheck.Required(Weapon, nameof(Weapon), "an object").Check(nameof(Weapon));
    }
}
