using Longarm.Engine;

/// <summary>Put on every body of an enemy: hands the hits it takes on to its enemy.</summary>
public sealed class EnemyPart : Component
{
    public event Action<int, HandCallbackInfo>? OnDamage;

    /// <summary>Passes a hit on; the report is a copy, so a listener cannot change the caller's.</summary>
    public void Damage(int damage, HandCallbackInfo info) => OnDamage?.Invoke(damage, info);
}
