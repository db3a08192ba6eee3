namespace Longarm.Engine.UI;

/// <summary>
/// A component that reacts to pointers over the UI. The UI system hit-tests every pointer each frame;
/// the hit graphic's node and its ancestors, up to the canvas, are searched for the nearest handler,
/// which then receives the events. Click follows up only when the pointer goes down and comes up over
/// the same handler.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The pointer came over this handler.</summary>
    void OnPointerEnter(PointerEventData eventData) { }

    /// <summary>The pointer left this handler (or it was switched off, or the pointer went away).</summary>
    void OnPointerExit(PointerEventData eventData) { }

    /// <summary>The pointer went down over this handler.</summary>
    void OnPointerDown(PointerEventData eventData) { }

    /// <summary>A pointer that went down over this handler came up, wherever it is now.</summary>
    void OnPointerUp(PointerEventData eventData) { }

    /// <summary>Down and up both over this handler.</summary>
    void OnPointerClick(PointerEventData eventData) { }
}
