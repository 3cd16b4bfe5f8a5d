using System.Numerics;
using Raylib_cs;
using Engine.Desktop.Meshes;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Collects the instances of one mesh for a frame (world matrix and owner colour each) and draws
/// them in one instanced call per mesh part. Reuse it frame after frame: <see cref="Clear"/>,
/// <see cref="Add"/>, <see cref="Draw"/>.
/// </summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds an instance: a System.Numerics world matrix (affine) and the colour its team vertices take.</summary>
    public void Add(in Matrix4x4 world, Color owner)
    {
        if (Count == _transforms.Length) Array.Resize(ref _transforms, _transforms.Length * 2);
        _transforms[Count++] = Pack(world, owner);
    }

    /// <summary>Raylib's layout is the transpose of System.Numerics'; the free bottom row takes the colour.</summary>
    internal static Matrix4x4 Pack(in Matrix4x4 world, Color owner)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = owner.R;
        m.M42 = owner.G;
        m.M43 = owner.B;
        m.M44 = owner.A;
        return m;
    }

    public void Draw(GpuMesh mesh, Material instancedMaterial)
    {
        if (Count == 0) return;
        foreach (var part in mesh.Parts) Raylib.DrawMeshInstanced(part, instancedMaterial, _transforms, Count);
    }
}
