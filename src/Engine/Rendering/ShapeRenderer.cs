using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

public enum ShapeKind
{
    /// <summary>A box of Size.X × Size.Y × Size.Z.</summary>
    Box,
    /// <summary>An upright cylinder: diameter Size.X (across X) and Size.Z (across Z), height Size.Y.</summary>
    Cylinder,
    /// <summary>An upright cone, base down at −Size.Y/2, tip up at +Size.Y/2; base as the cylinder's.</summary>
    Cone,
    /// <summary>A sphere (an ellipsoid if Size is uneven) of diameter Size.</summary>
    Sphere,
    /// <summary>A flat rectangle in the XZ plane facing +Y: Size.X by Size.Z.</summary>
    Plane,
    /// <summary>A flat rectangle in the XY plane facing −Z: Size.X by Size.Y (two-sided).</summary>
    Quad,
}

/// <summary>
/// One of the low-poly primitives in a flat colour. The shape is one unit across, centred on
/// <see cref="Center"/>, scaled by <see cref="Size"/>, then carried by the world matrix: its
/// matrix for drawing a unit shape is <see cref="ShapeMatrix"/>. Round shapes use
/// <see cref="Segments"/> around (and Segments / 2 rings for spheres). <see cref="Instanced"/>
/// tells the backend that many equal shapes share this look and may be drawn in one batch.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    protected internal override Type? TrackAs => typeof(ShapeRenderer);

    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }
    public int Segments { get; set; } = 12;
    public Color Color { get; set; } = Color.White;
    public bool Instanced { get; set; } = true;

    /// <summary>The colour to draw with: <see cref="Color"/> × <see cref="Renderer.Tint"/>.</summary>
    public Color FinalColor => Color * Tint;

    /// <summary>Unit shape → world: scale by Size, move to Center, then the world matrix.</summary>
    public Matrix4x4 ShapeMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * WorldMatrix;

    public Bounds LocalBounds => Bounds.FromCenterSize(Center, Shape switch
    {
        ShapeKind.Plane => new Vector3(Size.X, 0f, Size.Z),
        ShapeKind.Quad => new Vector3(Size.X, Size.Y, 0f),
        _ => Size,
    });

    public Bounds WorldBounds => LocalBounds.Transformed(WorldMatrix);

    /// <summary>Adds a shape renderer to an object in one line (templates build models of these).</summary>
    public static ShapeRenderer Add(Core.SceneObject o, ShapeKind shape, Vector3 size, Color color, Vector3 center = default)
    {
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.Center = center;
        return r;
    }
}
