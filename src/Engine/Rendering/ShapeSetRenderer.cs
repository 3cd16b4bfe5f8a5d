using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// Shows a shared <see cref="ShapeSet"/> through the world matrix: every part in its own colour ×
/// <see cref="FinalColor"/>. Many renderers share one set; the backend draws those of one set
/// together in one instanced call. Without a set it draws nothing.
/// </summary>
public sealed class ShapeSetRenderer : Renderer
{
    protected internal override Type? TrackAs => typeof(ShapeSetRenderer);

    public ShapeSet? Set { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies every part's colour: <see cref="Color"/> × <see cref="Renderer.Tint"/>.</summary>
    public Color FinalColor => Color * Tint;

    public Bounds WorldBounds => (Set?.LocalBounds ?? default).Transformed(WorldMatrix);

    /// <summary>A sphere around the whole set in the world, for culling; radius 0 without a set.</summary>
    public (Vector3 Center, float Radius) WorldSphere
    {
        get
        {
            var m = WorldMatrix;
            if (Set is not { } set) return (m.Translation, 0f);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            return (Vector3.Transform(set.LocalBounds.Center, m), set.LocalBounds.Extents.Length() * scale);
        }
    }

    /// <summary>Adds a set renderer to an object in one line.</summary>
    public static ShapeSetRenderer Add(Core.SceneObject o, ShapeSet set, Color? color = null)
    {
        var r = o.AddComponent<ShapeSetRenderer>();
        r.Set = set;
        r.Color = color ?? Color.White;
        return r;
    }
}
