namespace Longarm.Engine.Animation;

/// <summary>The kinds of animation parameters.</summary>
public enum AnimatorParameterKind
{
    Float,
    Bool,

    /// <summary>A bool that the controller clears when it acts on it.</summary>
    Trigger,
}
