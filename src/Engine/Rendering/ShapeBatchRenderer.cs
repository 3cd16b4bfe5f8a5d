using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Many copies of one primitive with no scene object each (ornaments, markers, crowds): each
/// instance is a unit-shape matrix in the owner's local space and a colour. The backend draws
/// them instanced: instance matrix × <see cref="Renderer.WorldMatrix"/>, colour ×
/// <see cref="Color"/> × tint. <see cref="Version"/> rises on every change, so instance buffers
/// are rebuilt only then.
/// </summary>
public sealed class ShapeBatchRenderer : Renderer
{
    private readonly List<Matrix4x4> _matrices = new();
    private readonly List<Color> _colors = new();

    protected internal override Type? TrackAs => typeof(ShapeBatchRenderer);

    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public int Segments { get; set; } = 12;
    public Color Color { get; set; } = Color.White;
    public int Version { get; private set; }

    public int Count => _matrices.Count;
    public IReadOnlyList<Matrix4x4> Matrices => _matrices;
    public IReadOnlyList<Color> Colors => _colors;

    public Color FinalColor(int index) => _colors[index] * Color * Tint;
    public Matrix4x4 WorldMatrixOf(int index) => _matrices[index] * WorldMatrix;

    /// <summary>Adds an instance: a unit shape scaled, turned (yaw in degrees) and placed in local space.</summary>
    public int Add(Vector3 position, Vector3 size, float yawDegrees, Color color) =>
        Add(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(position), color);

    public int Add(Matrix4x4 localMatrix, Color color)
    {
        _matrices.Add(localMatrix);
        _colors.Add(color);
        Version++;
        return _matrices.Count - 1;
    }

    public void Set(int index, Matrix4x4 localMatrix, Color color)
    {
        if ((uint)index >= (uint)_matrices.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"shape batch on \"{Name}\" has {_matrices.Count} instances, not {index + 1}");
        _matrices[index] = localMatrix;
        _colors[index] = color;
        Version++;
    }

    public void Clear()
    {
        _matrices.Clear();
        _colors.Clear();
        Version++;
    }
}
