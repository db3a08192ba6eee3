/// <summary>Haptics for the rest of the game (<c>Services.Feedback</c>).</summary>
public interface IFeedbackService
{
    /// <summary>Plays the preset of that kind now.</summary>
    void Haptic(FeedbackHapticTypes type);

    /// <summary>Plays it only if the kind's own window since its last played request has passed.</summary>
    void HapticLimited(FeedbackHapticTypes type);
}
