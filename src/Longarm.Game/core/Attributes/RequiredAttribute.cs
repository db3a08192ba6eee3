namespace Zelmo.Attributes;

/// <summary>Inspector marker: the field must be set for the component to work.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RequiredAttribute : PropertyAttribute
{
}
