using Longarm.Engine;
using Longarm.Game.Menus;
using Longarm.Game.Scenes;

namespace Longarm.Game.Tests.Menus;

/// <summary>
/// A booted game that stops at the title: two levels, the first with an enemy that starts close
/// enough to strike within a few seconds of fighting, so a hold that fails shows as a defeat.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public const string NEAR_LEVEL = """
        { "Caption": "Near", "Floor": { "Size": [10, 0.2, 10] },
          "Stations": [ { "Position": [0, 0, 0], "Enemies": [ { "Kind": "Basic", "Position": [0, 0, 2.2] } ] } ] }
        """;

    public MenuRun(int levels = 2, bool nearEnemy = true)
    {
        Run = new GameRun(levels) { PassTitle = false };
        if (nearEnemy)
            File.WriteAllText(Path.Combine(Run.ContentDir, GameScenes.LEVELS_FOLDER, "level01.json"), NEAR_LEVEL);
    }

    public GameRun Run { get; }

    public static GameMenus Flow => GameMenus.Instance!;

    public static T Screen<T>() where T : BaseUI => Services.UI!.Get<T>();

    public static bool Shown<T>() where T : BaseUI => Screen<T>().Node.ActiveSelf;

    public bool Lost => Shown<DefeatUI>();

    public Scene Level => Run.Runtime.Scenes.ActiveScene!;

    /// <summary>Boots and steps until the saved level is loaded and the title is up over it, uncovered.</summary>
    public MenuRun ToTitle()
    {
        Run.Start();
        Run.StepUntil(() => GameMenus.Instance is { TitleShown: true } && Run.IsClear, "the title to show over the first level");
        return this;
    }

    /// <summary>From the title into the fight through TAP TO START.</summary>
    public MenuRun ToFight()
    {
        ToTitle();
        Run.Click(Screen<TitleUI>().TapToStartButton!);
        return this;
    }

    /// <summary>The world position of the enemy's body (its walk moves its model, not its root).</summary>
    public static Vec3 EnemyBody() =>
        GameFlow.Instance!.Steps[0].StepEnemies[0].Node.GetComponentInChildren<EnemyAnimator>()!.Node.Position;

    public void Dispose() => Run.Dispose();
}
