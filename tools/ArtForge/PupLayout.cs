using SkiaSharp;
using SnugPups.Pieces;

namespace SnugPups.ArtForge;

/// <summary>
/// Where a pup's parts go on its canvas: the covered cells, the head's cell at one end of the body
/// (where the game lays the upright face) and the tail at the other, each with the outward direction
/// it faces. Canvas y grows downwards, like the rows.
/// </summary>
public sealed class PupLayout
{
    public const int Cell = PupShapes.PicturePixelsPerCell;
    public const int Margin = PupShapes.PictureMarginPixels;

    public required IReadOnlyList<(int Col, int Row)> Cells { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required SKPoint Head { get; init; }
    public required SKPoint HeadDir { get; init; }
    public required SKPoint Tail { get; init; }
    public required SKPoint TailDir { get; init; }
    public required bool SameCell { get; init; }

    public int PixelWidth => Width * Cell + 2 * Margin;
    public int PixelHeight => Height * Cell + 2 * Margin;

    public static SKPoint CellCentre(int col, int row) =>
        new(Margin + col * Cell + Cell / 2f, Margin + row * Cell + Cell / 2f);

    public static SKRect CellRect(int col, int row) =>
        SKRect.Create(Margin + col * Cell, Margin + row * Cell, Cell, Cell);

    private static readonly (int Dc, int Dr)[] Sides = [(0, 1), (-1, 0), (1, 0), (0, -1)];

    public static PupLayout For(int kind)
    {
        var rows = PupShapes.Rows[kind];
        var cells = new List<(int, int)>();
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == 'X')
                    cells.Add((c, r));
        var set = new HashSet<(int, int)>(cells);

        var ends = cells.Where(p => Degree(p) <= 1).ToList();
        if (ends.Count < 2) ends = cells;

        // The head's cell is the game's fact; the tail goes on the end farthest from it along the body.
        (int, int) head = PupShapes.Heads[kind], tail = head;
        if (!set.Contains(head))
            throw new InvalidOperationException($"kind {kind}: the head cell {head} is not one of its cells");
        var steps = Steps(head);
        int bestSteps = -1;
        float bestSpan = -1;
        foreach (var b in ends)
        {
            if (b == head) continue;
            float span = MathF.Pow(head.Item1 - b.Item1, 2) + MathF.Pow(head.Item2 - b.Item2, 2);
            if (steps[b] > bestSteps || (steps[b] == bestSteps && span > bestSpan))
            {
                bestSteps = steps[b]; bestSpan = span; tail = b;
            }
        }

        var hd = Outward(head);
        var td = Outward(tail);
        return new PupLayout
        {
            Cells = cells,
            Width = rows[0].Length,
            Height = rows.Length,
            Head = CellCentre(head.Item1, head.Item2),
            HeadDir = new SKPoint(hd.Item1, hd.Item2),
            Tail = CellCentre(tail.Item1, tail.Item2),
            TailDir = head == tail ? new SKPoint(0, 1) : new SKPoint(td.Item1, td.Item2),
            SameCell = head == tail,
        };

        int Degree((int, int) p) => Sides.Count(s => set.Contains((p.Item1 + s.Dc, p.Item2 + s.Dr)));

        // An end cell faces away from its one neighbour; any other faces its first open side,
        // downwards first.
        (int, int) Outward((int, int) p)
        {
            var near = Sides.Where(s => set.Contains((p.Item1 + s.Dc, p.Item2 + s.Dr))).ToList();
            if (near.Count == 1) return (-near[0].Dc, -near[0].Dr);
            foreach (var s in Sides)
                if (!set.Contains((p.Item1 + s.Dc, p.Item2 + s.Dr)))
                    return (s.Dc, s.Dr);
            return (0, 1);
        }

        Dictionary<(int, int), int> Steps((int, int) from)
        {
            var dist = new Dictionary<(int, int), int> { [from] = 0 };
            var queue = new Queue<(int, int)>();
            queue.Enqueue(from);
            while (queue.Count > 0)
            {
                var p = queue.Dequeue();
                foreach (var s in Sides)
                {
                    var q = (p.Item1 + s.Dc, p.Item2 + s.Dr);
                    if (set.Contains(q) && !dist.ContainsKey(q))
                    {
                        dist[q] = dist[p] + 1;
                        queue.Enqueue(q);
                    }
                }
            }
            return dist;
        }
    }

    /// <summary>
    /// The rounded body over the cells: each cell inset from its open sides, bridged to its
    /// neighbours, then every corner rounded, so neighbouring pups read apart.
    /// </summary>
    public SKPath Body(float inset, float radius)
    {
        var set = new HashSet<(int, int)>(Cells);
        var shape = new SKPath();
        void Add(SKRect r)
        {
            using var piece = new SKPath();
            piece.AddRect(r);
            using var union = shape.Op(piece, SKPathOp.Union);
            shape.Reset();
            shape.AddPath(union);
        }
        foreach (var (c, r) in Cells)
        {
            var rect = CellRect(c, r);
            Add(Inset(rect));
            if (set.Contains((c + 1, r)))
                Add(new SKRect(rect.Left + inset, rect.Top + inset, rect.Right + Cell - inset, rect.Bottom - inset));
            if (set.Contains((c, r + 1)))
                Add(new SKRect(rect.Left + inset, rect.Top + inset, rect.Right - inset, rect.Bottom + Cell - inset));
            if (set.Contains((c + 1, r)) && set.Contains((c, r + 1)) && set.Contains((c + 1, r + 1)))
                Add(new SKRect(rect.Left + inset, rect.Top + inset, rect.Right + Cell - inset, rect.Bottom + Cell - inset));
        }
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill, IsAntialias = true };
        var rounded = new SKPath();
        paint.GetFillPath(shape, rounded);
        shape.Dispose();
        return rounded;

        SKRect Inset(SKRect r) => new(r.Left + inset, r.Top + inset, r.Right - inset, r.Bottom - inset);
    }
}
