using Longarm.Game.Levels;

namespace Longarm.Game.Tests.Levels;

public sealed class MetEnemyKindsTests
{
    // Five levels: the second brings nothing, the third one kind, the fourth two, the fifth only
    // kinds met before, in another order.
    private static readonly IReadOnlyList<IReadOnlyList<string>> Levels =
    [
        ["Basic"],
        ["Basic"],
        ["Basic", "Armed"],
        ["Runner", "Basic", "Brute"],
        ["Armed", "Runner"],
    ];

    [Theory]
    [InlineData(1, 1, "")] // the first level's kinds are the ones a player starts out knowing
    [InlineData(2, 2, "")]
    [InlineData(3, 3, "Armed")]
    [InlineData(3, 1, "Armed")] // picked ahead of the save from the level panel
    [InlineData(3, -5, "Armed")]
    [InlineData(3, 4, "")] // already won: the save is past it
    [InlineData(4, 4, "Runner,Brute")] // two new kinds, in the order they appear
    [InlineData(4, 2, "Runner,Brute")] // the levels before the one played count as met
    [InlineData(5, 5, "")]
    [InlineData(5, 99, "")] // a later round of the list: everything was met
    [InlineData(3, int.MaxValue, "")]
    [InlineData(6, 6, "")] // no such level
    [InlineData(0, 1, "")]
    [InlineData(int.MinValue, 1, "")]
    public void NewAt_GivesTheKindsNotMetBefore_InOrderOfAppearance(int level, int reached, string expected)
    {
        var fresh = MetEnemyKinds.NewAt(Levels, level, reached);

        Assert.Equal(expected, string.Join(",", fresh));
    }
}
