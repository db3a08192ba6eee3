using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Input;
using Longarm.Engine.UI;

namespace Longarm.Game.Autoplay;

/// <summary>
/// Plays the fights the way a player would, through the pointer devices only: it presses on the
/// screen point of the nearest living enemy's chest once it is within reach, lets go, waits, and
/// does it again. It never
/// touches the game's objects; it only reads where things are, as eyes on the screen would.
/// </summary>
/// <remarks>
/// It acts after each frame has been drawn, so the next frame's input poll takes in what it did. A
/// press uses a finger when the devices report a touch screen (the game then reads touches) and the
/// mouse otherwise. It presses only while a station is being fought, never on a UI element, and
/// times itself in real seconds so that slow motion does not change its rhythm.
/// </remarks>
public sealed class AutoplayDriver : EngineSystem
{
    private const int FINGER_ID = 7;
    private static readonly string ChestName = nameof(Longarm.Engine.Characters.HumanoidSkeletonBone.Chest);

    private readonly ScriptedInputBackend _devices;
    // Room for every enemy of a level: looking one up in the fight adds nothing.
    private readonly Dictionary<Enemy, SceneNode> _chests = new(32);
    private GameFlow? _chestsOf;
    private bool _down;
    private float _nextChange;

    public AutoplayDriver(ScriptedInputBackend devices)
    {
        _devices = devices;
    }

    /// <summary>Real seconds the pointer stays down on each punch.</summary>
    public float PressTime { get; set; } = 0.15f;

    /// <summary>Real seconds between letting go and the next press.</summary>
    public float WaitTime { get; set; } = 0.9f;

    /// <summary>Horizontal metres from the rig within which an enemy is worth a punch; farther ones are waited for.</summary>
    public float Reach { get; set; } = 2f;

    /// <summary>
    /// Real seconds a result screen is left up before the driver presses on (Next after a victory,
    /// Restart after a defeat), so a run goes on through the levels; null leaves results alone.
    /// </summary>
    public float? ContinueAfter { get; set; }

    /// <summary>Real seconds the title is left up before the driver presses TAP TO START.</summary>
    public float TitleWait { get; set; } = 0.5f;

    /// <summary>
    /// A menu to go to instead of only fighting (a <see cref="Longarm.Game.Menus.ShotMoments"/> name):
    /// "title" stays at the title, "levels" and "settings" open them from it, "pause" pauses the fight
    /// once it has begun, "defeat" stands idle until the fight is lost; anything else just plays.
    /// </summary>
    public string? Visit { get; set; }

    private bool _visited;

    private float _resultSince = -1f;
    private float _titleSince = -1f;

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    /// <summary>The screen point of the last press, top-left pixels.</summary>
    public Vec2 LastPoint { get; private set; }

    protected override void OnFrameEnd()
    {
        float now = Runtime.Time.RealTime;
        if (_down)
        {
            if (now >= _nextChange)
                Release(now);
            return;
        }
        if (TitleButton() is { } start)
        {
            if (_titleSince < 0f)
                _titleSince = now;
            if (now - _titleSince >= TitleWait && start.Node.GetComponent<UiRect>() is { } startRect)
            {
                Press(startRect.ScreenRect.Center, now);
                _titleSince = -1f;
            }
            return;
        }
        _titleSince = -1f;
        if (ContinueAfter is float wait && ResultButton() is { } button)
        {
            if (_resultSince < 0f)
                _resultSince = now;
            if (now - _resultSince >= wait && button.Node.GetComponent<UiRect>() is { } rect)
            {
                Press(rect.ScreenRect.Center, now);
                _resultSince = -1f;
            }
            return;
        }
        _resultSince = -1f;
        // Sent to a lost fight, the player stands and takes the blows.
        var __aim = now < _nextChange || Visit == Longarm.Game.Menus.ShotMoments.DEFEAT ? null : Aim();
        if (__aim is not { } point)
            return;
        Press(point, now);
    }

