using Longarm.Engine;
using Longarm.Engine.Physics;

/// <summary>
/// A helmet welded onto an enemy's head. While it is on, a blow to the head or to the helmet
/// reaches the enemy only in part; the helmet takes the whole blow, and once its armour is spent
/// it is knocked off (and it falls off with the rest at death).
/// </summary>
public sealed class EnemyHelmet : Component
{
    internal float _headDamageFactor = 0.3f;
    internal int _armour = 50;
    internal float _knockImpulse = 2f;

    /// <summary>The head's collider, whose blows the helmet dulls as its own.</summary>
    internal Collider? _head;

    private int _taken;

    /// <summary>True until the helmet has been knocked off.</summary>
    public bool IsOn { get; private set; } = true;

    /// <summary>The damage a blow does to the enemy: dulled if it struck the head or the helmet while the helmet is on.</summary>
    internal int Dull(int damage, HandCallbackInfo info)
    {
        if (!IsOn || damage <= 0 || !Shields(info.HitCollider))
            return damage;
        _taken += damage;
        if (_taken >= _armour)
            KnockOff(info.Impulse);
        return (int)MathF.Round(damage * _headDamageFactor, MidpointRounding.ToEven);
    }

    /// <summary>Lets the helmet go: it becomes a loose body and flies off along the push.</summary>
    internal void KnockOff(Vec3 push)
    {
        if (!IsOn)
            return;
        IsOn = false;
        Node.SetParent(null, keepWorldPose: true);
        if (GetComponent<WeldJoint>() is { IsDestroyed: false } weld)
            Runtime.Destroy(weld);
        var away = push + Vec3.UnitY;
        if (GetComponent<Body>() is { } body && away.LengthSquared() > 0f)
            body.AddImpulse(Vec3.Normalize(away) * _knockImpulse);
    }

    private bool Shields(Collider? hit) =>
        hit is not null && (hit == _head || hit.Node == Node || hit.Node.GetComponentInParent<EnemyHelmet>() == this);
}
