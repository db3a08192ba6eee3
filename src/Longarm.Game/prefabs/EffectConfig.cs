using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The hit feedback's knobs (resource "prefabs/Effects"): the three particle effects that the game
/// configuration names, and the damage numbers.
/// </summary>
public sealed class EffectConfig : Config
{
    /// <summary>Sparks where a damaging blow lands.</summary>
    public ParticleSettings Hit = new();

    /// <summary>A spray where a limb comes off.</summary>
    public ParticleSettings Detach = new();

    /// <summary>The stump's steady jet, until the emitter goes.</summary>
    public ParticleSettings DetachFountaine = new();

    public DamageNumberLook DamageNumber = new();

    /// <summary>The hit-stop of a strong hit, and the flash and knock of the losing strike.</summary>
    public ImpactLook Impact = new();

    protected override void OnLoaded()
    {
        LevelCheck.Required(Hit, nameof(Hit), "an emitter object").Check(nameof(Hit));
        LevelCheck.Required(Detach, nameof(Detach), "an emitter object").Check(nameof(Detach));
        LevelCheck.Required(DetachFountaine, nameof(DetachFountaine), "an emitter object").Check(nameof(DetachFountaine));
        LevelCheck.Required(DamageNumber, nameof(DamageNumber), "an object").Check(nameof(DamageNumber));
        LevelCheck.Required(Impact, nameof(Impact), "an object").Check(nameof(Impact));
    }
}
