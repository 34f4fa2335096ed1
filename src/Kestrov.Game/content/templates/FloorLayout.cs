using System.Numerics;

namespace Kestrov.Game.Content.Templates;

/// <summary>A floor map read into cells: the tiles and bridges, and the gaps inside the floor's outline.</summary>
public sealed class FloorLayout
{
    private readonly HashSet<(int, int)> _solid = [];

    private FloorLayout(List<FloorCell> cells, List<FloorCell> gaps)
    {
        Cells = cells;
        Gaps = gaps;
        foreach (var c in cells) _solid.Add((c.X, c.Z));
    }

    public IReadOnlyList<FloorCell> Cells { get; }

    public IReadOnlyList<FloorCell> Gaps { get; }

    /// <summary>Reads a map; the zero cell ('0') becomes (0, 0).</summary>
    /// <exception cref="FormatException">no zero cell, more than one, or an unknown character</exception>
    public static FloorLayout Parse(string[] map)
    {
        int zeroRow = -1, zeroCol = -1;
        for (int r = 0; r < map.Length; r++)
        {
            int c = map[r].IndexOf('0');
            if (c < 0) continue;
            if (zeroRow >= 0 || map[r].IndexOf('0', c + 1) >= 0) throw new FormatException("a floor map has more than one zero cell");
            (zeroRow, zeroCol) = (r, c);
        }
        if (zeroRow < 0) throw new FormatException("a floor map has no zero cell");

        var cells = new List<FloorCell>();
        var gaps = new List<FloorCell>();
        for (int r = 0; r < map.Length; r++)
        {
            for (int c = 0; c < map[r].Length; c++)
            {
                char k = map[r][c];
                var cell = new FloorCell(c - zeroCol, zeroRow - r, k);
                switch (k)
                {
                    case '#' or '0' or 'b' or 'h': cells.Add(cell); break;
                    case '.' or ' ': gaps.Add(cell); break;
                    default: throw new FormatException($"unknown floor map character '{k}'");
                }
            }
        }
        return new FloorLayout(cells, gaps);
    }

    public bool IsSolid(int x, int z) => _solid.Contains((x, z));

    /// <summary>Sides of a cell with no tile next to it: bit 0 left, 1 right, 2 far (+z), 3 near (−z).</summary>
    public int EdgesOf(FloorCell cell)
    {
        int e = 0;
        if (!IsSolid(cell.X - 1, cell.Z)) e |= 1;
        if (!IsSolid(cell.X + 1, cell.Z)) e |= 2;
        if (!IsSolid(cell.X, cell.Z + 1)) e |= 4;
        if (!IsSolid(cell.X, cell.Z - 1)) e |= 8;
        return e;
    }

    /// <summary>The ground rectangle (x, z) covered by the floor's tiles.</summary>
    public (Vector2 Min, Vector2 Max) Footprint(float tileSize)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in Cells)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Z) * tileSize);
            max = Vector2.Max(max, new Vector2(c.X, c.Z) * tileSize);
        }
        var half = new Vector2(tileSize / 2);
        return (min - half, max + half);
    }
}
