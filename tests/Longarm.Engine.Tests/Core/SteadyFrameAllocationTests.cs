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

    private sealed class ManyValues : Component
    {
        public float A = 1f, B = 2f, C = 3f, D = 4f, E = 5f, F = 6f, G = 7f, H = 8f;
        public Vec3 P = Vec3.One, Q = Vec3.UnitX, R = Vec3.UnitY, S = Vec3.UnitZ;
        public Quat T = Quat.Identity, U = new(0f, 1f, 0f, 0f);
        public int I = 9, J = 10;
    }

    private sealed class NoValues : Component
    {
    }

    private static double BytesPerClone<T>() where T : Component, new()
    {
        var template = SceneNode.CreateTemplate("T");
        template.AddComponent<T>();
        var under = new SceneNode("Under");
        for (int i = 0; i < 20; i++)
            template.Clone(under).Destroy();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            template.Clone(under);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;
    }

    // A clone costs its new node and components; copying value fields boxes nothing, and the map from
    // originals to copies is reused from clone to clone.
    [Fact]
    public void Clone_CopiesValueFieldsWithoutBoxing()
    {
        using var host = TestEngine.Started(_ => { });
        double plain = BytesPerClone<NoValues>();
        double valued = BytesPerClone<ManyValues>();
        var template = SceneNode.CreateTemplate("Check");
        var source = template.AddComponent<ManyValues>();
        source.H = -1f;
        source.S = new Vec3(4f, 5f, 6f);
        source.J = 42;
        var copy = template.Clone(new SceneNode("Under")).GetComponent<ManyValues>()!;
        Assert.Equal((-1f, new Vec3(4f, 5f, 6f), 42, 1f), (copy.H, copy.S, copy.J, copy.A));
        // The sixteen fields take about 140 bytes in the component itself; boxed, they would add 400 more.
        Assert.True(valued - plain < 200, $"a clone with sixteen value fields took {valued - plain:0} bytes more than one with none");
        Assert.True(plain < 2000, $"a clone of one node and one component took {plain:0} bytes");
    }

    // A component joins the frame lists only after its first frame, a frame after it came alive: the
    // room it takes there is made as it comes alive (for a level's last-made parts, in the load), so the
    // frame it joins in allocates nothing even when the lists had to grow for it.
    [Theory]
    [InlineData(64, 8)]   // lists just full: the newcomers need them doubled
    [InlineData(60, 100)] // more newcomers than the lists held
    public void ComponentsThatCameAliveLastFrame_JoinTheFrameListsWithoutAllocating(int present, int added)
    {
        using var host = TestEngine.Started(_ =>
        {
            var root = new SceneNode("Root");
            for (int i = 0; i < present; i++)
            {
                var n = new SceneNode("N" + i);
                n.SetParent(root);
                n.AddComponent<Spinner>();
            }
        });
        host.StepFrames(30);
        var late = new SceneNode("Late");
        for (int i = 0; i < added; i++)
        {
            var n = new SceneNode("L" + i);
            n.SetParent(late);
            n.AddComponent<Spinner>();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"the frame in which {added} components joined {present} allocated {bytes} bytes");
        float angle = late.Children[0].GetComponent<Spinner>()!.Angle;
        host.Step();
        Assert.NotEqual(angle, late.Children[0].GetComponent<Spinner>()!.Angle);
    }
}
