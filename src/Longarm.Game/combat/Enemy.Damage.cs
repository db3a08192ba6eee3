using Longarm.Engine;

// Taking hits, the head shown, and the death sequence.
public sealed partial class Enemy
{
    private const float DETACH_PARTICLES_LIFETIME = 2f;

    [NotCloned] private DamageHeadRoutine? _damageHeadRoutine;
    [NotCloned] private DieRoutine? _dieRoutine;
    [NotCloned] private TimedTask? _dieTask;

    // The hit and death routines and their tasks are made as the enemy is, so that neither its first
    // hit nor its death allocates any.
    private void ReadyRoutines()
    {
        _damageHeadRoutine = new DamageHeadRoutine(this);
        _damageTask = ReadyTask(_damageHeadRoutine);
        WaitSeconds.Reuse(ref _damageHeadWait, _damageHeadTime);
        _dieRoutine = new DieRoutine(this);
        _dieTask = ReadyTask(_dieRoutine);
    }

    // A limb that comes off gets its spray, and its stump the fountain: their places are made once the
    // ragdoll is built, at the enemy's first frame.
    private void ReadyTearOff()
    {
        foreach (var entry in _detachObjects)
        {
            if (entry.Part?.Node is not { } limb)
                continue;
            limb.ReserveChildren(1);
            if (entry.EnableFountaine)
                limb.Parent?.ReserveChildren(1);
        }
    }

    /// <summary>A hit on one of the enemy's bodies. A dead enemy ignores it.</summary>
    public void Damage(int damage, HandCallbackInfo info)
    {
        if (IsDie)
            return;
        if (_helmet is not null)
        {
            // A helmet knocked off is a loose thing on the floor, no longer part of the enemy.
            if (!_helmet.IsOn && info.HitCollider?.Node.GetComponentInParent<EnemyHelmet>() == _helmet)
                return;
            damage = _helmet.Dull(damage, info);
        }
        Services.Feedback!.HapticLimited(damage >= 67 ? FeedbackHapticTypes.HeavyImpact
            : damage >= 34 ? FeedbackHapticTypes.MediumImpact
            : FeedbackHapticTypes.LightImpact);
        // Worked out wide, so no damage value can wrap the health round.
        _health = (int)Math.Clamp((long)_health - damage, 0L, int.MaxValue);
        _hpUI.OnHit(_health, damage);
        Services.UI!.Get<GameUI>().Damage.ShowDamage(info.HitPoint, damage);
        // The flinch breaks off an attack; the next physics step starts it again if still in reach.
        _enemyAnimator.Attack = false;
        _enemyAnimator.ApplyRootMove = true;
        _enemyAnimator.Damage();
        _attack = false;
        if (_health <= 0)
        {
            IsDie = true;
            GameSounds.Instance?.Kill();
            var die = _dieRoutine ??= new DieRoutine(this);
            die.Info = info;
            RestartTask(ref _dieTask, die);
            UpdateHead();
            return;
        }
        RestartTask(ref _damageTask, _damageHeadRoutine ??= new DamageHeadRoutine(this));
    }

    private void UpdateHead(bool damage = false)
    {
        var head = IsDie ? _dieHead
            : damage ? _damageHead
            : _lowHPAmount >= _health ? _lowHPHead
            : _defaultHead;
        if (head is null)
            return;
        foreach (var h in _heads)
            h?.SetActive(false);
        head.SetActive(true);
    }

    // Stretched by slow motion: the wait is in game time. One routine object serves every hit, run
    // again from its start by each, so a hit allocates no task.
    private sealed class DamageHeadRoutine(Enemy enemy) : StepRoutine
    {
        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            switch (step)
            {
                case 0:
                    enemy.UpdateHead(true);
                    wait = WaitSeconds.Reuse(ref enemy._damageHeadWait, enemy._damageHeadTime);
                    return true;
                case 1:
                    enemy.UpdateHead();
                    break;
            }
            return false;
        }
    }

    // Counted in frames, so the sequence takes three frames whatever the time scale: the ragdoll goes
    // limp, the blow's push lands a frame later, and a frame after that the struck limb comes off.
    private sealed class DieRoutine(Enemy enemy) : StepRoutine
    {
        public HandCallbackInfo Info;

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            switch (step)
            {
                case 0:
                    enemy.GoLimp();
                    return true;
                case 1:
                    Info.HitCollider?.AttachedBody?.AddImpulseAtPoint(Info.Impulse, Info.HitPoint);
                    Services.Feedback!.HapticLimited(FeedbackHapticTypes.MediumImpact);
                    return true;
                case 2:
                    enemy.TearOff(Info);
                    Info = default;
                    break;
            }
            return false;
        }
    }

    private void GoLimp()
    {
        _ragdoll.SetDead();
        _hpUI.Node.SetActive(false);
        // A level left without its own slow motion keeps the last one's published, unloaded component.
        if (SlowMo.Instance is { IsDestroyed: false } slowMo && slowMo.Node.ActiveInHierarchy)
            slowMo.EnableSlowMo();
    }

    private void TearOff(HandCallbackInfo info)
    {
        var part = info.HitCollider?.Node.GetComponent<DetachPart>();
        if (part is not null)
        {
            foreach (var entry in _detachObjects)
            {
                if (entry.Part != part)
                    continue;
                var limb = part.Node;
                var config = Configs.Game.Get;
                SpawnEffect(config?.DetachParticles, limb.Position, limb, DETACH_PARTICLES_LIFETIME);
                // The fountain stays with the stump for as long as the stump lasts.
                if (entry.EnableFountaine)
                    SpawnEffect(config?.DetachFountaineParticles, limb.Position, limb.Parent, float.PositiveInfinity);
                part.Detach(info);
                GameSounds.Instance?.LimbTear();
            }
        }
        _helmet?.KnockOff(info.Impulse);
        foreach (var joint in _detachOnDie)
        {
            if (joint is null || joint.IsDestroyed)
                continue;
            joint.Node.SetParent(null, keepWorldPose: true);
            Runtime.Destroy(joint);
        }
        OnDie?.Invoke();
    }

    // A missing effect is skipped, as the rest of the sequence does not depend on it. The level's pool
    // hands out effects readied at load; without one (an enemy outside a level) it is cloned.
    private SceneNode? SpawnEffect(string? template, Vec3 position, SceneNode? parent, float lifetime)
    {
        if (string.IsNullOrEmpty(template) || !Runtime.Templates.Contains(template))
            return null;
        if (GameFlow.Instance is { IsDestroyed: false } flow)
            return flow.Effects.Spawn(template, parent, position, Quat.Identity, lifetime);
        var effect = Runtime.Templates.Get(template).Clone(parent, position, Quat.Identity);
        if (float.IsFinite(lifetime))
            Runtime.Destroy(effect, lifetime);
        return effect;
    }
}
