using Longarm.Engine;

namespace Longarm.Game.Prefabs;

/// <summary>One face: the head's skin and its features.</summary>
public sealed class EnemyHead
{
    public Rgba Skin = new(0.93f, 0.74f, 0.56f);
    public ModelBlock[] Face = [];
}
