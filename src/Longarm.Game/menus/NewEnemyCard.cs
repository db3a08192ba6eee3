using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Levels;
using Zelmo.Localisation;
using Zelmo.Rendering;

namespace Longarm.Game.Menus;

/// <summary>
/// On the in-level screen: when a level brings an enemy kind the player has not met
/// (<see cref="MetEnemyKinds"/>), a card at the side shows it for a few seconds once the fight is
/// under way: a heading, the kind's figure turning in a box and its name. The card never catches the
/// pointer and nothing waits for it, so the fight goes on around it. Several new kinds follow one
/// another; the box and its texture go when the last card hides. The box and the kinds' figures are
/// built as the level starts (and again if the screen comes back after letting them go), so the
/// fight's frames that show them build nothing.
/// </summary>
/// <remarks>
/// The card's time runs on real seconds while the fight is seen: not behind the title or the pause
/// menu, not under a scene change's cover, and not slowed down by slow motion.
/// </remarks>
public sealed class NewEnemyCard : GameEventsListener
{
    /// <summary>The card's node: shown while a kind is being presented.</summary>
    internal SceneNode? _card;
    internal UiImage? _image;

    /// <summary>The kind's name; its text id is set to the kind's as each card shows.</summary>
    internal LocalisationTextMesh? _name;

    /// <summary>Seconds of the fight before the first card shows, and each card's seconds on screen.</summary>
    internal float _delay = 0.6f, _seconds = 4f;

    /// <summary>Turn of the figure in degrees per real second.</summary>
    internal float _turnSpeed = 40f;

    /// <summary>Where the box stands in the level's world: out of sight of the arena's camera and apart from the title's.</summary>
    internal Vec3 _stage = new(0f, -400f, 60f);

    internal Rgba _backdrop = new(0.3f, 0.33f, 0.4f);

    [NotCloned] private readonly List<string> _kinds = [];
    [NotCloned] private EnemyFigureBox? _figure;
    [NotCloned] private float _clock;
    [NotCloned] private Enemy? _enemy;
    [NotCloned] private bool _cardAwake;

    /// <summary>The kinds this level presents, in order.</summary>
    internal IReadOnlyList<string> Kinds => _kinds;

    /// <summary>The kind on the card now, or null while none shows.</summary>
    internal string? Showing { get; private set; }

    internal RenderBox? Box => _figure?.Box;

    protected override void GameInitEvent()
    {
        Stop();
        _clock = 0f;
        if (Services.Scene is not { } scenes)
            return;
        int level = scenes.BuildIndex - EngineConstants.START_LEVEL_INDEX + 1;
        if (level <= 1)
            return;
        var levels = MetEnemyKinds.ReadLevels(Runtime, level);
        _kinds.AddRange(MetEnemyKinds.NewAt(levels, level, Storage.Data.Level));
        Prepare();
    }

    protected override void GameVictoryEvent() => Stop();

    protected override void GameDefeatEvent() => Stop();

    protected override void GameDeInitEvent() => Stop();

    protected override void OnFrame()
    {
        if (_kinds.Count == 0)
            return;
        if (GameMenus.Instance is { LevelHeld: true } || Services.UI?.Transition is TransitionController { TransitionImage.Enabled: true })
        {
            SetCard(false);
            return;
        }
        float dt = MathF.Min(Runtime.Time.RealDeltaTime, Runtime.Time.MaximumDeltaTime);
        _clock += dt;
        if (_clock < _delay)
            return;
        int slot = (int)((_clock - _delay) / _seconds);
        if (slot >= _kinds.Count)
        {
            Stop();
            return;
        }
        var kind = _kinds[slot];
        if (Showing != kind)
        {
            Showing = kind;
            _enemy = _figure?.ReadyFor(kind) ?? FirstOf(kind);
            _name?.SetId(LevelEnemyKinds.NameId(kind));
        }
        // A figure already built stays whatever becomes of its enemy; a new one needs a live model.
        if (_enemy is { IsDestroyed: true } && _figure?.HasFigureOf(_enemy) != true)
            _enemy = FirstOf(kind);
        if (_enemy is null)
        {
            SetCard(false);
            return;
        }
        _figure ??= new EnemyFigureBox(_image, _stage, _backdrop);
        _figure.Show(_enemy, _turnSpeed, dt);
        SetCard(true);
    }

    protected override void OnEnable() => Prepare();

    // The box belongs to the level's scene: while the screen is hidden it is let go, and built again
    // if the screen comes back with cards still to show (the screens are reset as a level starts).
    protected override void OnDisable()
    {
        Showing = null;
        _enemy = null;
        _figure?.Release();
        SetCard(false);
    }

    // Builds the box and the figures of the kinds still to show while the level starts, not in the
    // fight's frames: each figure is a clone of a whole dressed skeleton.
    private void Prepare()
    {
        if (_kinds.Count == 0 || !Node.ActiveInHierarchy)
            return;
        // The card's own parts come alive here too (its texts listen for language changes from their
        // making), switched on and straight off again before anything is drawn, so the fight frame that
        // first shows the card makes nothing.
        if (_card is { ActiveSelf: false } card && !_cardAwake)
        {
            Runtime.WakeHidden(card);
            _cardAwake = true;
        }
        int first = Math.Max(0, (int)((_clock - _delay) / _seconds));
        for (int i = first; i < _kinds.Count; i++)
        {
            if (_figure?.ReadyFor(_kinds[i]) is null && FirstOf(_kinds[i]) is { } enemy)
                (_figure ??= new EnemyFigureBox(_image, _stage, _backdrop)).Prepare(enemy);
        }
    }

    private void Stop()
    {
        _kinds.Clear();
        Showing = null;
        _enemy = null;
        _figure?.Release();
        SetCard(false);
    }

    private void SetCard(bool on)
    {
        if (!on)
            _figure?.Hide();
        if (_card is not null && _card.ActiveSelf != on)
            _card.SetActive(on);
    }

    private static Enemy? FirstOf(string kind)
    {
        if (GameFlow.Instance is not { } flow)
            return null;
        foreach (var step in flow.Steps)
        {
            foreach (var enemy in step.StepEnemies)
            {
                if (enemy._kind == kind && !enemy.IsDestroyed)
                    return enemy;
            }
        }
        return null;
    }
}
