/*
 * Puts a tile field on the GPU as a mesh whose tops take their colour from a texture with one
 * texel per tile. Upload makes both, then fills the texture through SetColours, which can run
 * again later without touching the mesh. Wall colours are baked into the vertices, so they stay as
 * uploaded.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Meshes;

/// <summary>
/// A <see cref="GridSurface"/> on the GPU: its merged mesh plus a texture of one texel a tile.
/// Tile colours can change later (a captured tile) without rebuilding the mesh.
/// </summary>
public sealed unsafe class GpuGridSurface : IDisposable
{
    private readonly GpuMesh _mesh;
    private readonly Texture2D _texture;
    private readonly Material _material;
    private readonly int _width, _depth;
    private bool _disposed;

    private GpuGridSurface(GpuMesh mesh, Texture2D texture, Material material, int width, int depth)
    {
        _mesh = mesh;
        _texture = texture;
        _material = material;
        _width = width;
        _depth = depth;
    }

    public GpuMesh Mesh => _mesh;

    public static GpuGridSurface Upload(GridSurface surface, FlatShading shading, Color wallColour, float foot, string name)
    {
        var mesh = GpuMesh.Upload(surface.Build(wallColour, foot).Welded(), name);
        // Fixes the texture's size and four-byte pixel format, which SetColours relies on; the
        // white is overwritten below.
        var image = Raylib.GenImageColor(surface.Width, surface.Depth, Raylib_cs.Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Point sampling keeps tile edges sharp inside a merged rectangle; blending would smear
        // neighbouring colours.
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        var result = new GpuGridSurface(mesh, texture, shading.GridMaterial(texture), surface.Width, surface.Depth);
        result.SetColours(surface.Colours);
        return result;
    }

    /// <summary>Replaces every tile colour (row-major, z * width + x).</summary>
    public void SetColours(ReadOnlySpan<Color> colours)
    {
        // UpdateTexture gets a bare pointer and reads the whole texture's worth, so a short array
        // would be overrun. A 3 x 2 field needs 6 colours.
        if (colours.Length != _width * _depth)
            throw new ArgumentException($"grid surface of {_width} x {_depth} needs {_width * _depth} colours, got {colours.Length}");
        var bytes = new Raylib_cs.Color[colours.Length];
        for (int i = 0; i < colours.Length; i++) bytes[i] = colours[i].ToRaylib();
        fixed (Raylib_cs.Color* p = bytes) Raylib.UpdateTexture(_texture, p);
    }

    public void Draw(Matrix4x4 world) => _mesh.Draw(_material, world);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _mesh.Dispose();
        Raylib.UnloadTexture(_texture);
        // Frees only the material's map array; its shader stays loaded.
        Raylib.MemFree(_material.Maps);
    }
}
