using Longarm.Engine;
using Longarm.Engine.Physics;

/// <summary>
/// Reports every contact that begins on this body of the arm, whatever it touched. Judging the
/// strength, the timing and what was struck is the subscriber's business.
/// </summary>
public sealed class HandCallback : Component
{
    private Body? _body;

    public event Action<HandCallbackInfo>? OnCollision;

    protected override void OnCreate()
    {
        _body = GetComponent<Body>();
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (_body is null || contact.PointCount == 0)
            return;
        var impulse = _body.Velocity - contact.Impulse;
        OnCollision?.Invoke(new HandCallbackInfo(impulse, contact.Point, contact.Other));
    }
}
