namespace Longarm.Engine.Rendering;

/// <summary>
/// A run of instances that share mesh, textures and shader, so the renderer draws them in one call.
/// <see cref="Start"/> and <see cref="Count"/> index <see cref="DrawList.Instances"/>.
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
    int Count);
