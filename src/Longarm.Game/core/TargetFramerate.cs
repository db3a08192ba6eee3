using Longarm.Engine;

/// <summary>Sets the frame rate the host aims for.</summary>
public sealed class TargetFramerate : Component
{
    private int _frameRate = 60;

    /// <summary>Frames per second asked for; set before the component comes alive (scene builders).</summary>
    internal int FrameRate
    {
        get => _frameRate;
        set => _frameRate = value;
    }

    protected override void OnCreate()
    {
        Runtime.Platform.TargetFrameRate = _frameRate;
    }
}
