/// <summary>A limb that may come off when the lethal blow strikes it.</summary>
public struct DetachObjects
{
    public DetachPart Part;

    /// <summary>Also leave a fountain on the stump.</summary>
    public bool EnableFountaine;

    public DetachObjects(DetachPart part, bool enableFountaine)
    {
        Part = part;
        EnableFountaine = enableFountaine;
    }
}
