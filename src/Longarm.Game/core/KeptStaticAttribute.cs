/// <summary>
/// Marks a static field or property whose value outlives a game run on purpose (a cache keyed by the
/// runtime, a table built once); the statics check accepts it after a reset.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = false)]
internal sealed class KeptStaticAttribute(string why) : Attribute
{
    /// <summary>Why the value may stay.</summary>
    public string Why { get; } = why;
}
