namespace Longarm.Engine.Rendering;

/// <summary>
/// What a <see cref="Drawable"/> draws. Primitives are unit-sized and centred on the node: a 1 m box,
/// a sphere of 1 m diameter, a capsule and a cylinder 2 m tall with a 0.5 m radius along local Y, and a
/// 1 m square plane in local XZ facing +Y. <see cref="Custom"/> draws the drawable's <see cref="TriangleMesh"/>.
/// </summary>
public enum MeshShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Custom,
}
