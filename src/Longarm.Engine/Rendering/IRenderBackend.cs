namespace Longarm.Engine.Rendering;

/// <summary>
/// What draws a frame: the window's renderer, or a null one when headless. Per frame the
/// <see cref="RenderSystem"/> calls <see cref="BeginFrame"/>, then <see cref="DrawView"/> for each
/// off-screen view and last for the screen's, then the overlays, then <see cref="EndFrame"/>.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>Starts a frame of the given screen size with the scene's light, sky and fog.</summary>
    void BeginFrame(RenderSettings settings, int screenWidth, int screenHeight);

    /// <summary>Draws a view's list into its target (null target: the screen; sky first, then the list).</summary>
    void DrawView(in RenderView view, DrawList list);

    /// <summary>Ends the frame after the overlays (UI) drew, and shows it.</summary>
    void EndFrame();

    /// <summary>
    /// Whether the views' draw lists are worth collecting: a backend that draws nothing is handed
    /// empty lists and the scene is never walked for them.
    /// </summary>
    bool NeedsDrawLists => true;
}
