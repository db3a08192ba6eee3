namespace Longarm.Engine.UI;

/// <summary>A rectangle of colour, optionally showing a picture, optionally only partly filled.</summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture to show, tinted by the colour; null draws the flat colour.</summary>
    public Picture? Picture;

    /// <summary>How <see cref="FillAmount"/> is shown; <see cref="UiFillMethod.None"/> draws it whole.</summary>
    public UiFillMethod FillMethod = UiFillMethod.None;

    /// <summary>The side or direction the fill starts from.</summary>
    public UiFillOrigin FillOrigin = UiFillOrigin.Left;

    /// <summary>Radial fills: whether the slice grows clockwise.</summary>
    public bool FillClockwise = true;

    /// <summary>The filled fraction; values outside 0..1 are clamped (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Describe(ref UiDrawItem item, float pixelScale)
    {
        item.Kind = UiDrawKind.Image;
        item.Picture = Picture;
        item.FillMethod = FillMethod;
        item.FillOrigin = FillOrigin;
        item.FillAmount = FillMethod == UiFillMethod.None ? 1f : _fillAmount;
        item.FillClockwise = FillClockwise;
    }
}
