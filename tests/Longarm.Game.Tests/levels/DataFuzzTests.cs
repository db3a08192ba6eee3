using Longarm.Bench.Fuzz;

namespace Longarm.Game.Tests.Levels;

public sealed class DataFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void MutatedDataFiles_AreTakenOrRefusedNamingFileAndPlace_NeverThrown(int seed)
    {
        GameStatics.Reset();
        try
        {
            using var fuzz = new DataFuzzer(GameRun.ShippedContent, seed);
            // A small corpus for the test run; the bench's "fuzz" scenario runs thousands.
            fuzz.Run(cases: 300, budget: TimeSpan.FromSeconds(3));

            Assert.True(fuzz.Crashed == 0, string.Join("\n", fuzz.Crashes.Take(10)));
            Assert.True(fuzz.Tried >= 20, $"only {fuzz.Tried} cases ran in the time given");
            Assert.InRange(fuzz.Refused, 1, fuzz.Tried - 1); // both outcomes occur: the mutants reach the checks
        }
        finally
        {
            GameStatics.Reset();
        }
    }
}
