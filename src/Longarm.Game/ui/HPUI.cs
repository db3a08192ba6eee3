using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.UI;

/// <summary>
/// An enemy's health bar: fill and colour by health out of 100, the health as text, and a swell on
/// each hit that shrinks back every frame.
/// </summary>
public sealed class HPUI : Component
{
    internal UiRect _barBody = null!;
    internal UiImage _barImage = null!;
    internal UiText _barText = null!;
    internal string _textTemplate = "{0}/100";
    internal ColourRamp _barGradient = ColourRamp.Between(new Rgba(0.85f, 0.12f, 0.1f), new Rgba(0.2f, 0.8f, 0.25f));
    internal float _maxHitValue = 15f;
    internal float _maxHitScaleUp = 0.3f;
    internal float _scaleDownSpeed = 5f;

    /// <summary>Redraws the bar for a health out of 100 and adds the swell of a hit of that damage.</summary>
    public void OnHit(int health, float damage)
    {
        float f = health / 100f;
        var colour = _barGradient.Evaluate(f);
        _barImage.FillAmount = f;
        _barImage.Color = colour;
        _barText.Text = Text(health);
        _barBody.LocalScale += Vec3.One * Swell(damage);
    }

    // The texts of every health from 0 to the largest a bar has shown, per template: an enemy's bar
    // shows its full health as the enemy is made, so the table is there before the fight and a hit
    // formats nothing.
    private const int MAX_TABLED_HEALTH = 1000;

    [KeptStatic("texts formatted from a bar's template, the same for every run")]
    private static readonly Dictionary<string, string[]> Texts = new();

    private string Text(int health)
    {
        // A level may give an enemy any health: beyond a sane bar the text is made when shown.
        if (health < 0 || health > MAX_TABLED_HEALTH)
            return _textTemplate.Format(health);
        lock (Texts)
        {
            if (!Texts.TryGetValue(_textTemplate, out var texts) || health >= texts.Length)
            {
                texts = new string[Math.Max(health + 1, 101)];
                for (int i = 0; i < texts.Length; i++)
                    texts[i] = _textTemplate.Format(i);
                Texts[_textTemplate] = texts;
            }
            return texts[health];
        }
    }

    // Quick hits stack: each adds to whatever is left of the ones before.
    private float Swell(float damage)
    {
        // A bar tuned with no largest hit would swell by 0/0 and stay NaN for good: read it as
        // "every hit swells fully".
        if (!(_maxHitValue > 0f))
            return damage > 0f ? _maxHitScaleUp : 0f;
        float d = damage.Clamp(0f, _maxHitValue);
        return _maxHitScaleUp * d.Map01Out(0f, _maxHitValue);
    }

    protected override void OnFrame()
    {
        float t = (Runtime.Time.FrameDeltaTime * _scaleDownSpeed).Min(1f);
        _barBody.LocalScale = Vec3.Lerp(_barBody.LocalScale, Vec3.One, t);
    }
}
