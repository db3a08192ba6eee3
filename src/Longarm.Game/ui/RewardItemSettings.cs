using Longarm.Engine.Assets;
using Longarm.Engine.UI;

/// <summary>
/// One kind of reward burst, as design data (a JSON file read as an asset): the icon every item shows,
/// the area around the start the items spread over, their move and scale curves, the largest wait
/// before an item shows and how long it flies.
/// </summary>
public sealed class RewardItemSettings : DesignAsset
{
    /// <summary>The picture every item shows; the item takes its pixel size.</summary>
    public Picture? Icon { get; set; }

    /// <summary>Half-width and half-height of the rectangle around the start where each item begins.</summary>
    public Vec2 SpawnArea { get; set; }

    /// <summary>Progress to the fraction of the way from start to target.</summary>
    public FloatCurve MoveCurve { get; set; } = FloatCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Progress to the item's uniform scale.</summary>
    public FloatCurve ScaleCurve { get; set; } = FloatCurve.Linear(0f, 1f, 1f, 0f);

    /// <summary>Largest wait before an item shows, in seconds of scaled game time; each waits a random part of it.</summary>
    public float Delay { get; set; }

    /// <summary>Seconds of scaled game time from an item's appearance to its arrival.</summary>
    public float Duration { get; set; } = 1f;

    protected override void OnLoaded()
    {
        // A burst that never arrives (or arrives at once) is a mistake in the file, not a look.
        if (!(Duration > 0f) || !float.IsFinite(Duration))
            throw new AssetLoadException($"{ResourcePath}: Duration must be a number above 0 (it is {Duration}).");
        if (!(Delay >= 0f) || !float.IsFinite(Delay))
            throw new AssetLoadException($"{ResourcePath}: Delay must be 0 or more (it is {Delay}).");
        if (!float.IsFinite(SpawnArea.X) || !float.IsFinite(SpawnArea.Y))
            throw new AssetLoadException($"{ResourcePath}: SpawnArea must be two finite numbers.");
    }
}
