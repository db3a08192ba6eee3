
namespace Longarm.Game.Tests.Core;

public sealed class UtilsTests
{
    [Theory]
    // Running numbers from 1 walk the cycle; 0 and multiples of the length land on the last slot.
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(7, 3, 0)]
    [InlineData(0, 3, 2)]
    [InlineData(-3, 3, 2)]
    // Below 0 the cycle runs on backwards instead of leaving the range.
    [InlineData(-1, 3, 1)]
    [InlineData(-2, 3, 0)]
    [InlineData(-4, 3, 1)]
    [InlineData(5, 1, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(-7, 1, 0)]
    public void GetCyclicIndex_MapsRunningNumbersOntoTheCycle(int index, int length, int expected)
    {
        Assert.Equal(expected, Utils.GetCyclicIndex(index, length));
    }

    [Theory]
    [InlineData(int.MinValue, 5)]
    [InlineData(int.MaxValue, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-1, int.MaxValue)]
    public void GetCyclicIndex_StaysInRange_AtTheEndsOfInt(int index, int length)
    {
        int slot = Utils.GetCyclicIndex(index, length);
        Assert.InRange(slot, 0, length - 1);
    }

    [Fact]
    public void GetCyclicIndex_RefusesAnEmptyCycle()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Utils.GetCyclicIndex(1, 0));
    }
}
