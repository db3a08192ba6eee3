namespace Zelmo.Attributes;

/// <summary>
/// Base of the markers that the designer's property inspector reads. The engine has no inspector
/// attribute base of its own, so the markers derive from this one.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public abstract class PropertyAttribute : Attribute
{
}
