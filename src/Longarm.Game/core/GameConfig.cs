using Longarm.Game.Levels;
using Longarm.Game.Prefabs;

/// <summary>Game-wide tuning shared by every level (resource "GameConfig").</summary>
/// <remarks>
/// The particle fields name templates registered with the runtime's template registry; the combat
/// code clones them through <c>Runtime.Templates.Get(name)</c>. Null until effects exist.
/// </remarks>
public sealed class GameConfig : Config
{
    /// <summary>Multiplies the drag delta, which is already divided by the screen width in pixels.</summary>
    public float InputMultiplier = 3f;

    /// <summary>Seconds the smoothed pointer lags behind the real one.</summary>
    public float InertiaTime = 0.1f;

    /// <summary>Template cloned at the contact point of every damaging hit.</summary>
    public string? HitParticles;

    /// <summary>Template cloned at a limb that comes off.</summary>
    public string? DetachParticles;

    /// <summary>Template cloned at the parent of a limb that comes off with a fountain.</summary>
    public string? DetachFountaineParticles;

    public const float MAX_INPUT_MULTIPLIER = 100f;
    public const float MAX_INERTIA_TIME = 10f;

    /// <summary>The templates an effect field may name: the particle effects, never a prefab such as an enemy.</summary>
    public static readonly IReadOnlyList<string> EffectTemplates =
        [EffectPrefabs.HIT_PARTICLES, EffectPrefabs.DETACH_PARTICLES, EffectPrefabs.DETACH_FOUNTAINE_PARTICLES];

    protected override void OnLoaded()
    {
        LevelCheck.Positive(InputMultiplier, nameof(InputMultiplier), MAX_INPUT_MULTIPLIER);
        // The smoothing divides by it.
        LevelCheck.Positive(InertiaTime, nameof(InertiaTime), MAX_INERTIA_TIME);
        HitParticles = Effect(HitParticles, nameof(HitParticles));
        DetachParticles = Effect(DetachParticles, nameof(DetachParticles));
        DetachFountaineParticles = Effect(DetachFountaineParticles, nameof(DetachFountaineParticles));
    }

    // Empty or left out: no effect. Otherwise one of the effect templates (any case).
    private static string? Effect(string? name, string field) =>
        string.IsNullOrEmpty(name) ? name : LevelCheck.OneOf(name, EffectTemplates.ToArray(), field);
}
