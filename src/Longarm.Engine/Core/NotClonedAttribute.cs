namespace Longarm.Engine;

/// <summary>
/// Marks a component field that a clone does not copy: the copy keeps what its constructor gave it.
/// Use it for run-time state such as caches and counters.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
