namespace Zelmo.Localisation;

/// <summary>Where the localisation assets live, and the menu folder of the text components.</summary>
public sealed class LocalisationConstants
{
    public const string ADD_COMPONENT_PATH = "Zelmo/Localisation/";
    public const string RESOURCES_ROOT_PATH = "Zelmo/Localisation/";
    public const string RESOURCES_DATA_PATH = "Zelmo/Localisation/Data/";
    public const string IDS_ASSET = "Localisation Ids";
    public const string FONTS_ASSET = "Localisation Fonts";

    private LocalisationConstants() { }
}
