namespace Longarm.Engine.Rendering;

/// <summary>
/// A run of instances that share mesh, textures and shader, so the renderer draws them in one call.
/// <see cref="Start"/> and <see cref="Count"/> index <see cref="DrawList.Instances"/>. A particle batch
/// draws small low-detail spheres (its <see cref="Shape"/> is <see cref="MeshShape.Sphere"/>). A
/// <see cref="ShadowFallback"/> batch is drawn only while the renderer draws no shadow map.
/// </summary>
public readonly record struct DrawBatch(
    MeshShape Shape,
    TriangleMesh? Mesh,
    Texture? MainTexture,
    Texture? LookupTexture,
    bool Unlit,
    bool Transparent,
    bool CastShadows,
    int Start,
    int Count,
    bool Particles = false,
    bool ShadowFallback = false);
