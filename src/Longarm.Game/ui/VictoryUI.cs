using Longarm.Engine.UI;

/// <summary>Shown when the level is won.</summary>
public sealed class VictoryUI : BaseUI
{
    public UiButton NextButton = null!;
    public UiButton RestartButton = null!;
}
