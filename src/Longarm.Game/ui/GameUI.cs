using Longarm.Engine.UI;

/// <summary>The in-level screen: the level caption, a pause and a restart button, and the damage numbers.</summary>
public sealed class GameUI : BaseUI
{
    public UiButton RestartButton = null!;

    /// <summary>Top left: pauses the fight (as Esc does).</summary>
    public UiButton? PauseButton;

    /// <summary>The floating damage numbers of the level being played.</summary>
    public DamageUI Damage = null!;
}
