using System.Numerics;

namespace Longarm.Engine.Rendering;

/// <summary>
/// One camera's view of the scene for a render: matrices (System.Numerics convention: row vectors,
/// view × projection), eye position, which layers it sees, and its target (null: the screen).
/// </summary>
public readonly record struct RenderView(Matrix4x4 View, Matrix4x4 Projection, Vec3 Position, uint CullingMask = uint.MaxValue, OffscreenTexture? Target = null, Rgba? ClearColour = null)
{
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>A perspective view from eye towards target; fov is vertical, in degrees.</summary>
    public static RenderView LookAt(Vec3 eye, Vec3 target, float fovDegrees, float aspect, float near = 0.1f, float far = 200f, uint cullingMask = uint.MaxValue)
    {
        // Right-handed, Y up, camera looks down its -Z: the usual GL convention the renderer expects.
        var view = Matrix4x4.CreateLookAt(eye, target, Vec3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathF.PI / 180f, MathF.Max(aspect, 1e-3f), near, far);
        return new RenderView(view, proj, eye, cullingMask);
    }
}
