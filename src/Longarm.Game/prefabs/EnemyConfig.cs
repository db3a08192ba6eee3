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

    /// <summary>The fast, light runner: little health, a quick walk and a short wind-up.</summary>
    public EnemyKindTuning Runner = new()
    {
        Scale = 0.9f, ShirtColour = new Rgba(0.95f, 0.72f, 0.15f), Health = 60, Speed = 1.6f, AttackSpeed = 0.55f,
    };

    /// <summary>The heavy brute: big, slow, a lot of health, and weak punches do it no harm.</summary>
    public EnemyKindTuning Brute = new()
    {
        Scale = 1.18f, ShirtColour = new Rgba(0.3f, 0.42f, 0.26f), Health = 160, Speed = 0.7f, AttackSpeed = 0.35f,
        StopDistance = 1.6f, MinDamagePower = 6f,
    };

    /// <summary>The helmeted enemy: blows to its head are dulled until the helmet is knocked off.</summary>
    public EnemyKindTuning Helmeted = new() { ShirtColour = new Rgba(0.26f, 0.4f, 0.7f), Health = 100, Helmet = new() };

    protected override void OnLoaded()
    {
        LevelCheck.NotNegative(LowHPAmount, nameof(LowHPAmount));
        LevelCheck.Required(HealthBar, nameof(HealthBar), "an object").Check(nameof(HealthBar));
        LevelCheck.Required(Weapon, nameof(Weapon), "an object").Check(nameof(Weapon));
        LevelCheck.Required(Runner, nameof(Runner), "an object").Check(nameof(Runner));
        LevelCheck.Required(Brute, nameof(Brute), "an object").Check(nameof(Brute));
        LevelCheck.Required(Helmeted, nameof(Helmeted), "an object").Check(nameof(Helmeted));
    }
}
