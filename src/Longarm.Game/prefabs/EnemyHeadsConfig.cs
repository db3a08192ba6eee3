using Longarm.Engine;
using Longarm.Game.Levels;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The enemy's four faces (resource "prefabs/EnemyHeads"): each a sphere of skin of
/// <see cref="Size"/> with features on it, in the head's space with the face on +Z.
/// </summary>
public sealed class EnemyHeadsConfig : Config
{
    /// <summary>Diameter of a head; the ragdoll's head solid is a little smaller.</summary>
    public float Size = 0.26f;

    public EnemyHead Default = new() { Skin = new Rgba(0.93f, 0.74f, 0.56f) };
    public EnemyHead Damage = new() { Skin = new Rgba(0.95f, 0.38f, 0.32f) };
    public EnemyHead LowHealth = new() { Skin = new Rgba(0.62f, 0.5f, 0.72f) };
    public EnemyHead Dead = new() { Skin = new Rgba(0.6f, 0.64f, 0.6f) };

    protected override void OnLoaded()
    {
        LevelCheck.Positive(Size, nameof(Size));
        Check(Default, nameof(Default));
        Check(Damage, nameof(Damage));
        Check(LowHealth, nameof(LowHealth));
        Check(Dead, nameof(Dead));
    }

    private static void Check(EnemyHead? head, string path) =>
        ModelBlock.CheckAll(LevelCheck.Required(head, path, "a head object").Face, path + ".Face");
}
