/*
 * Turns the enabled, non-trigger colliders of the loaded scenes into world-space shapes for the
 * navigation build. BuildNavMesh calls GatherShapes, which filters each scene's colliders and
 * hands the rest to AddShapes; that appends to _shapes, which the builder then reads and
 * BuildNavMesh empties. _colliders is only a scratch list, refilled for each scene.
 */
using Longarm.Engine.Physics;

namespace Longarm.Engine.Navigation;

// Collecting the still solids of every loaded scene.
public sealed partial class NavSurface
{
    private void GatherShapes()
    {
        _shapes.Clear();
        var scenes = Runtime.Scenes;
        for (int s = 0; s < scenes.SceneCount; s++)
        {
            _colliders.Clear();
            scenes.GetSceneAt(s).GetComponentsInChildren(_colliders);
            foreach (var c in _colliders)
            {
                if (!c.Enabled || c.IsTrigger || c.IsDestroyed || !c.InMask(LayerMask))
                    continue;
                // Whatever a body carries moves; only a mesh stays put below one.
                if (c is not MeshCollider && c.Node.GetComponentInParent<Body>() is { Enabled: true })
                    continue;
                AddShapes(c);
            }
        }
        _colliders.Clear();
    }

    private void AddShapes(Collider c)
    {
        var node = c.Node;
        var scale = Vec3.Abs(node.LossyScale);
        switch (c)
        {
            case BoxCollider box:
                // Half extents take the absolute scale, so a mirrored node still gives positive
                // ones: size 2 at scale -3 gives 3.
                _shapes.Add(NavShape.Box(node.TransformPoint(box.Center), node.Rotation, 0.5f * box.Size * scale));
                break;
            case SphereCollider sphere:
                _shapes.Add(NavShape.Sphere(node.TransformPoint(sphere.Center), sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
                break;
            case CapsuleCollider capsule:
            {
                var (axis, along, across) = capsule.Direction switch
                {
                    CapsuleDirection.X => (Vec3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
                    CapsuleDirection.Z => (Vec3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
                    _ => (Vec3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
                };
                float r = capsule.Radius * across;
                // Half the straight part, since the height includes both round ends: height 2 and
                // radius 0.5 at scale 1 give 0.5. A height below the diameter clamps to 0, which
                // leaves a ball.
                float half = 0.5f * MathF.Max(0f, capsule.Height * along - 2f * r);
                var centre = node.TransformPoint(capsule.Center);
                var dir = node.TransformDirection(axis);
                _shapes.Add(NavShape.Capsule(centre - dir * half, centre + dir * half, r));
                break;
            }
            case MeshCollider mesh:
            {
                var v = mesh.Vertices;
                var idx = mesh.Indices;
                // Stops before an incomplete last triple: 7 indices give two triangles.
                for (int i = 0; i + 2 < idx.Length; i += 3)
                    _shapes.Add(NavShape.Triangle(node.TransformPoint(v[idx[i]]), node.TransformPoint(v[idx[i + 1]]), node.TransformPoint(v[idx[i + 2]])));
                break;
            }
        }
    }
}
