using System.Numerics;

namespace Game.BattleUI;

/// <summary>
/// Where things stand on the mini map. A map point is first placed on the picture as it is
/// painted (x along tile x, y up along tile z, the picture's centre the origin); the picture is
/// then turned 45 degrees clockwise on the screen, as the battle's camera sees the map (the tile
/// parent is turned +45 degrees about up), so tile x runs to the lower right and tile z to the
/// upper right. Icons and dots stand upright at the turned points.
/// </summary>
public static class MiniMapPlace
{
    private static readonly float Root2 = MathF.Sqrt(2f);
    private static readonly Matrix4x4 WorldToLocal = Matrix4x4.CreateRotationY(-MathF.PI / 4f);

    /// <summary>A tile point on the unturned picture of side <paramref name="side"/> (y up): ((x - h), (z - h)) x side / L with h = L div 2.</summary>
    public static Vector2 OnPicture(float x, float z, int mapLength, float side)
    {
        if (mapLength <= 0) return Vector2.Zero;
        int h = mapLength / 2;
        return new Vector2((x - h) * side / mapLength, (z - h) * side / mapLength);
    }

    /// <summary>A point of the unturned picture (y up) as an offset from the turned picture's centre on the screen (y down).</summary>
    public static Vector2 Turned(Vector2 p) => new((p.X + p.Y) / Root2, (p.X - p.Y) / Root2);

    /// <summary>A tile point as an icon's or dot's offset from its map image's centre (y down).</summary>
    public static Vector2 Anchored(float x, float z, int mapLength, float side) => Turned(OnPicture(x, z, mapLength, side));

    /// <summary>A world point's tile coordinates (the tile parent's turn undone).</summary>
    public static Vector2 TileOf(Vector3 world)
    {
        var local = Vector3.Transform(new Vector3(world.X, 0f, world.Z), WorldToLocal);
        return new Vector2(local.X, local.Z);
    }

    /// <summary>
    /// Where the small map's content goes, on the turned picture with y up, so that the camera's
    /// ground point stands at the window's centre: the point's turned place, negated.
    /// </summary>
    public static Vector2 Follow(Vector3 rig, int mapLength, float side)
    {
        if (mapLength <= 0) return Vector2.Zero;
        var t = TileOf(rig);
        var on = Turned(OnPicture(t.X, t.Y, mapLength, side));
        // Turned gives y down; the content's offset is reported y up.
        return new Vector2(-on.X, on.Y);
    }
}
