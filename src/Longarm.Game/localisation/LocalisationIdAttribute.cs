using Zelmo.Attributes;

namespace Zelmo.Localisation;

/// <summary>Inspector marker: the string field is a text id, edited by picking from the known ids.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class LocalisationIdAttribute : PropertyAttribute
{
}
