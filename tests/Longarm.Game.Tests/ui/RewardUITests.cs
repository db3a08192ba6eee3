/*
 * Exercises the reward fly-out, whose pooled items wait out an optional random delay, fly from one
 * rectangle to another and go idle on arrival. The nested Fixture starts a run, builds a RewardUI
 * around a hand-made item and supplies the start and target rectangles. Tests call Spawn, step
 * frames and read the items' state, with all times taken from the game clock. The last test checks
 * the shipped settings instead and needs no fixture.
 */
using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Tests.UI;

public sealed class RewardUITests
{
    /// <summary>A fly-out screen with an empty pool on the UI canvas, and two rectangles to fly between.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Run = new GameRun(levelCount: 1).Start(firstScene: 4);
            Run.Step();
            var root = Services.UI!.Root.Node;
            var node = new SceneNode("Reward");
            node.SetActive(false); // fields first: the screen fills its pool when it comes alive
            node.SetParent(root, keepWorldPose: false);
            node.AddComponent<UiRect>().Stretch();
            var item = UiBuilder.Anchored(node, "Item", Vec2.Zero, Vec2.Zero, new Vec2(64f, 64f));
            UiBuilder.Image(item, Rgba.White, catchesPointer: false);
            item.Node.AddComponent<RewardItemUI>();
            Reward = node.AddComponent<RewardUI>();
            Reward._originalObject = item.Node;
            node.SetActive(true);
            Start = UiBuilder.Anchored(root, "From", Vec2.Zero, new Vec2(200f, 300f), new Vec2(10f, 10f));
            Target = UiBuilder.Anchored(root, "To", Vec2.Zero, new Vec2(1200f, 900f), new Vec2(10f, 10f));
            // Lays the new rectangles out at once, because tests spawn before they step another
            // frame.
            Run.Runtime.GetSystem<UiSystem>()!.UpdateLayout();
        }

        public GameRun Run { get; }
        public RewardUI Reward { get; }
        public UiRect Start { get; }
        public UiRect Target { get; }
        public GameClock Clock => Run.Runtime.Time;

        /// <summary>
        /// The zero delay and area send items off without a wait from the exact start point, so a
        /// test changes only the value it checks.
        /// </summary>
        public static RewardItemSettings Settings(float delay = 0f, float duration = 1f, float area = 0f) => new()
        {
            Icon = new Picture("ui/coin.png", 64, 64),
            Delay = delay,
            Duration = duration,
            SpawnArea = new Vec2(area, area),
        };

        public void Spawn(int count, RewardItemSettings? settings = null) => Reward.Spawn(settings ?? Settings(), Start, Target, count);

        /// <summary>
        /// Forces a layout pass first, so the pivot shows where the item is now and not where the
        /// previous pass left it.
        /// </summary>
        public Vec2 Where(RewardItemUI item)
        {
            Run.Runtime.GetSystem<UiSystem>()!.UpdateLayout();
            return item.ItemRect.CanvasPivot;
        }

        /// <summary>
        /// The limit of 600 frames is far more than a one-second flight needs, so running into it
        /// means an item is stuck.
        /// </summary>
        public void StepUntilIdle() => Run.StepUntil(() => Reward.Items.All(i => !i.Active), "every item to arrive", 600);

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void ASpawnOnAnEmptyPool_CreatesItsItems_AndALaterSmallerOneReusesTheFirst()
    {
        using var f = new Fixture();
        f.Spawn(3);
        Assert.Equal(3, f.Reward.Items.Count);
        var first = f.Reward.Items.ToList();
        f.StepUntilIdle();

        f.Spawn(2);

        // The same items in the same order show that the pool neither grew nor was rebuilt.
        Assert.Equal(first, f.Reward.Items);
        Assert.Equal([true, true, false], f.Reward.Items.Select(i => i.Active));
    }

    [Fact]
    public void ASpawnWhileSomeFly_LaunchesTheIdleOnes_AndCreatesOnlyTheMissing()
    {
        using var f = new Fixture();
        f.Spawn(5);
        f.StepUntilIdle();
        f.Spawn(3);
        f.Run.Step();

        // Five items are pooled and three are flying, so two are idle: this launches those two and
        // creates three more, which gives 5 + 3 = 8.
        f.Spawn(5);

        Assert.Equal(8, f.Reward.Items.Count);
        Assert.All(f.Reward.Items, i => Assert.True(i.Active));
    }

    [Fact]
    public void WithTheDefaults_AnItemShowsNextFrame_FliesOneSecond_ShrinkingToNothing_AndIsIdleWhenItArrives()
    {
        using var f = new Fixture();
        var arrived = new List<float>();
        f.Reward.Arrived += _ => arrived.Add(f.Clock.GameTime);
        float start = f.Clock.GameTime;
        // Sets only the icon and bypasses Settings(), so the delay, duration and area under test
        // are the defaults of RewardItemSettings itself.
        f.Spawn(1, new RewardItemSettings { Icon = new Picture("ui/coin.png", 64, 64) });
        var item = f.Reward.Items[0];
        // A spawn claims the item at once, but its image stays off until the next frame updates
        // it.
        Assert.False(item.Image.Enabled);
        Assert.Equal(new Vec2(64f, 64f), item.ItemRect.SizeDelta);

        f.Run.Step();
        Assert.True(item.Image.Enabled);
        // T is the finished fraction of the flight, so after one frame of a one-second flight it
        // equals the frame time, and the scale is what remains: at 1/60 s, T is about 0.017 and
        // the scale about 0.983.
        Assert.Equal(f.Clock.FrameDeltaTime, item.T, 4);
        Assert.Equal(1f - item.T, item.ItemRect.LocalScale.X, 3);

        f.Run.StepUntil(() => !item.Active, "the item to arrive", 120);
        // The tolerance is two frames at 60 per second, since arrival is only seen on whole
        // frames.
        Assert.Equal(start + 1f, f.Clock.GameTime, 1f / 30f);
        Assert.Equal(f.Target.CanvasPivot, f.Where(item));
        Assert.Equal(0f, item.ItemRect.LocalScale.X, 3);
        Assert.False(item.Image.Enabled);
        Assert.Single(arrived);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    public void EachItemStarts_WithinTheSpawnAreaAroundTheStart(float area)
    {
        using var f = new Fixture();
        f.Spawn(20, Fixture.Settings(duration: 100f, area: area));

        f.Run.Step();

        foreach (var item in f.Reward.Items)
        {
            var offset = f.Where(item) - f.Start.CanvasPivot;
            // One frame of a 100-second flight moves an item far less than a unit.
            Assert.InRange(MathF.Abs(offset.X), 0f, area + 1f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, area + 1f);
        }
        // The range check above forgives one unit of movement; without an area the chosen offset
        // itself must be exactly zero.
        if (area == 0f)
            Assert.All(f.Reward.Items, i => Assert.Equal(0f, i.StartOffset.Length()));
    }

    [Fact]
    public void WithADelay_EachItemWaitsARandomPartOfIt_Invisible()
    {
        using var f = new Fixture();
        // The five-second flight outlasts the longest two-second wait, so no item lands and turns
        // invisible before the last one has shown.
        f.Spawn(30, Fixture.Settings(delay: 2f, duration: 5f));
        var shownAt = new Dictionary<RewardItemUI, float>();
        float start = f.Clock.GameTime;

        f.Run.StepUntil(() =>
        {
            foreach (var item in f.Reward.Items)
            {
                // TryAdd keeps the first time an item is seen and ignores the later frames in
                // which it is still visible.
                if (item.Image.Enabled)
                    shownAt.TryAdd(item, f.Clock.GameTime - start);
            }
            return shownAt.Count == 30;
        }, "every item to show", 300);

        Assert.All(shownAt.Values, t => Assert.InRange(t, 0f, 2f + 2f / 60f));
        // If the items shared one wait, the gap between first and last would be near zero.
        Assert.True(shownAt.Values.Max() - shownAt.Values.Min() > 0.5f, "the waits are not spread");
    }

    [Fact]
    public void HidingTheScreenInMidFlight_LeavesEveryItemIdleAndInvisible_AndALaterSpawnReusesThem()
    {
        using var f = new Fixture();
        f.Spawn(4);
        f.Run.Step(10);

        f.Reward.SetActive(false);
        // Checked without stepping a frame: hiding the screen must itself end the flights.
        Assert.All(f.Reward.Items, i => Assert.False(i.Active || i.Image.Enabled));
        Assert.Equal(0, f.Reward.FlyingCount);

        f.Reward.SetActive(true);
        f.Spawn(4);
        // Items still counted as busy after the hide would have forced new ones and raised the
        // count above four.
        Assert.Equal(4, f.Reward.Items.Count);
    }

    [Fact]
    public void AtTimeScaleZero_ItemsNeitherCountDownNorMove()
    {
        using var f = new Fixture();
        f.Spawn(2, Fixture.Settings(delay: 0f));
        // Both earlier items are busy, so this spawn creates the third item, at index 2, which has
        // a wait to count down.
        f.Spawn(1, Fixture.Settings(delay: 1f));
        f.Run.Step();
        var moving = f.Reward.Items[0];
        var waiting = f.Reward.Items[2];
        float t = moving.T, delay = waiting.Delay;

        f.Clock.TimeScale = 0f;
        // Sixty frames are about a second, long enough at normal speed to finish both the flight
        // and the wait.
        f.Run.Step(60);

        Assert.Equal(t, moving.T);
        Assert.Equal(delay, waiting.Delay);
    }

    [Fact]
    public void TheShippedBurstSettings_LoadAndAreSound()
    {
        using var run = new GameRun().Create();
        var burst = Resources.Load<RewardItemSettings>(Longarm.Game.Rewards.VictoryCoins.BURST_SETTINGS)!;

        Assert.True(File.Exists(Path.Combine(run.ContentDir, burst.Icon!.Path)), $"no icon file {burst.Icon.Path}");
        Assert.True(burst.Duration > 0f);
        // The curve must end at 1, or an item would finish its flight away from the target.
        Assert.Equal(1f, burst.MoveCurve.Evaluate(1f), 3);
    }
}
