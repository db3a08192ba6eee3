/// <summary>
/// Marks a static field or property whose value outlives a game run on purpose (a table built once,
/// serialiser settings); on a class, every static that holds one of its kind (a definition whose
/// cache is keyed by the runtime or store it was read from). The statics check accepts them after a reset.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
internal sealed class KeptStaticAttribute(string why) : Attribute
{
    /// <summary>Why the value may stay.</summary>
    public string Why { get; } = why;
}
