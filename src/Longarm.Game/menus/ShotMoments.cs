using Longarm.Engine;

namespace Longarm.Game.Menus;

/// <summary>
/// Named moments of a run that a screenshot can wait for (the desktop's --shot-when), so a picture of
/// a menu is taken when the menu is up, however fast or slow the machine runs the frames.
/// </summary>
public static class ShotMoments
{
    public const string PLAYING = "playing", TITLE = "title", LEVELS = "levels", PAUSE = "pause", SETTINGS = "settings", BURST = "burst";

    /// <summary>The fight held still after a strong hit, and the red flash of the strike that loses a level.</summary>
    public const string HITSTOP = "hitstop", DEFEAT = "defeat";

    /// <summary>The victory screen up after a won fight, its contents shown.</summary>
    public const string VICTORY = "victory";

    public static readonly IReadOnlyList<string> All = [PLAYING, TITLE, LEVELS, PAUSE, SETTINGS, BURST, HITSTOP, DEFEAT, VICTORY];

    /// <summary>Moments that pass within a few frames: the picture is taken at the first frame of one.</summary>
    public static bool IsFleeting(string moment) => moment is BURST or HITSTOP or DEFEAT;

    // Half the burst drawn (past its wait) and, on average, well on its way.
    private static bool InFlight(RewardUI reward)
    {
        int shown = 0;
        float progress = 0f;
        foreach (var item in reward.Items)
        {
            if (!item.Active || !item.Image.Enabled)
                continue;
            shown++;
            progress += item.T;
        }
        return shown >= Math.Max(1, reward.LastBurst / 2) && progress / shown >= 0.45f;
    }

    /// <summary>True when the run is at <paramref name="moment"/>, with no scene change covering the screen.</summary>
    public static bool Reached(string moment)
    {
        if (Services.UI is not { } ui || GameMenus.Instance is not { } menus)
            return false;
        if (ui.Transition is TransitionController { TransitionImage.Enabled: true })
            return false;
        return moment switch
        {
            PLAYING => ui.Get<GameUI>().Node.ActiveSelf && !menus.LevelHeld,
            TITLE => menus.TitleShown && !ui.Get<TitleUI>().LevelsPanelShown && !ui.Get<SettingsUI>().Node.ActiveSelf,
            LEVELS => menus.TitleShown && ui.Get<TitleUI>().LevelsPanelShown,
            PAUSE => menus.Paused && ui.Get<PauseUI>().Node.ActiveSelf,
            SETTINGS => ui.Get<SettingsUI>().Node.ActiveSelf,
            // Once its contents have faded in over the end of the fight.
            VICTORY => ui.Get<VictoryUI>() is { } victory && victory.Node.ActiveSelf && victory.GetComponent<ResultReveal>() is not { IsRevealed: false },
            BURST => ui.Get<RewardUI>() is { FlyingCount: > 0 } reward && InFlight(reward),
            HITSTOP => GameFlow.Instance?.GetComponent<HitStop>() is { IsHolding: true },
            // Past the flash's first, fully red frame, while it still reads.
            DEFEAT => GameFlow.Instance is { IsDestroyed: false, DefeatFlash: { Strength: > 0.3f and < 1f } },
            _ => false,
        };
    }
}
