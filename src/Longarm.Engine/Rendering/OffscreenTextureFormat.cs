namespace Longarm.Engine.Rendering;

/// <summary>Pixel format of an <see cref="OffscreenTexture"/>; the zero value is 8-bit colour with alpha.</summary>
public enum OffscreenTextureFormat
{
    Rgba8 = 0,

    /// <summary>16-bit float channels where the GPU offers them; the raylib renderer falls back to Rgba8.</summary>
    RgbaHalf = 1,
}
