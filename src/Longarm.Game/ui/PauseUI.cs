using Longarm.Engine.UI;

/// <summary>The pause menu, shown over a held fight.</summary>
public sealed class PauseUI : BaseUI
{
    public UiButton? ResumeButton;
    public UiButton? RestartButton;
    public UiButton? LevelsButton;
    public UiButton? SettingsButton;
    public UiButton? QuitToTitleButton;
}
