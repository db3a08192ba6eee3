namespace Longarm.Engine.UI;

/// <summary>
/// Text drawn in its node's rectangle with a font, a size in canvas units, an alignment and optional
/// word wrapping.
/// </summary>
/// <remarks>
/// Texts do not catch pointers unless <see cref="UiGraphic.RaycastTarget"/> is switched on: captions
/// and floating numbers over the play field must not swallow touches meant for the game. A label on a
/// button needs no raycast of its own, the button's image takes the pointer.
/// </remarks>
public sealed class UiText : UiGraphic
{
    private string _text = "";

    public UiText()
    {
        RaycastTarget = false;
    }

    /// <summary>The text to show; null is stored as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font; null for the renderer's default font.</summary>
    public FontFace? Font;

    /// <summary>Glyph size in canvas units (pixels times the canvas's scale factor when drawn).</summary>
    public float FontSize = 36f;

    public UiTextAlignment Alignment = UiTextAlignment.Center;

    /// <summary>Whether lines break at word boundaries to fit the rectangle's width.</summary>
    public bool Wrap;

    /// <summary>Extra space between lines in canvas units.</summary>
    public float LineSpacing;

    internal override void Describe(ref UiDrawItem item, float pixelScale)
    {
        item.Kind = UiDrawKind.Text;
        item.Text = _text;
        item.Font = Font;
        item.FontSize = FontSize * pixelScale;
        item.Alignment = Alignment;
        item.Wrap = Wrap;
        item.LineSpacing = LineSpacing * pixelScale;
    }
}
