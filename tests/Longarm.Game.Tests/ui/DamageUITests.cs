using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.UI;

namespace Longarm.Game.Tests.UI;

public sealed class DamageUITests
{
    // 960 × 540 against the 1920 × 1080 reference: the UI canvas has a scale factor of 0.5.
    private const int Width = 960;
    private const int Height = 540;
    private const float Rise = DamageUI.MOVE_MULTIPLIER / Height;

    private static GameRun LevelRun()
    {
        var run = new GameRun(levelCount: 1, Width, Height).Start(firstScene: 4);
        run.Step();
        return run;
    }

    private static DamageUI Layer => Services.UI!.Get<GameUI>().Damage;

    private static UiText Number(int i) => Layer.SpawnedList[i].GetComponent<UiText>()!;

    [Fact]
    public void A_number_lands_on_its_screen_point_in_canvas_units_with_the_damage_in_its_template()
    {
        using var run = LevelRun();
        Assert.Equal(0.5f, Services.UI!.Canvas.ScaleFactor);
        Assert.Equal(1f, Services.Game!.UICanvasScaleFactor);

        Layer.ShowDamage(new Vec2(1480f, 720f), 12);

        var node = Assert.Single(Layer.SpawnedList);
        Assert.True(node.ActiveInHierarchy);
        Assert.Same(Layer.Node, node.Parent);
        Assert.Equal("-12", Number(0).Text);
        // The first pass of the fade has already risen once, in the frame of the hit.
        var at = node.GetComponent<UiRect>()!.AnchoredPosition;
        Assert.Equal(2960f, at.X, 3);
        Assert.Equal(1440f + Rise, at.Y, 3);
    }

    [Fact]
    public void A_world_hit_is_placed_where_the_main_camera_sees_it_and_drawn_there()
    {
        using var run = LevelRun();
        // The level's own view steps aside, so this camera is the main one.
        foreach (var view in run.Runtime.Scenes.ActiveScene!.RootNodes[0].GetComponentsInChildren<Camera>())
            view.IsMain = false;
        var eye = new SceneNode("Eye").AddComponent<Camera>();
        eye.Node.SetPose(new Vec3(0f, 1.5f, -4f), Quat.Identity);
        var hit = new Vec3(0.7f, 1.1f, 1f);
        var pixel = eye.WorldToScreenPoint(hit);

        Layer.ShowDamage(hit, 30);
        run.Runtime.GetSystem<UiSystem>()!.UpdateLayout();

        var rect = Layer.SpawnedList[0].GetComponent<UiRect>()!;
        Assert.Equal(pixel.X * 2f, rect.AnchoredPosition.X, 2);
        Assert.Equal(pixel.Y * 2f + Rise, rect.AnchoredPosition.Y, 2);
        // Window pixels have their origin at the top left: the drawn centre is the hit's pixel.
        Assert.Equal(pixel.X, rect.ScreenPivot.X, 1);
        Assert.Equal(Height - pixel.Y - Rise * 0.5f, rect.ScreenPivot.Y, 1);
    }

    [Fact]
    public void A_number_rises_each_frame_fades_linearly_and_goes_half_a_second_after_the_hit()
    {
        using var run = LevelRun();
        Layer.ShowDamage(new Vec2(100f, 100f), 5);
        var text = Number(0);
        var rect = text.Node.GetComponent<UiRect>()!;
        var alphas = new List<float> { text.Color.A };
        var heights = new List<float> { rect.AnchoredPosition.Y };

        int frames = 0;
        while (!text.IsDestroyed && frames < 60)
        {
            run.Step();
            frames++;
            if (!text.IsDestroyed)
            {
                alphas.Add(text.Color.A);
                heights.Add(rect.AnchoredPosition.Y);
            }
        }

        // Thirty passes at 60 frames per second; the node is gone at the end of the frame of the last.
        Assert.Equal(30, frames);
        Assert.Equal(1f, alphas[0]);
        Assert.Equal(0.5f, alphas[15], 3);
        for (int i = 1; i < alphas.Count - 1; i++)
        {
            Assert.True(alphas[i] < alphas[i - 1], $"pass {i} did not fade");
            Assert.Equal(Rise, heights[i] - heights[i - 1], 3);
        }
        Assert.Single(Layer.SpawnedList); // the faded entry stays until the next clean-up
    }

    [Fact]
    public void Under_slow_motion_a_number_takes_more_frames_and_rises_further()
    {
        using var run = LevelRun();
        run.Runtime.Time.TimeScale = 0.5f;
        run.Step();
        Layer.ShowDamage(new Vec2(100f, 100f), 5);
        var text = Number(0);
        int frames = run.StepUntil(() => text.IsDestroyed, "the number to be destroyed", maxFrames: 120);
        Assert.InRange(frames, 59, 61);
    }

    [Fact]
    public void A_level_change_removes_every_number_still_fading()
    {
        using var run = LevelRun();
        new SceneNode("Eye").AddComponent<Camera>();
        // The world overload is the one the enemy calls; it ties the layer to the level change.
        Layer.ShowDamage(new Vec3(0f, 0f, 3f), 10);
        Layer.ShowDamage(new Vec2(300f, 200f), 20);
        Layer.ShowDamage(new Vec2(500f, 200f), 30);
        run.Step(5);
        var spawned = Layer.SpawnedList.ToList();
        Assert.Equal(3, spawned.Count);

        ServicesEvents.DeInit();
        Assert.Empty(Layer.SpawnedList);
        run.Step();
        Assert.All(spawned, n => Assert.True(n.IsDestroyed));
        // The fade tasks found their texts gone and ended quietly.
        run.Step(40);
        Assert.Equal(0, Layer.Node.ChildCount - 1); // only the template is left
    }

    [Fact]
    public void A_hit_after_the_game_screen_was_hidden_shows_no_number_and_does_not_throw()
    {
        using var run = LevelRun();
        Services.Game!.Defeat(); // hides the game screen and the layer with it
        Assert.False(Layer.Node.ActiveInHierarchy);

        Layer.ShowDamage(new Vec2(100f, 100f), 9);

        Assert.Empty(Layer.SpawnedList);
    }

    [Fact]
    public void The_layer_listens_for_the_level_change_from_its_making_once_and_a_destroyed_one_stops()
    {
        using var run = LevelRun();
        new SceneNode("Eye").AddComponent<Camera>();
        var layer = Layer;
        int listening = ServicesEvents.SubscriberCounts().DeInit;
        // Already listening: its numbers (the first of them in a fight) add no listener.
        layer.ShowDamage(new Vec3(0f, 0f, 3f), 10);
        layer.ShowDamage(new Vec3(0f, 0f, 3f), 11);
        Assert.Equal(listening, ServicesEvents.SubscriberCounts().DeInit);
        Assert.Equal(2, layer.SpawnedList.Count);

        layer.Node.Destroy();
        run.Step();

        Assert.True(layer.IsDestroyed);
        Assert.Equal(listening - 1, ServicesEvents.SubscriberCounts().DeInit);
    }
}
