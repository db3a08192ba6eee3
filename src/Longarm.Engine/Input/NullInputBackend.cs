namespace Longarm.Engine.Input;

/// <summary>No pointer devices at all: the backend of headless runs that script nothing.</summary>
public sealed class NullInputBackend : IInputBackend
{
    public void Poll() { }

    public bool MousePresent => false;

    public Vec2 MousePosition => Vec2.Zero;

    public bool PrimaryButtonDown => false;

    public int PrimaryPresses => 0;

    public int PrimaryReleases => 0;

    public bool TouchSupported => false;

    public int TouchCount => 0;

    public TouchPoint GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), index, "There are no touches.");
}
