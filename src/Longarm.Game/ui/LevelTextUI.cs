using System.Globalization;
using Longarm.Engine.UI;
using Zelmo.Localisation;

/// <summary>
/// The level caption: "LEVEL 3 · Rooftop", the number and the level's own name, refreshed at every
/// level start ("LEVEL 3" for a level without a name). When it is localised, the number and the name
/// go into its language's caption format ("NIVEAU {0}", "第 {0} 关") instead of after the prefix.
/// </summary>
public sealed class LevelTextUI : GameEventsListener
{
    private const string NAME_SEPARATOR = "·";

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
        var level = GameService.Instance!.Level.ToString(CultureInfo.InvariantCulture);
        var name = Longarm.Game.Levels.LevelName.Current(Runtime);
        var value = name.Length > 0 ? $"{level} {NAME_SEPARATOR} {name}" : level;
        if (_localised is not null)
        {
            _localised.SetValue(value);
            return;
        }
        if (_levelText is null)
            return;
        _levelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", _prefix, value);
    }
}
