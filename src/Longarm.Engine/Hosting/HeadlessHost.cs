namespace Longarm.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window: whole frames of a chosen length, as fast as the machine allows.
/// Tests and the bench drive the engine through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameDelta = 1f / 60f;

    public HeadlessHost(RuntimeOptions options)
    {
        Runtime = new GameRuntime(options);
    }

    public GameRuntime Runtime { get; }

    /// <summary>Real length of each frame stepped by the helpers below.</summary>
    public float FrameDelta { get; set; } = DefaultFrameDelta;

    /// <summary>Loads the first scene and runs the start-up hooks.</summary>
    public HeadlessHost Start(int firstScene = 0)
    {
        Runtime.Start(firstScene);
        return this;
    }

    public void Step() => Runtime.Step(FrameDelta);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Step(FrameDelta);
    }

    /// <summary>Steps frames until this much real time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        StepFrames(frames);
    }

    /// <summary>
    /// Steps frames until the condition holds, at most maxFrames; returns the frames taken.
    /// </summary>
    /// <exception cref="TimeoutException">The condition still did not hold after maxFrames frames.</exception>
    public int StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Runtime.Step(FrameDelta);
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"Waited {maxFrames} frames ({maxFrames * FrameDelta:0.##} s) for {what}, and it never happened.");
    }

    public void Dispose() => Runtime.Dispose();
}
