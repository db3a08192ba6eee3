using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Scenes;

/// <summary>
/// The level picker on the title's level panel. Each time it is shown it rebuilds one button per level
/// scene from a template: labelled with the level's number, with the caption from the level file in a
/// second text, coloured by whether the player has reached it and marking the level being played. A
/// press loads that level scene (the saved level number stays as it is); Back closes the panel. The
/// buttons are laid out in pages of a grid when there are more than fit.
/// </summary>
public sealed class LevelsUI : BaseUI
{
    internal UiButton _originalButton = null!;
    internal Rgba _activeButtonColor = new(0.96f, 0.62f, 0.12f);
    internal Rgba _reachedButtonColor = new(0.3f, 0.34f, 0.44f);
    internal Rgba _notReachedButtonColor = new(0.16f, 0.17f, 0.21f);
    internal Rgba _notReachedTextColor = new(1f, 1f, 1f, 0.45f);

    // The grid of one page: columns, rows and the distance between button centres, in canvas units.
    internal int _columns = 5;
    internal int _rows = 2;
    internal Vec2 _spacing = new(210f, 200f);

    public UiButton? BackButton;
    public UiButton? PreviousPageButton;
    public UiButton? NextPageButton;
    public UiText? PageText;

    [NotCloned] private readonly List<UiButton> _buttons = new();
    [NotCloned] private int _page;

    /// <summary>Raised after Back has closed the panel.</summary>
    public event Action? BackClicked;

    /// <summary>The level buttons of the last build, in order.</summary>
    public IReadOnlyList<UiButton> Buttons => _buttons;

    public int Page => _page;

    public int PageCount => Math.Max(1, (_buttons.Count + PerPage - 1) / PerPage);

    private int PerPage => Math.Max(1, _columns * _rows);

    protected override void OnCreate()
    {
        if (BackButton is not null)
            BackButton.Clicked += OnBackClick;
        if (PreviousPageButton is not null)
            PreviousPageButton.Clicked += () => ShowPage(_page - 1);
        if (NextPageButton is not null)
            NextPageButton.Clicked += () => ShowPage(_page + 1);
    }

    protected override void OnEnable() => Init();

    private void Init()
    {
        var parent = _originalButton.Node.Parent!;
        ListButtons.DestroyAllButFirst(parent);
        _buttons.Clear();
        var scenes = Services.Scene!;
        int n = scenes.Count - EngineConstants.START_LEVEL_INDEX;
        int reached = Storage.Data.Level;
        int current = scenes.BuildIndex - EngineConstants.START_LEVEL_INDEX;
        for (int i = 0; i < n; i++)
        {
            var node = _originalButton.Node.Clone(parent);
            node.Name = ListButtons.NameOf(i);
            var texts = node.GetComponentsInChildren<UiText>(includeInactive: true);
            texts[0].Text = node.Name;
            if (texts.Count > 1)
                texts[1].Text = LevelScene.CaptionOf(Runtime, i + EngineConstants.START_LEVEL_INDEX);
            Dress(node, i == current ? LevelLook.Current : i + 1 <= reached ? LevelLook.Reached : LevelLook.NotReached, texts);
            node.SetActive(true);
            var button = node.GetComponent<UiButton>()!;
            int level = i;
            button.Clicked += () => OnLevelButtonClick(level);
            _buttons.Add(button);
        }
        _originalButton.Node.SetActive(false);
        ShowPage(current >= 0 && current < n ? current / PerPage : 0);
    }

    public void OnBackClick()
    {
        UIService.Instance!.Get<TitleUI>().LevelsPanel?.SetActive(false);
        BackClicked?.Invoke();
    }

    public void OnLevelButtonClick(int level)
    {
        StartTask(Services.Scene!.LoadScene(level + EngineConstants.START_LEVEL_INDEX, true));
    }

    /// <summary>Shows the buttons of one page (clamped to the pages there are) and the page controls.</summary>
    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        var origin = _originalButton.Node.GetComponent<UiRect>()!.AnchoredPosition;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var node = _buttons[i].Node;
            int slot = i % PerPage;
            node.GetComponent<UiRect>()!.AnchoredPosition = origin + new Vec2(slot % _columns * _spacing.X, -(slot / _columns) * _spacing.Y);
            node.SetActive(i / PerPage == _page);
        }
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

    private enum LevelLook
    {
        Current,
        Reached,
        NotReached,
    }

    private void Dress(SceneNode node, LevelLook look, List<UiText> texts)
    {
        if (node.GetComponent<UiImage>() is { } image)
        {
            image.Color = look switch
            {
                LevelLook.Current => _activeButtonColor,
                LevelLook.Reached => _reachedButtonColor,
                _ => _notReachedButtonColor,
            };
        }
        if (look == LevelLook.NotReached)
        {
            foreach (var text in texts)
                text.Color = _notReachedTextColor;
        }
    }
}
