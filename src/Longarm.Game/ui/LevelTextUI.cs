using System.Globalization;
using Longarm.Engine.UI;
using Zelmo.Localisation;

/// <summary>
/// The level caption: "LEVEL 3", refreshed at every level start. When it is localised, the number
/// goes into its language's caption format ("NIVEAU {0}", "第 {0} 关") instead of after the prefix.
/// </summary>
public sealed class LevelTextUI : GameEventsListener
{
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
        var level = GameService.Instance!.Level;
        if (_localised is not null)
        {
            _localised.SetValue(level.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (_levelText is null)
            return;
        _levelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", _prefix, level);
    }
}
