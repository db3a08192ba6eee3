namespace Zelmo.Localisation;

/// <summary>Shows its id's text in the current language's font; an id without a text leaves the element as it was.</summary>
public sealed class LocalisationTextMesh : BaseLocalisationTextMesh
{
    protected override string Shown(string text) => text;
}
