namespace Featherblade.Platform;

/// <summary>
/// Turns a grid of solid cells into closed outlines: every boundary between a solid and an empty cell, joined
/// into loops with the solid on the left (counter-clockwise around solid ground, clockwise around holes), and
/// straight runs merged into single segments. Sliding along a merged outline meets no seam between tiles.
/// </summary>
internal static class TileOutline
{
    /// <summary>Loops in cell units: corner (x, y) is the lower-left corner of cell (x, y).</summary>
    public static List<Vector2[]> Build(int width, int height, ReadOnlySpan<bool> cells)
    {
        var loops = new List<Vector2[]>();
        if (width <= 0 || height <= 0) return loops;
        var solid = cells.ToArray();

        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && solid[y * width + x];

        var stride = width + 1;
        int Corner(int x, int y) => y * stride + x;

        // Directed boundary edges; a corner starts at most two (where two solid cells touch diagonally).
        var from = new List<int>();
        var to = new List<int>();
        var firstOut = new int[stride * (height + 1)];
        var secondOut = new int[firstOut.Length];
        Array.Fill(firstOut, -1);
        Array.Fill(secondOut, -1);

        void AddEdge(int a, int b)
        {
            var index = from.Count;
            from.Add(a);
            to.Add(b);
            if (firstOut[a] < 0) firstOut[a] = index;
            else secondOut[a] = index;
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (!Solid(x, y)) continue;
                if (!Solid(x, y - 1)) AddEdge(Corner(x, y), Corner(x + 1, y));
                if (!Solid(x + 1, y)) AddEdge(Corner(x + 1, y), Corner(x + 1, y + 1));
                if (!Solid(x, y + 1)) AddEdge(Corner(x + 1, y + 1), Corner(x, y + 1));
                if (!Solid(x - 1, y)) AddEdge(Corner(x, y + 1), Corner(x, y));
            }
        }

        var used = new bool[from.Count];
        var corners = new List<int>();
        for (var start = 0; start < from.Count; start++)
        {
            if (used[start]) continue;
            corners.Clear();
            var edge = start;
            while (edge >= 0 && !used[edge])
            {
                used[edge] = true;
                corners.Add(from[edge]);
                edge = NextEdge(edge);
            }
            var loop = Simplify(corners, stride);
            if (loop.Length >= 3) loops.Add(loop);
        }
        return loops;

        // Where two outlines meet at a corner, turn left: each solid region keeps its own loop.
        int NextEdge(int edge)
        {
            var at = to[edge];
            var a = firstOut[at];
            var b = secondOut[at];
            if (b < 0) return a;
            return Cross(Direction(edge), Direction(a)) > 0 ? a : b;
        }

        (int X, int Y) Direction(int edge)
        {
            int ax = from[edge] % stride, ay = from[edge] / stride;
            int bx = to[edge] % stride, by = to[edge] / stride;
            return (bx - ax, by - ay);
        }
    }

    private static int Cross((int X, int Y) a, (int X, int Y) b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Drops every corner where the outline goes straight on.</summary>
    private static Vector2[] Simplify(List<int> corners, int stride)
    {
        var n = corners.Count;
        var kept = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var prev = corners[(i + n - 1) % n];
            var cur = corners[i];
            var next = corners[(i + 1) % n];
            int px = prev % stride, py = prev / stride;
            int cx = cur % stride, cy = cur / stride;
            int nx = next % stride, ny = next / stride;
            if (Cross((cx - px, cy - py), (nx - cx, ny - cy)) != 0) kept.Add(new Vector2(cx, cy));
        }
        return [.. kept];
    }
}
