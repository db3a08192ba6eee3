namespace Zelmo.Engine;

/// <summary>How <see cref="CharacterHelper.CalculateDirection"/> probes the ground: set every field before use.</summary>
[Serializable]
public sealed class CalculateDirectionSettings
{
    /// <summary>Angular steps of the fan; the fan has one probe more than this.</summary>
    public int RaysCount;

    /// <summary>Physics layers that count as ground.</summary>
    public int Layers;

    /// <summary>Half-width of the fan in degrees, on each side of the wanted direction.</summary>
    public float PlusMinusAngle;

    /// <summary>Height above the character's position at which each ray starts.</summary>
    public float RaycastingPositionY;

    /// <summary>How far ahead of the character, along the probed direction, each ray starts.</summary>
    public float RaycastingRadius;

    /// <summary>Length of each downward ray.</summary>
    public float RaycastingDepth;
}
