using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>One pooled icon of a reward burst: where it flies from and to, and how far it has got.</summary>
public sealed class RewardItemUI : Component
{
    [NotCloned] private UiRect? _itemRect;
    [NotCloned] private UiImage? _image;
    private float _t;

    /// <summary>The item's own rectangle, fetched on first use.</summary>
    public UiRect ItemRect => _itemRect ??= Node.GetComponent<UiRect>()!;

    /// <summary>The item's own image, fetched on first use.</summary>
    public UiImage Image => _image ??= Node.GetComponent<UiImage>()!;

    /// <summary>In flight: waiting to show or moving.</summary>
    public bool Active { get; set; }

    public RewardItemSettings? Settings { get; set; }

    /// <summary>Progress 0..1; every value set is clamped to that range.</summary>
    public float T
    {
        get => _t;
        set => _t = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Seconds of scaled time still to wait before showing.</summary>
    public float Delay { get; set; }

    /// <summary>Random offset from the start, in canvas units.</summary>
    public Vec3 StartOffset { get; set; }

    public UiRect? Start { get; set; }

    public UiRect? Target { get; set; }
}
