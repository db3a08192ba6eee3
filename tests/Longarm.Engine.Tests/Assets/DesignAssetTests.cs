/*
 * Tests loading, cloning and adopting design assets against real files. The constructor writes a
 * temporary content folder and starts a headless host on it, and the static Resources.Load calls
 * then read from there; Dispose takes both down. Some tests add further files before loading.
 * HitLook is the ordinary asset with value and reference fields, and CheckedLook is one that can
 * refuse its own values. The last test works on the host's store directly, next to detached
 * stores.
 */
using Longarm.Engine.Assets;
using Longarm.Engine.Hosting;

namespace Longarm.Engine.Tests.Assets;

public sealed class DesignAssetTests : IDisposable
{
    /// <summary>
    /// Holds a plain number next to a curve, a ramp and a list, so the clone test can tell copied
    /// references from shared ones.
    /// </summary>
    public sealed class HitLook : DesignAsset
    {
        public FloatCurve Fade = FloatCurve.Constant(1f);
        public ColourRamp Tint = ColourRamp.Between(Rgba.White, Rgba.White);
        public float Size = 1f;
        public List<float> Sizes = new();
    }

    public sealed class CheckedLook : DesignAsset
    {
        public float Size = 1f;

        /// <summary>
        /// Runs once the fields have been read. Writing the test as !(Size &gt; 0) refuses NaN as
        /// well as zero and negative sizes, because any comparison with NaN is false.
        /// </summary>
        protected internal override void OnLoaded()
        {
            if (!(Size > 0f))
                throw new ArgumentOutOfRangeException(nameof(Size), Size, "A look's size must be positive.");
        }
    }

