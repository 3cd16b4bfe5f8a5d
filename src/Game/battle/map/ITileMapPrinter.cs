namespace Game.Battle;

/// <summary>
/// The tile printer as the battle map system drives it: print codes and ornaments computed once
/// from the tile grid, the whole map drawn once, then ornaments taken off or put back as bases and
/// buildings come and go, and its drawing released at the end of the battle.
/// </summary>
// HalfSameTileMapGUPPrinter implements this; a map system without a printer runs without one and
// says so once in the log.
public interface ITileMapPrinter
{
    int[,] GeneratePrintMapData(int[,] tiles);
    void PrintMap();
    void RemoveOrnamentInfo(TilePosition tile, int radius);
    void AddOrnamentInfo(TilePosition anchor, TileRect rect);
    void Release();
}
