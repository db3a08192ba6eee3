using Longarm.Engine;

namespace Zelmo.Localisation;

/// <summary>The text id that the localisation components on the same node show.</summary>
public sealed class LocalisationId : Component
{
    [LocalisationId]
    public string Id = "";
}
