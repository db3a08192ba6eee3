using Longarm.Engine;

namespace Longarm.Desktop.Demo;

/// <summary>Turns its node slowly about Y, so the demo is visibly alive.</summary>
internal sealed class DemoSpin : Component
{
    public float DegreesPerSecond { get; set; } = 40f;

    protected override void OnFrame()
    {
        Node.LocalRotation = Rotations.AngleAxis(DegreesPerSecond * Runtime.Time.DeltaTime, Vec3.UnitY) * Node.LocalRotation;
    }
}
