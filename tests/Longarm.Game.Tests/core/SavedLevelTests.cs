using Longarm.Engine;

namespace Longarm.Game.Tests.Core;

public sealed class SavedLevelTests
{
    private static readonly int S = EngineConstants.START_LEVEL_INDEX;
    private static readonly int COUNT = S + 3; // three level scenes

    [Theory]
    // saved, played level (1-based; 0 = no level scene), shown, saved after its victory
    [InlineData(2, 2, 2, 3)]        // the saved level
    [InlineData(2, 1, 1, 2)]        // replayed from before it: the save stays
    [InlineData(2, 3, 3, 3)]        // ahead of it: one up
    [InlineData(5, 2, 5, 6)]        // second round: the saved number goes on counting
    [InlineData(5, 1, 1, 5)]
    [InlineData(5, 3, 3, 6)]
    [InlineData(2, 0, 2, 3)]        // outside the level scenes the saved number stands
    [InlineData(StorageData.MAX_LEVEL, 1, StorageData.MAX_LEVEL, StorageData.MAX_LEVEL)]
    public void ShownNumberAndVictory_FollowThePlayedSceneAgainstTheSavedOne(int saved, int played, int shown, int after)
    {
        int buildIndex = played == 0 ? -1 : S + played - 1;

        Assert.Equal(shown, SavedLevel.Shown(saved, buildIndex, COUNT));
        Assert.Equal(after, SavedLevel.AfterVictory(saved, buildIndex, COUNT));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    [InlineData(0, 3)]
    public void SceneOf_CyclesThroughTheLevelScenes(int saved, int played) =>
        Assert.Equal(S + played - 1, SavedLevel.SceneOf(saved, COUNT));
}
