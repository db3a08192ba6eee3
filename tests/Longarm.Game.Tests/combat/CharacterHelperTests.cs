/*
 * Checks how CharacterHelper.CalculateDirection turns a wanted direction into one that leads over
 * ground. Each test lays colliders under chosen probes of a fan, asks for a direction and compares
 * its heading. Fan supplies the probe settings and PadAt places ground to match them, so the
 * radius of 2 is shared by both and has to change in both.
 */
using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Physics;
using Zelmo.Engine;

namespace Longarm.Game.Tests.Combat;

public sealed class CharacterHelperTests : IDisposable
{
    private const int Ground = 3;
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own host and Dispose
    /// ends it with the case.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions { LogToConsole = false, LogToFile = false, RethrowHookExceptions = true });

    /// <summary>
    /// The count is of steps, not probes: 4 steps over plus or minus 60 degrees give five probes.
    /// Each starts 1 above the position and 2 ahead, and reaches 2 down, to y = -1.
    /// </summary>
    private static CalculateDirectionSettings Fan(int rays, float angle) => new()
    {
        RaysCount = rays,
        Layers = 1 << Ground,
        PlusMinusAngle = angle,
        RaycastingPositionY = 1f,
        RaycastingRadius = 2f,
        RaycastingDepth = 2f,
    };

    /// <summary>A small patch of ground under the probe that looks at the given angle from +Z.</summary>
    private static void PadAt(float degrees, int layer = Ground)
    {
        var at = Vec3.Transform(new Vec3(0f, 0f, 2f), Rotations.AngleAxis(degrees, Vec3.UnitY));
        // The centre sits 0.1 low and the pad is 0.2 high, so its top is at y = 0. Probes 30
        // degrees apart land about 1.04 apart, so a pad 0.3 wide catches just one.
        var pad = new SceneNode($"pad {degrees}") { Layer = layer, Position = at - new Vec3(0f, 0.1f, 0f) };
        pad.AddComponent<BoxCollider>().Size = new Vec3(0.3f, 0.2f, 0.3f);
    }

    /// <summary>
    /// Measured from +Z towards +X, the same sense in which PadAt turns its pads.
    /// </summary>
    private static float Heading(Vec3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    [Fact]
    public void GroundAllAround_KeepsTheWantedDirection_Normalised()
    {
        var floor = new SceneNode("floor") { Layer = Ground, Position = new Vec3(0f, -0.5f, 0f) };
        floor.AddComponent<BoxCollider>().Size = new Vec3(20f, 1f, 20f);
        var result = CharacterHelper.CalculateDirection(new Vec3(0f, 0f, 3f), Vec3.Zero, Fan(4, 60f));
        Assert.Equal(1f, result.Length(), 4);
        // All five probes hit, and the sideways parts of the left and right ones cancel out.
        Assert.Equal(0f, Heading(result), 2);
    }

    [Fact]
    public void GroundOnlyUnderThePlus30And60Probes_LeansTo45()
    {
        PadAt(30f);
        PadAt(60f);
        var result = CharacterHelper.CalculateDirection(Vec3.UnitZ, Vec3.Zero, Fan(4, 60f));
        // The hits at 30 and 60 count equally, so the result lies midway between them.
        Assert.Equal(45f, Heading(result), 1);
        Assert.Equal(1f, result.Length(), 4);
    }

    [Theory]
    [InlineData(4, 60f, -30f)]   // five probes: -60, -30, 0, 30, 60
    [InlineData(1, 40f, -40f)]   // two probes, at both edges only
    [InlineData(1, 40f, 40f)]
    public void ExactlyOneProbeOnGround_GivesThatProbesDirection(int rays, float angle, float padAngle)
    {
        PadAt(padAngle);
        var result = CharacterHelper.CalculateDirection(Vec3.UnitZ, Vec3.Zero, Fan(rays, angle));
        Assert.Equal(padAngle, Heading(result), 1);
    }

    [Fact]
    public void StraightAhead_IsNotProbed_WithASingleStep()
    {
        PadAt(0f);
        // One step gives probes at -40 and 40 only, and both miss the pad at 0.
        Assert.Equal(Vec3.Zero, CharacterHelper.CalculateDirection(Vec3.UnitZ, Vec3.Zero, Fan(1, 40f)));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]   // a negative count probes nothing
    [InlineData(0)]    // zero steps: the one probe's fraction is 0 ÷ 0 and finds nothing
    public void NoGroundFound_GivesTheZeroVector(int rays)
    {
        // With 4 steps a probe does pass over this pad, so only the layer mask keeps it from
        // counting.
        PadAt(0f, layer: 7);      // ground on a layer the settings do not count
        var result = CharacterHelper.CalculateDirection(Vec3.UnitZ, Vec3.Zero, Fan(rays, 60f));
        Assert.Equal(Vec3.Zero, result);
    }

    [Fact]
    public void ZeroInput_GivesTheZeroVector()
    {
        var floor = new SceneNode("floor") { Layer = Ground, Position = new Vec3(0f, -0.5f, 0f) };
        floor.AddComponent<BoxCollider>().Size = new Vec3(20f, 1f, 20f);
        // There is floor under the whole fan, so the zero result comes from the input alone.
        Assert.Equal(Vec3.Zero, CharacterHelper.CalculateDirection(Vec3.Zero, Vec3.Zero, Fan(4, 60f)));
    }

    [Fact]
    public void Probes_StartAboveAndAheadOfThePosition()
    {
        // A pad under the straight-ahead probe of a character standing at (5, 0, 5) facing +X.
        var pad = new SceneNode("pad") { Layer = Ground, Position = new Vec3(7f, -0.1f, 5f) };
        pad.AddComponent<BoxCollider>().Size = new Vec3(0.3f, 0.2f, 0.3f);
        // Two steps probe -60, 0 and 60 degrees around +X; the middle one comes down at 5 + 2 = 7,
        // on the pad.
        var result = CharacterHelper.CalculateDirection(Vec3.UnitX, new Vec3(5f, 0f, 5f), Fan(2, 60f));
        Assert.Equal(Vec3.UnitX, result);
    }

    public void Dispose() => _host.Dispose();
}
