using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// The four edges of a base's territory border, in the base's tile space (the "Area" child carries
/// the map's +45° turn). A territory of radius r holds the tiles with |dx| + |dz| &lt; r; each edge
/// is one side of that diamond, a row of r diagonal pieces. An edge's local frame lies flat and
/// runs its pieces along (−1, −1, 0): piece k (1 to r) stands at (−k, −k, 0). Moving an edge one
/// tile outwards along its side's direction and adding piece r + 1 gives the border of radius r + 1.
/// </summary>
public static class TerritoryEdges
{
    public const string PieceName = "Edge2_Piece";
    public const float Lift = 0.03f;

    /// <summary>Outward directions of the front, right, back and left edges.</summary>
    public static readonly Vector3[] Directions = [Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX];

    private static readonly float[] Yaws = [0f, 90f, 180f, 270f];

    // Local x → −x, local y → +z, local z → up: pieces at (−k, −k, 0) run along (+1, 0, −1).
    private static readonly Quaternion Flat = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        -1f, 0f, 0f, 0f,
        0f, 0f, 1f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 0f, 1f));

    private static MeshData? _pieceMesh;

    /// <summary>One diagonal bar, shared by every piece.</summary>
    public static MeshData PieceMesh
    {
        get
        {
            if (_pieceMesh is not null) return _pieceMesh;
            var b = new MeshBuilder("EdgePiece");
            var m = Matrix4x4.CreateScale(1.414f, 0.14f, 0.05f) * Matrix4x4.CreateRotationZ(MathF.PI / 4f);
            b.AddBox(m, Color.White, BoxFaces.All & ~BoxFaces.Bottom & ~BoxFaces.Back);
            return _pieceMesh = b.Build()[0];
        }
    }

    public static Quaternion Rotation(int edge) => Quaternion.Concatenate(Flat, Transform.FromEuler(new Vector3(0f, Yaws[edge], 0f)));

    /// <summary>The edge's origin for a radius: piece k's centre is then the corner between tile rows k − 1 and k.</summary>
    public static Vector3 Origin(int edge, int radius) =>
        Vector3.Transform(new Vector3(-0.5f, Lift, radius + 0.5f), Transform.FromEuler(new Vector3(0f, Yaws[edge], 0f)));

    /// <summary>A piece's local position in its edge: k from 1.</summary>
    public static Vector3 PiecePosition(int k) => new(-k, -k, 0f);

    public static MeshRenderer AddPiece(SceneObject edge, int k, Color color)
    {
        var o = new SceneObject(edge.Host, PieceName, edge);
        o.Transform.LocalPosition = PiecePosition(k);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PieceMesh;
        r.Color = color;
        return r;
    }

    /// <summary>Lays an edge out for a radius from scratch: origin, turn and exactly r pieces.</summary>
    public static void Lay(Transform edge, int index, int radius, Color color)
    {
        edge.LocalRotation = Rotation(index);
        edge.LocalPosition = Origin(index, radius);
        var children = edge.SceneObject.Children.ToArray();
        for (int i = radius; i < children.Length; i++) children[i].Destroy();
        for (int k = 1; k <= radius; k++)
        {
            if (k <= children.Length) children[k - 1].Transform.LocalPosition = PiecePosition(k);
            else AddPiece(edge.SceneObject, k, color);
        }
    }
}
