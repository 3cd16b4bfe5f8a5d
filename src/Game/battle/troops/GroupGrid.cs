using System.Numerics;

namespace Game.Battle;

/// <summary>
/// The targetable groups by square cell of the ground, so that a group's search for groups in
/// its range (the shield, the water shot) reads the cells around it instead of every group on the
/// map: with a thousand groups the full scans cost a million distance tests a frame. Rebuilt when
/// asked in a later frame; within a frame groups stand still until their walkers move them in the
/// late update, so groups that come or go in the frame only move the others' ranks. The cells are
/// one sorted index array (a counting sort by cell), so a row of cells is one run of it and nothing
/// is allocated once it has grown.
/// </summary>
public sealed class GroupGrid
{
    public const float CellSize = 2f;

    private readonly Func<SoldierController, bool>? _keep;

    /// <param name="keep">
    /// Which groups a rebuild files (all when none). Only for a mark that a group loses within a
    /// frame and gets back only as it comes onto the map (a group added within the frame is
    /// searched by every call until the next filing): a search then sees every group that may
    /// still carry it, and tests the mark itself.
    /// </param>
    /// <param name="places">
    /// A grid over the same list whose frame's places this one copies rather than reading every
    /// group's transform again (a pass over thousands of scattered objects).
    /// </param>
    public GroupGrid(Func<SoldierController, bool>? keep = null, GroupGrid? places = null)
    {
        _keep = keep;
        _places = places;
    }

    private readonly GroupGrid? _places;
    private bool _rematched;

    /// <summary>Groups filed by the last rebuild.</summary>
    public int Filed { get; private set; }

    private IReadOnlyList<SoldierController> _groups = Array.Empty<SoldierController>();
    private long _frame = -1;
    private int _count = -1;
    private SoldierController? _last;
    private float _minX, _minZ;
    private float _cell = CellSize;
    private int _cols, _rows;
    private int[] _start = new int[1];
    private int[] _order = Array.Empty<int>();
    private int[] _cellOf = Array.Empty<int>();
    private float[] _x = Array.Empty<float>(), _z = Array.Empty<float>();
    // The list as the frame's build filed it, and where each of those groups stands in the list
    // now (-1: gone); groups added since are searched by every call, like the groups at no place.
    private SoldierController?[] _filed = Array.Empty<SoldierController?>();
    private int _filedCount;
    private int[] _rank = Array.Empty<int>();
    private readonly List<int> _added = new();
    // Groups at no finite place: a full scan would test them too, so every search gets them.
    private readonly List<int> _nowhere = new();
    private readonly List<int> _found = new();
    private readonly List<SoldierController> _candidates = new();

