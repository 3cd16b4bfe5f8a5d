using System.Numerics;

namespace Engine.Pathfinding;

/// <summary>
/// A rectangular grid of nodes the path finder searches. Node (x, z) covers the graph-space
/// square [x, x + 1) × [z, z + 1) and sits at its centre (x + ½, z + ½); graph space is laid
/// into the world by <see cref="GraphToWorld"/>. Moves go to the 8 neighbours; a diagonal move
/// is allowed only when both orthogonal cells beside it are walkable (no corner cutting), so a
/// path never squeezes between two blocked cells that touch at a corner.
/// </summary>
public interface IGridGraph
{
    /// <summary>Nodes along graph x.</summary>
    int Width { get; }

    /// <summary>Nodes along graph z.</summary>
    int Depth { get; }

    /// <summary>Grows whenever walkability or a penalty changes, so searches can refresh what they derived.</summary>
    int Version { get; }

    /// <summary>False outside the grid.</summary>
    bool IsWalkable(int x, int z);

    /// <summary>Extra cost of entering the node, in the units of <see cref="PathCosts"/> (0 = none).</summary>
    int Penalty(int x, int z);

    /// <summary>Graph space (node units, corner at the origin, y up) to world.</summary>
    Vector3 GraphToWorld(Vector3 graphPoint);

    /// <summary>World to graph space; the inverse of <see cref="GraphToWorld"/>.</summary>
    Vector3 WorldToGraph(Vector3 worldPoint);

    /// <summary>The world position of node (x, z): the centre of its cell.</summary>
    Vector3 NodePosition(int x, int z) => GraphToWorld(new Vector3(x + 0.5f, 0f, z + 0.5f));
}

/// <summary>Step costs of the search, integers so that sums are exact and ties are stable.</summary>
public static class PathCosts
{
    /// <summary>One orthogonal step.</summary>
    public const int Straight = 1000;

    /// <summary>One diagonal step (√2 × <see cref="Straight"/>, rounded down so the heuristic stays admissible).</summary>
    public const int Diagonal = 1414;

    /// <summary>Octile distance between two nodes: the cheapest cost on open ground.</summary>
    public static int Octile(int dx, int dz)
    {
        if (dx < 0) dx = -dx;
        if (dz < 0) dz = -dz;
        return dx > dz
            ? Straight * dx + (Diagonal - Straight) * dz
            : Straight * dz + (Diagonal - Straight) * dx;
    }
}
