using System.Collections;
using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;

/// <summary>
/// The red flash over the whole screen at the strike that loses the level: at its strongest at once,
/// fading out in real time (the defeat's slow motion must not stretch it), then gone.
/// </summary>
public sealed class DefeatFlash : Component
{
    private UiImage _image = null!;
    private Rgba _colour;
    private float _seconds = 0.7f;

    /// <summary>Current strength, 1 at the strike down to 0.</summary>
    public float Strength { get; private set; }

    /// <summary>Puts a flash over the screen in the current scene; it removes itself when faded.</summary>
    public static DefeatFlash Show(ImpactLook look)
    {
        var node = new SceneNode("DefeatFlash");
        node.AddComponent<UiRect>().Stretch();
        // Over the game's screens, under nothing: it lasts less than a second.
        node.AddComponent<UiCanvas>().SortingOrder = 100;
        var image = UiBuilder.Image(UiBuilder.Stretched(node, "Red"), look.DefeatFlash, catchesPointer: false);
        var flash = node.AddComponent<DefeatFlash>();
        flash._image = image;
        flash._colour = look.DefeatFlash;
        flash._seconds = look.DefeatFlashSeconds;
        return flash;
    }

    protected override void OnFirstFrame() => StartTask(Fade());

    private IEnumerator Fade()
    {
        float start = Runtime.Time.RealTime;
        while (true)
        {
            float t = Math.Clamp((Runtime.Time.RealTime - start) / _seconds, 0f, 1f);
            // Quick at first, then easing out: the flash reads as a hit, not a fade.
            Strength = (1f - t) * (1f - t);
            _image.Color = _colour with { A = _colour.A * Strength };
            if (t >= 1f)
                break;
            yield return null;
        }
        Runtime.Destroy(Node);
    }
}
