using System.Numerics;
using Longarm.Engine.Cameras;

namespace Longarm.Engine.Rendering;

/// <summary>
/// Looks through the runtime's main <see cref="Camera"/>, and turns any camera into a
/// <see cref="RenderView"/> (for the screen, or for an off-screen texture with the texture's aspect).
/// </summary>
public sealed class CameraViews : IRenderViewSource
{
    private readonly GameRuntime _runtime;

    public CameraViews(GameRuntime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    public bool TryGetMainView(int screenWidth, int screenHeight, out RenderView view)
    {
        var cam = Camera.GetMain(_runtime);
        if (cam is null)
        {
            view = default;
            return false;
        }
        view = ViewOf(cam, (float)screenWidth / Math.Max(1, screenHeight));
        return true;
    }

    /// <summary>The camera's view at a given aspect; with a target, it clears to the camera's colour.</summary>
    public static RenderView ViewOf(Camera camera, float aspect, OffscreenTexture? target = null, uint cullingMask = uint.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * (MathF.PI / 180f), MathF.Max(aspect, 1e-3f), camera.NearClip, camera.FarClip);
        return new RenderView(camera.ViewMatrix, proj, camera.EyePosition, cullingMask, target, target is null ? null : camera.ClearColour);
    }
}
