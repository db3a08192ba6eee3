namespace Longarm.Engine.Audio;

/// <summary>A named set of the mixer's exposed parameter values, blended to with <see cref="SoundMixer.TransitionTo"/>.</summary>
public sealed class MixSnapshot
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    internal MixSnapshot(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyDictionary<string, float> Values => _values;

    /// <summary>Sets the value this snapshot gives a parameter; parameters it leaves out keep theirs.</summary>
    public MixSnapshot Set(string parameter, float value)
    {
        _values[parameter] = value;
        return this;
    }

    public override string ToString() => Name;
}
