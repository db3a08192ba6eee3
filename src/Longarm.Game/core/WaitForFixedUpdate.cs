using Longarm.Engine;

/// <summary>
/// Waits until the physics clock has moved the given number of fixed steps on from now. The engine
/// asks once per frame, so a wait of one step resumes in the first frame after at least one further
/// physics step has run. One wait may serve every yield of a routine, made to wait again by
/// <see cref="Restart"/> before each.
/// </summary>
public sealed class WaitForFixedUpdate : CustomWait
{
    private float _waitTime;

    public WaitForFixedUpdate(int frames = 1) => Restart(frames);

    /// <summary>Waits again, the given number of fixed steps on from now.</summary>
    public WaitForFixedUpdate Restart(int frames = 1)
    {
        var time = GameRuntime.Current.Time;
        _waitTime = time.PhysicsTime + time.FixedDeltaTime * frames;
        return this;
    }

    public override bool KeepWaiting => WaitForUpdate.IsBefore(GameRuntime.Current.Time.PhysicsTime, _waitTime);
}
