namespace Longarm.Game.Levels;

/// <summary>A limb that the lethal blow may tear off, and whether its stump spurts.</summary>
public sealed class LevelLimb
{
    /// <summary>Names of the limbs an enemy prefab can lose, as its bone nodes are named.</summary>
    public static readonly IReadOnlyList<string> Names =
        ["Head", "LeftUpperArm", "LeftLowerArm", "RightUpperArm", "RightLowerArm", "LeftUpperLeg", "RightUpperLeg"];

    public string? Limb;

    /// <summary>Also spawn the fountain effect on the stump.</summary>
    public bool Fountain;

    internal void Check(string path) => Limb = LevelCheck.OneOf(Limb, Names, path + ".Limb");
}
