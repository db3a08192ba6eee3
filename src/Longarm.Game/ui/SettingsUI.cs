using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>
/// The settings screen, opened over the title or the pause menu, which stay beneath it; Back closes it.
/// Its rows are listed in <see cref="Longarm.Game.Settings.SettingsRows"/>; when there are more than
/// fit, they show a page at a time, with arrows between the pages.
/// </summary>
public sealed class SettingsUI : BaseUI
{
    public UiButton? BackButton;
    public UiButton? PreviousPageButton;
    public UiButton? NextPageButton;
    public UiText? PageText;

    /// <summary>The rows' nodes in order, and how many show at once.</summary>
    public SceneNode[] Rows = [];
    public int RowsPerPage = 5;

    [NotCloned] private int _page;

    public int Page => _page;

    public int PageCount => Math.Max(1, (Rows.Length + PerPage - 1) / PerPage);

    private int PerPage => Math.Max(1, RowsPerPage);

    protected override void OnCreate()
    {
        if (BackButton is not null)
            BackButton.Clicked += OnBackClick;
        if (PreviousPageButton is not null)
            PreviousPageButton.Clicked += () => ShowPage(_page - 1);
        if (NextPageButton is not null)
            NextPageButton.Clicked += () => ShowPage(_page + 1);
    }

    // Opened afresh on the first page.
    protected override void OnEnable() => ShowPage(0);

    /// <summary>Shows one page of rows (clamped to the pages there are) and the page controls.</summary>
    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        for (int i = 0; i < Rows.Length; i++)
            Rows[i].SetActive(i / PerPage == _page);
        bool paged = PageCount > 1;
        PreviousPageButton?.Node.SetActive(paged);
        NextPageButton?.Node.SetActive(paged);
        if (PreviousPageButton is not null)
            PreviousPageButton.Interactable = _page > 0;
        if (NextPageButton is not null)
            NextPageButton.Interactable = _page < PageCount - 1;
        if (PageText is not null)
            PageText.Text = paged ? $"{_page + 1} / {PageCount}" : "";
    }

    public void OnBackClick() => SetActive(false);
}
