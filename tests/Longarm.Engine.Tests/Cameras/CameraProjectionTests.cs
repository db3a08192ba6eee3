/*
 * Tests the camera's mapping between world points, pixels and rays, its clip planes and aspect,
 * and the choice of the main camera. Pixels start at the lower left, and the third screen value is
 * depth along the view direction. The same mapping is checked from three sides: by a round trip,
 * by points worked out by hand and against the matrices, so a sign or axis error that cancels out
 * in one check shows in another. Each test builds its own scene with a known screen size.
 */
using Longarm.Engine.Cameras;

namespace Longarm.Engine.Tests.Cameras;

public sealed class CameraProjectionTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 60f)]
    [InlineData(30f, 45f, 0f, 60f)]
    [InlineData(-20f, 200f, 10f, 35f)]
    [InlineData(5f, -90f, -30f, 100f)]
    public void ScreenPointToRay_and_WorldToScreenPoint_round_trip(float pitch, float yaw, float roll, float fov)
    {
        using var f = new SceneFixture(1280, 720);
        var cam = f.Node("cam", new Vec3(1f, 2f, -3f)).AddComponent<Camera>();
        cam.Node.Rotation = Rotations.Euler(pitch, yaw, roll);
        cam.FieldOfView = fov;

        // Two opposite corners, the centre and an uneven point. The centre alone would hide errors
        // in field of view, aspect and roll.
        foreach (var pixel in new[] { new Vec2(0f, 0f), new Vec2(640f, 360f), new Vec2(1280f, 720f), new Vec2(100f, 650f) })
        {
            var ray = cam.ScreenPointToRay(pixel);
            Assert.Equal(1f, ray.Direction.Length(), 4);
            // The point lies 7.5 along the ray, which equals its depth only for the centre pixel.
            // Towards the corners the depth is smaller, so ScreenToWorldPoint must read back.Z as
            // depth and not as distance along the ray.
            var world = ray.GetPoint(7.5f);
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(pixel.X, back.X, 1);
            Assert.Equal(pixel.Y, back.Y, 1);
            Assert.True(back.Z > 0f);
            var again = cam.ScreenToWorldPoint(back);
            Assert.True(Vec3.Distance(world, again) < 1e-3f, $"{world} came back as {again}");
        }
    }

    [Fact]
    public void Screen_origin_is_lower_left_and_depth_is_distance_along_forward()
    {
        using var f = new SceneFixture(800, 600);
        var cam = f.Node("cam").AddComponent<Camera>();
        cam.FieldOfView = 90f; // tan(45°) = 1: a point at depth d and height d sits on the top edge

        var centre = cam.WorldToScreenPoint(new Vec3(0f, 0f, 4f));
        Assert.Equal(new Vec3(400f, 300f, 4f), centre);

        var top = cam.WorldToScreenPoint(new Vec3(0f, 2f, 2f));
        Assert.Equal(600f, top.Y, 3);

        // Looking along +Z with +Y up in a right-handed world, screen right is world -X.
        var right = cam.WorldToScreenPoint(new Vec3(-2f * 800f / 600f, 0f, 2f));
        // At depth 2 the view is 2 high from centre to edge, and 2 * 800 / 600 = 2.667 wide, so
        // this point lands on the right edge.
        Assert.Equal(800f, right.X, 2);

        var behind = cam.WorldToScreenPoint(new Vec3(0f, 0f, -3f));
        // A point behind the camera keeps its negative depth, and that sign is how a caller can
        // tell it from one in front.
        Assert.Equal(-3f, behind.Z, 5);
    }

    [Fact]
    public void Projection_matrices_agree_with_WorldToScreenPoint()
    {
        using var f = new SceneFixture(1024, 512);
        var cam = f.Node("cam", new Vec3(0f, 1.5f, -2f)).AddComponent<Camera>();
        cam.Node.Rotation = Rotations.Euler(15f, 30f, 0f);
        var world = new Vec3(0.7f, 0.9f, 3f);

        // Vectors are rows here, so the view matrix comes first in the product. Dividing by W
        // gives -1 to 1, which (v + 1) * 0.5 * size turns into pixels, and W itself is the depth.
        var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(world, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        var expected = cam.WorldToScreenPoint(world);
        Assert.Equal(expected.X, (clip.X / clip.W + 1f) * 0.5f * 1024f, 1);
        Assert.Equal(expected.Y, (clip.Y / clip.W + 1f) * 0.5f * 512f, 1);
        Assert.Equal(expected.Z, clip.W, 3);
    }

    /// <summary>
    /// With the far plane at 500, the rows try a near plane equal to it, beyond it, at zero and not
    /// a number. NaN needs its own case because every ordered comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData(500f)]
    [InlineData(600f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_near_plane_not_short_of_the_far_plane_is_refused(float near)
    {
        using var f = new SceneFixture();
        var cam = f.Node("cam", Vec3.Zero).AddComponent<Camera>();
        cam.FarClip = 500f;
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.NearClip = near);
        // The refused value must not be stored, or the projection built next would use it.
        Assert.True(cam.NearClip < cam.FarClip);
        _ = cam.ProjectionMatrix; // still a valid frustum
    }

    [Fact]
    public void Aspect_follows_the_screen_size_and_an_own_target()
    {
        using var f = new SceneFixture(1280, 720);
        var cam = f.Node("cam").AddComponent<Camera>();
        Assert.Equal(1280f / 720f, cam.Aspect, 5);
        f.Runtime.Platform.SetScreenSize(500, 1000);
        Assert.Equal(0.5f, cam.Aspect, 5);
        // From here on the camera's own target sets the aspect and pixel size, and the 500 by 1000
        // screen no longer counts. A point straight ahead therefore lands at 128, 128.
        cam.SetTargetSize(256, 256);
        Assert.Equal(1f, cam.Aspect, 5);
        Assert.Equal(new Vec3(128f, 128f, 1f), cam.WorldToScreenPoint(Vec3.UnitZ));
    }

    [Fact]
    public void Main_camera_is_the_first_live_camera_flagged_main()
    {
        using var f = new SceneFixture();
        Assert.Null(Camera.Main);
        var offscreen = f.Node("box").AddComponent<Camera>();
        // This camera is created first but gives up its flag, so creation order alone cannot make
        // it the main one. The next two never set the flag and still qualify, so it is on by
        // default.
        offscreen.IsMain = false;
        var first = f.Node("first").AddComponent<Camera>();
        var second = f.Node("second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        Assert.Same(first, Camera.GetMain(f.Runtime));

        // A camera drops out when its node is inactive or when the component itself is disabled,
        // and the next flagged one takes over.
        first.Node.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
