using System.Numerics;

namespace Engine.Rendering;

public enum SpriteFacing
{
    /// <summary>Always square to the camera (the quad's normal points back along the view).</summary>
    Camera,
    /// <summary>Turns only about the world up axis to face the camera; stays upright.</summary>
    Upright,
    /// <summary>Lies flat on the ground (XZ plane, facing up), turned by the object's yaw.</summary>
    Ground,
}

/// <summary>A flat coloured rectangle at the object's world position, used for markers. Its
/// <see cref="Size"/> is in world units (scaled by the transform's lossy scale); the backend turns it
/// to the camera as <see cref="Facing"/> says, e.g. with <see cref="Cameras.Camera.ScreenRight"/>
/// and <see cref="Cameras.Camera.Up"/> as the quad's axes.</summary>
public sealed class WorldSprite : Renderer
{
    protected internal override Type? TrackAs => typeof(WorldSprite);

    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Offset from the object's position in world units, applied before facing.</summary>
    public Vector3 Offset { get; set; }
    public Color Color { get; set; } = Color.White;
    public SpriteFacing Facing { get; set; } = SpriteFacing.Camera;
    /// <summary>Name of a texture resource drawn tinted by the colour; empty for a plain quad.</summary>
    public string Texture { get; set; } = "";

    public Color FinalColor => Color * Tint;
    public Vector3 WorldCenter => Transform.Position + Offset;

    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(Facing == SpriteFacing.Ground ? s.Z : s.Y));
        }
    }
}
