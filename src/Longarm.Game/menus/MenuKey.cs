namespace Longarm.Game.Menus;

/// <summary>The keys the menus answer to, whatever the host's keyboard calls them.</summary>
public enum MenuKey
{
    /// <summary>Enter: starts the fight from the title.</summary>
    Confirm,

    /// <summary>Escape: closes the open panel, or pauses and resumes a fight.</summary>
    Back,
}
