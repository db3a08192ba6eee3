using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.UI;
using Longarm.Game.Levels;
using Longarm.Game.Menus;

namespace Longarm.Game.Rewards;

/// <summary>
/// The victory screen's coins: once its contents are shown it tells the coins the win earned and sends
/// a burst of coin icons from there to the counter at the top, which counts up as they land.
/// </summary>
/// <remarks>
/// The burst's settings are read as the screen is made, and the texts a win can show as each level
/// starts, so neither the win nor the burst makes anything.
/// </remarks>
public sealed class VictoryCoins : GameEventsListener
{
    /// <summary>Resource path of the burst's settings (design data).</summary>
    public const string BURST_SETTINGS = "ui/CoinBurst";

    /// <summary>Most icons one burst sends; a win of more coins sends this many, each worth a share.</summary>
    public int MaxIcons = 20;

    public ResultReveal? Reveal;
    public CoinCounterUI? Counter;

    /// <summary>Where the burst starts: the "+N" under the heading.</summary>
    public UiRect? From;
    public UiText? EarnedText;

    [NotCloned] private RewardUI? _reward;
    [NotCloned] private int _icons, _landed, _earned, _before;
    [NotCloned] private bool _readScore;
    [NotCloned] private RewardItemSettings? _settings;
    [NotCloned] private bool _settingsBroken;
    [NotCloned] private Action<RewardItemUI> _onLanded = null!;
    [NotCloned] private string[] _earnedTexts = [];

    /// <summary>Icons of the current burst still to land.</summary>
    public int Pending => _icons - _landed;

    protected override void OnCreate()
    {
        base.OnCreate();
        _onLanded = OnLanded;
        if (Reveal is not null)
            Reveal.Revealed += Launch;
        try
        {
            _settings = Resources.Load<RewardItemSettings>(BURST_SETTINGS);
        }
        catch (AssetLoadException e)
        {
            _settingsBroken = true;
            Runtime.Log.Warning($"The coin burst's settings cannot be read ({e.Message}); the coins are counted without it.");
        }
    }

    protected override void GameInitEvent()
    {
        int most = CoinRule.Most(LevelScore.Level);
        Counter?.Prepare(Storage.Data.Coins, most + 1);
        if (_earnedTexts.Length <= most)
        {
            _earnedTexts = new string[most + 1];
            for (int i = 0; i <= most; i++)
                _earnedTexts[i] = "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // The screen is shown just before the victory is announced and the coins are counted: the score
    // is read at the next frame, long before the contents show.
    protected override void OnEnable()
    {
        _icons = _landed = 0;
        _readScore = true;
    }

    protected override void OnFrame()
    {
        if (!_readScore)
            return;
        _readScore = false;
        var score = CoinScore.Instance;
        _earned = score?.LastEarned ?? 0;
        _before = score?.TotalBefore ?? Storage.Data.Coins;
        if (EarnedText is not null)
            EarnedText.Text = _earned >= 0 && _earned < _earnedTexts.Length
                ? _earnedTexts[_earned]
                : "+" + _earned.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Counter?.Show(_before);
    }

    protected override void OnDisable() => Unhook();

    private void Launch()
    {
        if (_earned <= 0 || From is null || Counter?.Icon is null || Services.UI is not { } ui)
        {
            Counter?.Show(_before + _earned);
            return;
        }
        var settings = _settings;
        if (settings is null)
        {
            if (!_settingsBroken)
                Runtime.Log.Warning($"The coin burst's settings ({BURST_SETTINGS}.json) are missing from the content folder; the coins are counted without it.");
            Counter.Show(_before + _earned);
            return;
        }
        Unhook();
        _reward = ui.Get<RewardUI>();
        _reward.Arrived += _onLanded;
        _icons = Math.Min(_earned, MaxIcons);
        _landed = 0;
        _reward.Spawn(settings, From, Counter.Icon, _icons);
    }

    private void OnLanded(RewardItemUI item)
    {
        if (item.Target != Counter?.Icon || _landed >= _icons)
            return;
        _landed++;
        // Each icon carries its share; the last one brings the count to the exact total.
        Counter!.Show(_before + (int)((long)_earned * _landed / _icons));
        if (_landed == _icons)
            Unhook();
    }

    private void Unhook()
    {
        if (_reward is not null)
            _reward.Arrived -= _onLanded;
        _reward = null;
    }
}
