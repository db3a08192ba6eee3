namespace Longarm.Engine.UI;

/// <summary>How an image shows its <see cref="UiImage.FillAmount"/>.</summary>
public enum UiFillMethod
{
    /// <summary>The whole image is drawn; the fill amount is ignored.</summary>
    None,

    /// <summary>A part of the width, from the <see cref="UiImage.FillOrigin"/> side (left or right).</summary>
    Horizontal,

    /// <summary>A part of the height, from the origin side (bottom or top).</summary>
    Vertical,

    /// <summary>A pie slice about the centre, starting at the origin side.</summary>
    Radial360,
}
