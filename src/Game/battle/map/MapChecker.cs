namespace Game.Battle;

/// <summary>
/// Keeps one walkable region on a map: finds the connected areas of walkable tiles by labelling
/// the vertical runs of each column (a run is a maximal stretch of walkable tiles (x, start) to
/// (x, end)), keeps the largest area, and fills every other run with the kind of a tile beside it.
/// Runs touch through shared edges only. No step of a battle runs the check.
/// </summary>
public sealed class MapChecker : IMapChecker
{
    public int height;
    public int width;
    public bool[] walkable;

    // The battle map system's own constructor (its size and the proxy's walkability) joins this
    // one when that system is written.
    public MapChecker(int width, int height, bool[] walkable)
    {
        this.width = width;
        this.height = height;
        this.walkable = walkable ?? [];
    }

    /// <summary>
    /// Runs, labels, areas, fill. Touching labels are first merged into one per connected area, so
    /// a region whose runs met a column in two places is kept whole rather than partly filled.
    /// </summary>
    public void CheckMap(int[,] map)
    {
        ArgumentNullException.ThrowIfNull(map);
        int w = Math.Min(width, map.GetLength(0)), h = Math.Min(height, map.GetLength(1));
        var starts = new List<int>();
        var ends = new List<int>();
        var columns = new List<int>();
        int runs = GetAllColumRunInfo(map, w, h, starts, ends, columns);
        var pairs = new List<(int, int)>();
        SignLabelToAllRuns(starts, ends, columns, runs, out var labels, pairs, 0);
        MergeRunLabel_Before(labels, pairs);
        int main = GetMainwalkableArea(starts, ends, columns, labels);
        HandleCloseArea(map, w, h, main, starts, ends, columns, labels);
    }

    private bool IsWalkable(int kind) => (uint)kind < (uint)walkable.Length && walkable[kind];

    /// <summary>Lists the runs of every column, x then z, into the three lists; the number of runs.</summary>
    public int GetAllColumRunInfo(int[,] map, int width, int height, List<int> starts, List<int> ends, List<int> columns)
    {
        for (int x = 0; x < width; x++)
            for (int z = 0; z < height; z++)
            {
                bool open = IsWalkable(map[x, z]);
                if (open && (z == 0 || !IsWalkable(map[x, z - 1])))
                {
                    starts.Add(z);
                    columns.Add(x);
                }
                if (open && (z == height - 1 || !IsWalkable(map[x, z + 1]))) ends.Add(z);
            }
        return starts.Count;
    }

    /// <summary>
    /// Gives every run a label from 1 on: a run overlapping a run of the column before takes its
    /// label, and two different labels meeting in one run are recorded as a pair. An offset of 1
    /// would let runs touch at corners.
    /// </summary>
    public void SignLabelToAllRuns(List<int> starts, List<int> ends, List<int> columns, int runs, out int[] labels, List<(int, int)> pairs, int offset)
    {
        labels = new int[runs];
        int next = 1, firstOfColumn = 0, firstOfPrevious = 0, lastOfPrevious = -1, column = 0;
        for (int i = 0; i < runs; i++)
        {
            if (columns[i] != column)
            {
                column = columns[i];
                firstOfPrevious = firstOfColumn;
                lastOfPrevious = i - 1;
                firstOfColumn = i;
            }
            for (int j = firstOfPrevious; j <= lastOfPrevious; j++)
            {
                if (starts[i] > ends[j] + offset || ends[i] < starts[j] - offset || columns[i] != columns[j] + 1) continue;
                if (labels[i] == 0) labels[i] = labels[j];
                else if (labels[i] != labels[j]) pairs.Add((labels[i], labels[j]));
            }
            if (labels[i] == 0) labels[i] = next++;
        }
    }

    /// <summary>Shifts every label down by one.</summary>
    public void MergeRunLabel(int[] labels, List<(int, int)> pairs)
    {
        for (int i = 0; i < labels.Length; i++) labels[i]--;
    }

    /// <summary>Replaces every label by the number (from 1) of the connected class its recorded pairs put it in.</summary>
    public void MergeRunLabel_Before(int[] labels, List<(int, int)> pairs)
    {
        int max = GetMax(labels);
        if (max <= 0) return;
        var links = new List<int>[max + 1];
        for (int l = 1; l <= max; l++) links[l] = new List<int>();
        foreach (var (a, b) in pairs)
        {
            if (a < 1 || b < 1 || a > max || b > max) continue;
            links[a].Add(b);
            links[b].Add(a);
        }
        var classOf = new int[max + 1];
        int classes = 0;
        var stack = new Stack<int>();
        for (int l = 1; l <= max; l++)
        {
            if (classOf[l] != 0) continue;
            classOf[l] = ++classes;
            stack.Push(l);
            while (stack.Count > 0)
                foreach (var n in links[stack.Pop()])
                    if (classOf[n] == 0)
                    {
                        classOf[n] = classes;
                        stack.Push(n);
                    }
        }
        for (int i = 0; i < labels.Length; i++)
            if (labels[i] >= 1 && labels[i] <= max) labels[i] = classOf[labels[i]];
    }

    public int GetMax(int[] values)
    {
        int max = int.MinValue;
        foreach (var v in values) max = Math.Max(max, v);
        return max;
    }

    /// <summary>The label with the most tiles (the first to appear on ties); −1 without runs.</summary>
    public int GetMainwalkableArea(List<int> starts, List<int> ends, List<int> columns, int[] labels)
    {
        var size = new Dictionary<int, int>();
        var order = new List<int>();
        for (int i = 0; i < labels.Length; i++)
        {
            if (!size.ContainsKey(labels[i]))
            {
                size[labels[i]] = 0;
                order.Add(labels[i]);
            }
            size[labels[i]] += ends[i] - starts[i] + 1;
        }
        int best = -1, bestSize = -1;
        foreach (var l in order)
            if (size[l] > bestSize)
            {
                best = l;
                bestSize = size[l];
            }
        return best;
    }

    /// <summary>
    /// Fills every run outside the main area with the kind of one tile beside it: above its start,
    /// else below its end, else (a whole column) the column before, or after in column 0. Runs go in
    /// list order, so a filled run can serve a later one.
    /// </summary>
    public void HandleCloseArea(int[,] map, int width, int height, int mainLabel, List<int> starts, List<int> ends, List<int> columns, int[] labels)
    {
        for (int i = 0; i < labels.Length; i++)
        {
            if (labels[i] == mainLabel) continue;
            int x = columns[i];
            int kind;
            if (starts[i] >= 1) kind = map[x, starts[i] - 1];
            else if (ends[i] < height - 1) kind = map[x, ends[i] + 1];
            else if (x >= 1) kind = map[x - 1, starts[i]];
            else if (width > 1) kind = map[x + 1, starts[i]];
            else continue; // a one-column map has no tile beside the run
            for (int z = starts[i]; z <= ends[i]; z++) map[x, z] = kind;
        }
    }
}
