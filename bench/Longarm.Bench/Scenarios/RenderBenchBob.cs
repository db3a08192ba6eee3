using Longarm.Engine;

namespace Longarm.Bench.Scenarios;

/// <summary>Bobs its node up and down while <see cref="Moving"/> is set, so every frame's shadow casters differ.</summary>
internal sealed class RenderBenchBob : Component
{
    public static bool Moving { get; set; }

    private float _baseY = float.NaN;
    private int _frame;

    protected internal override void OnFrame()
    {
        if (float.IsNaN(_baseY))
            _baseY = Node.LocalPosition.Y;
        if (!Moving)
            return;
        _frame++;
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vec3(p.X, _baseY + 0.2f * MathF.Sin(_frame * 0.1f + p.X), p.Z);
    }
}
