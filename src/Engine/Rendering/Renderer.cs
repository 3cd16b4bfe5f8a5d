using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Base of everything the backend draws in the world. The backend reads plain data: the world
/// matrix (<see cref="WorldMatrix"/>, row vectors: world = local × M), the colours already
/// multiplied by <see cref="Tint"/>, and <see cref="Visible"/>. Each kind is tracked by the host
/// under its own type (typeof(ShapeRenderer), typeof(MeshRenderer), ...), so the backend lists
/// them without walking the scene. Nothing here runs per frame unless the kind needs it.
/// </summary>
public abstract class Renderer : Component
{
    private long _matrixVersion = -1;
    private Matrix4x4 _matrix;

    /// <summary>Multiplies every colour of this renderer: the owner's colour on white models.</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>Hidden renderers stay tracked (cheap to flip) but are not drawn.</summary>
    public bool Visible { get; set; } = true;
    /// <summary>Takes no shading from the backend's light, if it has one: markers and effects.</summary>
    public bool Unlit { get; set; }
    /// <summary>Among see-through renderers, lower orders draw first; opaque ones ignore it.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Local-to-world matrix, cached until the transform or a parent changes.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            long v = Transform.Version;
            if (v != _matrixVersion)
            {
                _matrix = Transform.LocalToWorld;
                _matrixVersion = v;
            }
            return _matrix;
        }
    }

    /// <summary>
    /// The frame (<see cref="Clock.FrameCount"/>) a backend last drew this renderer after culling,
    /// −1 when none has: meshes and grids carry it, so that work only the eye needs (a sea's waves)
    /// can wait while nobody looks (off screen, or no window at all).
    /// </summary>
    public long LastDrawnFrame { get; set; } = -1;

    /// <summary>Drawn this frame: visible, and on an active object with this component enabled.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>Sets the tint of every renderer at and below an object (inactive ones too), as a
    /// building or soldier takes its owner's colour.</summary>
    public static void SetTintInChildren(SceneObject root, Color tint)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Tint = tint;
    }
}
