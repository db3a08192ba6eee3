namespace Longarm.Engine.Cameras;

/// <summary>
/// Emits camera-shake impulses: an impulse is a velocity at a point, played out with <see cref="Shape"/>
/// over <see cref="Duration"/>, felt by the main camera as an eye offset that fades with its distance
/// from the point and is gone beyond <see cref="Reach"/>.
/// </summary>
public sealed class ShakeSource : Component
{
    private ShakeShape _shape = ShakeShape.Rattle;
    private float _duration = 0.35f;

    /// <summary>The offset's course over the duration (normalised time 0..1).</summary>
    public ShakeShape Shape
    {
        get => _shape;
        set => _shape = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Seconds an impulse lasts.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A shake lasts a positive time.");
    }

    /// <summary>Metres from the impulse point beyond which nothing is felt; 0 reaches everywhere.</summary>
    public float Reach { get; set; } = 20f;

    /// <summary>Metres of eye offset per metre per second of impulse velocity.</summary>
    public float Gain { get; set; } = 0.003f;

    /// <summary>Largest offset one impulse may cause, in metres, however strong the hit.</summary>
    public float MaxAmplitude { get; set; } = 0.2f;

    /// <summary>Velocity of <see cref="GenerateImpulse(float)"/> per unit strength.</summary>
    public Vec3 DefaultVelocity { get; set; } = new(0f, -1f, 0f);

    /// <summary>Plays the shake in real time, unslowed by the time scale.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>An impulse of <see cref="DefaultVelocity"/> × strength at this node.</summary>
    public void GenerateImpulse(float strength) => GenerateImpulseAt(Node.Position, DefaultVelocity * strength);

    /// <summary>An impulse of the given velocity at this node.</summary>
    public void GenerateImpulse(Vec3 velocity) => GenerateImpulseAt(Node.Position, velocity);

    /// <summary>An impulse of the given velocity at a world point.</summary>
    public void GenerateImpulseAt(Vec3 position, Vec3 velocity)
    {
        if (!float.IsFinite(velocity.X + velocity.Y + velocity.Z) || !float.IsFinite(position.X + position.Y + position.Z))
            return;
        var amplitude = velocity * Gain;
        float length = amplitude.Length();
        if (length > MaxAmplitude && length > 0f)
            amplitude *= MaxAmplitude / length;
        if (amplitude == Vec3.Zero)
            return;
        var time = Runtime.Time;
        CameraRegistry.For(Runtime).Shakes.Add(position, amplitude, _duration, Reach, _shape,
            IgnoreTimeScale, IgnoreTimeScale ? time.RealTime : time.GameTime);
    }
}
