/// <summary>The kinds of haptic the game asks for; only the three impacts are rate-limited.</summary>
public enum FeedbackHapticTypes
{
    LightImpact = 0,
    MediumImpact = 1,
    HeavyImpact = 2,
    None = 3,
    Selection = 4,
    Success = 5,
    Warning = 6,
    Failure = 7,
}
