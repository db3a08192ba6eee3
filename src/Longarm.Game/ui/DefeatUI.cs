using Longarm.Engine.UI;

/// <summary>Shown when the level is lost. Restart comes first here, the reverse of the victory screen.</summary>
public sealed class DefeatUI : BaseUI
{
    public UiButton RestartButton = null!;
    public UiButton NextButton = null!;
}
