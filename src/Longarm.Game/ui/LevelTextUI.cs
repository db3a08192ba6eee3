using System.Globalization;
using Longarm.Engine.UI;
using Zelmo.Localisation;

/// <summary>
/// The level caption: "LEVEL 3 · Rooftop", the number and the level's own name, refreshed at every
/// level start ("LEVEL 3" for a level without a name). When it is localised, the number and the name
/// go into its language's caption format ("第 {0} 关 · {1}": <see cref="NAMED_ID"/>, or
/// <see cref="NUMBER_ID"/> without a name) instead of after the prefix.
/// </summary>
public sealed class LevelTextUI : GameEventsListener
{
    private const string NAME_SEPARATOR = "·";

    /// <summary>Text ids of the caption formats: the number alone, and the number ({0}) with the name ({1}).</summary>
    public const string NUMBER_ID = "game.level", NAMED_ID = "game.level.named";

    private UiText? _levelText;
    private string _prefix = "LEVEL";
    private LocalisationTextMeshValue? _localised;

    /// <summary>Wires the caption; scene builders call it before the component comes alive.</summary>
    internal void Setup(UiText levelText, string prefix = "LEVEL")
    {
        _levelText = levelText;
        _prefix = prefix;
    }

    /// <summary>
    /// Wires a localised caption, whose format takes the level number as its value ({0}); a format that
    /// also names the level takes more values through <see cref="LocalisationTextMeshValue.SetValues"/>.
    /// </summary>
    internal void Setup(LocalisationTextMeshValue localised)
    {
        _localised = localised;
    }

    protected override void GameInitEvent()
    {
        // A level chosen from the panel shows its own number, not the saved one.
        var scenes = Services.Scene;
        int number = GameService.Instance!.Level;
        if (scenes is not null)
            number = SavedLevel.Shown(number, scenes.BuildIndex, scenes.Count);
        var level = number.ToString(CultureInfo.InvariantCulture);
        var name = Longarm.Game.Levels.LevelName.Current(Runtime);
        if (_localised is not null)
        {
            // The name goes where each language puts it, which is not always after the number.
            _localised.SetId(name.Length > 0 ? NAMED_ID : NUMBER_ID);
            _localised.SetValues(level, name);
            return;
        }
        var value = name.Length > 0 ? $"{level} {NAME_SEPARATOR} {name}" : level;
        if (_levelText is null)
            return;
        _levelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", _prefix, value);
    }
}
