/*
 * Checks RenderBox, which draws objects placed under an anchor node into an offscreen texture
 * through its own camera. The constructor builds a box with an eye and an anchor in a headless
 * host whose render system draws to a counting null backend. Tests then switch the box on and off,
 * move objects in, clear it or destroy it, stepping the host wherever the effect belongs to a
 * frame.
 */
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Hosting;
using Longarm.Engine.Rendering;
using Zelmo.Rendering;

namespace Longarm.Game.Tests.Rendering;

public sealed class RenderBoxTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly NullRenderBackend _backend = new();
    private readonly RenderBox _box;
    private readonly SceneNode _point;

    public RenderBoxTests()
    {
        _host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            BuildList = [new SceneDefinition("Test", _ => { })],
        });
        _host.Runtime.AddSystem(new RenderSystem(_backend));
        _host.Start();
        // A box far off to the side, as a scene would keep it out of the main view.
        // Wired while inactive, as a scene's data is before the box comes alive.
        var root = new SceneNode("Box") { Position = new Vec3(100f, 0f, 0f) };
        root.SetActive(false);
        var eye = root.AddChild("Eye");
        eye.LocalPosition = new Vec3(0f, 1f, -3f);
        var camera = eye.AddComponent<Camera>();
        // The box's camera must not be taken for the main one, which draws the screen.
        camera.IsMain = false;
        _point = root.AddChild("Point");
        _point.LocalPosition = new Vec3(0f, 1f, 0f);
        _box = root.AddComponent<RenderBox>();
        // Both references must be in place before SetActive(true) below brings the box to life.
        _box._camera = camera;
        _box._point = _point;
        root.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ANewBox_HasASquareTextureOfTheDefaultSize_WithA16BitDepthBuffer()
    {
        var t = _box.Texture!;
        Assert.Equal((256, 256, 16, OffscreenTextureFormat.Rgba8), (t.Width, t.Height, t.DepthBufferBits, t.Format));
        Assert.Equal((256, 256), (_box._camera!.PixelWidth, _box._camera.PixelHeight));
        Assert.False(_box.Active);
    }

    [Fact]
    public void AnActiveBox_RendersOncePerFrame_AndStopsWhenSwitchedOff_KeepingItsPicture()
    {
        _host.Step();
        Assert.Equal(0, _box.Texture!.RenderCount);

        _box.Active = true;
        // Read after the first step, so the difference covers exactly the next two frames, with
        // two views each: 4.
        int views = _backend.ViewsDrawn;
        _host.Step();
        _host.Step();
        Assert.Equal(2, _box.Texture.RenderCount);
        Assert.Equal(views + 4, _backend.ViewsDrawn);   // the box's view and the screen's, each frame

        _box.Active = false;
        _host.Step();
        Assert.Equal(2, _box.Texture.RenderCount);
        Assert.False(_box.Texture.IsReleased);
    }

    /// <summary>
    /// The first offset lies on the Y axis, so the former parent's 40 degree turn could not alter
    /// it. The second has X and Z parts, so an offset measured in world space would come out turned
    /// and fail.
    /// </summary>
    public static TheoryData<Vec3, Vec3> Offsets => new()
    {
        { new Vec3(0f, 0.5f, 0f), new Vec3(0f, 0.5f, 0f) },
        { new Vec3(0.2f, -0.3f, 1f), new Vec3(0.2f, -0.3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void SetObject_KeepsTheOffsetFromTheFormerParent_AndTheWorldRotationAndScale(Vec3 local, Vec3 aboveAnchor)
    {
        var former = new SceneNode("Former") { Position = new Vec3(-5f, 2f, 7f), Rotation = Rotations.AngleAxis(40f, Vec3.UnitY) };
        var obj = former.AddChild("Obj");
        obj.LocalPosition = local;
        obj.LocalScale = new Vec3(2f);
        // Taken before the move, because SetObject changes the parent and the world rotation must
        // come through unchanged.
        var rotation = obj.Rotation;

        _box.SetObject(obj);

        Assert.Same(_point, obj.Parent);
        // The anchor stands at (100, 1, 0), so the second case must end at (100.2, 0.7, 1), within
        // rounding.
        Assert.True(Vec3.Distance(_point.Position + aboveAnchor, obj.Position) < 1e-4f, $"{obj.Position}");
        Assert.True(Quat.Dot(rotation, obj.Rotation) > 0.9999f);
        Assert.True(Vec3.Distance(new Vec3(2f), obj.LossyScale) < 1e-4f, $"{obj.LossyScale}");
    }

    [Fact]
    public void Clear_DestroysEveryObjectUnderTheAnchor()
    {
        var objects = Enumerable.Range(0, 3).Select(i => new SceneNode($"Obj{i}")).ToList();
        objects.ForEach(_box.SetObject);

        _box.Clear();
        _host.Step();

        Assert.Equal(0, _point.ChildCount);
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void DestroyingTheBox_ReleasesItsTexture()
    {
        // The reference is kept because the box's Texture is null once it is destroyed.
        var texture = _box.Texture!;
        _box.Node.Destroy();
        _host.Step();

        Assert.True(texture.IsReleased);
        Assert.Null(_box.Texture);
    }
}
