using System.Globalization;
using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.Board;

/// <summary>
/// The cells of a bed: their centres in the world and which of them are taken, laid out centred
/// on the origin from a level's columns, rows and blocked cells. The game's board and the
/// authoring tool's grid each keep one and answer the pieces' cell questions from it; they differ
/// only in whether the snapping query reserves the cell it finds. Cells are numbered row by row
/// from the top-left one (see <see cref="CellIndex"/>).
/// </summary>
public sealed class CellGrid
{
    /// <summary>Step from one cell to the next; (1, -1): columns to the right, rows downward, one unit each.</summary>
    public Vector3 BlockSize { get; set; } = new(1f, -1f, 0f);

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    /// <summary>The top-left corner of the cells.</summary>
    public Vector3 Origin { get; private set; }

    public bool[] Occupied { get; private set; } = [];

    public Vector3[] Centres { get; private set; } = [];

    public int Count => Occupied.Length;

    /// <summary>Whether there are cells and every one of them is taken (blocked cells count from the start).</summary>
    public bool IsFull
    {
        get
        {
            if (Count == 0)
                return false;
            foreach (bool taken in Occupied)
                if (!taken)
                    return false;
            return true;
        }
    }

    /// <summary>World y of the cells' lower edge.</summary>
    public float Bottom => Origin.Y + BlockSize.Y * Rows;

    /// <summary>Lays out <paramref name="columns"/> × <paramref name="rows"/> cells about the origin, the <paramref name="taken"/> ones occupied.</summary>
    public void Build(int columns, int rows, IEnumerable<int> taken)
    {
        Columns = columns;
        Rows = rows;
        int cells = rows * columns;
        Occupied = new bool[cells];
        Centres = new Vector3[cells];
        Origin = new Vector3(-columns * BlockSize.X / 2f, -rows * BlockSize.Y / 2f, 0f);
        foreach (int k in taken)
            Occupied[k] = true;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                Centres[r * columns + c] = Origin + new Vector3(BlockSize.X * c + BlockSize.X / 2f, BlockSize.Y * r + BlockSize.Y / 2f, 0f);
    }

    /// <summary>No cells at all, so every cell question finds nothing; the corner stays where it was.</summary>
    public void Forget()
    {
        Columns = 0;
        Rows = 0;
        Occupied = [];
        Centres = [];
    }

    /// <summary>
    /// The free cell within <paramref name="reach"/> that the point snaps to, or -1; nothing is
    /// marked. The cells are walked in order, each one nearer than all before it becoming the
    /// nearest, and a free nearest one within reach the answer: a nearer taken cell does not
    /// take the answer away from a free one found before it.
    /// </summary>
    public int Snap(Vector3 point, float reach)
    {
        float best = 100f;
        int result = -1;
        for (int j = 0; j < Centres.Length; j++)
        {
            float d = Vector3.Distance(Centres[j], point);
            if (d < best)
            {
                best = d;
                if (!Occupied[j] && best <= reach)
                    result = j;
            }
        }
        return result;
    }

    /// <summary>The free cell whose centre is the point (the last one, should two be), or -1; the cell is marked taken at once.</summary>
    public int TakeExact(Vector3 point)
    {
        int result = -1;
        for (int j = 0; j < Centres.Length; j++)
            if (Positions.Same(Centres[j], point) && !Occupied[j])
                result = j;
        if (result >= 0)
            Occupied[result] = true;
        return result;
    }

    public void Place(int index) => Occupied[index] = true;

    public void Clear(int index) => Occupied[index] = false;

    /// <summary>The neighbour code (which cell picture) of cell <paramref name="index"/>, which lies in column <paramref name="column"/>.</summary>
    public int NeighbourCodeOf(int index, int column) => NeighbourCode.Of(Occupied, index, column, Columns, Rows);

    /// <summary>
    /// Fills <paramref name="objects"/> with one object per cell, "GridBlock" and the cell's number,
    /// at the cell's centre. A free cell shows its picture of <paramref name="pictures"/> (by
    /// neighbour code); <paramref name="dress"/> then sees every cell with its renderer, null for
    /// a taken one, before the cell is moved to its centre.
    /// </summary>
    public void CreateCellObjects(World world, SceneObject?[] objects, Sprite[] pictures, Action<int, SceneObject, SpriteRenderer?>? dress = null)
    {
        int column = 0;
        for (int i = 0; i < Count; i++)
        {
            int code = NeighbourCodeOf(i, column);
            var cell = world.CreateObject("GridBlock" + i.ToString(CultureInfo.InvariantCulture));
            objects[i] = cell;
            SpriteRenderer? renderer = null;
            if (!Occupied[i])
            {
                renderer = cell.AddComponent<SpriteRenderer>();
                renderer.Sprite = code < pictures.Length ? pictures[code] : null;
            }
            dress?.Invoke(i, cell, renderer);
            cell.Transform.Position = Centres[i];
            column = column + 1 == Columns ? 0 : column + 1;
        }
    }
}
