namespace Longarm.Engine.UI;

/// <summary>The side a fill starts from: left or right for horizontal fills, bottom or top for vertical
/// ones; for radial fills, the direction from the centre where the slice starts.</summary>
public enum UiFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
