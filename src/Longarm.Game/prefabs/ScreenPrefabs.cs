using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The screen templates the UI controller clones. Layouts are in canvas units of a 1920 × 1080
/// reference screen (y up); the canvas scaler fits them to the window.
/// </summary>
public static class ScreenPrefabs
{
    private static readonly Vec2 Top = new(0.5f, 1f);
    private static readonly Vec2 TopRight = new(1f, 1f);
    private static readonly Vec2 TopLeft = new(0f, 1f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 Bottom = new(0.5f, 0f);
    private static readonly Vec2 Left = new(0f, 0.5f);
    private static readonly Vec2 BigButton = new(460f, 130f);

    /// <summary>In-level screen: the caption "LEVEL n" at the top centre, pause at the top left, restart at the top right, the damage numbers.</summary>
    public static GameUI Game()
    {
        var root = ScreenRoot("GameUI");
        // First child, so the numbers draw under the caption and the button.
        var damage = EffectPrefabs.DamageLayer(root);
        // As wide as the room between the pause and restart buttons: the caption names the level too.
        var caption = UiBuilder.Anchored(root, "LevelText", Top, new Vec2(0f, -36f), new Vec2(1200f, 110f));
        var text = UiBuilder.Text(caption, "LEVEL 1", 84f, UiBuilder.LabelColour);
        caption.Node.AddComponent<LevelTextUI>().Setup(UiBuilder.LocaliseValue(text, "game.level"));
        var game = root.AddComponent<GameUI>();
        game.RestartButton = UiBuilder.Button(root, "RestartButton", "RESTART", TopRight, new Vec2(-36f, -36f), new Vec2(280f, 110f), UiBuilder.SecondaryButtonColour, UiBuilder.SceneChangeClickDelay, "button.restart");
        game.PauseButton = UiBuilder.Button(root, "PauseButton", "||", TopLeft, new Vec2(36f, -36f), new Vec2(110f, 110f), UiBuilder.SecondaryButtonColour);
        game.Damage = damage;
        NewEnemyCard(root);
        return game;
    }

    /// <summary>
    /// The card that presents an enemy kind met for the first time: at the left, clear of the fight in
    /// the middle and of the arm at the right, below the pause button; it never catches the pointer.
    /// </summary>
    private static void NewEnemyCard(SceneNode root)
    {
        var card = UiBuilder.Anchored(root, "NewEnemyCard", Left, new Vec2(36f, -30f), new Vec2(460f, 600f));
        UiBuilder.Image(card, new Rgba(0.08f, 0.09f, 0.13f, 0.82f), catchesPointer: false);
        UiBuilder.Text(UiBuilder.Anchored(card.Node, "Heading", Top, new Vec2(0f, -14f), new Vec2(440f, 70f)), "NEW ENEMY", 48f, new Rgba(1f, 0.84f, 0.25f), "enemy.new");
        var figure = UiBuilder.Image(UiBuilder.Anchored(card.Node, "Figure", Top, new Vec2(0f, -90f), new Vec2(400f, 400f)), Rgba.White, catchesPointer: false);
        figure.Node.SetActive(false);
        var name = UiBuilder.Text(UiBuilder.Anchored(card.Node, "Name", Bottom, new Vec2(0f, 14f), new Vec2(440f, 80f)), "THUG", 38f, UiBuilder.LabelColour);
        var presenter = root.AddComponent<Longarm.Game.Menus.NewEnemyCard>();
        presenter._card = card.Node;
        presenter._image = figure;
        presenter._name = UiBuilder.Localise(name, Longarm.Game.Levels.LevelEnemyKinds.NameId(Longarm.Game.Levels.LevelEnemyKinds.BASIC));
        card.Node.SetActive(false);
    }

    /// <summary>Won: "LEVEL COMPLETE", Next, then Restart.</summary>
    public static VictoryUI Victory()
    {
        var (victory, next, restart) = Result<VictoryUI>("VictoryUI", "LEVEL COMPLETE", "victory.heading", new Rgba(1f, 0.84f, 0.25f), nextFirst: true);
        victory.NextButton = next;
        victory.RestartButton = restart;
        RewardPrefabs.AddCoins(victory.Node);
        return victory;
    }

    /// <summary>Lost: "LEVEL FAILED", Restart, then Next.</summary>
    public static DefeatUI Defeat()
    {
        var (defeat, next, restart) = Result<DefeatUI>("DefeatUI", "LEVEL FAILED", "defeat.heading", new Rgba(1f, 0.35f, 0.3f), nextFirst: false);
        defeat.RestartButton = restart;
        defeat.NextButton = next;
        return defeat;
    }

    /// <summary>
    /// A result screen: a dim layer, the heading, and the two buttons; the one the result suggests
    /// comes first, bright, and the other below it in the quiet colour.
    /// </summary>
    private static (T Screen, UiButton Next, UiButton Restart) Result<T>(string name, string heading, string headingId, Rgba headingColour, bool nextFirst)
        where T : BaseUI, new()
    {
        var root = ScreenRoot(name);
        // Its contents wait a moment before they show, so the end of the fight is seen.
        root.AddComponent<Longarm.Game.Menus.ResultReveal>();
        // The dim layer also keeps pointers from reaching the game under the result.
        UiBuilder.Image(UiBuilder.Stretched(root, "Dim"), UiBuilder.DimColour);
        UiBuilder.Text(UiBuilder.Anchored(root, "Heading", Centre, new Vec2(0f, 200f), new Vec2(1400f, 160f)), heading, 120f, headingColour, headingId);
        var screen = root.AddComponent<T>();
        UiButton? next = null, restart = null;
        for (int slot = 0; slot < 2; slot++)
        {
            bool isNext = (slot == 0) == nextFirst;
            var at = new Vec2(0f, slot == 0 ? -40f : -200f);
            var colour = slot == 0 ? UiBuilder.ButtonColour : UiBuilder.SecondaryButtonColour;
            var button = isNext
                ? UiBuilder.Button(root, "NextButton", "NEXT", Centre, at, BigButton, colour, UiBuilder.SceneChangeClickDelay, "button.next")
                : UiBuilder.Button(root, "RestartButton", "RESTART", Centre, at, BigButton, colour, UiBuilder.SceneChangeClickDelay, "button.restart");
            if (isNext)
                next = button;
            else
                restart = button;
        }
        return (screen, next!, restart!);
    }

    private static SceneNode ScreenRoot(string name)
    {
        var root = SceneNode.CreateTemplate(name);
        root.AddComponent<UiRect>().Stretch();
        return root;
    }
}
