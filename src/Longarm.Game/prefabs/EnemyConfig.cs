using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The enemy templates' knobs (resource "prefabs/Enemies"): the variant of the colour table each kind wears, the health bar
/// over the head, and the club of the armed enemy. A field left out of the file keeps the value
/// written here.
/// </summary>
public sealed class EnemyConfig : Config
{
    /// <summary>The variant (a row of <see cref="EnemyPalettes.TABLE"/>) the basic enemy wears.</summary>
    public string Palette = "street";

    /// <summary>The variant the armed enemy wears.</summary>
    public string ArmedPalette = "biker";

    /// <summary>Health at or below which the beaten face shows (levels may set it per enemy).</summary>
    public float LowHPAmount = 30f;

    /// <summary>The look of the basic enemy's body; the other kinds change some of its parts.</summary>
    public EnemyBody Body = new();

    /// <summary>The parts of the body the armed enemy wears differently, if any.</summary>
    public EnemyBody? ArmedBody;

    public EnemyHealthBar HealthBar = new();
    public EnemyWeapon Weapon = new();

    /// <summary>The glow on the striking fist while an enemy winds up a blow.</summary>
    public EnemyAttackTell AttackTell = new();

    /// <summary>The fast, light runner: little health, a quick walk and a short wind-up.</summary>
    public EnemyKindTuning Runner = new()
    {
        Scale = 0.9f, Palette = "courier", Health = 60, Speed = 1.6f, AttackSpeed = 0.55f,
    };

    /// <summary>The heavy brute: big, slow, a lot of health, and weak punches do it no harm.</summary>
    public EnemyKindTuning Brute = new()
    {
        Scale = 1.18f, Palette = "worker", Health = 160, Speed = 0.7f, AttackSpeed = 0.35f,
        StopDistance = 1.6f, MinDamagePower = 6f,
    };

    /// <summary>The helmeted enemy: blows to its head are dulled until the helmet is knocked off.</summary>
    public EnemyKindTuning Helmeted = new() { Palette = "guard", Health = 100, Helmet = new() };

    protected override void OnLoaded()
    {
        LevelCheck.NotNegative(LowHPAmount, nameof(LowHPAmount));
        Palette = EnemyPalettes.Check(Palette, nameof(Palette));
        ArmedPalette = EnemyPalettes.Check(ArmedPalette, nameof(ArmedPalette));
        LevelCheck.Required(Body, nameof(Body), "an object").Check(nameof(Body));
        ArmedBody?.Check(nameof(ArmedBody));
        LevelCheck.Required(HealthBar, nameof(HealthBar), "an object").Check(nameof(HealthBar));
        LevelCheck.Required(Weapon, nameof(Weapon), "an object").Check(nameof(Weapon));
        LevelCheck.Required(AttackTell, nameof(AttackTell), "an object").Check(nameof(AttackTell));
        LevelCheck.Required(Runner, nameof(Runner), "an object").Check(nameof(Runner));
        LevelCheck.Required(Brute, nameof(Brute), "an object").Check(nameof(Brute));
        LevelCheck.Required(Helmeted, nameof(Helmeted), "an object").Check(nameof(Helmeted));
    }
}
