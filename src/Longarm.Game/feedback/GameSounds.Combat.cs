using Longarm.Engine;
using Longarm.Engine.Physics;

// The fight's sounds: the combat code calls these at its moments.
public sealed partial class GameSounds
{
    /// <summary>A counted hit of a contact power between the weakest and the strongest that count.</summary>
    public void Impact(float power, float weakest, float strongest)
    {
        var r = _bank.Rules;
        float t = strongest > weakest ? (power - weakest) / (strongest - weakest) : 1f;
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        var cue = t >= r.ImpactHeavyAbove ? IMPACT_HEAVY : t >= r.ImpactMediumAbove ? IMPACT_MEDIUM : IMPACT_LIGHT;
        Play(cue, r.ImpactQuietest + (1f - r.ImpactQuietest) * t);
    }

    /// <summary>The lethal hit.</summary>
    public void Kill() => Play(KILL);

    /// <summary>A limb torn off a dead enemy.</summary>
    public void LimbTear() => Play(LIMB_TEAR);

    /// <summary>An enemy begins its attack: the warning the player must hear.</summary>
    public void WindUp() => Play(WIND_UP);

    /// <summary>The screen fade begins to cover.</summary>
    public void Fade() => Play(FADE);

    /// <summary>A contact of an enemy's body; a dead one hitting the scenery hard thuds.</summary>
    public void EnemyContact(Enemy? enemy, Contact contact)
    {
        if (enemy is not { IsDie: true } || contact.OtherBody is not null || contact.IsTrigger)
            return;
        var r = _bank.Rules;
        float impulse = contact.NormalImpulse;
        float now = Runtime.Time.RealTime;
        if (impulse < r.BodyFallImpulse || now < _lastFall + r.BodyFallInterval)
            return;
        _lastFall = now;
        Play(BODY_FALL, Loudness(impulse, r.BodyFallImpulse, r.BodyFallFullImpulse));
    }

    // A swing whooshes once as the hand passes the speed, and again only after it slowed down.
    private void ListenToSwings()
    {
        var flow = GameFlow.Instance;
        // A flow left published by another runtime (or a level going away) is not listened to.
        if (flow is null || flow.IsDestroyed || flow.Runtime != Runtime || flow.IsOver || Services.Input is { Enabled: false })
        {
            _swinging = false;
            _flow = null;
            return;
        }
        if (!ReferenceEquals(flow, _flow))
        {
            // Listened to afresh (a new level, or the input back on after a hold): the hands are
            // found again and measured from where they stand now. The lists are kept and refilled.
            _flow = flow;
            FindHands(flow);
            return;
        }
        // Measured from where the hand's nodes went this frame, so only the scene graph is read.
        float speed = 0f;
        float dt = Runtime.Time.FrameDeltaTime;
        for (int i = 0; i < _hands.Count; i++)
        {
            var hand = _hands[i];
            if (hand.IsDestroyed || !(dt > 0f))
                continue;
            var position = hand.Position;
            float moved = Vec3.Distance(position, _handPositions[i]);
            _handPositions[i] = position;
            // A jump no fist makes in one frame is the rig being put at its station, not a swing.
            if (moved < TeleportDistance)
                speed = MathF.Max(speed, moved / dt);
        }
        var r = _bank.Rules;
        if (speed < r.WhooshSpeed * r.WhooshRearm)
            _swinging = false;
        float now = Runtime.Time.RealTime;
        if (_swinging || speed < r.WhooshSpeed || now < _lastWhoosh + r.WhooshInterval)
            return;
        _swinging = true;
        _lastWhoosh = now;
        Play(WHOOSH, Loudness(speed, r.WhooshSpeed, r.WhooshFullSpeed));
    }

    private const float TeleportDistance = 1.5f;

    // Each hand's node once, in the flow's order, with where it stands.
    private void FindHands(GameFlow flow)
    {
        _hands.Clear();
        _handPositions.Clear();
        foreach (var callback in flow._handCallbacks)
        {
            var node = callback.Node;
            if (_hands.Contains(node))
                continue;
            _hands.Add(node);
            _handPositions.Add(node.Position);
        }
    }

    // From half volume at the threshold to full volume at full strength.
    private static float Loudness(float value, float threshold, float full) =>
        full > threshold ? 0.5f + 0.5f * Math.Clamp((value - threshold) / (full - threshold), 0f, 1f) : 1f;
}
