namespace Longarm.Engine.Navigation;

/// <summary>
/// A built navigation surface: the walkable cells of a regular grid over the level (several per
/// column where floors stack), linked to their four neighbours, grouped into connected regions and
/// merged into rectangles ("polygons") that touch through portals. Read-only once built.
/// </summary>
internal sealed class NavSurfaceData
{
    public const int Directions = 4;
    public static readonly int[] DirX = [1, 0, -1, 0];
    public static readonly int[] DirZ = [0, 1, 0, -1];

    // Grid.
    public float OriginX, OriginZ, CellSize;
    public int Width, Depth;
    public int[] ColumnStart = [];   // first cell of each column (x + z * Width); cells of a column are consecutive, lowest first
    public int[] ColumnCount = [];

    // Cells.
    public int CellCount;
    public int[] CellX = [], CellZ = [];
    public float[] CellY = [];
    public byte[] CellArea = [];
    public int[] CellLinks = [];     // Directions per cell: the neighbour's index, or -1
    public int[] CellRegion = [];
    public int[] CellRect = [];
    public int RegionCount;

    // Rectangles, in grid cells (both ends included), and the height at each corner cell.
    public int RectCount;
    public int[] RectX0 = [], RectZ0 = [], RectX1 = [], RectZ1 = [];
    public int[] RectRegion = [];
    public float[] RectMinY = [], RectMaxY = [];
    public float[] RectCornerY = [];   // 4 per rectangle: (x0,z0), (x1,z0), (x1,z1), (x0,z1)

    // Portals: the shared edge of two rectangles, its ends on the surface.
    public int PortalCount;
    public int[] PortalA = [], PortalB = [];
    public Vec3[] PortalP0 = [], PortalP1 = [];

    // Neighbouring rectangles, one run per rectangle.
    public int[] AdjStart = [0];
    public int[] AdjRect = [], AdjPortal = [];

    public int Link(int cell, int dir) => CellLinks[cell * Directions + dir];

    /// <summary>The cell of a column that belongs to a given rectangle, or -1.</summary>
    public int CellOf(int x, int z, int rect)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth)
            return -1;
        int col = x + z * Width;
        int start = ColumnStart[col], end = start + ColumnCount[col];
        for (int c = start; c < end; c++)
        {
            if (CellRect[c] == rect)
                return c;
        }
        return -1;
    }

    /// <summary>The centre of a cell in world space.</summary>
    public Vec3 CellCentre(int cell) =>
        new(OriginX + (CellX[cell] + 0.5f) * CellSize, CellY[cell], OriginZ + (CellZ[cell] + 0.5f) * CellSize);

    /// <summary>Grid column of a world coordinate (may be outside the grid).</summary>
    public int ColumnX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);

    public int ColumnZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);
}
