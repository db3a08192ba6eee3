using System.Globalization;
using Longarm.Engine.UI;

/// <summary>The level caption: "LEVEL 3", refreshed at every level start.</summary>
public sealed class LevelTextUI : GameEventsListener
{
    private UiText? _levelText;
    private string _prefix = "LEVEL";

    /// <summary>Wires the caption; scene builders call it before the component comes alive.</summary>
    internal void Setup(UiText levelText, string prefix = "LEVEL")
    {
        _levelText = levelText;
        _prefix = prefix;
    }

    protected override void GameInitEvent()
    {
        if (_levelText is null)
            return;
        _levelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", _prefix, GameService.Instance!.Level);
    }
}
