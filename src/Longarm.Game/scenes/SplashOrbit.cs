using Longarm.Engine;

namespace Longarm.Game.Scenes;

/// <summary>Flies the splash camera in a slow circle above an arena, looking at its middle.</summary>
public sealed class SplashOrbit : Component
{
    public Vec3 Centre;
    public float Radius = 7f;
    public float Height = 3.2f;
    public float DegreesPerSecond = 12f;
    public float StartDegrees = 200f;

    protected override void OnFirstFrame() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        float angle = (StartDegrees + DegreesPerSecond * Runtime.Time.GameTime) * MathF.PI / 180f;
        Node.Position = Centre + new Vec3(MathF.Sin(angle) * Radius, Height, MathF.Cos(angle) * Radius);
        Node.LookAt(Centre + new Vec3(0f, 0.8f, 0f));
    }
}
