namespace Longarm.Engine.Audio;

/// <summary>A mixer group: sources routed to it are scaled by its volume and by every bus above it.</summary>
public sealed class SoundBus
{
    private float _volume = 1f;

    internal SoundBus(string name, SoundBus? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public SoundBus? Parent { get; }

    /// <summary>Linear gain, 0 (silent) to 1 (as recorded); clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>This bus's gain times its parents', 0 when any of them is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var b = this; b is not null; b = b.Parent)
            {
                if (b.Mute)
                    return 0f;
                v *= b._volume;
            }
            return v;
        }
    }

    public override string ToString() => Name;
}
