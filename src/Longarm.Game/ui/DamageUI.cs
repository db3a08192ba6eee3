using System.Collections;
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.UI;

/// <summary>
/// The game screen's layer of floating damage numbers: each hit spawns a number on the screen point
/// of the hit, which rises and fades out. A level change clears whatever is left.
/// </summary>
public sealed class DamageUI : BaseUI
{
    /// <summary>Rise per frame, in layer units, is this over the screen height times the moving speed.</summary>
    public const float MOVE_MULTIPLIER = 1000f;

    internal UiText _damageTextTemplate = null!;
    internal string _damageTemplate = "-{0}";
    internal float _damageTextTime = 0.5f;
    internal float _damageTextMovingSpeed = 1f;

    // The numbers of a level's hits, kept until the level ends: room for a long level's, so the list
    // does not grow under the fight.
    private const int SPAWNED_ROOM = 128;

    [NotCloned]
    private List<SceneNode> _spawnedList = new(SPAWNED_ROOM);
    private bool _destroyListSubscribed;

    /// <summary>Every number's node spawned since the last clean-up, faded ones included.</summary>
    internal IReadOnlyList<SceneNode> SpawnedList => _spawnedList;

    /// <summary>Shows a number on the screen point of a world position, as the main camera sees it.</summary>
    public void ShowDamage(Vec3 worldPosition, int damage)
    {
        // Without a camera there is no screen point to put the number on.
        var camera = Camera.GetMain(Runtime);
        if (camera is not null)
        {
            var screen = camera.WorldToScreenPoint(worldPosition);
            ShowDamage(new Vec2(screen.X, screen.Y), damage);
        }
        SubscribeDestroyList();
    }

    // Subscribed as the layer is made (not at its first number, in a fight), and once; let go when the
    // layer goes, so a rebuilt UI leaves no dead layer listening.
    protected override void OnCreate() => SubscribeDestroyList();

    private void SubscribeDestroyList()
    {
        if (_destroyListSubscribed)
            return;
        ServicesEvents.OnDeInit += DestroyList;
        _destroyListSubscribed = true;
    }

    /// <summary>Shows a number at a screen point in pixels, origin at the lower left.</summary>
    public void ShowDamage(Vec2 screenPosition, int damage)
    {
        // Hidden with the game screen (the level is over): a number there could neither be seen nor
        // fade, and starting its fade on an inactive layer would throw inside the hit that caused it.
        if (!Node.ActiveInHierarchy)
            return;
        var clone = _damageTextTemplate.Node.Clone(Node, Vec3.Zero, Quat.Identity);
        var text = clone.GetComponent<UiText>()!;
        clone.SetActive(true);
        var rect = clone.GetComponent<UiRect>()!;
        rect.AnchoredPosition = screenPosition / Services.UI!.Canvas.ScaleFactor * Services.Game!.UICanvasScaleFactor;
        text.Text = _damageTemplate.Format(damage);
        _spawnedList.Add(clone);
        StartTask(Fade(text, rect));
    }

    // The rise counts frames while the fade counts scaled time, so slow motion carries a number further.
    private IEnumerator Fade(UiText text, UiRect rect)
    {
        float progress = 0f;
        var colour = text.Color;
        float a0 = colour.A;
        while (progress <= 1f)
        {
            if (text.IsDestroyed)
                yield break;
            float alpha = a0 + (0f - a0) * progress;
            rect.AnchoredPosition += new Vec2(0f, MOVE_MULTIPLIER / Runtime.Platform.ScreenHeight * _damageTextMovingSpeed);
            text.Color = colour with { A = alpha };
            progress += Runtime.Time.FrameDeltaTime / _damageTextTime;
            yield return null;
        }
        if (!text.IsDestroyed)
            text.Node.Destroy();
    }

    protected override void OnDestroy()
    {
        if (_destroyListSubscribed)
            ServicesEvents.OnDeInit -= DestroyList;
        _destroyListSubscribed = false;
    }

    private void DestroyList()
    {
        foreach (var node in _spawnedList)
        {
            if (!node.IsDestroyed)
                node.Destroy();
        }
        // Emptied in place rather than replaced: the list is only ever read through this layer.
        _spawnedList.Clear();
    }
}
