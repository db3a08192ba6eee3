namespace Zelmo.Localisation;

/// <summary>One text of one language.</summary>
public sealed class LocalisationData
{
    public string Id = "";

    public string Content = "";
}
