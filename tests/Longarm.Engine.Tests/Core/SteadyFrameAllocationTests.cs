using Longarm.Engine.Tests.Support;

namespace Longarm.Engine.Tests.Core;

public sealed class SteadyFrameAllocationTests
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void OnFrame() => Angle += Runtime.Time.DeltaTime;

        protected internal override void OnPhysicsStep() => Angle -= 0.001f;

        protected internal override void OnLateFrame() => Node.LocalRotation = Rotations.AngleAxis(Angle, Vec3.UnitY);
    }

    [Fact]
    public void SteppingAnIdleSceneOfAThousandNodes_AllocatesNothingAfterWarmUp()
    {
        using var host = TestEngine.Started(_ =>
        {
            var root = new SceneNode("Root");
            for (int i = 0; i < 1000; i++)
            {
                var n = new SceneNode("N" + i);
                n.SetParent(root);
                n.AddComponent<Spinner>();
            }
        });
        host.StepFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"200 steady frames allocated {bytes} bytes");
    }
}
