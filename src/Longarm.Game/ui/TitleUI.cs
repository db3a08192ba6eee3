using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>The title screen, with a panel that holds the level list.</summary>
public sealed class TitleUI : BaseUI
{
    public UiButton? TapToStartButton;
    public UiButton? LevelsPanelButton;
    public SceneNode? LevelsPanel;

    /// <summary>Shows or hides the level panel; open to button bindings made in the scene.</summary>
    public void EnableLevelsPanel(bool value) => LevelsPanel?.SetActive(value);
}
