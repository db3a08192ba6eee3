/*
 * Mutable per-pointer record whose fields Reset overwrites in full, so one object can serve
 * another pointer with nothing carried over.
 */
namespace Longarm.Engine.UI;

/// <summary>What the UI system remembers about one pointer between frames.</summary>
internal sealed class PointerState
{
    public int Id;
    public bool InUse;
    public bool Seen;
    public Vec2 Position;
    public Vec2 PressPosition;
    public UiGraphic? Hit;
    public IPointerHandler? Hover;
    public IPointerHandler? Press;

    public void Reset(int id, Vec2 position)
    {
        Id = id;
        InUse = true;
        Seen = true;
        Position = position;
        PressPosition = position;
        // These references are dropped silently: no OnPointerExit or OnPointerUp reaches the old
        // handlers from here.
        Hit = null;
        Hover = null;
        Press = null;
    }
}
