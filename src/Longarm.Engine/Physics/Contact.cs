namespace Longarm.Engine.Physics;

/// <summary>A contact that began between this node's collider and another, as reported after a step.</summary>
public sealed class Contact
{
    /// <summary>World position of the first contact point.</summary>
    public Vec3 Point { get; set; }

    /// <summary>Total impulse (N·s) the solver applied to the contact in the step that created it.</summary>
    public float Impulse { get; set; }
}
