using Longarm.Engine;
using Longarm.Engine.Physics;

/// <summary>Put on every body of an enemy: hands the hits it takes on to its enemy.</summary>
public sealed class EnemyPart : Component
{
    private Enemy? _enemy;

    public event Action<int, HandCallbackInfo>? OnDamage;

    /// <summary>Passes a hit on; the report is a copy, so a listener cannot change the caller's.</summary>
    public void Damage(int damage, HandCallbackInfo info) => OnDamage?.Invoke(damage, info);

    protected override void OnCreate() => _enemy = Node.GetComponentInParent<Enemy>();

    // A dead body landing on the scenery is heard.
    protected override void OnContactBegin(Contact contact) => GameSounds.Instance?.EnemyContact(_enemy, contact);
}
