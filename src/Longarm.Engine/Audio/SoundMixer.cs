namespace Longarm.Engine.Audio;

/// <summary>
/// The mixer: a master bus with groups below it, exposed float parameters that scripts set by name,
/// and snapshots that blend those parameters over time. Volume parameters are in decibels (0 dB plays
/// as recorded, -80 dB and below is silence), as mixers are usually tuned.
/// </summary>
public sealed class SoundMixer
{
    public const float SilentDecibels = -80f;

    private readonly List<SoundBus> _buses = new();
    private readonly List<Parameter> _parameters = new();
    private readonly List<MixSnapshot> _snapshots = new();
    private float _blendTime;
    private float _blendElapsed;
    private bool _blending;

    public SoundMixer(string name = "Mixer")
    {
        Name = name;
        Master = new SoundBus("Master", null);
        _buses.Add(Master);
    }

    public string Name { get; }

    public SoundBus Master { get; }

    public IReadOnlyList<SoundBus> Buses => _buses;

    /// <summary>The snapshot last transitioned to, if any.</summary>
    public MixSnapshot? ActiveSnapshot { get; private set; }

    /// <summary>Adds a group under parent (the master bus when null).</summary>
    public SoundBus AddBus(string name, SoundBus? parent = null)
    {
        var bus = new SoundBus(name, parent ?? Master);
        _buses.Add(bus);
        return bus;
    }

    public SoundBus? FindBus(string name) => _buses.Find(b => b.Name == name);

    /// <summary>Exposes a bus's volume as a parameter in decibels, starting at the bus's current volume.</summary>
    public void ExposeVolume(string parameter, SoundBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        Expose(parameter, LinearToDecibels(bus.Volume), db => bus.Volume = DecibelsToLinear(db));
    }

    /// <summary>Exposes any float: apply receives every new value, the initial one included.</summary>
    public void Expose(string parameter, float initial, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        if (FindParameter(parameter) is not null)
            throw new InvalidOperationException($"Mixer '{Name}' already exposes '{parameter}'.");
        var p = new Parameter(parameter, apply);
        _parameters.Add(p);
        p.Assign(initial);
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) when the mixer has no such parameter.</summary>
    public bool SetFloat(string parameter, float value)
    {
        var p = FindParameter(parameter);
        if (p is null || float.IsNaN(value))
            return false;
        p.Assign(value);
        p.Blending = false;
        return true;
    }

    public bool TryGetFloat(string parameter, out float value)
    {
        var p = FindParameter(parameter);
        value = p?.Value ?? 0f;
        return p is not null;
    }

    public MixSnapshot AddSnapshot(string name)
    {
        var s = new MixSnapshot(name);
        _snapshots.Add(s);
        return s;
    }

    /// <summary>The snapshot with that exact name, or null.</summary>
    public MixSnapshot? FindSnapshot(string name)
    {
        // A loop rather than a predicate: the game changes snapshots mid-fight (slow motion on a hit).
        foreach (var s in _snapshots)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    /// <summary>Blends every parameter the snapshot names from its current value to the snapshot's over seconds (0: at once).</summary>
    public void TransitionTo(MixSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        ActiveSnapshot = snapshot;
        foreach (var p in _parameters)
        {
            p.Blending = snapshot.Values.TryGetValue(p.Name, out float target);
            p.From = p.Value;
            p.To = target;
        }
        _blendTime = MathF.Max(0f, seconds);
        _blendElapsed = 0f;
        _blending = true;
        Update(0f);
    }

    /// <summary>Advances a running blend by real seconds; the audio system calls it every frame.</summary>
    public void Update(float realDelta)
    {
        if (!_blending)
            return;
        _blendElapsed += MathF.Max(0f, realDelta);
        float t = _blendTime <= 0f ? 1f : MathF.Min(1f, _blendElapsed / _blendTime);
        foreach (var p in _parameters)
        {
            if (p.Blending)
                p.Assign(p.From + (p.To - p.From) * t);
        }
        if (t >= 1f)
        {
            _blending = false;
            foreach (var p in _parameters)
                p.Blending = false;
        }
    }

    public static float DecibelsToLinear(float db) => db <= SilentDecibels ? 0f : MathF.Min(1f, MathF.Pow(10f, db / 20f));

    public static float LinearToDecibels(float linear) => linear <= 1e-4f ? SilentDecibels : MathF.Max(SilentDecibels, 20f * MathF.Log10(linear));

    private Parameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
        {
            if (p.Name == name)
                return p;
        }
        return null;
    }

    private sealed class Parameter(string name, Action<float> apply)
    {
        public string Name { get; } = name;
        public float Value { get; private set; }
        public bool Blending;
        public float From, To;

        public void Assign(float v)
        {
            Value = v;
            apply(v);
        }
    }
}
