namespace Longarm.Engine.Effects;

// Emission and the per-particle step.
public sealed partial class ParticleEmitter
{
    [NotCloned] private Particle[] _pool = Array.Empty<Particle>();
    [NotCloned] private int _count;
    [NotCloned] private bool _emitting;
    [NotCloned] private bool _burstPending;
    [NotCloned] private float _emitTime;
    [NotCloned] private float _emitCarry;
    [NotCloned] private Vec3 _lastEmitterPosition;
    [NotCloned] private ParticleRegistry? _registry;

    /// <summary>Starts playing: the burst goes out at the next step, then the rate for the duration.</summary>
    public void Play()
    {
        _emitting = Rate > 0f;
        _burstPending = BurstCount > 0;
        _emitTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        _emitting = false;
        _burstPending = false;
    }

    /// <summary>Makes the particle buffer now (a pool readying effects), so the first emission makes nothing.</summary>
    internal void Reserve()
    {
        if (_pool.Length != _maxParticles)
            Resize(_maxParticles);
        // The registry, and its place in it, are made now too: the first showing joins without growing it.
        _registry ??= ParticleRegistry.For(Runtime);
        _registry.Reserve();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, as many as the pool has room for; returns how many went out.</summary>
    public int Emit(int count)
    {
        if (_pool.Length != _maxParticles)
            Resize(_maxParticles);
        var random = Runtime.Random;
        var origin = Node.Position;
        var axis = Node.TransformDirection(Direction);
        axis = axis.LengthSquared() > 1e-12f ? Vec3.Normalize(axis) : Vec3.UnitY;
        Basis(axis, out var side, out var up);
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f));
        int made = 0;
        for (; made < count && _count < _pool.Length; made++)
        {
            // Uniform over the spherical cap of the cone.
            float cosT = 1f - random.Value * (1f - cosSpread);
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = random.Value * MathF.PI * 2f;
            var dir = axis * cosT + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sinT;
            float size = Size.Sample(random);
            _pool[_count++] = new Particle
            {
                Position = origin + InsideSphere(random) * Radius,
                Velocity = dir * Speed.Sample(random),
                Age = 0f,
                Lifetime = MathF.Max(1e-3f, Lifetime.Sample(random)),
                StartSize = size,
                Size = size * (SizeOverLife?.Evaluate(0f) ?? 1f),
                StartColour = StartColour,
                Colour = Tint(StartColour, 0f),
            };
        }
        return made;
    }

    /// <summary>Runs emission and every particle for dt seconds; the engine calls it every late frame.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f))
            dt = 0f;
        var emitterPosition = Node.Position;
        var carry = FollowEmitter ? emitterPosition - _lastEmitterPosition : Vec3.Zero;
        _lastEmitterPosition = emitterPosition;

        float keep = MathF.Max(0f, 1f - Drag * dt);
        var gravity = Gravity * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt + carry;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (SizeOverLife?.Evaluate(t) ?? 1f);
            p.Colour = Tint(p.StartColour, t);
            i++;
        }

        if (_burstPending)
        {
            _burstPending = false;
            Emit(BurstCount);
        }
        if (_emitting)
        {
            float span = Duration > 0f ? MathF.Min(dt, MathF.Max(0f, Duration - _emitTime)) : dt;
            _emitTime += dt;
            _emitCarry += Rate * span;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            if (n > 0)
                Emit(n);
            if (Duration > 0f && _emitTime >= Duration)
                _emitting = false;
        }
    }

    private Rgba Tint(Rgba tint, float t)
    {
        if (ColourOverLife is null)
            return tint;
        var c = ColourOverLife.Evaluate(t);
        return new Rgba(tint.R * c.R, tint.G * c.G, tint.B * c.B, tint.A * c.A);
    }

    private void Resize(int capacity)
    {
        var pool = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_pool, pool, Math.Min(_pool.Length, _count));
        _pool = pool;
    }

    private static Vec3 InsideSphere(Platform.RandomSource random)
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vec3(random.Value * 2f - 1f, random.Value * 2f - 1f, random.Value * 2f - 1f);
            if (v.LengthSquared() <= 1f)
                return v;
        }
        return Vec3.Zero;
    }

    private static void Basis(Vec3 axis, out Vec3 side, out Vec3 up)
    {
        side = Vec3.Normalize(Vec3.Cross(MathF.Abs(axis.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX, axis));
        up = Vec3.Cross(axis, side);
    }
}
