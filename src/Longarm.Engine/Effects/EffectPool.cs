namespace Longarm.Engine.Effects;

/// <summary>
/// Effect nodes cloned from templates ahead of time (at load), handed out where an effect is wanted
/// and taken back when its time is up, so a fight spawns effects without making nodes, components or
/// particle buffers. It lives on a node of its scene and goes with it; an effect whose new parent is
/// destroyed goes with that parent and is simply forgotten.
/// </summary>
public sealed class EffectPool : Component
{
    [NotCloned] private readonly Dictionary<string, Stack<SceneNode>> _free = new(StringComparer.Ordinal);
    [NotCloned] private readonly List<Lease> _live = new();
    [NotCloned] private SceneNode? _store;
    [NotCloned] private int _prewarmed;

    private struct Lease
    {
        public SceneNode Node;
        public Stack<SceneNode> Home;
        public float Until;
    }

    /// <summary>Effects of each template ready to hand out.</summary>
    public int FreeCount(string template) => _free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Effects out in the scene.</summary>
    public int LiveCount => _live.Count;

    /// <summary>Clones count effects of a registered template now, particle buffers and all; an unknown template is skipped.</summary>
    public void Prewarm(string template, int count)
    {
        if (!Runtime.Templates.Contains(template))
            return;
        var free = FreeOf(template);
        for (int i = 0; i < count; i++)
            free.Push(Make(template));
        _prewarmed += count;
        _live.EnsureCapacity(_prewarmed);
    }

    /// <summary>
    /// Puts an effect of the template under the parent (null: a root of this pool's scene) at a world
    /// pose and starts it; it is taken back after lifetime seconds of game time (never, for infinity).
    /// Returns null for a template that is not registered. With none free, one more is cloned.
    /// </summary>
    public SceneNode? Spawn(string template, SceneNode? parent, Vec3 position, Quat rotation, float lifetime = float.PositiveInfinity)
    {
        if (!Runtime.Templates.Contains(template))
            return null;
        var free = FreeOf(template);
        SceneNode? node = null;
        while (free.Count > 0 && node is null)
        {
            var n = free.Pop();
            if (!n.IsDestroyed)
                node = n;
        }
        node ??= Make(template);
        node.SetParent(parent, keepWorldPose: false);
        node.SetPose(position, rotation);
        node.SetActive(true);
        _live.Add(new Lease { Node = node, Home = free, Until = Runtime.Time.GameTime + lifetime });
        return node;
    }

    protected internal override void OnFrame()
    {
        float now = Runtime.Time.GameTime;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var lease = _live[i];
            if (lease.Node.IsDestroyed)
            {
                _live.RemoveAt(i);
                continue;
            }
            if (now < lease.Until)
                continue;
            _live.RemoveAt(i);
            Store(lease.Node);
            lease.Home.Push(lease.Node);
        }
    }

    private Stack<SceneNode> FreeOf(string template)
    {
        if (!_free.TryGetValue(template, out var free))
            _free[template] = free = new Stack<SceneNode>();
        return free;
    }

    private SceneNode Make(string template)
    {
        if (_store is null || _store.IsDestroyed)
        {
            _store = new SceneNode("Effect Pool");
            _store.SetParent(Node, keepWorldPose: false);
            _store.SetActive(false);
        }
        var node = Runtime.Templates.Get(template).Clone(_store, Vec3.Zero, Quat.Identity);
        foreach (var emitter in node.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            emitter.Reserve();
        // Its parts come alive only when it is first spawned, in a fight: the frame lists keep room for them from now.
        Runtime.KeepHookRoom(node);
        return node;
    }

    // Back under the inactive store: the emitters stop and drop their particles.
    private void Store(SceneNode node) => node.SetParent(_store, keepWorldPose: false);
}
