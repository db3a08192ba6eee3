/*
 * Compares the turning figure on the title screen with the enemy that stands in the level behind
 * it. A level with a single enemy is written first, the title is opened over it, and the figure's
 * materials, palette row and pose are read from the live scene. Clicking the start button must
 * then hide both the preview box and its picture.
 */
using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Rendering;
using Longarm.Game.Menus;
using Longarm.Game.Prefabs;
using Zelmo.LUT;
using static Longarm.Game.Tests.Menus.MenuRun;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Game.Tests.Menus;

public sealed class TitlePreviewTests
{
    [Fact]
    public void Title_ShowsATurningFigureOfTheLevelsFirstEnemy_InItsVariant_UntilTheFightStarts()
    {
        using var m = new MenuRun();
        // Written before ToTitle loads the level, so Steps[0].StepEnemies[0] below is this one
        // brute in the "sailor" palette.
        File.WriteAllText(Path.Combine(m.Run.ContentDir, Longarm.Game.Scenes.GameScenes.LEVELS_FOLDER, "level01.json"), """
            { "Caption": "Near", "Floor": { "Size": [10, 0.2, 10] },
              "Stations": [ { "Position": [0, 0, 0], "Enemies": [ { "Kind": "Brute", "Position": [0, 0, 2.2], "Palette": "sailor" } ] } ] }
            """);
        m.ToTitle();
        m.Run.Step(3);
        var preview = Screen<TitleUI>().GetComponent<TitlePreview>()!;
        var box = preview.Box!;
        var turn = box._point!.LocalRotation;
        m.Run.Step(30);

        Assert.True(box.Active);
        Assert.Same(box.Texture, preview._image!.Picture!.Texture);
        Assert.True(preview._image.Node.ActiveInHierarchy);
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // below 0.9999 means a turn of more than about 1.6 degrees.
        Assert.True(Quat.Dot(turn, box._point.LocalRotation) < 0.9999f, "the figure turns");
        var figure = Assert.Single(box._point.Children);
        var parts = figure.GetComponentsInChildren<LUTRenderer>().Select(r => r._renderer!).ToList();
        Assert.NotEmpty(parts);
        // The figure wears the placed enemy's shared materials, in the level's variant.
        var enemy = GameFlow.Instance!.Steps[0].StepEnemies[0];
        var materials = enemy.Node.GetComponentsInChildren<LUTRenderer>().Select(r => r._renderer!.Material).ToHashSet();
        Assert.All(parts, d => Assert.Contains(d.Material, materials));
        var table = EnemyPalettes.Table;
        Assert.All(parts, d => Assert.Equal(LUTAsset.CellCentre(table.RowOf("sailor"), table.LUT!.Height), d.ResolveColour().G, 4));
        // Still: no physics bodies and no walking parts came with it.
        Assert.Null(figure.GetComponentInChildren<Longarm.Engine.Physics.Body>());
        Assert.Null(figure.GetComponentInChildren<Enemy>());
        // It stands in the idle pose, arms down rather than the skeleton's rest T, and breathes although
        // the held level's time stands still.
        var skeleton = figure.GetComponent<AnimationController>()!.Skeleton!;
        Assert.Equal(0f, m.Run.Runtime.Time.TimeScale);
        // A rotation and its negative are the same turn, so both ends are shut out; 0.95 leaves
        // the arm at least about 36 degrees from the rest pose.
        Assert.True(Quat.Dot(skeleton[B.RightUpperArm].LocalRotation, Quat.Identity) is < 0.95f and > -0.95f, "the arm hangs in the idle pose");
        var chest = skeleton[B.Chest].LocalRotation;
        m.Run.Step(40);
        // Breathing moves the chest very little, so this limit is far finer than the one for
        // turning: about 0.16 degrees is enough.
        Assert.True(Quat.Dot(chest, skeleton[B.Chest].LocalRotation) < 0.999999f, "the chest moves with the breath");

        m.Run.Click(Screen<TitleUI>().TapToStartButton!);
        m.Run.Step();

        Assert.False(box.Active);
        Assert.False(preview._image.Node.ActiveInHierarchy);
    }
}
