using Roost.Board.Art;
using Roost.Platform.Core;

namespace Roost.Board;

/// <summary>
/// Fits a phase's board into the free area of the gameplay screen: the box round everything the phase
/// puts on the board (segments with their leaves, and every piece), scaled down when it is wider or
/// taller than the area (never up), and centred on it.
/// </summary>
public static class BoardFit
{
    /// <summary>World units to the rows' container's units (the gameplay canvas: 0.01 world units each).</summary>
    const float UNITS = 100f;

    /// <summary>Centre of position e of a row, from the row's middle, in the container's units.</summary>
    public static float PositionX(int e) => BoardTemplates.POSITION_WIDTH * (e - (BoardTemplates.POSITIONS - 1) / 2f);

    /// <summary>Height of row r of n, from the rows' middle, in the container's units (the first row on top).</summary>
    public static float RowY(int r, int n) => (n - 1) * LevelManager.CELL_HEIGHT / 2f - LevelManager.CELL_HEIGHT * r;

    /// <summary>The box round everything the phase puts on the board, in the container's units at scale 1.</summary>
    public static Rect ContentBox(LevelDataSO phase)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        var rows = phase.branchDatas;
        int n = rows.Count;
        for (int r = 0; r < n; r++)
        {
            var slots = rows[r].branchSlots;
            float y = RowY(r, n);
            int runStart = -1;
            for (int e = 0; e <= slots.Count; e++)
            {
                bool active = e < slots.Count && slots[e].active;
                if (active && runStart < 0) runStart = e;
                if (!active && runStart >= 0)
                {
                    float cx = (PositionX(runStart) + PositionX(e - 1)) / 2f;
                    Grow(PieceBoxes.Segment(e - runStart), cx, y, ref xMin, ref yMin, ref xMax, ref yMax);
                    runStart = -1;
                }
                if (active && slots[e].obj.type != TYPE.NONE)
                    Grow(PieceBoxes.AroundPoint(slots[e].obj.type), PositionX(e), y, ref xMin, ref yMin, ref xMax, ref yMax);
            }
        }
        if (xMin > xMax) return new Rect(0f, 0f, 0f, 0f);
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    static void Grow(Rect worldBox, float x, float y, ref float xMin, ref float yMin, ref float xMax, ref float yMax)
    {
        xMin = MathF.Min(xMin, x + worldBox.xMin * UNITS);
        xMax = MathF.Max(xMax, x + worldBox.xMax * UNITS);
        yMin = MathF.Min(yMin, y + worldBox.yMin * UNITS);
        yMax = MathF.Max(yMax, y + worldBox.yMax * UNITS);
    }

    /// <summary>The scale that fits the content into the area: 1 when it fits as it is.</summary>
    public static float Scale(Rect content, Rect area)
    {
        float s = 1f;
        if (content.width > 0f) s = MathF.Min(s, area.width / content.width);
        if (content.height > 0f) s = MathF.Min(s, area.height / content.height);
        return MathF.Max(0.05f, s);
    }
}
