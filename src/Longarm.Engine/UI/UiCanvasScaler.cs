namespace Longarm.Engine.UI;

/// <summary>
/// Sets the scale factor of the canvas on the same node: how many screen pixels one canvas unit
/// covers, so that a layout made for one resolution fits others.
/// </summary>
public sealed class UiCanvasScaler : Component
{
    private UiScaleMode _scaleMode = UiScaleMode.ScaleWithScreenSize;
    private float _scaleFactor = 1f;
    private Vec2 _referenceResolution = new(1920f, 1080f);
    private float _matchWidthOrHeight;

    /// <summary>How the factor is chosen.</summary>
    public UiScaleMode ScaleMode
    {
        get => _scaleMode;
        set { if (_scaleMode != value) { _scaleMode = value; Changed(); } }
    }

    /// <summary>The designer's constant factor, used as it stands in <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set { if (!_scaleFactor.Equals(value)) { _scaleFactor = value; Changed(); } }
    }

    /// <summary>The resolution the layout was designed for, in canvas units.</summary>
    public Vec2 ReferenceResolution
    {
        get => _referenceResolution;
        set { if (!_referenceResolution.Equals(value)) { _referenceResolution = value; Changed(); } }
    }

    /// <summary>
    /// 0 fits the reference width, 1 the reference height; values between blend the two ratios
    /// geometrically (so 0.5 on a screen twice as wide and half as high as the reference gives 1).
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { if (!_matchWidthOrHeight.Equals(value)) { _matchWidthOrHeight = value; Changed(); } }
    }

    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    private void Changed() => Node?.GetComponent<UiCanvas>()?.MarkLayoutDirty();

    /// <summary>The factor for a screen of the given size in pixels (always positive).</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        float factor = ScaleMode switch
        {
            UiScaleMode.ConstantPixelSize => ScaleFactor,
            _ => ScreenFactor(screenWidth, screenHeight),
        };
        return factor > 0f && float.IsFinite(factor) ? factor : 1f;
    }

    private float ScreenFactor(float screenWidth, float screenHeight)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
            return 1f;
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logH = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
