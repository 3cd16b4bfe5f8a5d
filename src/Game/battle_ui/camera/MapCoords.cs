using System.Numerics;

namespace Game.BattleUI;

/// <summary>
/// Map coordinates: the world turned by −45 degrees about up, so the map square is axis-aligned
/// and measured in tiles (u = x − z, v = x + z, both times √½).
/// </summary>
public static class MapCoords
{
    public const float Half = 0.70710678f;

    public static Vector2 WorldToMap(Vector3 world) => new((world.X - world.Z) * Half, (world.X + world.Z) * Half);

    public static Vector3 MapToWorld(Vector2 map) => new((map.X + map.Y) * Half, 0f, (map.Y - map.X) * Half);
}
