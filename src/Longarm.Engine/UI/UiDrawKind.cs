namespace Longarm.Engine.UI;

/// <summary>What a draw item draws.</summary>
public enum UiDrawKind
{
    Image,
    Text,
}
