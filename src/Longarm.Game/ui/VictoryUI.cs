using Longarm.Engine.UI;

namespace Longarm.Game;

/// <summary>Shown when the level is won.</summary>
public sealed class VictoryUI : BaseUI
{
    public UiButton NextButton = null!;
    public UiButton RestartButton = null!;
}
