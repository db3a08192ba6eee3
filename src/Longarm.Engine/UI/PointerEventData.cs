namespace Longarm.Engine.UI;

/// <summary>
/// What the UI system tells a pointer handler. A value record: a handler may keep it and pass it on
/// later unchanged (a delayed click does).
/// </summary>
/// <param name="PointerId">-1 for the mouse, otherwise the touch's id.</param>
/// <param name="Position">Where the pointer is, window pixels, top-left origin.</param>
/// <param name="PressPosition">Where the pointer went down (its position when not pressed).</param>
/// <param name="Frame">Frame count in which the event was raised.</param>
public readonly record struct PointerEventData(int PointerId, Vec2 Position, Vec2 PressPosition, int Frame)
{
    /// <summary>The pointer id of the mouse.</summary>
    public const int MouseId = -1;
}
