using Longarm.Engine;
using Longarm.Engine.UI;
using Zelmo.Localisation;
using Zelmo.UI.Components;

namespace Longarm.Game.Prefabs;

/// <summary>Small helpers that scene builders and prefabs use to put UI nodes together.</summary>
internal static class UiBuilder
{
    public static readonly Rgba ButtonColour = new(0.96f, 0.62f, 0.12f);
    public static readonly Rgba SecondaryButtonColour = new(0.22f, 0.24f, 0.3f);
    public static readonly Rgba LabelColour = Rgba.White;
    public static readonly Rgba DimColour = new(0f, 0f, 0f, 0.6f);

    /// <summary>A node with a rectangle under a parent (a root of the scene being built when parent is null).</summary>
    public static UiRect Rect(SceneNode? parent, string name)
    {
        return Child(parent, name).AddComponent<UiRect>();
    }

    /// <summary>A rectangle whose pivot sits at the anchor point, offset and sized in canvas units.</summary>
    public static UiRect Anchored(SceneNode parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var rect = Rect(parent, name);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static UiRect Stretched(SceneNode parent, string name)
    {
        var rect = Rect(parent, name);
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// A centred text; with an id, it follows the current language (text is then what shows before a
    /// language is chosen, and matches the English table).
    /// </summary>
    public static UiText Text(UiRect rect, string text, float fontSize, Rgba colour, string? id = null)
    {
        var label = rect.Node.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = UiTextAlignment.Center;
        if (id is not null)
            Localise(label, id);
        return label;
    }

    /// <summary>Makes a text element show the id's text in the current language and font.</summary>
    public static LocalisationTextMesh Localise(UiText text, string id)
    {
        text.Node.AddComponent<LocalisationId>().Id = id;
        var mesh = text.Node.AddComponent<LocalisationTextMesh>();
        mesh.Reset();
        return mesh;
    }

    /// <summary>Makes a text element show the id's text with one value put in its "{0}".</summary>
    public static LocalisationTextMeshValue LocaliseValue(UiText text, string id)
    {
        text.Node.AddComponent<LocalisationId>().Id = id;
        var mesh = text.Node.AddComponent<LocalisationTextMeshValue>();
        mesh.Reset();
        return mesh;
    }

    public static UiImage Image(UiRect rect, Rgba colour, bool catchesPointer = true)
    {
        var image = rect.Node.AddComponent<UiImage>();
        image.Color = colour;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>Real seconds a button that changes the scene holds its click, so the press is seen first.</summary>
    public const float SceneChangeClickDelay = 0.15f;

    /// <summary>A coloured button with a centred label (localised by id when given); <paramref name="clickDelay"/> real seconds before its click is delivered.</summary>
    public static ZButton Button(SceneNode parent, string name, string label, Vec2 anchor, Vec2 position, Vec2 size, Rgba colour, float clickDelay = 0f, string? id = null)
    {
        var rect = Anchored(parent, name, anchor, position, size);
        Image(rect, colour);
        var button = rect.Node.AddComponent<ZButton>();
        button.ClickDelayInS = clickDelay;
        Text(Stretched(rect.Node, "Label"), label, size.Y * 0.42f, LabelColour, id);
        return button;
    }

    private static SceneNode Child(SceneNode? parent, string name) => parent?.AddChild(name) ?? new SceneNode(name);
}
