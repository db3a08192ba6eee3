using Longarm.Engine;

/// <summary>Base of every screen: shown and hidden by switching its node.</summary>
public abstract class BaseUI : Component
{
    /// <summary>Whether the screen starts hidden (and is hidden again at every level start).</summary>
    public virtual bool DeactivateOnInit => true;

    public virtual void SetActive(bool active) => Node.SetActive(active);
}
