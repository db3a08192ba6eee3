using Longarm.Engine;

namespace Longarm.Game.Settings;

/// <summary>
/// Keeps the arm's tap or drag mode on the player's choice when one is set, and on the level file's
/// otherwise; a change made in the settings during a fight applies at once.
/// </summary>
public sealed class ArmModeSetting : Component
{
    /// <summary>The arm whose mode is kept.</summary>
    public IK? Target;

    /// <summary>Drag (true) or tap (false), as the level file asks.</summary>
    public bool LevelHoldMove;

    [NotCloned] private SettingsStore? _store;

    /// <summary>Drag (true) or tap (false) for a level that asks for <paramref name="levelHoldMove"/> under the player's choice.</summary>
    public static bool HoldMoveFor(string choice, bool levelHoldMove) => choice switch
    {
        GameSettings.ARM_MODE_TAP => false,
        GameSettings.ARM_MODE_DRAG => true,
        _ => levelHoldMove,
    };

    protected override void OnEnable()
    {
        _store = SettingsStore.Current;
        _store.Changed += OnSettingChanged;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_store is not null)
            _store.Changed -= OnSettingChanged;
        _store = null;
    }

    private void OnSettingChanged(string key)
    {
        if (key == GameSettings.ArmMode.Key)
            Apply();
    }

    private void Apply()
    {
        if (Target is not null && _store is not null)
            Target._holdMove = HoldMoveFor(GameSettings.ArmMode.Get(_store), LevelHoldMove);
    }
}
