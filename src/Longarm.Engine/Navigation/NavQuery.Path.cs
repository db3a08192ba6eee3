namespace Longarm.Engine.Navigation;

// Path queries: the rectangles to cross, then the corners.
internal sealed partial class NavQuery
{
    /// <summary>Fills the path between two points already on the surface; false when none joins them.</summary>
    public bool CalculatePath(int startCell, Vec3 from, int goalCell, Vec3 to, NavPath path)
    {
        path.Begin();
        if (_d.CellRegion[startCell] != _d.CellRegion[goalCell])
        {
            path.Status = NavPathStatus.NoPath;
            return false;
        }
        int start = _d.CellRect[startCell], goal = _d.CellRect[goalCell];
        int portals = 0;
        if (start != goal)
        {
            if (!Search(start, from, goal, to))
            {
                path.Status = NavPathStatus.NoPath;
                return false;
            }
            for (int r = goal; r != start; r = _parentRect[r])
                _route[portals++] = r;
        }
        // The route holds the rectangles entered, last first; each one's portal is its parent's.
        _left[0] = _right[0] = from;
        int count = 1;
        for (int i = portals - 1; i >= 0; i--)
        {
            int rect = _route[i];
            int portal = _parentPortal[rect];
            Orient(portal, rect, out _left[count], out _right[count]);
            count++;
        }
        _left[count] = _right[count] = to;
        count++;
        Funnel(count, path);
        path.Status = NavPathStatus.Complete;
        return true;
    }

    private bool Search(int start, Vec3 from, int goal, Vec3 to)
    {
        _search++;
        _heapCount = 0;
        _g[start] = 0f;
        _entry[start] = from;
        _parentRect[start] = -1;
        _seen[start] = _search;
        Push(start, Vec3.Distance(from, to));
        while (_heapCount > 0)
        {
            int r = Pop();
            if (_closed[r] == _search)
                continue;
            _closed[r] = _search;
            if (r == goal)
                return true;
            for (int k = _d.AdjStart[r], end = _d.AdjStart[r + 1]; k < end; k++)
            {
                int next = _d.AdjRect[k];
                if (_closed[next] == _search)
                    continue;
                int portal = _d.AdjPortal[k];
                // A portal is entered at the point of it nearest to where its rectangle was entered.
                var at = Nearest(_d.PortalP0[portal], _d.PortalP1[portal], _entry[r]);
                float g = _g[r] + Vec3.Distance(_entry[r], at);
                if (_seen[next] == _search && g >= _g[next])
                    continue;
                _seen[next] = _search;
                _g[next] = g;
                _entry[next] = at;
                _parentRect[next] = r;
                _parentPortal[next] = portal;
                Push(next, g + Vec3.Distance(at, to));
            }
        }
        return false;
    }

    private static Vec3 Nearest(Vec3 a, Vec3 b, Vec3 p)
    {
        var ab = b - a;
        float len2 = ab.X * ab.X + ab.Z * ab.Z;
        float t = len2 > 0f ? ((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2 : 0f;
        return a + Math.Clamp(t, 0f, 1f) * ab;
    }

    // Names a portal's ends left and right as seen walking from one rectangle into the other.
    private void Orient(int portal, int toRect, out Vec3 left, out Vec3 right)
    {
        var p0 = _d.PortalP0[portal];
        var p1 = _d.PortalP1[portal];
        float cs = _d.CellSize;
        // The portal lies on a grid line; the walk crosses it from the lower side when the rectangle
        // entered lies on the higher one.
        bool alongZ = p0.X == p1.X;
        bool forward = alongZ
            ? _d.RectX0[toRect] * cs + _d.OriginX >= p0.X - 0.5f * cs
            : _d.RectZ0[toRect] * cs + _d.OriginZ >= p0.Z - 0.5f * cs;
        // Facing +x, +z is on the left; facing +z, +x is on the right (the funnel's sign below).
        bool p0Left = alongZ ? (forward ? p0.Z > p1.Z : p0.Z < p1.Z) : (forward ? p0.X < p1.X : p0.X > p1.X);
        left = p0Left ? p0 : p1;
        right = p0Left ? p1 : p0;
    }

    // Twice the signed area of (a, b, c) on the ground; positive when c lies right of a → b.
    private static float Area2(Vec3 a, Vec3 b, Vec3 c) => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    private static bool Same(Vec3 a, Vec3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-10f;

    // Pulls the path tight through the portals: the corners are the portal ends it bends round.
    private void Funnel(int count, NavPath path)
    {
        var apex = _left[0];
        var left = _left[0];
        var right = _right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(apex);
        for (int i = 1; i < count; i++)
        {
            var l = _left[i];
            var r = _right[i];
            if (Area2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || Area2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    path.Add(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Area2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || Area2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    path.Add(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.Add(_left[count - 1]);
    }

    private void Push(int rect, float cost)
    {
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapCost[parent] <= cost)
                break;
            _heapCost[i] = _heapCost[parent];
            _heapRect[i] = _heapRect[parent];
            i = parent;
        }
        _heapCost[i] = cost;
        _heapRect[i] = rect;
    }

    private int Pop()
    {
        int top = _heapRect[0];
        int n = --_heapCount;
        float cost = _heapCost[n];
        int rect = _heapRect[n];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n)
                break;
            if (child + 1 < n && _heapCost[child + 1] < _heapCost[child])
                child++;
            if (_heapCost[child] >= cost)
                break;
            _heapCost[i] = _heapCost[child];
            _heapRect[i] = _heapRect[child];
            i = child;
        }
        _heapCost[i] = cost;
        _heapRect[i] = rect;
        return top;
    }
}
