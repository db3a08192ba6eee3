using Longarm.Engine.Assets;

namespace Longarm.Engine.Effects;

/// <summary>
/// CPU particles: a burst when it starts playing and, for a fountain, a steady rate while it plays.
/// Particles leave in a cone about the node's <see cref="Direction"/>, fall under gravity, slow with
/// drag, and change size and colour over their life. The renderer reads <see cref="Particles"/>.
/// </summary>
/// <remarks>
/// The pool of <see cref="MaxParticles"/> is made when the emitter is created; after that emitting,
/// simulating and dying allocate nothing, and particles beyond the pool are not emitted. Particles
/// simulate on scaled game time in the late frame, in world space: a moving emitter leaves its
/// particles behind unless <see cref="FollowEmitter"/> carries them along.
/// </remarks>
public sealed partial class ParticleEmitter : Component
{
    private int _maxParticles = 64;

    /// <summary>Size of the particle pool, fixed once the emitter is live.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "An emitter holds at least one particle.");
            _maxParticles = value;
            if (_pool.Length != 0 && _pool.Length != value)
                Resize(value);
        }
    }

    /// <summary>Particles emitted at once each time the emitter starts playing.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second while playing (a fountain); 0 for a burst only.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds the rate emission lasts after Play; 0 or less plays until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }

    /// <summary>Starts playing when the emitter comes alive.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Local axis of the emission cone.</summary>
    public Vec3 Direction { get; set; } = Vec3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees; 180 emits in every direction.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Radius of the sphere about the node that particles start in.</summary>
    public float Radius { get; set; } = 0.02f;

    /// <summary>Speed at emission, metres per second.</summary>
    public FloatRange Speed { get; set; } = new(1f, 3f);

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(0.4f, 0.8f);

    /// <summary>Diameter at emission, metres.</summary>
    public FloatRange Size { get; set; } = new(0.03f, 0.06f);

    /// <summary>Factor on the start size over normalised age (0..1); none keeps it.</summary>
    public FloatCurve? SizeOverLife { get; set; }

    /// <summary>Tint at emission.</summary>
    public Rgba StartColour { get; set; } = Rgba.White;

    /// <summary>Colour over normalised age, multiplied by the tint; none keeps the tint.</summary>
    public ColourRamp? ColourOverLife { get; set; }

    /// <summary>Acceleration in metres per second squared (world).</summary>
    public Vec3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Carries live particles along with the emitter's movement.</summary>
    public bool FollowEmitter { get; set; }

    /// <summary>True between Play and the end of emission.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsAlive => _emitting || _burstPending || _count > 0;

    /// <summary>Number of live particles.</summary>
    public int LiveCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>The live emitters of a runtime (index it; do not keep it).</summary>
    public static IReadOnlyList<ParticleEmitter> LiveEmitters(GameRuntime runtime) =>
        runtime.GetSystem<ParticleRegistry>()?.Emitters ?? (IReadOnlyList<ParticleEmitter>)Array.Empty<ParticleEmitter>();

    protected internal override void OnCreate()
    {
        if (_pool.Length != _maxParticles)
            Resize(_maxParticles);
    }

    protected internal override void OnEnable()
    {
        _registry ??= ParticleRegistry.For(Runtime);
        _registry.Emitters.Add(this);
        _lastEmitterPosition = Node.Position;
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable()
    {
        _registry?.Emitters.Remove(this);
        Clear();
        _emitting = false;
    }

    protected internal override void OnLateFrame() => Simulate(Runtime.Time.FrameDeltaTime);
}
