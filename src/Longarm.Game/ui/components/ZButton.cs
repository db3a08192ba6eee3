using System.Collections;
using Longarm.Engine;
using Longarm.Engine.UI;

namespace Zelmo.UI.Components;

/// <summary>
/// A button that can hold its click back for <see cref="ClickDelayInS"/> seconds of real time and
/// drops further taps while one click is pending: the press is seen before a scene change starts, and a
/// double click never starts two. With no delay it is the plain button.
/// </summary>
public class ZButton : UiButton
{
    /// <summary>Real seconds between a tap and the click reaching the listeners; 0 or less delivers at once.</summary>
    public float ClickDelayInS;

    [NotCloned] private bool _clicked;

    /// <summary>True while a delayed click waits to be delivered.</summary>
    public bool IsPending => _clicked;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!(ClickDelayInS > 0f))
        {
            base.OnPointerClick(eventData);
            return;
        }
        // A hidden or switched-off button takes no tap, as the plain one delivers none.
        if (_clicked || !IsActiveAndEnabled || !Interactable)
            return;
        // The delay is taken now: a later change of the field applies to later taps only.
        StartTask(Delay(eventData, ClickDelayInS));
        _clicked = true;
    }

    protected override void OnDisable()
    {
        _clicked = false;
        base.OnDisable();
    }

    private IEnumerator Delay(PointerEventData eventData, float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        _clicked = false;
        base.OnPointerClick(eventData);
    }
}
