using Longarm.Engine;
using Longarm.Engine.Rendering;

namespace Longarm.Game.Prefabs;

/// <summary>
/// The enemy's four faces, each a head made of primitives, told apart at a glance by skin colour and
/// features: calm (tan, round eyes, straight mouth), hit (flushed red, eyes squeezed shut, mouth
/// open), beaten (bruised purple, a bandage, one eye swollen shut, a frown) and dead (grey, crossed
/// eyes, tongue out).
/// </summary>
public static class EnemyPrefabHeads
{
    /// <summary>Diameter of a head; the ragdoll's head solid is a little smaller.</summary>
    public const float SIZE = 0.26f;

    private static readonly Material Calm = new(new Rgba(0.93f, 0.74f, 0.56f), name: "HeadCalm");
    private static readonly Material Flushed = new(new Rgba(0.95f, 0.38f, 0.32f), name: "HeadHit");
    private static readonly Material Bruised = new(new Rgba(0.62f, 0.5f, 0.72f), name: "HeadBeaten");
    private static readonly Material Grey = new(new Rgba(0.6f, 0.64f, 0.6f), name: "HeadDead");
    private static readonly Material Ink = new(new Rgba(0.08f, 0.06f, 0.06f), name: "FaceInk");
    private static readonly Material White = new(new Rgba(0.96f, 0.96f, 0.94f), name: "Bandage");
    private static readonly Material Tongue = new(new Rgba(0.85f, 0.2f, 0.3f), name: "Tongue");

    // The face is on the head's +Z, the character's forward.
    private const float Face = SIZE * 0.5f - 0.01f;
    private const float EyeX = 0.05f;
    private const float EyeY = 0.03f;

    public static SceneNode Default() => Head("HeadDefault", Calm, head =>
    {
        Feature(head, MeshShape.Sphere, Ink, new Vec3(EyeX, EyeY, Face), new Vec3(0.035f));
        Feature(head, MeshShape.Sphere, Ink, new Vec3(-EyeX, EyeY, Face), new Vec3(0.035f));
        Feature(head, MeshShape.Box, Ink, new Vec3(0f, -0.05f, Face), new Vec3(0.07f, 0.012f, 0.02f));
    });

    public static SceneNode Damage() => Head("HeadDamage", Flushed, head =>
    {
        // Squeezed shut: each eye a "<" or ">" of two short strokes.
        Stroke(head, new Vec3(EyeX, EyeY + 0.008f, Face), 0.04f, -25f);
        Stroke(head, new Vec3(EyeX, EyeY - 0.008f, Face), 0.04f, 25f);
        Stroke(head, new Vec3(-EyeX, EyeY + 0.008f, Face), 0.04f, 25f);
        Stroke(head, new Vec3(-EyeX, EyeY - 0.008f, Face), 0.04f, -25f);
        Feature(head, MeshShape.Sphere, Ink, new Vec3(0f, -0.055f, Face - 0.005f), new Vec3(0.05f, 0.06f, 0.03f));
    });

    public static SceneNode LowHealth() => Head("HeadLowHP", Bruised, head =>
    {
        Feature(head, MeshShape.Box, White, new Vec3(0f, 0.075f, 0f), new Vec3(SIZE * 1.04f, 0.045f, SIZE * 1.04f));
        Feature(head, MeshShape.Sphere, Ink, new Vec3(-EyeX, EyeY, Face), new Vec3(0.03f));
        Stroke(head, new Vec3(EyeX, EyeY, Face), 0.045f, 0f);
        // A frown: two strokes sloping down from the middle.
        Stroke(head, new Vec3(0.02f, -0.06f, Face), 0.045f, -20f);
        Stroke(head, new Vec3(-0.02f, -0.06f, Face), 0.045f, 20f);
    });

    public static SceneNode Dead() => Head("HeadDead", Grey, head =>
    {
        foreach (float x in new[] { EyeX, -EyeX })
        {
            Stroke(head, new Vec3(x, EyeY, Face), 0.05f, 45f);
            Stroke(head, new Vec3(x, EyeY, Face), 0.05f, -45f);
        }
        Feature(head, MeshShape.Box, Ink, new Vec3(0f, -0.05f, Face), new Vec3(0.08f, 0.012f, 0.02f));
        Feature(head, MeshShape.Box, Tongue, new Vec3(0.015f, -0.07f, Face + 0.005f), new Vec3(0.03f, 0.04f, 0.015f));
    });

    private static SceneNode Head(string name, Material skin, Action<SceneNode> face)
    {
        var head = SceneNode.CreateTemplate(name);
        var drawable = head.AddComponent<Drawable>();
        drawable.Shape = MeshShape.Sphere;
        drawable.Material = skin;
        drawable.Size = new Vec3(SIZE);
        face(head);
        return head;
    }

    private static void Feature(SceneNode head, MeshShape shape, Material material, Vec3 at, Vec3 size)
    {
        var node = SceneNode.CreateTemplate(material.Name);
        node.SetParent(head, keepWorldPose: false);
        node.LocalPosition = at;
        var drawable = node.AddComponent<Drawable>();
        drawable.Shape = shape;
        drawable.Material = material;
        drawable.Size = size;
    }

    // A thin dark bar turned about the face's normal.
    private static void Stroke(SceneNode head, Vec3 at, float length, float degrees)
    {
        Feature(head, MeshShape.Box, Ink, at, new Vec3(length, 0.011f, 0.02f));
        head.Children[^1].LocalRotation = Rotations.AngleAxis(degrees, Vec3.UnitZ);
    }
}
