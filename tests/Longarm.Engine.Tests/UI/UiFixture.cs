/*
 * Builds and starts a headless runtime with one empty scene, and gives UI tests short ways to fill
 * it. The constructor adds the input and UI systems before the host starts, so a test gets a
 * running fixture. The element helpers build on each other: a button goes on an image's node and
 * an image on a rectangle's, so one node carries all three components.
 */
using Longarm.Engine.Hosting;
using Longarm.Engine.Input;
using Longarm.Engine.UI;

namespace Longarm.Engine.Tests.UI;

/// <summary>A started headless runtime with scripted input, an input system and a UI system.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int screenWidth = 1280, int screenHeight = 720, bool uiBeforeInput = false)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            BuildList = [new SceneDefinition("ui", _ => { })],
        });
        Input = new ScriptedInputBackend();
        // The flag changes only the order in which the two systems are added, so a test can check
        // the UI under either order.
        if (uiBeforeInput)
        {
            Ui = Host.Runtime.AddSystem(new UiSystem());
            InputSystem = Host.Runtime.AddSystem(new InputSystem(Input));
        }
        else
        {
            InputSystem = Host.Runtime.AddSystem(new InputSystem(Input));
            Ui = Host.Runtime.AddSystem(new UiSystem());
        }
        Host.Start();
    }

    public HeadlessHost Host { get; }
    public ScriptedInputBackend Input { get; }
    public InputSystem InputSystem { get; }
    public UiSystem Ui { get; }

    public UiCanvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var node = new SceneNode(name);
        var canvas = node.AddComponent<UiCanvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle placed by its lower-left corner in canvas units (anchors and pivot at (0, 0)).</summary>
    public static UiRect Rect(Component parent, string name, float x, float y, float w, float h)
    {
        var node = new SceneNode(name);
        node.SetParent(parent.Node, keepWorldPose: false);
        var rect = node.AddComponent<UiRect>();
        // With both anchors on one point, SizeDelta is the plain width and height instead of an
        // addition to a stretched size. For example, x 10, y 20, w 100, h 50 covers 10 to 110
        // across and 20 to 70 up from the parent's lower-left corner.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vec2.Zero;
        rect.AnchoredPosition = new Vec2(x, y);
        rect.SizeDelta = new Vec2(w, h);
        return rect;
    }

    public static UiImage Image(Component parent, string name, float x, float y, float w, float h)
        => Rect(parent, name, x, y, w, h).Node.AddComponent<UiImage>();

    public static UiButton Button(Component parent, string name, float x, float y, float w, float h)
    {
        var image = Image(parent, name, x, y, w, h);
        return image.Node.AddComponent<UiButton>();
    }

    public void Dispose() => Host.Dispose();
}