    /// <summary>
    /// Also exercises the reader's leniency: it holds a comment, and its lower-case names must fill
    /// the capitalised fields.
    /// </summary>
    private const string HitJson = """
        {
          // designers keep notes in their files
          "size": 2.5,
          "sizes": [1, 2],
          "fade": [[0, 1], [0.5, 1, 0], [1, 0, 0]],
          "tint": { "mode": "Blend", "colours": [{ "time": 0, "colour": "#FF0000" }, { "time": 1, "colour": "#0000FF" }] }
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets its own folder and files
    /// written by one are not seen by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "longarm-assets-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public DesignAssetTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Content", "Effects"));
        File.WriteAllText(Path.Combine(_root, "Content", "Effects", "Hit.json"), HitJson);
        // A real, readable asset just outside the content folder. Without it the path tests could
        // not tell a refusal from a missing file.
        File.WriteAllText(Path.Combine(_root, "Secret.json"), HitJson);
        _host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            ContentRoot = Path.Combine(_root, "Content"),
            DataDirectory = Path.Combine(_root, "Data"),
        });
    }

    public void Dispose()
    {
        // The host goes first, so the runtime is shut down before its content and data folders are
        // deleted.
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Asset_with_a_curve_and_a_ramp_loads_from_its_file()
    {
        var look = Resources.Load<HitLook>("Effects/Hit")!;
        Assert.Equal("Effects/Hit", look.ResourcePath);
        Assert.Equal(2.5f, look.Size);
        Assert.Equal(1f, look.Fade.Evaluate(0.25f), 5);
        // 0.75 is halfway between the keys (0.5, 1) and (1, 0), both with flat slopes, so the
        // eased value is exactly 0.5.
        Assert.Equal(0.5f, look.Fade.Evaluate(0.75f), 5);
        Assert.Equal(new Rgba(0.5f, 0f, 0.5f), look.Tint.Evaluate(0.5f));
        // A second load returns the stored instance, so everyone who loads this path shares one
        // object. A missing file gives null, not an exception.
        Assert.Same(look, Resources.Load<HitLook>("Effects/Hit"));
        Assert.Null(Resources.Load<HitLook>("Effects/Missing"));
    }

    [Theory]
    [InlineData("../Secret")]
    [InlineData("Effects/../../Secret")]
    [InlineData("/etc/passwd")]
    public void A_path_that_leaves_the_content_folder_is_refused(string path)
    {
        // Covers climbing out directly, climbing out after entering a real folder, and an absolute
        // path. All must throw; null would mean the path had been looked up as an ordinary missing
        // asset.
        var e = Assert.Throws<AssetLoadException>(() => Resources.Load<HitLook>(path));
        Assert.Contains(path, e.Message);
        Assert.Contains("content folder", e.Message);
    }

    [Fact]
    public void A_bad_curve_in_a_file_names_the_file_and_the_field()
    {
        // The second key has a time but no value. Keys are counted from zero, so the message must
        // say key 1.
        File.WriteAllText(Path.Combine(_root, "Content", "Effects", "Bad.json"), """{ "fade": [[0, 1], [1]] }""");
        var e = Assert.Throws<AssetLoadException>(() => Resources.Load<HitLook>("Effects/Bad"));
        Assert.Contains("Bad.json", e.Message);
        Assert.Contains("fade", e.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("curve key 1", e.Message);
    }

    [Fact]
    public void A_clone_shares_no_state_with_the_original()
    {
        var look = Resources.Load<HitLook>("Effects/Hit")!;
        var clone = look.Clone<HitLook>();

        Assert.NotSame(look, clone);
        Assert.Equal("", clone.ResourcePath);
        Assert.NotSame(look.Fade, clone.Fade);
        Assert.NotSame(look.Tint, clone.Tint);
        Assert.NotSame(look.Sizes, clone.Sizes);
        Assert.Equal(look.Fade.Keys.ToArray(), clone.Fade.Keys.ToArray());
        Assert.Equal(look.Tint.ColourKeys.ToArray(), clone.Tint.ColourKeys.ToArray());
        Assert.Equal(look.Tint.Mode, clone.Tint.Mode);

        // The original is changed in three ways: a number set, a list altered in place and a curve
        // replaced. Only a shared list would let the in-place change reach the clone.
        look.Size = 9f;
        look.Sizes.Add(3f);
        look.Fade = FloatCurve.Constant(0f);
        Assert.Equal(2.5f, clone.Size);
        Assert.Equal(new[] { 1f, 2f }, clone.Sizes);
        Assert.Equal(0.5f, clone.Fade.Evaluate(0.75f), 5);
        // The store still hands out the original, changes included; cloning does not replace it.
        Assert.Same(look, Resources.Load<HitLook>("Effects/Hit"));
    }

    [Fact]
    public void A_value_the_asset_refuses_names_the_file_and_is_not_kept()
    {
        // The JSON itself is valid, so the refusal comes from OnLoaded. It must reach the caller
        // as an AssetLoadException that adds the file name and keeps the field name.
        File.WriteAllText(Path.Combine(_root, "Content", "Effects", "Tiny.json"), """{ "size": -1 }""");
        var e = Assert.Throws<AssetLoadException>(() => Resources.Load<CheckedLook>("Effects/Tiny"));
        Assert.Contains("Tiny.json", e.Message);
        Assert.Contains("Size", e.Message);
        Assert.False(GameRuntime.Current.Assets.IsLoaded("Effects/Tiny"));
    }

    [Fact]
    public void A_store_adopts_what_a_detached_store_read_unless_it_holds_that_path_already()
    {
        var content = Path.Combine(_root, "Content");
        // Reads the same folder but leaves the host's store untouched, so that store does not yet
        // hold this path.
        var early = AssetStore.Detached(content).Load<HitLook>("Effects/Hit")!;
        var store = _host.Runtime.Assets;

        Assert.Same(early, store.Adopt(early));
        Assert.Same(early, store.Load<HitLook>("Effects/Hit"));
        Assert.Equal(2.5f, early.Size);
        // Another detached store reads the file afresh and gives a second object. Adopt must then
        // return the instance already held, so callers have to use its result and not the
        // argument.
        var later = AssetStore.Detached(content).Load<HitLook>("Effects/Hit")!;
        Assert.Same(early, store.Adopt(later));
        // An asset made with new was not loaded from any path, so there is nothing to hold it
        // under.
        Assert.Throws<AssetLoadException>(() => store.Adopt(new HitLook()));
        // The same path read as another type elsewhere is refused, as a load of it would be.
        var elsewhere = Path.Combine(_root, "Elsewhere");
        Directory.CreateDirectory(Path.Combine(elsewhere, "Effects"));
        File.WriteAllText(Path.Combine(elsewhere, "Effects", "Hit.json"), """{ "size": 1 }""");
        var checkedLook = AssetStore.Detached(elsewhere).Load<CheckedLook>("Effects/Hit")!;
        Assert.Throws<AssetLoadException>(() => store.Adopt(checkedLook));
    }
}
