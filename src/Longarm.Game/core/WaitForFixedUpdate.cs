using Longarm.Engine;

/// <summary>
/// Waits until the physics clock has moved the given number of fixed steps on from now. The engine
/// asks once per frame, so a wait of one step resumes in the first frame after at least one further
/// physics step has run.
/// </summary>
public sealed class WaitForFixedUpdate : CustomWait
{
    private readonly float _waitTime;

    public WaitForFixedUpdate(int frames = 1)
    {
        var time = GameRuntime.Current.Time;
        _waitTime = time.PhysicsTime + time.FixedDeltaTime * frames;
    }

    public override bool KeepWaiting => WaitForUpdate.IsBefore(GameRuntime.Current.Time.PhysicsTime, _waitTime);
}
