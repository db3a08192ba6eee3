using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Settings;

namespace Longarm.Game.Prefabs;

/// <summary>
/// Builds the settings screen's rows under a list rectangle, one below the other: a caption on the
/// left, the control bound to its setting on the right. Captions and choice labels are text ids.
/// </summary>
internal sealed class SettingsRowBuilder(SceneNode list)
{
    private static readonly Vec2 TopCentre = new(0.5f, 1f);
    private static readonly Vec2 RowSize = new(1040f, 64f);
    private const float RowGap = 8f;

    /// <summary>Rows on one page of the screen; more go on further pages.</summary>
    public const int ROWS_PER_PAGE = 9;
    private const float ControlWidth = 460f;
    private const float CaptionSize = 38f;

    private int _count;

    /// <summary>Every row's node, in order; the screen shows them a page at a time.</summary>
    public List<SceneNode> RowNodes { get; } = new();

    /// <summary>The rows built so far.</summary>
    public List<SettingRow> Rows { get; } = new();

    /// <summary>An on/off row.</summary>
    public void Toggle(string caption, BoolSetting setting)
    {
        var row = NewRow(caption);
        var toggle = row.AddComponent<ToggleRow>();
        toggle.Setting = setting;
        toggle.Button = ControlButton(row, out toggle.ValueText);
        Rows.Add(toggle);
    }

    /// <summary>A row that cycles through the setting's choices, each read as the label at its position.</summary>
    public void Choice(string caption, ChoiceSetting setting, params string[] labels)
    {
        var row = NewRow(caption);
        var choice = row.AddComponent<ChoiceRow>();
        choice.Setting = setting;
        choice.Labels = labels;
        choice.Button = ControlButton(row, out choice.ValueText);
        Rows.Add(choice);
    }

    /// <summary>The language row: the setting's languages, each in its own script.</summary>
    public void Language(string caption, ChoiceSetting setting)
    {
        var row = NewRow(caption);
        var language = row.AddComponent<LanguageRow>();
        language.Setting = setting;
        language.Button = ControlButton(row, out language.ValueText);
        Rows.Add(language);
    }

    /// <summary>A number row with minus and plus buttons; <paramref name="step"/> 0 moves by a tenth of the range.</summary>
    public void Slider(string caption, FloatSetting setting, float step = 0f)
    {
        var row = NewRow(caption);
        var slider = row.AddComponent<SliderRow>();
        slider.Setting = setting;
        slider.Step = step;
        float h = RowSize.Y;
        var right = new Vec2(1f, 0.5f);
        slider.MinusButton = UiBuilder.Button(row, "Minus", "-", right, new Vec2(-(ControlWidth - h), 0f), new Vec2(h, h), UiBuilder.SecondaryButtonColour);
        slider.PlusButton = UiBuilder.Button(row, "Plus", "+", right, Vec2.Zero, new Vec2(h, h), UiBuilder.SecondaryButtonColour);
        var bar = UiBuilder.Anchored(row, "Bar", right, new Vec2(-h - 12f, 0f), new Vec2(ControlWidth - 2f * h - 24f, h * 0.6f));
        UiBuilder.Image(bar, UiBuilder.SecondaryButtonColour, catchesPointer: false);
        var fill = UiBuilder.Image(UiBuilder.Stretched(bar.Node, "Fill"), UiBuilder.ButtonColour, catchesPointer: false);
        fill.FillMethod = UiFillMethod.Horizontal;
        slider.Fill = fill;
        slider.ValueText = UiBuilder.Text(UiBuilder.Stretched(bar.Node, "Value"), "", h * 0.4f, UiBuilder.LabelColour);
        Rows.Add(slider);
    }

    private SceneNode NewRow(string caption)
    {
        float y = -(_count % ROWS_PER_PAGE) * (RowSize.Y + RowGap);
        var row = UiBuilder.Anchored(list, $"Row{_count + 1}", TopCentre, new Vec2(0f, y), RowSize).Node;
        _count++;
        RowNodes.Add(row);
        var label = UiBuilder.Anchored(row, "Caption", new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(RowSize.X - ControlWidth - 20f, RowSize.Y));
        // The caption is a text id: the row reads in the current language.
        UiBuilder.Text(label, caption, CaptionSize, UiBuilder.LabelColour, id: caption).Alignment = UiTextAlignment.Left;
        return row;
    }

    private static UiButton ControlButton(SceneNode row, out UiText? valueText)
    {
        var button = UiBuilder.Button(row, "Value", "", new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(ControlWidth, RowSize.Y), UiBuilder.SecondaryButtonColour);
        valueText = button.Node.GetComponentInChildren<UiText>();
        return button;
    }
}
