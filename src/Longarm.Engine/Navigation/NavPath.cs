namespace Longarm.Engine.Navigation;

/// <summary>
/// The answer to a path query, kept by its caller and filled again by every query: the corners to
/// walk through in order, the first the start and the last the end, both moved onto the surface.
/// </summary>
/// <remarks>The corner store grows while the first long paths are found and is reused after that.</remarks>
public sealed class NavPath
{
    private Vec3[] _corners = new Vec3[16];

    /// <summary>What the last query found.</summary>
    public NavPathStatus Status { get; internal set; }

    /// <summary>How many corners the path has; 0 without a path.</summary>
    public int Count { get; private set; }

    /// <summary>The corners, from the start to the end.</summary>
    public ReadOnlySpan<Vec3> Corners => _corners.AsSpan(0, Count);

    /// <summary>Length along the corners, metres.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Count; i++)
                sum += Vec3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Empties the path without a query.</summary>
    public void Clear()
    {
        Count = 0;
        Status = NavPathStatus.None;
    }

    internal void Begin() => Count = 0;

    internal void Add(Vec3 corner)
    {
        // Two corners at one spot say nothing more than one.
        if (Count > 0 && Vec3.DistanceSquared(_corners[Count - 1], corner) < 1e-8f)
            return;
        if (Count == _corners.Length)
            Array.Resize(ref _corners, _corners.Length * 2);
        _corners[Count++] = corner;
    }
}
