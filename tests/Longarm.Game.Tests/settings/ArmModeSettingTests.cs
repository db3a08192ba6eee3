/*
 * Checks how the player's arm mode combines with the level's own hold-move flag, first as a plain
 * function and then on the live arm of a running level.
 */
using Longarm.Game.Settings;

namespace Longarm.Game.Tests.Settings;

public sealed class ArmModeSettingTests
{
    [Theory]
    [InlineData("level", false, false)]
    [InlineData("level", true, true)]
    [InlineData("tap", true, false)]
    [InlineData("tap", false, false)]
    [InlineData("drag", false, true)]
    [InlineData("drag", true, true)]
    public void PlayersChoice_OverridesTheLevelFile_OnlyWhenSet(string choice, bool levelHoldMove, bool expected)
    {
        Assert.Equal(expected, ArmModeSetting.HoldMoveFor(choice, levelHoldMove));
    }

    [Fact]
    public void ChoiceMadeDuringAFight_AppliesToTheArmAtOnce()
    {
        using var run = new GameRun(levelCount: 2).Start(firstScene: 4); // minimal levels ask for tap mode
        run.Step();
        var ik = run.Runtime.Scenes.ActiveScene!.RootNodes.Select(n => n.GetComponentInChildren<IK>()).First(k => k is not null)!;
        Assert.False(ik._holdMove);

        // No frame is stepped between the change and the check, so Set itself has to reach the
        // arm; a value picked up on the next update would fail.
        GameSettings.ArmMode.Set(GameSettings.ARM_MODE_DRAG);
        Assert.True(ik._holdMove);

        GameSettings.ArmMode.Set(GameSettings.ARM_MODE_LEVEL);
        Assert.False(ik._holdMove);
    }
}
