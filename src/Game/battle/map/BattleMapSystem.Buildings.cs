namespace Game.Battle;

// Bases and buildings on the map: building marks over footprints, territory over diamonds, and
// the ornaments they stand on taken off (or put back when an inner building goes).
public sealed partial class BattleMapSystem
{
    /// <summary>A main base: footprint built, its radius claimed, the ornament on its anchor tile removed.</summary>
    public void AddBuildingInfo(MainBaseVO mainBase)
    {
        _MapProxy?.SetBuildingInfo(true, mainBase.tilePositon, mainBase.rect);
        _MapProxy?.SetOccupiedInfo(true, mainBase.tilePositon, mainBase.radius);
        RemoveOrnamentInfo(mainBase.tilePositon, 1);
    }

    /// <summary>A level battle building: footprint built, the diamond of radius 3 claimed and cleared of ornaments.</summary>
    public void AddBuildingInfo(BattleBuild build)
    {
        _MapProxy?.SetBuildingInfo(true, build.tilePositon, build.rect);
        _MapProxy?.SetOccupiedInfo(true, build.tilePositon, 3);
        RemoveOrnamentInfo(build.tilePositon, 3);
    }

    /// <summary>A building placed around a base (true) or taken away (false).</summary>
    public void SetBuildingInfoInnerBuild(IBuildingVO build, bool flag)
    {
        _MapProxy?.SetBuildingInfo(flag, build.tilePositon, build.rect);
        if (flag) RemoveOrnamentInfo(build.tilePositon, build.rect);
        else AddOrnamentInfo(build.tilePositon, build.rect);
    }

    public void RemoveOrnamentInfo(TilePosition tile, int radius) => _Printer?.RemoveOrnamentInfo(tile, radius);

    public void AddOrnamentInfo(TilePosition anchor, TileRect rect) => _Printer?.AddOrnamentInfo(anchor, rect);

    /// <summary>
    /// Clears the ornament of every tile of the anchored rectangle (x outer, z inner); a rectangle
    /// that leaves the map clears nothing.
    /// </summary>
    public void RemoveOrnamentInfo(TilePosition anchor, TileRect rect)
    {
        int px = anchor.x, pz = anchor.z, sx = rect.width, sy = rect.height;
        if (px < 0 || pz < 0 || px + sx > width || pz + sy > height) return;
        for (int i = 0; i < sx; i++)
            for (int j = 0; j < sy; j++)
                RemoveOrnamentInfo(new TilePosition(px + i, 0, pz + j), 1);
    }
}
