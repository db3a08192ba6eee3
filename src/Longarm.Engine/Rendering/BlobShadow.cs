using Longarm.Engine.Physics;

namespace Longarm.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under a character, standing in for its shadow whenever the
/// renderer draws no shadow map (see <see cref="Material.ShadowFallback"/>). It follows
/// <see cref="Target"/> (the hips of a ragdoll, say) and lies on the first static surface below it,
/// fading as the target rises from the ground.
/// </summary>
public sealed class BlobShadow : Component
{
    private const int DiscSize = 32;

    // One soft disc picture for every blob, so all blobs share a batch: dark at the centre, clear at the rim.
    private static readonly ImageTexture Disc = MakeDisc();

    private Drawable? _drawable;
    private Material? _material;

    /// <summary>The node the disc lies under; this component's own node when unset.</summary>
    public SceneNode? Target { get; set; }

    /// <summary>
    /// A node that stays on the ground (a character's walking root): when set, the disc lies at its
    /// height, and no ray is cast through the character's own limbs to find the ground.
    /// </summary>
    public SceneNode? Feet { get; set; }

    /// <summary>Radius of the disc in metres.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>Darkness at the disc's centre when the target stands on the ground (0..1).</summary>
    public float Opacity { get; set; } = 0.5f;

    /// <summary>Height above the ground at which the disc has faded out.</summary>
    public float FadeHeight { get; set; } = 2.5f;

    /// <summary>Physics layers the ground is found on.</summary>
    public int GroundMask { get; set; } = PhysicsWorld.AllLayers;

    protected internal override void OnCreate()
    {
        var node = new SceneNode("Blob Shadow");
        node.SetParent(Node, keepWorldPose: false);
        _material = new Material(new Rgba(0f, 0f, 0f, Opacity), Disc, "BlobShadow") { Unlit = true, CastShadows = false, ShadowFallback = true };
        _drawable = node.AddComponent<Drawable>();
        _drawable.Shape = MeshShape.Plane;
        _drawable.Material = _material;
        _drawable.Visible = false;
    }

    protected internal override void OnLateFrame()
    {
        if (_drawable is null || _material is null)
            return;
        var target = (Target ?? Node).Position;
        var ground = Feet is { IsDestroyed: false } feet ? new Vec3(target.X, feet.Position.Y, target.Z) : default;
        if (Feet is null && !FindGround(target, out ground))
        {
            _drawable.Visible = false;
            return;
        }
        float height = MathF.Max(0f, target.Y - ground.Y);
        float fade = 1f - Math.Clamp(height / MathF.Max(FadeHeight, 0.01f), 0f, 1f);
        _drawable.Visible = fade > 0.01f;
        // Lifted a little off the ground so it never fights the floor for depth.
        _drawable.Node.Position = ground + new Vec3(0f, 0.012f, 0f);
        _drawable.Node.Rotation = Quat.Identity;
        float r = Radius * (0.75f + 0.25f * fade);
        _drawable.Size = new Vec3(2f * r, 1f, 2f * r);
        _material.Colour = new Rgba(0f, 0f, 0f, Opacity * fade);
    }

    /// <summary>The first static surface below point (moving bodies such as the character's own limbs are passed through).</summary>
    private bool FindGround(Vec3 point, out Vec3 ground)
    {
        var world = PhysicsWorld.Of(Runtime);
        var origin = point + new Vec3(0f, 0.3f, 0f);
        float left = FadeHeight + 0.3f;
        for (int i = 0; i < 16 && left > 0f; i++)
        {
            if (!world.Raycast(origin, -Vec3.UnitY, out var hit, left, GroundMask))
                break;
            if (hit.Collider.AttachedBody is null)
            {
                ground = hit.Point;
                return true;
            }
            origin = hit.Point - new Vec3(0f, 0.01f, 0f);
            left -= hit.Distance + 0.01f;
        }
        ground = default;
        return false;
    }

    private static ImageTexture MakeDisc()
    {
        var colours = new Rgba[DiscSize * DiscSize];
        for (int y = 0; y < DiscSize; y++)
        {
            for (int x = 0; x < DiscSize; x++)
            {
                float dx = (x + 0.5f) / DiscSize * 2f - 1f, dy = (y + 0.5f) / DiscSize * 2f - 1f;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = 1f - d * d;
                colours[y * DiscSize + x] = new Rgba(1f, 1f, 1f, a * a);
            }
        }
        return ImageTexture.FromColours(DiscSize, DiscSize, colours, "BlobShadowDisc");
    }
}
