namespace Zelmo.Attributes;

/// <summary>Inspector marker: the field is shown but not editable.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ReadOnlyAttribute : PropertyAttribute
{
}
