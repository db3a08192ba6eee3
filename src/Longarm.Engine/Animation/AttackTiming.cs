namespace Longarm.Engine.Animation;

/// <summary>
/// The beats of the attack loop as phases (0..1 of one loop), for a strike phase: the fist is fully
/// drawn back at <see cref="Cocked"/>, the coil deepens until <see cref="Coiled"/>, the throw reaches
/// full reach at <see cref="Landed"/>, a little before the strike event (a ragdoll following the
/// pose trails it by a few hundredths of a second), and the reach is held until <see cref="Held"/>.
/// </summary>
internal readonly record struct AttackTiming(float Cocked, float Coiled, float Landed, float Strike, float Held)
{
    // Shares of the loop, at most: the throw, how far ahead of the strike it arrives, and the hold at full reach.
    private const float Throw = 0.06f;
    private const float Lead = 0.02f;
    private const float Hold = 0.08f;

    public static AttackTiming For(float strike)
    {
        float landed = strike - MathF.Min(Lead, 0.1f * strike);
        float coiled = landed - MathF.Min(Throw, 0.25f * landed);
        float held = strike + MathF.Min(Hold, 0.25f * (1f - strike));
        return new AttackTiming(0.55f * coiled, coiled, landed, strike, held);
    }
}
