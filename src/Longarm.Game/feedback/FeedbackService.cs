using Longarm.Engine;
using Longarm.Engine.Audio;

/// <summary>
/// Turns the game's haptic requests into the device's presets, with a per-kind window on game time
/// so that a burst of hits does not become a continuous buzz.
/// </summary>
public sealed class FeedbackService : Component, IFeedbackService
{
    /// <summary>When the last played request of one kind was, and how far apart two may be.</summary>
    public struct LimitInfo
    {
        public float LastActivationTime;
        public readonly float Delay;

        public LimitInfo(float lastActivationTime, float delay)
        {
            LastActivationTime = lastActivationTime;
            Delay = delay;
        }
    }

    private readonly LimitInfo[] _limitInfo =
    [
        new(float.NegativeInfinity, 0.1f),
        new(float.NegativeInfinity, 0.3f),
        new(float.NegativeInfinity, 0.3f),
    ];

    public static IFeedbackService? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;

    public void Haptic(FeedbackHapticTypes type)
    {
        if (!TryGetPreset(type, out var preset))
            return;
        // A runtime without a haptic device plugged in (a headless run) simply feels nothing.
        Runtime.GetSystem<HapticPlayer>()?.Play(preset, fallbackVibration: false, controllerRumble: false, controller: -1);
    }

    public void HapticLimited(FeedbackHapticTypes type)
    {
        // Only the impacts have a window; a negative value from a bad cast has none either.
        if ((uint)type >= (uint)_limitInfo.Length)
            return;
        ref var limit = ref _limitInfo[(int)type];
        float now = Runtime.Time.GameTime;
        if (now > limit.LastActivationTime + limit.Delay)
        {
            Haptic(type);
            limit.LastActivationTime = now;
        }
    }

    private static bool TryGetPreset(FeedbackHapticTypes type, out HapticPreset preset)
    {
        preset = type switch
        {
            FeedbackHapticTypes.LightImpact => HapticPreset.LightImpact,
            FeedbackHapticTypes.MediumImpact => HapticPreset.MediumImpact,
            FeedbackHapticTypes.HeavyImpact => HapticPreset.HeavyImpact,
            FeedbackHapticTypes.Selection => HapticPreset.Selection,
            FeedbackHapticTypes.Success => HapticPreset.Success,
            FeedbackHapticTypes.Warning => HapticPreset.Warning,
            FeedbackHapticTypes.Failure => HapticPreset.Failure,
            _ => (HapticPreset)(-1),
        };
        return (int)preset >= 0;
    }
}
