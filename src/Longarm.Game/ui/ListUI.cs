using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>
/// A reusable list of numbered buttons cloned from a template: a press raises <see cref="OnSelected"/>
/// with the button's index. Concrete lists decide when to build (in their onEnable).
/// </summary>
public abstract class ListUI : Component
{
    /// <summary>Raised with the index of the pressed button.</summary>
    public event Action<int>? OnSelected;

    protected abstract override void OnEnable();

    /// <summary>
    /// Rebuilds the list: the template's parent keeps only its first child (the template, which must
    /// stay first), then <paramref name="count"/> clones named index + 1 onwards are appended, each
    /// pressed through <see cref="OnButtonClick"/> and handed to <paramref name="callback"/> to be dressed.
    /// </summary>
    public virtual void InitList(UiButton template, int index, int count, Action<int, UiButton>? callback = null)
    {
        var parent = template.Node.Parent!;
        ListButtons.DestroyAllButFirst(parent);
        for (int i = 0; i < count; i++)
        {
            int j = index + i;
            var node = template.Node.Clone(parent);
            node.Name = ListButtons.NameOf(j);
            node.SetActive(true);
            var clone = node.GetComponent<UiButton>()!;
            clone.Clicked += () => OnButtonClick(j, clone);
            callback?.Invoke(j, clone);
        }
    }

    /// <summary>What a press does; the base raises <see cref="OnSelected"/> when anyone listens.</summary>
    public virtual void OnButtonClick(int index, UiButton button) => OnSelected?.Invoke(index);
}
