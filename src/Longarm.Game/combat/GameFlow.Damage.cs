using Longarm.Engine;
using Longarm.Game.Prefabs;

// From a contact of the hand to damage on an enemy part.
public sealed partial class GameFlow
{
    /// <summary>Seconds a hit effect stays in the scene.</summary>
    public const float HIT_EFFECT_LIFETIME = 2f;

    private HitStop _hitStop = null!;

    private static ImpactLook Impact => PrefabConfigs.Effects.OrDefaults().Impact;

    /// <summary>Contacts of the hand accepted as damage on an enemy part in this level.</summary>
    internal int AcceptedHits { get; private set; }

    // Runs inside the physics step's contact dispatch, for every contact of the hand whatever it
    // touched; only a contact that passes the gate does any work. Tests hand reports in directly.
    internal void OnHandCallback(HandCallbackInfo info)
    {
        float power = info.Impulse.Length().Abs();
        if (!CheckCanGiveDamage(power))
            return;
        // A tough enemy shrugs off what the level would count: the contact still used the gate up.
        if (info.HitCollider?.Node.GetComponentInParent<Enemy>() is { _minDamagePower: > 0f } tough && power < tough._minDamagePower)
            return;
        power = power.Clamp(_minDamagePower, _maxDamagePower);
        Damage(power, info);
    }

    private bool CheckCanGiveDamage(float power)
    {
        if (power < _minDamagePower)
            return false;
        float now = Runtime.Time.RealTime;
        if (!(now > _damageTimer + _damageDelay))
            return false;
        _damageTimer = now;
        return true;
    }

    private void Damage(float power, HandCallbackInfo info)
    {
        int damage = (_damageMultiplier * power).RoundToInt();
        var part = info.HitCollider.Node.GetComponent<EnemyPart>();
        if (part is null)
            return;
        var push = info.Impulse + _dieImpulseOffset;
        // Normalising a zero vector gives zero, not NaN: such a hit pushes nothing.
        info.Impulse = push.LengthSquared() > 0f ? Vec3.Normalize(push) * _dieImpulseMultiplier : Vec3.Zero;
        AcceptedHits++;
        GameSounds.Instance?.Impact(power, _minDamagePower, _maxDamagePower);
        part.Damage(damage, info);
        _control.OnHit(damage);
        SpawnHitEffect(info.HitPoint);
        // A strong blow holds the game a moment, so it reads.
        _hitStop.Hold(Impact.HoldSeconds(power));
    }

    private void SpawnHitEffect(Vec3 point)
    {
        var name = Configs.Game.Get?.HitParticles;
        if (string.IsNullOrEmpty(name) || !Runtime.Templates.Contains(name))
            return;
        Effects.Spawn(name, null, point, Quat.Identity, HIT_EFFECT_LIFETIME);
    }
}
