/*
 * Bakes fonts from a throwaway content folder whose font table is broken JSON, and compares the
 * bake's plan and warnings with those FontPlan.FromContent gives for the same folder.
 */
using Longarm.Desktop.Rendering;

namespace Longarm.Desktop.Tests;

public sealed class FontBakeTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "longarm-fontbake-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path is only a name until the test creates folders beneath it, so the folder may not
        // exist here.
        if (Directory.Exists(_content))
            Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void BakeFromContent_MakesThePlanOnItsWorker_AndHandsOverWhatItFoundWrong()
    {
        var localisation = Path.Combine(_content, "Zelmo", "Localisation");
        Directory.CreateDirectory(localisation);
        File.WriteAllText(Path.Combine(localisation, "Localisation Fonts.json"), "{ not json");
        var direct = new List<string>();
        var expected = FontPlan.FromContent(_content, direct.Add);

        var bake = FontBake.StartFromContent(_content, folders: [], mipmaps: false);
        var baked = bake.Take();

        // Warnings and Plan are read only once Take has returned.
        Assert.Equal(direct, bake.Warnings);
        Assert.Single(bake.Warnings, w => w.Contains("cannot be read"));
        Assert.Equal(expected.Default.Name, bake.Plan.Default.Name);
        Assert.Equal(expected.Default.CodePoints, bake.Plan.Default.CodePoints);
        Assert.Equal(expected.Default.Name, baked[0].Face.Name);
        // With no folders to search, faces are still handed over, but none is loaded.
        Assert.All(baked, b => Assert.False(b.Loaded));
    }
}
