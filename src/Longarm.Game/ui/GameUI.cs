using Longarm.Engine.UI;

/// <summary>The in-level screen: the level caption and a restart button.</summary>
public sealed class GameUI : BaseUI
{
    public UiButton RestartButton = null!;
}
