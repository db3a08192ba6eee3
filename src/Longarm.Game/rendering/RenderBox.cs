using Longarm.Engine;
using Longarm.Engine.Cameras;
using Longarm.Engine.Rendering;

namespace Zelmo.Rendering;

/// <summary>
/// Shows one 3D object in the user interface: <see cref="_camera"/> renders what lies under
/// <see cref="_point"/> into a square off-screen texture, which a UI image shows. Hand the object in
/// with <see cref="SetObject"/>, switch rendering on with <see cref="Active"/>, remove it with
/// <see cref="Clear"/>. While active the box renders once per frame, after every update of the frame
/// (in its late frame), so the picture shows the final pose; inactive, the texture keeps its last picture.
/// </summary>
public sealed class RenderBox : Component
{
    internal Camera? _camera;
    internal SceneNode? _point;
    internal int _textureSize = 256;
    internal OffscreenTextureFormat _textureFormat;
    internal bool _active;

    /// <summary>Only the layers the box's camera draws (set by the scene; all by default).</summary>
    internal uint _cullingMask = uint.MaxValue;

    [NotCloned]
    private OffscreenTexture? _texture;

    public bool Active
    {
        get => _active;
        set => _active = value;
    }

    /// <summary>The render target, from the box's creation to its destruction.</summary>
    public OffscreenTexture? Texture => _texture;

    /// <summary>Places obj under the anchor at the offset it had from its former parent, keeping its world rotation and scale.</summary>
    public void SetObject(SceneNode obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (_point is null)
            throw new InvalidOperationException($"{this} has no anchor to place '{obj.Name}' under.");
        var offset = obj.LocalPosition;
        obj.SetParent(_point, keepWorldPose: true);
        obj.LocalPosition = offset;
    }

    /// <summary>Destroys every object under the anchor (at the end of the frame).</summary>
    public void Clear()
    {
        if (_point is null)
            return;
        for (int i = 0; i < _point.ChildCount; i++)
            _point.GetChild(i).Destroy();
    }

    protected override void OnCreate()
    {
        _texture = new OffscreenTexture(_textureSize, _textureSize, 0, _textureFormat, Name + "Texture");
        _texture.DepthBufferBits = 16;
        _camera?.SetTargetSize(_textureSize, _textureSize);
    }

    protected override void OnLateFrame()
    {
        if (!_active || _camera is null || _texture is null)
            return;
        Runtime.GetSystem<RenderSystem>()?.RenderOnce(_camera, _texture, _cullingMask);
    }

    protected override void OnDestroy()
    {
        _texture?.Release();
        _texture = null;
    }
}
