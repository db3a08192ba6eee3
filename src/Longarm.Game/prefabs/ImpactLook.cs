using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// How a blow feels: the hit-stop of a strong accepted hit, and the red flash and camera knock of
/// the strike that loses the level.
/// </summary>
public sealed class ImpactLook
{
    /// <summary>Hit power (the clamped contact impulse) from which a hit holds the game, and at which the hold is longest.</summary>
    public float HoldFromPower = 8f;

    public float FullHoldPower = 30f;

    /// <summary>Real seconds the game is held for a hit at <see cref="HoldFromPower"/> and at <see cref="FullHoldPower"/>.</summary>
    public float ShortestHold = 0.03f;

    public float LongestHold = 0.08f;

    /// <summary>The defeat flash: its colour at its strongest, and the real seconds it takes to fade.</summary>
    public Rgba DefeatFlash = new(0.85f, 0.05f, 0.03f, 0.6f);

    public float DefeatFlashSeconds = 0.7f;

    /// <summary>The strength of the camera's knock at the defeat, as the power of a hit.</summary>
    public float DefeatKnock = 45f;

    internal void Check(string path)
    {
        LevelCheck.NotNegative(HoldFromPower, path + ".HoldFromPower");
        if (!(FullHoldPower > HoldFromPower))
            throw LevelCheck.Fail(path + ".FullHoldPower", $"a power above HoldFromPower ({HoldFromPower})", FullHoldPower.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelCheck.NotNegative(ShortestHold, path + ".ShortestHold");
        LevelCheck.NotNegative(LongestHold, path + ".LongestHold");
        LevelCheck.Positive(DefeatFlashSeconds, path + ".DefeatFlashSeconds");
        LevelCheck.NotNegative(DefeatKnock, path + ".DefeatKnock");
    }

    /// <summary>Real seconds a hit of this power holds the game: none below the threshold, then rising with the power.</summary>
    public float HoldSeconds(float power)
    {
        if (!(power >= HoldFromPower))
            return 0f;
        float t = Math.Clamp((power - HoldFromPower) / (FullHoldPower - HoldFromPower), 0f, 1f);
        return ShortestHold + (LongestHold - ShortestHold) * t;
    }
}
