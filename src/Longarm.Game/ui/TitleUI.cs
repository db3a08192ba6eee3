using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>The title screen, with a panel that holds the level list.</summary>
public sealed class TitleUI : BaseUI
{
    public UiButton? TapToStartButton;
    public UiButton? LevelsPanelButton;
    public SceneNode? LevelsPanel;
    public UiButton? SettingsButton;
    public UiButton? QuitButton;

    /// <summary>True while the level panel is open.</summary>
    public bool LevelsPanelShown => LevelsPanel is { ActiveSelf: true };

    /// <summary>Shows or hides the level panel; open to button bindings made in the scene.</summary>
    public void EnableLevelsPanel(bool value) => LevelsPanel?.SetActive(value);
}
