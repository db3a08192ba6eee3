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
public sealed class LevelsUI : PagedUI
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

    [NotCloned] private readonly List<UiButton> _buttons = new();

    /// <summary>Raised after Back has closed the panel.</summary>
    public event Action? BackClicked;

    /// <summary>The level buttons of the last build, in order.</summary>
    public IReadOnlyList<UiButton> Buttons => _buttons;

    protected override int ItemCount => _buttons.Count;

    protected override int PerPage => Math.Max(1, _columns * _rows);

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

    public override void OnBackClick()
    {
        UIService.Instance!.Get<TitleUI>().LevelsPanel?.SetActive(false);
        BackClicked?.Invoke();
    }

    public void OnLevelButtonClick(int level)
    {
        StartTask(Services.Scene!.LoadScene(level + EngineConstants.START_LEVEL_INDEX, true));
    }

    /// <summary>Lays the buttons of one page out in the grid and hides the others.</summary>
    protected override void ShowItems(int page)
    {
        var origin = _originalButton.Node.GetComponent<UiRect>()!.AnchoredPosition;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var node = _buttons[i].Node;
            int slot = i % PerPage;
            node.GetComponent<UiRect>()!.AnchoredPosition = origin + new Vec2(slot % _columns * _spacing.X, -(slot / _columns) * _spacing.Y);
            node.SetActive(i / PerPage == page);
        }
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
