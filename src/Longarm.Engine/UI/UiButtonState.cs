namespace Longarm.Engine.UI;

/// <summary>The look a button is in.</summary>
public enum UiButtonState
{
    Normal,

    /// <summary>A pointer is over it.</summary>
    Highlighted,

    /// <summary>A pointer went down on it and is still over it.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}
