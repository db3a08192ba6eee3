using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The warning an enemy gives while it winds up a blow: a soft glow about its striking fist that
/// swells, warms and pulses as the blow nears (see <see cref="AttackTell"/>).
/// </summary>
public sealed class EnemyAttackTell
{
    /// <summary>Radius of the glow in metres (for an enemy of the basic size) as the wind-up begins and just before the blow.</summary>
    public float StartRadius = 0.15f;

    public float PeakRadius = 0.3f;

    /// <summary>The glow's colour, its alpha the strength, as the wind-up begins and just before the blow.</summary>
    public Rgba StartColour = new(1f, 0.3f, 0.05f, 0.8f);

    public Rgba PeakColour = new(1f, 0.65f, 0.2f, 0.98f);

    /// <summary>Pulses a second as the wind-up begins and just before the blow.</summary>
    public float StartPulseHz = 3f;

    public float PeakPulseHz = 7f;

    /// <summary>How far each pulse dims and shrinks the glow: 0 holds it steady, 1 puts it out between beats.</summary>
    public float PulseDepth = 0.3f;

    internal void Check(string path)
    {
        LevelCheck.Positive(StartRadius, path + ".StartRadius", 2f);
        LevelCheck.Positive(PeakRadius, path + ".PeakRadius", 2f);
        LevelCheck.NotNegative(StartPulseHz, path + ".StartPulseHz", 60f);
        LevelCheck.NotNegative(PeakPulseHz, path + ".PeakPulseHz", 60f);
        LevelCheck.InRange(PulseDepth, path + ".PulseDepth", 0f, 1f);
    }
}
