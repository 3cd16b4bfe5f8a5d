/*
 * Supplies printer tests with a host, registered battle models, a tile parent and the tables read
 * from the content files. Printer gives a printer that has printed nothing yet, while Printed also
 * generates and prints a map. Printers from one fixture share its host and tile parent, so their
 * output lands in the same scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>A host with the battle models, a turned tile parent, and printers over the authored tile tables.</summary>
internal sealed class PrinterFixture
{
    /// <summary>
    /// Cell values for the int maps handed to the printer.
    /// </summary>
    public const int Plain = 0, Hill = 1, Mountain = 2, Lake = 3;

    public readonly EngineHost Host = new();
    public readonly SceneObject TileParent;
    public readonly PrinterTables Tables = new(
        ContentFiles.Records<TileInfoData>("TileInfo"), ContentFiles.Records<TileOrnamentData>("TileOrnament"),
        ContentFiles.Records<TileWaterNeighborMappingData>("TileWaterNeighborMapping"),
        ContentFiles.Records<TileMaterialsMappingData>("TileMaterialsMapping"));

    public PrinterFixture()
    {
        BattleModels.Register(Host.Resources);
        TileParent = new SceneObject(Host, "Tiles") { Tag = "_TagTileParent" };
        TileParent.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 45f, 0f));
    }

    /// <summary>
    /// Gives null for a name without a registered path.
    /// </summary>
    public SceneObject? Load(string name) => BattleModels.PathOf(name) is { } p ? Host.Resources.Instantiate(p) : null;

    /// <summary>
    /// The factory starts a new RandomSource from the same seed on each call, so a layout repeats
    /// from run to run.
    /// </summary>
    public HalfSameTileMapGUPPrinter Printer(int width, int height, int seed = 3, PrinterTables? tables = null) =>
        new(width, height, TileParent.Transform, null, tables ?? Tables, Load, () => new RandomSource(seed));

    /// <summary>A printer that has printed the map.</summary>
    public HalfSameTileMapGUPPrinter Printed(int[,] map, int seed = 3)
    {
        // The first array dimension is the width (x), the second the height (z), as in Fill.
        var p = Printer(map.GetLength(0), map.GetLength(1), seed);
        p.GeneratePrintMapData(map);
        p.PrintMap();
        return p;
    }

    public static int[,] Fill(int width, int height, int kind)
    {
        var m = new int[width, height];
        for (int x = 0; x < width; x++)
            for (int z = 0; z < height; z++)
                m[x, z] = kind;
        return m;
    }
}
