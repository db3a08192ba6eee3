namespace Zelmo.Attributes;

/// <summary>Inspector marker: whether the field may be edited while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ActiveInPlayModeAttribute(bool active) : PropertyAttribute
{
    public readonly bool Active = active;
}
