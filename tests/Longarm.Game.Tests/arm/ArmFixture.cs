using System.Globalization;
using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Hosting;
using Longarm.Engine.Input;
using Longarm.Engine.Physics;
using Longarm.Engine.UI;

namespace Longarm.Game.Tests.Arm;

/// <summary>
/// A started headless runtime with scripted pointer devices, the input and UI systems, a content
/// folder holding only the game configuration, and the input service on a node of its own.
/// </summary>
internal sealed class ArmFixture : IDisposable
{
    private readonly string _content;

    public ArmFixture(int screenWidth = 1080, int screenHeight = 720, float inertiaTime = 0.1f,
        float inputMultiplier = 3f, bool touchScreen = false, bool mouse = true, Action<Scene>? build = null)
    {
        InputService.ResetStatics();
        _content = Path.Combine(Path.GetTempPath(), "longarm-tests", "arm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_content);
        File.WriteAllText(Path.Combine(_content, "GameConfig.json"), string.Format(CultureInfo.InvariantCulture,
            "{{ \"InputMultiplier\": {0}, \"InertiaTime\": {1} }}", inputMultiplier, inertiaTime));
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            RandomSeed = 1,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            ContentRoot = _content,
            DataDirectory = Path.Combine(_content, "data"),
            BuildList = [new SceneDefinition("Arm", scene => build?.Invoke(scene))],
        });
        Devices = new ScriptedInputBackend { TouchSupported = touchScreen, MousePresent = mouse };
        Host.Runtime.AddSystem(new InputSystem(Devices));
        Ui = Host.Runtime.AddSystem(new UiSystem());
        Host.Start();
        Service = new SceneNode("Input").AddComponent<InputService>();
        Input.OnPressed += p => Signals.Add($"pressed {Format(p)}");
        Input.OnHold += p => Signals.Add($"hold {Format(p)}");
        Input.OnReleased += p => Signals.Add($"released {Format(p)}");
        Host.Step(); // the service switches itself on at its first frame
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public ScriptedInputBackend Devices { get; }
    public UiSystem Ui { get; }
    public InputService Service { get; }
    public IInputService Input => Service;

    /// <summary>Every signal raised, as "pressed (x, y)", "hold (x, y)" or "released (x, y)".</summary>
    public List<string> Signals { get; } = new();

    public float ScreenHeight => Runtime.Platform.ScreenHeight;

    /// <summary>A device position (top-left pixels) as the service reports it (lower-left pixels).</summary>
    public Vec2 Reported(Vec2 device) => ScreenSpace.TopLeftToBottomLeft(device, ScreenHeight);

    public string Signal(string kind, Vec2 device) => $"{kind} {Format(Reported(device))}";

    /// <summary>Steps one frame and returns the signals it raised.</summary>
    public List<string> Frame()
    {
        Signals.Clear();
        Host.Step();
        return new List<string>(Signals);
    }

    /// <summary>A screen-space canvas with one raycast-target image covering a rectangle (top-left pixels).</summary>
    public UiImage Panel(float x, float top, float width, float height)
    {
        var canvas = new SceneNode("Canvas").AddComponent<UiCanvas>();
        var node = new SceneNode("Panel");
        node.SetParent(canvas.Node, keepWorldPose: false);
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vec2.Zero;
        // Rectangles are placed from the lower-left corner of the canvas.
        rect.AnchoredPosition = new Vec2(x, ScreenHeight - top - height);
        rect.SizeDelta = new Vec2(width, height);
        return node.AddComponent<UiImage>();
    }

    public float GameTime => Runtime.Time.GameTime;

    /// <summary>The screen's centre pixel: its ray runs along the camera's forward.</summary>
    public Vec2 Centre => new(Runtime.Platform.ScreenWidth * 0.5f, ScreenHeight * 0.5f);

    /// <summary>The main camera at a pose.</summary>
    public Camera MainCamera(Vec3 position, Quat rotation)
    {
        var node = new SceneNode("Main Camera");
        node.SetPose(position, rotation);
        return node.AddComponent<Camera>();
    }

    /// <summary>An IK driver with its target and rest nodes, the rest at a world point.</summary>
    public IK Driver(Vec3 rest, bool holdMove = false, float followSpeed = 5f, int layerMask = Physics.AllLayers)
    {
        var node = new SceneNode("IK");
        var target = new SceneNode("IKTarget");
        var restNode = new SceneNode("IKRest");
        target.SetParent(node);
        restNode.SetParent(node);
        target.Position = restNode.Position = rest;
        // Fields are filled before the component comes alive, as a designer's scene would have them.
        node.SetActive(false);
        var ik = node.AddComponent<IK>();
        ik._IKTraget = target;
        ik._defaultPosition = restNode;
        ik._holdMove = holdMove;
        ik._followSpeed = followSpeed;
        ik._layerMask = layerMask;
        node.SetActive(true);
        return ik;
    }

    /// <summary>A static box of scenery.</summary>
    public static BoxCollider Box(string name, Vec3 centre, Vec3 size, int layer = 0)
    {
        var node = new SceneNode(name) { Layer = layer };
        node.Position = centre;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Steps frames until the condition holds (at most the given seconds) and returns the game time then.</summary>
    public float StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        Host.StepUntil(condition, (int)MathF.Ceiling(maxSeconds / Host.FrameDelta), what);
        return GameTime;
    }

    public static string Format(Vec2 p) => string.Format(CultureInfo.InvariantCulture, "({0:0.##}, {1:0.##})", p.X, p.Y);

    public void Dispose()
    {
        Host.Dispose();
        InputService.ResetStatics();
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
