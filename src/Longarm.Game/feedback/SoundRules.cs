/// <summary>When the game plays its cues, and how strongly: the sound set's tuning.</summary>
public sealed class SoundRules
{
    /// <summary>Contact power above which a hit sounds medium, as a fraction of the way from the weakest counted hit to the strongest.</summary>
    public float ImpactMediumAbove = 0.3f;

    public float ImpactHeavyAbove = 0.65f;

    /// <summary>Volume of the weakest counted hit; the strongest plays at full volume.</summary>
    public float ImpactQuietest = 0.45f;

    /// <summary>Hand speed (m/s) at which a swing starts to whoosh.</summary>
    public float WhooshSpeed = 6f;

    /// <summary>Hand speed at which the whoosh is at full volume.</summary>
    public float WhooshFullSpeed = 14f;

    /// <summary>A swing whooshes again only after the hand slowed below this share of <see cref="WhooshSpeed"/>.</summary>
    public float WhooshRearm = 0.6f;

    /// <summary>Real seconds between two whooshes.</summary>
    public float WhooshInterval = 0.3f;

    /// <summary>Impulse (N·s) of a dead enemy's body hitting the scenery that makes a thud.</summary>
    public float BodyFallImpulse = 2f;

    /// <summary>Impulse at which the thud is at full volume.</summary>
    public float BodyFallFullImpulse = 10f;

    /// <summary>Real seconds between two thuds.</summary>
    public float BodyFallInterval = 0.12f;

    /// <summary>Below this time scale the slow-motion snapshot is blended in.</summary>
    public float SlowMotionBelow = 0.95f;

    /// <summary>Real seconds a snapshot change takes during play.</summary>
    public float SnapshotBlend = 0.25f;

    /// <summary>Real seconds the blend to the result snapshot takes.</summary>
    public float ResultBlend = 0.8f;

    /// <summary>Real seconds from the level's end to its stinger, so the last hit is heard first.</summary>
    public float VictoryDelay = 0.45f;

    public float DefeatDelay = 0.3f;
}
