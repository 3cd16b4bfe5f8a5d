using System.Numerics;
using Engine.Diagnostics;

namespace Game.Battle;

public sealed partial class MapVOProxy
{
    /// <summary>
    /// A free tile near the middle of a box given as fractions of the map: a breadth-first search
    /// over the 8 neighbours from the box's centre, inside the box (both ends included). When the box
    /// holds no free tile the last tile looked at comes back, which the caller cannot tell from a
    /// found one. Places a player's first main base outside level battles.
    /// </summary>
    public TilePosition GetBlankInRect(float startXPrec, float endXPrec, float startZPrec, float endZPrec)
    {
        startX = TileSpace.Truncate(_Width * startXPrec);
        endX = TileSpace.Truncate(_Width * endXPrec);
        startZ = TileSpace.Truncate(_Height * startZPrec);
        endZ = TileSpace.Truncate(_Height * endZPrec);
        var start = new TilePosition(startX + (endX - startX) / 2, 0, startZ + (endZ - startZ) / 2);

        // Plain lists with linear membership tests: the search runs once per player at set-up.
        var toCheck = new List<TilePosition> { start };
        var checkedTiles = new List<TilePosition>();
        var last = start;
        while (toCheck.Count > 0)
        {
            last = toCheck[0];
            if (IsBlank(last)) return last;
            AddNeedCheckedTiles(last, toCheck, checkedTiles);
        }
        return last with { y = 0 };
    }

    /// <summary>
    /// One step of the free-tile search: the tile's neighbours inside the search box that are in
    /// neither list join the to-check list; the tile moves from the to-check list to the checked one.
    /// </summary>
    public void AddNeedCheckedTiles(TilePosition tile, List<TilePosition> toCheck, List<TilePosition> checkedTiles)
    {
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                var n = new TilePosition(tile.x + dx, 0, tile.z + dz);
                if (n.x < startX || n.x > endX || n.z < startZ || n.z > endZ) continue;
                if (toCheck.Contains(n) || checkedTiles.Contains(n)) continue;
                toCheck.Add(n);
            }
        toCheck.Remove(tile);
        checkedTiles.Add(tile);
    }

    /// <summary>
    /// The tile under a viewport point (0..1, origin top-left) of the battle camera: its ray from
    /// the near plane meets the ground y = 0, and that point goes into tile space through the tile
    /// parent's turn and scale (not its position), truncated toward zero.
    /// </summary>
    public TilePosition ViewPositionToMap(Vector2 viewport)
    {
        if (_SceneCam is null || _SceneCam.IsDestroyed)
        {
            Log.Error("MapVOProxy.ViewPositionToMap: no battle camera is bound");
            return default;
        }
        var ray = _SceneCam.ViewportPointToRay(viewport);
        float cosDown = Math.Clamp(-ray.Direction.Y, -1f, 1f);
        float angle = MathF.Acos(cosDown) * (180f / MathF.PI);
        var point = ray.GetPoint(MathF.Abs(ray.Origin.Y) / MathF.Cos(angle * 0.017453292f));
        var flat = new Vector3(point.X, 0f, point.Z);
        Vector3 local;
        if (_MapParent is { } parent && !parent.SceneObject.IsDestroyed)
        {
            local = parent.InverseTransformDirection(flat);
            var s = parent.LossyScale;
            local = new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
        }
        else local = TileSpace.WorldToTileSpace(flat);
        return new TilePosition(TileSpace.TileIndex(local.X), 0, TileSpace.TileIndex(local.Z));
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
