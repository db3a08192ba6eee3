using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.UI;
using Longarm.Game.Settings;

/// <summary>
/// What the game sounds like: plays the sound set's cues at the moments of a fight (hits graded by
/// power, swings, falls, tears, kills, an enemy winding up, the level's end), on the screens (clicks,
/// hovers, the fade, the result stingers), a music loop by the level's mood, and the mixer snapshot
/// of the moment (normal, ducked in slow motion, calmer on the result screens).
/// </summary>
public sealed partial class GameSounds : GameEventsListener
{
    public const string IMPACT_LIGHT = "ImpactLight", IMPACT_MEDIUM = "ImpactMedium", IMPACT_HEAVY = "ImpactHeavy";
    public const string WHOOSH = "Whoosh", BODY_FALL = "BodyFall", LIMB_TEAR = "LimbTear", KILL = "Kill";
    public const string WIND_UP = "WindUp", STRIKE = "Strike", VICTORY = "Victory", DEFEAT = "Defeat";
    public const string UI_CLICK = "UiClick", UI_HOVER = "UiHover", FADE = "Fade";

    /// <summary>The live sound player, or null before the services scene has loaded.</summary>
    public static GameSounds? Instance { get; private set; }

    internal SoundBank _bank = null!;
    private string? _snapshot;
    private bool _result;
    private float _lastWhoosh = float.NegativeInfinity;
    private float _lastFall = float.NegativeInfinity;
    private bool _swinging;
    private GameFlow? _flow;
    private readonly List<SceneNode> _hands = new(4);
    private readonly List<Vec3> _handPositions = new(4);
    private SettingsStore? _settings;

    internal SoundBank Bank => _bank;

    /// <summary>The snapshot last asked for.</summary>
    internal string? Snapshot => _snapshot;

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_settings is not null)
            _settings.Changed -= OnSettingChanged;
        if (Instance == this)
            Instance = null;
    }

    [ResetsStatics]
    internal static void ResetStatics() => Instance = null;

    protected override void OnFirstFrame()
    {
        _settings = SettingsStore.Current;
        _settings.Changed += OnSettingChanged;
        SoundSettings.Apply(_settings);
        // A run started with the sound off (--mute) hands that to the service for this run only (the
        // setting keeps its value), so M turns the sound back on.
        if (Runtime.GetSystem<AudioSystem>() is { Mute: true } system && Services.Audio is { } audio)
        {
            system.Mute = false;
            audio.Mute = true;
        }
        WireButtons();
    }

    protected override void OnFrame()
    {
        ListenToSwings();
        // Stopped time is a level held behind a menu, not slow motion: it gets the calmer mix.
        float timeScale = Runtime.Time.TimeScale;
        var wanted = _result || timeScale <= 0f ? SoundMixerDesign.RESULT_SNAPSHOT
            : timeScale < _bank.Rules.SlowMotionBelow ? SoundMixerDesign.SLOW_MOTION_SNAPSHOT
            : SoundMixerDesign.NORMAL_SNAPSHOT;
        if (!ReferenceEquals(wanted, _snapshot))
            SetSnapshot(wanted, ReferenceEquals(wanted, SoundMixerDesign.RESULT_SNAPSHOT) ? _bank.Rules.ResultBlend : _bank.Rules.SnapshotBlend);
    }

    protected override void GameInitEvent()
    {
        _result = false;
        SetSnapshot(SoundMixerDesign.NORMAL_SNAPSHOT, 0f);
        int level = (Services.Scene?.BuildIndex ?? -1) - EngineConstants.START_LEVEL_INDEX;
        if (_bank.MusicOfLevel(level) is { } music)
            Services.Audio?.PlayMusic(music, loop: true);
    }

    protected override void GameVictoryEvent()
    {
        _result = true;
        Services.Audio?.PlayFX(_bank.Cue(VICTORY), _bank.Rules.VictoryDelay);
    }

    protected override void GameDefeatEvent()
    {
        _result = true;
        Play(STRIKE);
        Services.Audio?.PlayFX(_bank.Cue(DEFEAT), _bank.Rules.DefeatDelay);
    }

    /// <summary>Flips the mute and keeps it in the settings; the new state, or null without an audio service.</summary>
    public static bool? ToggleMute()
    {
        if (Services.Audio is not { } audio)
            return null;
        bool mute = !audio.Mute;
        audio.Mute = mute;
        SoundSettings.Mute.Set(mute);
        return mute;
    }

    // A slider or toggle moved in the settings is heard at once.
    private void OnSettingChanged(string key)
    {
        if (SoundSettings.IsSoundKey(key) && _settings is not null)
            SoundSettings.Apply(_settings);
    }

    private void SetSnapshot(string name, float seconds)
    {
        _snapshot = name;
        Services.Audio?.SetActiveSnapshot(name, seconds);
    }

    private void Play(string cue, float volumeScale = 1f) => Services.Audio?.PlayFXScaled(_bank.Cue(cue), volumeScale);

    // Every button of every screen clicks and ticks; buttons are made with the screens at start-up.
    private void WireButtons()
    {
        if (Services.UI is not { } ui)
            return;
        foreach (var button in ui.Root.Node.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            button.Clicked += () => Play(UI_CLICK);
            button.Hovered += () => Play(UI_HOVER);
        }
    }
}
