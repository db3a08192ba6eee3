namespace Longarm.Engine.Navigation;

/// <summary>
/// The walker a navigation surface is built for, and the grid it is cut into. The defaults fit the
/// game's humanoid ragdolls: a body half a shoulder wide, as tall as a standing man, that steps over
/// a kerb but not a crate.
/// </summary>
public sealed class NavAgentSettings
{
    /// <summary>How far the walker's middle keeps from walls and drops, metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Free height the walker needs above the ground, metres.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>The highest step the walker takes between neighbouring spots, metres.</summary>
    public float MaxClimb { get; set; } = 0.3f;

    /// <summary>The steepest ground the walker stands on, degrees from level.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Edge of one cell of the grid the level is measured on, metres.</summary>
    public float CellSize { get; set; } = 0.1f;

    /// <summary>How far a query's end may lie from the surface and still be moved onto it, metres.</summary>
    public float QueryReach { get; set; } = 2f;

    internal void Check()
    {
        Positive(Radius, nameof(Radius), allowZero: true);
        Positive(Height, nameof(Height));
        Positive(MaxClimb, nameof(MaxClimb), allowZero: true);
        Positive(CellSize, nameof(CellSize));
        Positive(QueryReach, nameof(QueryReach), allowZero: true);
        if (!(MaxSlope >= 0f && MaxSlope < 90f))
            throw new ArgumentOutOfRangeException(nameof(MaxSlope), MaxSlope, "The slope must be at least 0 and below 90 degrees.");
    }

    private static void Positive(float value, string name, bool allowZero = false)
    {
        if (!float.IsFinite(value) || value < 0f || (!allowZero && value == 0f))
            throw new ArgumentOutOfRangeException(name, value, allowZero ? "Must be finite and 0 or more." : "Must be finite and above 0.");
    }
}
