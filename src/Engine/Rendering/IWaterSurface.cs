namespace Engine.Rendering;

/// <summary>A water surface of size × size cells that a scene sizes to its map and then rebuilds.</summary>
public interface IWaterSurface
{
    /// <summary>Cells along one side.</summary>
    int Size { get; }

    /// <summary>Sets the cells along one side; takes effect on the next <see cref="Regenerate"/>.</summary>
    void SetSize(int cells);

    /// <summary>Rebuilds the mesh at the current size.</summary>
    void Regenerate();
}
