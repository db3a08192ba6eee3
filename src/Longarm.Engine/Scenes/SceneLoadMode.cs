namespace Longarm.Engine;

public enum SceneLoadMode
{
    /// <summary>Add the scene beside those already loaded.</summary>
    Additive,

    /// <summary>Unload every loaded scene first.</summary>
    Single,
}
