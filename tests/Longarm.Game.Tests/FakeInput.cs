namespace Longarm.Game.Tests;

/// <summary>Stands in for the pointer service: remembers every switch the game makes.</summary>
internal sealed class FakeInput : IInputService
{
    private bool _enabled = true;

    /// <summary>Registers a fresh fake as the game's input service.</summary>
    public static FakeInput Install()
    {
        var input = new FakeInput();
        InputService.Install(input);
        return input;
    }

    public List<bool> Writes { get; } = new();

    public event Action<Vec2>? OnPressed;
    public event Action<Vec2>? OnHold;
    public event Action<Vec2>? OnReleased;

    /// <summary>A press at a point and its release, as the pointer service reports them, without a device.</summary>
    public void Press(Vec2 point) => OnPressed?.Invoke(point);

    public void Hold(Vec2 point) => OnHold?.Invoke(point);

    public void Release(Vec2 point) => OnReleased?.Invoke(point);

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Writes.Add(value);
        }
    }

    public bool IsPressed => false;
    public Vec2 Point => Vec2.Zero;
    public Vec2 Delta => Vec2.Zero;
}