    /// <summary>
    /// The groups of <paramref name="groups"/> whose cells touch the square of half side
    /// <paramref name="radius"/> around <paramref name="point"/>, in the list's order when
    /// <paramref name="ordered"/> (a nearest search keeps a full scan's pick on ties).
    /// </summary>
    /// <remarks>The list is reused by the next call; the callers still test the exact distance.</remarks>
    public IReadOnlyList<SoldierController> Near(IReadOnlyList<SoldierController> groups, long frame, Vector3 point, float radius, bool ordered)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(point.X) || !float.IsFinite(point.Z)) return groups;
        Refresh(groups, frame);
        if (Filed == 0 && _nowhere.Count == 0 && _added.Count == 0) return Array.Empty<SoldierController>();
        int x0 = Math.Max(0, CellX(point.X - radius)), x1 = Math.Min(_cols - 1, CellX(point.X + radius));
        int z0 = Math.Max(0, CellZ(point.Z - radius)), z1 = Math.Min(_rows - 1, CellZ(point.Z + radius));
        // A range wider than the crowd: the plain list is cheaper than the cells.
        if (x0 <= x1 && z0 <= z1 && (long)(x1 - x0 + 1) * (z1 - z0 + 1) > groups.Count) return groups;
        _found.Clear();
        if (x0 > x1 || z0 > z1) z1 = z0 - 1;
        for (int z = z0; z <= z1; z++)
        {
            int row = z * _cols;
            for (int k = _start[row + x0], end = _start[row + x1 + 1]; k < end; k++)
                if (_rank[_order[k]] is >= 0 and var r) _found.Add(r);
        }
        foreach (int k in _nowhere)
            if (_rank[k] >= 0) _found.Add(_rank[k]);
        _found.AddRange(_added);
        if (ordered) _found.Sort();
        _candidates.Clear();
        for (int i = 0; i < _found.Count; i++) _candidates.Add(groups[_found[i]]);
        return _candidates;
    }

    private void Refresh(IReadOnlyList<SoldierController> groups, long frame)
    {
        int n = groups.Count;
        if (frame == _frame && ReferenceEquals(groups, _groups))
        {
            if (n == _count && (n == 0 || ReferenceEquals(groups[n - 1], _last))) return;
            // Groups came or went within the frame. They stand still until the walkers' late
            // update, so the cells still hold; only the ranks move. The list only appends and
            // removes in order, so one walk along both pairs them up.
            Rematch(groups);
            return;
        }
        _frame = frame;
        _groups = groups;
        _count = n;
        _last = n > 0 ? groups[n - 1] : null;
        _nowhere.Clear();
        _added.Clear();
        if (_cellOf.Length < n)
        {
            int size = Math.Max(n, _cellOf.Length * 2);
            _cellOf = new int[size];
            _order = new int[size];
            _rank = new int[size];
            _x = new float[size];
            _z = new float[size];
            _filed = new SoldierController?[size];
        }
        Array.Clear(_filed, n, _filedCount > n ? _filedCount - n : 0);
        _filedCount = n;
        _rematched = false;
        var places = _places;
        if (places is not null)
        {
            places.Refresh(groups, frame);
            if (places._rematched || places._filedCount != n) places = null;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var g = groups[i];
            _filed[i] = g;
            _rank[i] = i;
            float x, z;
            if (places is not null)
            {
                x = places._x[i];
                z = places._z[i];
            }
            else
            {
                var p = g.Transform.Position;
                x = p.X;
                z = p.Z;
            }
            _x[i] = x;
            _z[i] = z;
            if (!float.IsFinite(x) || !float.IsFinite(z)) continue;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
        }
        if (minX > maxX) minX = maxX = minZ = maxZ = 0f;
        _minX = minX;
        _minZ = minZ;
        // Far-flung groups would make a huge grid: cells grow so that there are a few per group.
        float side = MathF.Sqrt(4f * n + 256f);
        _cell = MathF.Max(CellSize, MathF.Max(maxX - minX, maxZ - minZ) / side);
        _cols = Math.Max(1, (int)((maxX - minX) / _cell) + 1);
        _rows = Math.Max(1, (int)((maxZ - minZ) / _cell) + 1);
        int cells = _cols * _rows;
        if (_start.Length < cells + 1) _start = new int[cells + 1];
        Array.Clear(_start, 0, cells + 1);
        Filed = 0;
        for (int i = 0; i < n; i++)
        {
            if (_keep is { } keep && !keep(groups[i]))
            {
                _cellOf[i] = -1;
                continue;
            }
            Filed++;
            float x = _x[i], z = _z[i];
            if (!float.IsFinite(x) || !float.IsFinite(z))
            {
                _cellOf[i] = -1;
                _nowhere.Add(i);
                continue;
            }
            int c = Math.Clamp(CellZ(z), 0, _rows - 1) * _cols + Math.Clamp(CellX(x), 0, _cols - 1);
            _cellOf[i] = c;
            _start[c + 1]++;
        }
        for (int c = 0; c < cells; c++) _start[c + 1] += _start[c];
        // Stable: each cell's run keeps the list's order. _found lends itself as the write cursors.
        _found.Clear();
        for (int c = 0; c < cells; c++) _found.Add(_start[c]);
        for (int i = 0; i < n; i++)
        {
            int c = _cellOf[i];
            if (c >= 0) _order[_found[c]++] = i;
        }
        _found.Clear();
    }

    /// <summary>
    /// Pairs the filed groups with the list as it is now: a filed group found in order gets its
    /// new index, one not found is gone, and what the list holds past the last pair was added.
    /// Any other change (a group put back further on) only makes more groups count as added:
    /// searched by every call, never missed.
    /// </summary>
    private void Rematch(IReadOnlyList<SoldierController> groups)
    {
        _rematched = true;
        int n = groups.Count, j = 0;
        for (int i = 0; i < _filedCount; i++)
        {
            if (j < n && ReferenceEquals(_filed[i], groups[j])) _rank[i] = j++;
            else _rank[i] = -1;
        }
        _added.Clear();
        for (; j < n; j++) _added.Add(j);
        _count = n;
        _last = n > 0 ? groups[n - 1] : null;
    }

    private int CellX(float x) => (int)MathF.Floor((x - _minX) / _cell);
    private int CellZ(float z) => (int)MathF.Floor((z - _minZ) / _cell);
}
