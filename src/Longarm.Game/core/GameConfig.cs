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
}
