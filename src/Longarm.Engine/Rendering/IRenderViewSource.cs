namespace Longarm.Engine.Rendering;

/// <summary>Supplies the view the screen shows each frame (usually the main camera's).</summary>
public interface IRenderViewSource
{
    /// <summary>False when there is nothing to look through this frame (the screen shows the sky).</summary>
    bool TryGetMainView(int screenWidth, int screenHeight, out RenderView view);
}
