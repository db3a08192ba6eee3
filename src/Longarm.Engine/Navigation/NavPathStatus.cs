namespace Longarm.Engine.Navigation;

/// <summary>What a path query found.</summary>
public enum NavPathStatus
{
    /// <summary>No query has filled the path yet.</summary>
    None,

    /// <summary>The corners lead from the start to the end over the surface.</summary>
    Complete,

    /// <summary>
    /// The end cannot be reached from the start: one of them is off the surface, or they lie on
    /// parts of it that nothing connects. The path has no corners.
    /// </summary>
    NoPath,
}