    /// <summary>
    /// The title's button to press while it shows with nothing open over it: TAP TO START, or the
    /// way to the menu to visit; after the fight has begun, the pause button when the visit is a pause.
    /// </summary>
    private UiButton? TitleButton()
    {
        if (Services.UI is not { } ui || _visited)
            return null;
        // Once the menu to visit is up the driver leaves the menus alone; a press that missed is made again.
        if (Visit is not null && Longarm.Game.Menus.ShotMoments.Reached(Visit) && Visit != Longarm.Game.Menus.ShotMoments.PLAYING)
        {
            _visited = Visit != Longarm.Game.Menus.ShotMoments.TITLE;
            return null;
        }
        if (ui.Get<TitleUI>() is { Node.ActiveInHierarchy: true, LevelsPanelShown: false } title && !ui.Get<SettingsUI>().Node.ActiveSelf)
        {
            switch (Visit)
            {
                case Longarm.Game.Menus.ShotMoments.TITLE:
                    return null;
                case Longarm.Game.Menus.ShotMoments.LEVELS:
                    return Shown(title.LevelsPanelButton);
                case Longarm.Game.Menus.ShotMoments.SETTINGS:
                    return Shown(title.SettingsButton);
                default:
                    return Shown(title.TapToStartButton);
            }
        }
        if (Visit == Longarm.Game.Menus.ShotMoments.PAUSE && ui.Get<GameUI>() is { Node.ActiveInHierarchy: true } game
            && ui.Transition is TransitionController { TransitionImage.Enabled: false })
            return Shown(game.PauseButton);
        return null;
    }


    /// <summary>The button a player would press on the result screen now showing, if any.</summary>
    private static UiButton? ResultButton()
    {
        if (Services.UI is not { } ui)
            return null;
        if (ui.Get<VictoryUI>() is { Node.ActiveInHierarchy: true } victory)
            return Shown(victory.NextButton);
        if (ui.Get<DefeatUI>() is { Node.ActiveInHierarchy: true } defeat)
            return Shown(defeat.RestartButton);
        return null;
    }

    private static UiButton? Shown(UiButton? button) =>
        button is { Node.ActiveInHierarchy: true, Interactable: true } ? button : null;

    private void Press(Vec2 point, float now)
    {
        if (_devices.TouchSupported)
            _devices.BeginTouch(FINGER_ID, point);
        else
            _devices.PressMouse(point);
        _down = true;
        Presses++;
        LastPoint = point;
        _nextChange = now + PressTime;
    }

    private void Release(float now)
    {
        if (_devices.TouchSupported)
            _devices.EndTouch(FINGER_ID);
        else
            _devices.ReleaseMouse();
        _down = false;
        _nextChange = now + WaitTime;
    }

    /// <summary>Where to press now (top-left pixels), or null when there is nothing to punch.</summary>
    private Vec2? Aim()
    {
        var flow = GameFlow.Instance;
        if (flow is null || flow.IsDestroyed || flow.IsMoving || flow.IsOver)
            return null;
        if (!ReferenceEquals(flow, _chestsOf))
        {
            _chests.Clear();
            _chestsOf = flow;
        }
        var enemy = Nearest(flow);
        var camera = Camera.GetMain(Runtime);
        if (enemy is null || camera is null)
            return null;
        var chest = Chest(enemy);
        var offset = chest - flow.EnemyTarget.Position;
        if (new Vec2(offset.X, offset.Z).Length() > Reach)
            return null;
        var screen = camera.WorldToScreenPoint(chest);
        if (!(screen.Z > 0f) || screen.X < 0f || screen.Y < 0f || screen.X > camera.PixelWidth || screen.Y > camera.PixelHeight)
            return null;
        var point = ScreenSpace.BottomLeftToTopLeft(new Vec2(screen.X, screen.Y), camera.PixelHeight);
        // A player aims past the buttons rather than pressing one.
        var __hit = Runtime.GetSystem<UiSystem>()?.Raycast(point);
        if (__hit is not null)
            return null;
        return point;
    }

    // Measured to where the enemy's body is now: its walk moves its model, not its root.
    private Enemy? Nearest(GameFlow flow)
    {
        var enemies = flow.Steps[flow.CurrentStep].StepEnemies;
        var from = flow.EnemyTarget.Position;
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in enemies)
        {
            if (enemy.IsDie || enemy.IsDestroyed)
                continue;
            float d = Vec3.DistanceSquared(from, Chest(enemy));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }
        return best;
    }

    // The ragdoll's chest bone when the enemy has one, else where a chest sits: most of the way from
    // the feet up to the head.
    private Vec3 Chest(Enemy enemy)
    {
        if (!_chests.TryGetValue(enemy, out var chest) && FindChest(enemy.Node) is { } found)
            _chests[enemy] = chest = found;
        if (chest is { IsDestroyed: false })
            return chest.Position;
        return Vec3.Lerp(enemy.Node.Position, enemy.Head.Position, 0.72f);
    }

    private static SceneNode? FindChest(SceneNode root)
    {
        SceneNode? found = null;
        // The last one found is the ragdoll's, which is built after the animated model. Walked by
        // index: the children as a read-only list would hand out a boxed enumerator.
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].FindDeep(ChestName) is { } chest)
                found = chest;
        }
        return found;
    }
}
