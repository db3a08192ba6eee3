using Longarm.Engine;
using Longarm.Engine.Physics;
using Longarm.Game.Levels;
using Longarm.Game.Scenes;
using Longarm.Game.Tests.Combat;
using Xunit.Abstractions;

namespace Longarm.Game.Tests.Feedback;

/// <summary>Shipped levels whose enemies walk round their scenery over the navigation surface.</summary>
public sealed class NavigationLevelTests(ITestOutputHelper output)
{
    public static TheoryData<string, bool> NavigationLevels()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in GameScenes.LevelNames(GameRun.ShippedContent))
        {
            var text = File.ReadAllText(Path.Combine(GameRun.ShippedContent, GameScenes.LEVELS_FOLDER, name + ".json"));
            if (System.Text.RegularExpressions.Regex.IsMatch(text, "\"Navigation\"\\s*:\\s*true", System.Text.RegularExpressions.RegexOptions.IgnoreCase))
            {
                data.Add(name, true);
                data.Add(name, false);
            }
        }
        return data;
    }

    /// <summary>
    /// Every enemy walks from its spot to its stop distance (where it is struck down at once, so the
    /// next station's enemies get their turn); with the surface none of them touches a wall or a
    /// prop on the way, and without it (walking straight) some do, so the level needs it.
    /// </summary>
    [Theory]
    [MemberData(nameof(NavigationLevels))]
    public void A_navigation_level_walks_every_enemy_to_its_stop_round_the_scenery(string level, bool navigation)
    {
        using var play = new Autoplay(drive: false);
        int index = EngineConstants.START_LEVEL_INDEX + GameScenes.LevelNames(play.Run.ContentDir).IndexOf(level);
        play.Run.Start(firstScene: index);
        var scene = play.Run.Runtime.Scenes.ActiveScene!;
        play.Run.StepUntil(() => scene.FindRoot(LevelBuilder.SURFACE_NODE) is not null, "the level to build its surface", 10);
        var root = scene.RootNodes.First(n => n.Find(LevelBuilder.STATIONS_NODE) is not null);
        var touched = new HashSet<string>();
        foreach (var part in new[] { LevelScenery.WALLS_NODE, LevelScenery.PROPS_NODE })
        {
            foreach (var collider in root.Find(part)!.GetComponentsInChildren<Collider>())
                collider.Node.AddComponent<TouchWatch>().Touched = touched;
        }
        var flow = GameFlow.Instance!;
        var enemies = flow.Steps.SelectMany(s => s.StepEnemies).ToArray();
        foreach (var enemy in enemies)
        {
            Assert.NotNull(enemy.WalkPath);
            if (!navigation)
                enemy.UseSurface(null);
        }

        var reached = new HashSet<Enemy>();
        play.Run.StepUntil(() =>
        {
            foreach (var enemy in flow.Steps[Math.Clamp(flow.CurrentStep, 0, flow.Steps.Count - 1)].StepEnemies)
            {
                if (enemy.IsAttacking && !enemy.IsDie && reached.Add(enemy))
                    EnemyRun.Hit(enemy, 1000);
            }
            return play.Won || play.Lost || play.GameTime > 60f;
        }, "the level to be won or to run out of time", maxFrames: 60 * 70);

        output.WriteLine($"{level} ({(navigation ? "surface" : "straight")}): {reached.Count}/{enemies.Length} reached their stop, touched {string.Join(", ", touched)}");
        if (navigation)
        {
            Assert.True(play.Won, $"{level}: only {reached.Count} of {enemies.Length} enemies reached their stop");
            Assert.Empty(touched);
        }
        else
        {
            Assert.NotEmpty(touched);
        }
    }

    /// <summary>Notes the enemies whose bodies touch this piece of scenery.</summary>
    private sealed class TouchWatch : Component
    {
        public HashSet<string> Touched = null!;

        protected override void OnContactBegin(Contact contact)
        {
            if (contact.Other.Node.GetComponentInParent<Enemy>() is { } enemy)
                Touched.Add($"{enemy.Name} on {Node.Name}");
        }
    }
}
