using Longarm.Engine;

/// <summary>
/// The settings screen, opened over the title or the pause menu, which stay beneath it; Back closes it.
/// Its rows are listed in <see cref="Longarm.Game.Settings.SettingsRows"/>; when there are more than
/// fit, they show a page at a time, with arrows between the pages.
/// </summary>
public sealed class SettingsUI : PagedUI
{
    /// <summary>The rows' nodes in order, and how many show at once.</summary>
    public SceneNode[] Rows = [];
    public int RowsPerPage = 5;

    protected override int ItemCount => Rows.Length;

    protected override int PerPage => Math.Max(1, RowsPerPage);

    // Opened afresh on the first page.
    protected override void OnEnable() => ShowPage(0);

    protected override void ShowItems(int page)
    {
        for (int i = 0; i < Rows.Length; i++)
            Rows[i].SetActive(i / PerPage == page);
    }

    public override void OnBackClick() => SetActive(false);
}
