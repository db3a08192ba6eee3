namespace Longarm.Engine.Rendering;

/// <summary>A renderer that draws nothing but counts what it was given, for headless runs and tests.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public int Frames { get; private set; }

    /// <summary>Whether it is handed real draw lists to count (on by default); off, the headless game skips collecting them.</summary>
    public bool CountsDrawLists { get; init; } = true;

    public bool NeedsDrawLists => CountsDrawLists;

    public int ViewsDrawn { get; private set; }

    /// <summary>Instances and batches of the last view drawn.</summary>
    public int LastInstanceCount { get; private set; }

    public int LastBatchCount { get; private set; }

    public void BeginFrame(RenderSettings settings, int screenWidth, int screenHeight) => Frames++;

    public void DrawView(in RenderView view, DrawList list)
    {
        ViewsDrawn++;
        LastInstanceCount = list.InstanceCount;
        LastBatchCount = list.BatchCount;
    }

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
