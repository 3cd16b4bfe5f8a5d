using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// One ornament (a TileOrnament row): the parts of its model as unit shapes, and the transforms of
/// every ornament of this kind recorded for the next print, kept in blocks of
/// <see cref="_MaxTileArrayCount"/> that survive reprints. A print turns each block into one
/// batch of geometry in the ornament buffer.
/// </summary>
public sealed class TileOrnamentInfo
{
    public const int _MaxTileArrayCount = 1023;

    /// <summary>One part of the ornament's model: a unit shape carried into the model's space, and its colour.</summary>
    public readonly record struct Part(ShapeKind shape, int segments, Matrix4x4 unitMatrix, Color color);

    public int id;
    public string name = "";
    /// <summary>The model's parts; an ornament without parts prints nothing.</summary>
    public readonly List<Part> renderer = new();
    /// <summary>The model's own mesh, when it has one (baked like the parts).</summary>
    public MeshData? mesh;
    public Color meshColor = Color.White;
    public readonly List<Matrix4x4[]> listMatix = new();
    public int totalCount;
    public int printCount;
    public int currentIndex;
    public int currentArrayIndex;
    public Matrix4x4[] _CurMatrix = [];

    /// <summary>Instance counts of the batches of the last print: 1023 per full block, then the rest.</summary>
    public readonly List<int> lastDraws = new();

    /// <summary>Adds the first block of transforms.</summary>
    public void Init()
    {
        if (listMatix.Count > 0) return;
        listMatix.Add(new Matrix4x4[_MaxTileArrayCount]);
        totalCount = _MaxTileArrayCount;
        _CurMatrix = listMatix[0];
    }

    /// <summary>Records one ornament with its model-to-tile-parent matrix.</summary>
    public void AddPrintTile(Matrix4x4 matrix)
    {
        if (listMatix.Count == 0) Init();
        if (printCount == totalCount)
        {
            listMatix.Add(new Matrix4x4[_MaxTileArrayCount]);
            totalCount += _MaxTileArrayCount;
        }
        if (currentArrayIndex == _MaxTileArrayCount)
        {
            currentIndex++;
            currentArrayIndex = 0;
            _CurMatrix = listMatix[currentIndex];
        }
        _CurMatrix[currentArrayIndex++] = matrix;
        printCount++;
    }

    /// <summary>Bakes the recorded ornaments into the builder, one batch a block, and starts over with the blocks kept.</summary>
    public void PrintMesh(MeshBuilder into)
    {
        lastDraws.Clear();
        int left = printCount;
        for (int block = 0; left > 0; block++)
        {
            int n = Math.Min(left, _MaxTileArrayCount);
            var arr = listMatix[block];
            for (int i = 0; i < n; i++) Emit(into, arr[i]);
            lastDraws.Add(n);
            left -= n;
        }
        printCount = 0;
        currentIndex = 0;
        currentArrayIndex = 0;
        if (listMatix.Count > 0) _CurMatrix = listMatix[0];
    }

    private void Emit(MeshBuilder into, Matrix4x4 m)
    {
        foreach (var p in renderer) ShapeMesh.Add(into, p.shape, p.segments, p.unitMatrix * m, p.color);
        if (mesh is null) return;
        var pos = mesh.Positions;
        var col = mesh.Colors;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var c = col.Length > idx[t] ? col[idx[t]] * meshColor : meshColor;
            into.AddTriangle(Vector3.Transform(pos[idx[t]], m), Vector3.Transform(pos[idx[t + 1]], m), Vector3.Transform(pos[idx[t + 2]], m), c);
        }
    }

    /// <summary>Vertices one ornament of this kind adds to the buffer.</summary>
    public int VerticesPerOrnament => renderer.Sum(p => ShapeMesh.VertexCount(p.shape, p.segments)) + (mesh?.TriangleCount ?? 0) * 3;
}
