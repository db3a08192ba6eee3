using System.Globalization;
using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Game.Settings;

/// <summary>
/// A number row (a volume): minus and plus buttons move the setting by <see cref="Step"/> within its
/// range, and a bar fills to show where the value lies; the value reads as a percentage of the range.
/// </summary>
public sealed class SliderRow : SettingRow
{
    public FloatSetting? Setting;
    public UiButton? MinusButton;
    public UiButton? PlusButton;
    public UiImage? Fill;

    /// <summary>How far one press moves the value; a tenth of the range when left at 0.</summary>
    public float Step;

    public override string Key => Setting?.Key ?? "";

    // The percentage last written, so showing the row again with the same value makes no new text.
    [NotCloned] private float _percent = float.NaN;
    [NotCloned] private string? _percentText;

    public override void Refresh()
    {
        if (Setting is null)
            return;
        float fraction = (Setting.Get(Store) - Setting.Min) / (Setting.Max - Setting.Min);
        if (Fill is not null)
            Fill.FillAmount = fraction;
        if (ValueText is null)
            return;
        float percent = MathF.Round(fraction * 100f);
        if (percent != _percent || _percentText is null)
        {
            _percent = percent;
            _percentText = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
        ValueText.Text = _percentText;
    }

    protected override void OnCreate()
    {
        Listen(MinusButton, () => Move(-1));
        Listen(PlusButton, () => Move(+1));
    }

    /// <summary>Moves the value by whole steps, down (negative) or up, stopping at the ends of the range.</summary>
    public void Move(int steps)
    {
        if (Setting is null)
            return;
        float step = Step > 0f ? Step : (Setting.Max - Setting.Min) / 10f;
        float value = Setting.Get(Store) + steps * step;
        // Snapped to the step grid, so repeated presses land on round values and reach the ends exactly.
        value = Setting.Min + MathF.Round((value - Setting.Min) / step) * step;
        Setting.Set(Store, Math.Clamp(value, Setting.Min, Setting.Max));
    }
}
