using Longarm.Engine.UI;

/// <summary>The in-level screen: the level caption, a restart button and the damage numbers.</summary>
public sealed class GameUI : BaseUI
{
    public UiButton RestartButton = null!;

    /// <summary>The floating damage numbers of the level being played.</summary>
    public DamageUI Damage = null!;
}
