using System.Numerics;
using SnugPups.View;

namespace SnugPups.Pieces;

/// <summary>
/// Where the tray puts a level's pups: side by side at full-size spacing in rows, a new row when a
/// pup's rightmost cell centre would pass the right limit, a pup that would hang below the
/// banner's reference lifted once. On a portrait screen the rows lie below the bed, each mode's
/// width, and the whole tray is centred on x = 0; on a landscape screen they fill a column beside
/// the bed (<see cref="LandscapeFraming"/>), centred in it both ways. Positions depend only on the
/// pups' extents after their stored rotation, so the piece loader and the level tools lay out a
/// tray with this one piece of code.
/// </summary>
public static class TrayLayout
{
    /// <summary>Tray rows are this far apart, whatever the heights of the pups in them.</summary>
    public const float RowPitch = 1.75f;

    /// <summary>A pup that would hang into the banner strip is lifted this much, once.</summary>
    public const float BannerRaise = 0.75f;

    /// <summary>Where the first row begins on the left and where its top line lies, by mode.</summary>
    public static (float StartX, float FirstRowY) Start(int mode) => mode switch
    {
        0 => (-4.0f, -2.5f),
        1 => (-4.5f, -3.0f),
        2 => (-5.0f, -3.5f),
        _ => (-3.15f, -4.95f),
    };

    /// <summary>The rightmost cell centre a row may reach: always -0.5 minus the start x.</summary>
    public static float RightLimit(int mode) => -0.5f - Start(mode).StartX;

    /// <summary>
    /// Where a tray's rows go: the left end and top line of the first row, the right limit, and,
    /// for a column, the floor its rows are centred above and the x they are centred on.
    /// </summary>
    public readonly record struct Area(float StartX, float FirstRowY, float RightLimit, bool IsColumn, float CentreX, float FloorY);

    /// <summary>The rows below the bed on a portrait screen.</summary>
    public static Area Below(int mode)
    {
        var (x, y) = Start(mode);
        return new Area(x, y, RightLimit(mode), false, 0f, float.NegativeInfinity);
    }

    /// <summary>The column beside the bed on a landscape screen.</summary>
    public static Area Beside(int mode)
    {
        var (left, right, top, bottom) = LandscapeFraming.TrayColumn(BedRows(mode));
        return new Area(left, top, right - 0.5f, true, (left + right) / 2f, bottom);
    }

    /// <summary>The tray of a screen of this size.</summary>
    public static Area For(int mode, bool landscape) => landscape ? Beside(mode) : Below(mode);

    /// <summary>The bed's rows in a mode (4, 5, 6; 4 for any other value, as the camera frames it).</summary>
    public static int BedRows(int mode) => mode is 1 or 2 ? mode + 4 : 4;

    /// <summary>A pup whose pivot would lie below this is lifted; half a cell above the banner's middle.</summary>
    public static float LowLimit(float bannerPos) => bannerPos + 0.5f;

    /// <summary>A pup's extents as the piece reports them: <c>LeftPos</c>, <c>RightPos</c> and the y of <c>topPos</c>.</summary>
    public readonly record struct Extents(float Left, float Right, float Top)
    {
        public static Extents Of(ReadOnlySpan<Vector3> offsets) =>
            new(PupExtents.Left(offsets), PupExtents.Right(offsets), PupExtents.Top(offsets).Y);
    }

    /// <summary>
    /// Lays pups out one at a time, in tray order, the way the loader meets them. The position
    /// <see cref="Place"/> returns is before centring; <see cref="Shift"/> then centres the tray.
    /// </summary>
    public struct Cursor
    {
        private readonly Area area;
        private readonly float startX;
        private readonly float rightLimit;
        private readonly float lowLimit;
        private float cursorX;
        private float rowY;

        // Below the bed both start at 0, so the span that is centred always includes x = 0; in a
        // column they start empty.
        private float leftmost;
        private float rightmost;

        public Cursor(int mode, float lowLimit)
            : this(Below(mode), lowLimit)
        {
        }

        public Cursor(Area area, float lowLimit)
        {
            this.area = area;
            startX = area.StartX;
            rowY = area.FirstRowY;
            rightLimit = area.RightLimit;
            this.lowLimit = lowLimit;
            cursorX = startX;
            Rows = 1;
            if (area.IsColumn)
            {
                leftmost = float.PositiveInfinity;
                rightmost = float.NegativeInfinity;
            }
        }

        /// <summary>The cursor: where the next pup's row begins its search, on the row's top line.</summary>
        public readonly Vector3 Next => new(cursorX, rowY, 0f);

        /// <summary>Rows begun so far, an empty first row included.</summary>
        public int Rows { get; private set; }

        /// <summary>How far every pup moves right once all are placed, to centre the tray.</summary>
        public readonly float Shift => area.IsColumn
            ? (leftmost > rightmost ? 0f : area.CentreX - (leftmost + rightmost) / 2f)
            : -(leftmost + rightmost) / 2f;

        /// <summary>How far every pup moves down once all are placed, to centre a column's rows between its first row line and its floor.</summary>
        public readonly float Drop => area.IsColumn ? MathF.Max(0f, (area.FirstRowY - area.FloorY - Rows * RowPitch) / 2f) : 0f;

        /// <summary>Both moves together.</summary>
        public readonly Vector3 Recentre => new(Shift, area.IsColumn ? -Drop : 0f, 0f);

        public Vector3 Place(Extents pup)
        {
            float x = cursorX - pup.Left + 0.5f;
            // The rightmost cell's centre, not its edge, must stay within the limit; there is no
            // second test, so a pup wider than the tray sticks out on the right.
            if (x + pup.Right > rightLimit)
            {
                rowY -= RowPitch;
                Rows++;
                x = startX - pup.Left + 0.5f;
            }
            var at = new Vector3(x, rowY - (pup.Top + 0.5f), 0f);
            // Only the pup is lifted; the row's line stays where it was.
            if (at.Y < lowLimit)
                at.Y += BannerRaise;
            leftmost = MathF.Min(leftmost, x + pup.Left);
            rightmost = MathF.Max(rightmost, x + pup.Right);
            cursorX = x + pup.Right + 0.5f;
            return at;
        }
    }

    /// <summary>The pups' home positions in the tray, centred, in tray order.</summary>
    public static Vector3[] Lay(int mode, ReadOnlySpan<Extents> pups, float lowLimit) => Lay(mode, pups, lowLimit, out _);

    /// <inheritdoc cref="Lay(int, ReadOnlySpan{Extents}, float)"/>
    public static Vector3[] Lay(int mode, ReadOnlySpan<Extents> pups, float lowLimit, out int rows) => Lay(Below(mode), pups, lowLimit, out rows);

    /// <summary>The pups' home positions in a tray laid out in <paramref name="area"/>, centred, in tray order.</summary>
    public static Vector3[] Lay(Area area, ReadOnlySpan<Extents> pups, float lowLimit, out int rows)
    {
        var cursor = new Cursor(area, lowLimit);
        var at = new Vector3[pups.Length];
        for (int i = 0; i < pups.Length; i++)
            at[i] = cursor.Place(pups[i]);
        // The loader moves each placed pup by the shift, just so.
        var shift = cursor.Recentre;
        for (int i = 0; i < at.Length; i++)
            at[i] += shift;
        rows = cursor.Rows;
        return at;
    }
}
