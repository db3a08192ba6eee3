using Longarm.Engine.UI;

/// <summary>
/// The settings screen, opened over the title or the pause menu, which stay beneath it; Back closes it.
/// Its rows are listed in <see cref="Longarm.Game.Settings.SettingsRows"/>.
/// </summary>
public sealed class SettingsUI : BaseUI
{
    public UiButton? BackButton;

    protected override void OnCreate()
    {
        if (BackButton is not null)
            BackButton.Clicked += OnBackClick;
    }

    public void OnBackClick() => SetActive(false);
}
