using Engine.Physics;

namespace Engine.Rendering;

/// <summary>Draws a <see cref="MeshData"/> (baked geometry such as the printed tile map) with its
/// vertex colours × <see cref="Color"/> × <see cref="Renderer.Tint"/>, through the world matrix.</summary>
public sealed class MeshRenderer : Renderer
{
    protected internal override Type? TrackAs => typeof(MeshRenderer);

    public MeshData? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Stands still and changes seldom (a printed map's land and ornaments): a backend may keep
    /// its drawn picture while the view holds and draw it first, under everything else. Off for
    /// what moves or changes every few frames (a sea's waves).
    /// </summary>
    public bool Still { get; set; }

    public Color FinalColor => Color * Tint;

    public Bounds WorldBounds => (Mesh?.Bounds ?? default).Transformed(WorldMatrix);
}
