using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>One primitive of a <see cref="ShapeSet"/>: a unit shape carried into set space by
/// <see cref="Matrix"/> (row vectors), in a flat colour, round shapes with <see cref="Segments"/> around.</summary>
public readonly record struct ShapePart(string Name, ShapeKind Shape, Matrix4x4 Matrix, Color Color, int Segments)
{
    public bool IsRound => Shape is ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Sphere;

    /// <summary>The part's box in set space.</summary>
    public Bounds Bounds => Bounds.FromCenterSize(Vector3.Zero, Shape switch
    {
        ShapeKind.Plane => new Vector3(1f, 0f, 1f),
        ShapeKind.Quad => new Vector3(1f, 1f, 0f),
        _ => Vector3.One,
    }).Transformed(Matrix);
}

/// <summary>
/// A model of several primitives that always move together (a soldier group's figures), built once
/// and shared by every <see cref="ShapeSetRenderer"/> that shows it. The backend bakes it into one
/// mesh and draws all its renderers in one instanced call, so a group costs one object and one
/// instance instead of a node and a shape a part. Nothing changes after <see cref="Builder.Build"/>:
/// a backend may keep the bake for as long as it holds the set.
/// </summary>
public sealed class ShapeSet
{
    private readonly ShapePart[] _parts;

    private ShapeSet(string name, ShapePart[] parts)
    {
        Name = name;
        _parts = parts;
        if (parts.Length == 0) return;
        var b = parts[0].Bounds;
        float round = 0f;
        foreach (var p in parts)
        {
            var pb = p.Bounds;
            b = new Bounds(Vector3.Min(b.Min, pb.Min), Vector3.Max(b.Max, pb.Max));
            if (p.IsRound && p.Segments > 4) round = MathF.Max(round, pb.Extents.Length());
        }
        LocalBounds = b;
        LargestDetailedRadius = round;
    }

    public string Name { get; }
    public IReadOnlyList<ShapePart> Parts => _parts;

    /// <summary>The box around every part, in set space (empty and at the origin for a set without parts).</summary>
    public Bounds LocalBounds { get; }

    /// <summary>The bounding radius of the largest round part with more than four segments, 0 when
    /// none: how big the detail is that a low-detail bake would lose.</summary>
    public float LargestDetailedRadius { get; }

    public override string ToString() => $"shape set \"{Name}\" ({_parts.Length} parts)";

    /// <summary>Collects parts; <see cref="Build"/> freezes them into a set.</summary>
    public sealed class Builder(string name)
    {
        private readonly List<ShapePart> _parts = new();

        public int Count => _parts.Count;

        /// <summary>A unit shape scaled by <paramref name="size"/>, turned by <paramref name="yawDegrees"/>
        /// about its centre, moved to <paramref name="center"/>, then carried by <paramref name="frame"/>
        /// (a figure's place in the set); the same sizes and centres a <see cref="ShapeRenderer"/> takes.</summary>
        public Builder Add(ShapeKind shape, Vector3 size, Vector3 center, Color color, int segments = 12, float yawDegrees = 0f,
            Matrix4x4? frame = null, string partName = "") =>
            Add(shape, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * (MathF.PI / 180f))
                * Matrix4x4.CreateTranslation(center) * (frame ?? Matrix4x4.Identity), color, segments, partName);

        public Builder Add(ShapeKind shape, Matrix4x4 matrix, Color color, int segments = 12, string partName = "")
        {
            if (!IsFinite(matrix))
                throw new ArgumentException($"shape set \"{name}\": part {_parts.Count} \"{partName}\" ({shape}) has a matrix that is not finite", nameof(matrix));
            _parts.Add(new ShapePart(partName, shape, matrix, color, Math.Clamp(segments, 3, 64)));
            return this;
        }

        public ShapeSet Build() => new(name, _parts.ToArray());

        private static bool IsFinite(in Matrix4x4 m)
        {
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    if (!float.IsFinite(m[r, c])) return false;
            return true;
        }
    }
}
