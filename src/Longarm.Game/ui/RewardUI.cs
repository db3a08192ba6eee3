using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>
/// Makes bursts of small icons fly from one UI rectangle to another, each along the burst's curves,
/// from a pool of items that only grows: all of them moved by this screen's one per-frame loop, so
/// nothing is created or destroyed during play once the pool is big enough. It starts shown.
/// </summary>
public sealed class RewardUI : BaseUI
{
    internal SceneNode _originalObject = null!;
    internal bool _prewarm;
    internal int _prewarmCount = 50;
    [NotCloned] private List<RewardItemUI> _items = new();

    /// <summary>Raised when an item reaches its target (a counter can count it in).</summary>
    public event Action<RewardItemUI>? Arrived;

    public override bool DeactivateOnInit => false;

    /// <summary>The pool, in creation order.</summary>
    public IReadOnlyList<RewardItemUI> Items => _items;

    /// <summary>Items in flight now (waiting or moving).</summary>
    public int FlyingCount { get; private set; }

    /// <summary>How many items the last burst launched.</summary>
    public int LastBurst { get; private set; }

    protected override void OnCreate()
    {
        _items = new List<RewardItemUI>();
        _originalObject.SetActive(false);
        if (_prewarm)
        {
            for (int i = 0; i < _prewarmCount; i++)
                _items.Add(CreateItem());
            // A whole burst shows and moves together: the canvas that lays the items out has room for them all.
            if (OutermostCanvas() is { } canvas)
                canvas.KeepRoom(_prewarmCount);
        }
    }

    private UiCanvas? OutermostCanvas()
    {
        UiCanvas? outermost = null;
        for (var n = Node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<UiCanvas>() is { } c)
                outermost = c;
        }
        return outermost;
    }

    /// <summary>Launches <paramref name="count"/> items from <paramref name="start"/> to <paramref name="target"/>, whose positions are read every frame.</summary>
    public void Spawn(RewardItemSettings settings, UiRect start, UiRect target, int count)
    {
        int launched = 0;
        for (int i = 0; i < _items.Count && launched < count; i++)
        {
            if (_items[i].Active)
                continue;
            InitItem(_items[i], settings, start, target);
            launched++;
        }
        for (; launched < count; launched++)
        {
            var item = CreateItem();
            InitItem(item, settings, start, target);
            _items.Add(item);
        }
        LastBurst = count;
    }

    private void InitItem(RewardItemUI item, RewardItemSettings settings, UiRect start, UiRect target)
    {
        item.Start = start;
        item.Target = target;
        item.Settings = settings;
        item.Image.Picture = settings.Icon;
        if (settings.Icon is { } icon)
            item.ItemRect.SizeDelta = new Vec2(icon.Width, icon.Height);
        var random = Runtime.Random;
        float r1 = random.Value, r2 = random.Value, r3 = random.Value;
        var area = settings.SpawnArea;
        item.StartOffset = new Vec3(2f * r1 * area.X - area.X, 2f * r2 * area.Y - area.Y, 0f);
        item.Delay = settings.Delay * r3;
        item.Active = true;
        item.T = 0f;
        FlyingCount++;
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.FrameDeltaTime;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!item.Active)
                continue;
            if (item.Delay > 0f)
            {
                item.Delay -= dt;
                continue;
            }
            item.Image.Enabled = true;
            item.T += dt / item.Settings!.Duration;
            var from = item.Start!.CanvasPivot + new Vec2(item.StartOffset.X, item.StartOffset.Y);
            var to = item.Target!.CanvasPivot;
            float move = Math.Clamp(item.Settings.MoveCurve.Evaluate(item.T), 0f, 1f);
            var rect = item.ItemRect;
            rect.AnchoredPosition = rect.AnchoredPositionForCanvasPoint(Vec2.Lerp(from, to, move));
            float scale = item.Settings.ScaleCurve.Evaluate(item.T);
            rect.LocalScale = new Vec3(scale, scale, scale);
            if (item.T >= 1f)
            {
                DisableItem(item);
                Arrived?.Invoke(item);
            }
        }
    }

    // Bursts in flight vanish with the screen; their items are idle for the next burst.
    protected override void OnDisable()
    {
        foreach (var item in _items)
            DisableItem(item);
    }

    private void DisableItem(RewardItemUI item)
    {
        if (item.Active)
            FlyingCount--;
        item.Active = false;
        item.Image.Enabled = false;
    }

    private RewardItemUI CreateItem()
    {
        var node = _originalObject.Clone(Node);
        node.SetActive(true);
        var item = node.GetComponent<RewardItemUI>()!;
        item.Active = false;
        item.Image.Enabled = false;
        return item;
    }
}
