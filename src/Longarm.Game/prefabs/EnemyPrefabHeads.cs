using Longarm.Engine;
using Longarm.Engine.Rendering;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The enemy's four faces, each a head made of primitives (Content/prefabs/EnemyHeads.json), told
/// apart at a glance by skin colour and features: calm, hit, beaten and dead.
/// </summary>
public static class EnemyPrefabHeads
{
    public static SceneNode Default(EnemyHeadsConfig heads) => Head("HeadDefault", heads.Default, heads.Size);

    public static SceneNode Damage(EnemyHeadsConfig heads) => Head("HeadDamage", heads.Damage, heads.Size);

    public static SceneNode LowHealth(EnemyHeadsConfig heads) => Head("HeadLowHP", heads.LowHealth, heads.Size);

    public static SceneNode Dead(EnemyHeadsConfig heads) => Head("HeadDead", heads.Dead, heads.Size);

    private static SceneNode Head(string name, EnemyHead look, float size)
    {
        var head = SceneNode.CreateTemplate(name);
        var drawable = head.AddComponent<Drawable>();
        drawable.Shape = MeshShape.Sphere;
        drawable.Material = new Material(look.Skin, name: name);
        drawable.Size = new Vec3(size);
        ModelBlock.BuildAll(head, look.Face);
        return head;
    }
}
