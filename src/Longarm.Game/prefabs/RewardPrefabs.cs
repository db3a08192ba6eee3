/*
 * Builds two pieces of reward UI as node trees and wires their components by direct reference.
 * Screen makes a separate full-screen template whose single item node is handed to RewardUI as the
 * object to copy. AddCoins instead extends a victory screen that already exists:
 * ScreenPrefabs.Victory calls it once the result layout is built. Nothing is kept between calls.
 */
using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Menus;
using Longarm.Game.Rewards;

namespace Longarm.Game.Prefabs;

/// <summary>The reward fly-out screen with its pooled coin icon, and the victory screen's coins and counter.</summary>
public static class RewardPrefabs
{
    public const string COIN_PICTURE = "ui/coin.png";
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 TopRight = new(1f, 1f);
    private static readonly Vec2 Left = new(0f, 0.5f);
    private static readonly Vec2 Right = new(1f, 0.5f);
    private static readonly Rgba CoinTextColour = new(1f, 0.86f, 0.36f);

    /// <summary>The fly-out screen: shown from the start, with a prewarmed pool of icons that catch no pointer.</summary>
    public static RewardUI Screen()
    {
        var root = SceneNode.CreateTemplate("RewardUI");
        root.AddComponent<UiRect>().Stretch();
        // The item is built before RewardUI is added so that its node can be handed over as the
        // pool's source.
        var item = UiBuilder.Anchored(root, "Item", new Vec2(0f, 0f), Vec2.Zero, new Vec2(64f, 64f));
        // No picture is assigned here, unlike the two victory icons, which take COIN_PICTURE.
        UiBuilder.Image(item, Rgba.White, catchesPointer: false);
        item.Node.AddComponent<RewardItemUI>();
        var reward = root.AddComponent<RewardUI>();
        reward._originalObject = item.Node;
        reward._prewarm = true;
        return reward;
    }

    /// <summary>The victory screen's "+N" coins under the heading and the coin counter at the top right.</summary>
    public static void AddCoins(SceneNode victory)
    {
        var earned = UiBuilder.Anchored(victory, "Earned", Centre, new Vec2(0f, 80f), new Vec2(360f, 90f));
        var earnedIcon = UiBuilder.Anchored(earned.Node, "Icon", Left, Vec2.Zero, new Vec2(72f, 72f));
        UiBuilder.Image(earnedIcon, Rgba.White, catchesPointer: false).Picture = new Picture(COIN_PICTURE, 64, 64);
        // The row is 360 wide: 270 for the text leaves 90, so the 72-wide icon keeps a gap of 18.
        // Left alignment holds the number beside the icon however many digits it has.
        var earnedText = UiBuilder.Text(UiBuilder.Anchored(earned.Node, "Text", Right, Vec2.Zero, new Vec2(270f, 90f)), "+0", 72f, CoinTextColour);
        earnedText.Alignment = UiTextAlignment.Left;

        var counterRect = UiBuilder.Anchored(victory, "CoinCounter", TopRight, new Vec2(-40f, -36f), new Vec2(340f, 110f));
        UiBuilder.Image(counterRect, new Rgba(0f, 0f, 0f, 0.45f), catchesPointer: false);
        var icon = UiBuilder.Anchored(counterRect.Node, "Icon", Left, new Vec2(18f, 0f), new Vec2(80f, 80f));
        UiBuilder.Image(icon, Rgba.White, catchesPointer: false).Picture = new Picture(COIN_PICTURE, 64, 64);
        // Within the 340-wide box the icon spans 18 to 98 and this text 100 to 320, so widening
        // either makes them overlap.
        var total = UiBuilder.Text(UiBuilder.Anchored(counterRect.Node, "Total", Right, new Vec2(-20f, 0f), new Vec2(220f, 100f)), "0", 72f, UiBuilder.LabelColour);
        total.Alignment = UiTextAlignment.Right;
        var counter = counterRect.Node.AddComponent<CoinCounterUI>();
        counter.Text = total;
        counter.Icon = icon;

        var coins = victory.AddComponent<VictoryCoins>();
        // ResultReveal must already be on the victory node; ScreenPrefabs.Result adds it before
        // the heading and buttons.
        coins.Reveal = victory.GetComponent<ResultReveal>();
        coins.Counter = counter;
        coins.From = earnedIcon;
        coins.EarnedText = earnedText;
    }
}
