using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>
/// A screen whose items show a page at a time when there are more than fit: the arrows between the
/// pages and the "2 / 3" text show only when there is more than one page, each arrow usable only
/// where there is a page to go to; Back is the screen's own.
/// </summary>
public abstract class PagedUI : BaseUI
{
    public UiButton? BackButton;
    public UiButton? PreviousPageButton;
    public UiButton? NextPageButton;
    public UiText? PageText;

    [NotCloned] private int _page;

    public int Page => _page;

    public int PageCount => Math.Max(1, (ItemCount + PerPage - 1) / PerPage);

    /// <summary>How many items there are, and how many show at once (at least one).</summary>
    protected abstract int ItemCount { get; }

    protected abstract int PerPage { get; }

    protected override void OnCreate()
    {
        if (BackButton is not null)
            BackButton.Clicked += OnBackClick;
        if (PreviousPageButton is not null)
            PreviousPageButton.Clicked += () => ShowPage(_page - 1);
        if (NextPageButton is not null)
            NextPageButton.Clicked += () => ShowPage(_page + 1);
    }

    public abstract void OnBackClick();

    /// <summary>Shows the items of one page (clamped to the pages there are) and the page controls.</summary>
    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        ShowItems(_page);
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

    /// <summary>Shows the items of <paramref name="page"/> and hides the others.</summary>
    protected abstract void ShowItems(int page);
}
