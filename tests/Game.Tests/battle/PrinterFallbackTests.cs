/*
 * Prints a 6 by 6 map with instancing turned off and checks that the outcome is one pooled quad
 * under the tile parent, with no tile buffer object beside it. The quad's model is registered and
 * indexed under the fallback pool name before the printer is made, and GeneratePrintMapData runs
 * before PrintMap.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>A device without instancing: the whole level on the pooled quad "map".</summary>
public class PrinterFallbackTests : RuntimeTestBase
{
    [Fact]
    public void Without_instancing_the_level_shows_on_one_quad_scaled_over_the_map_with_its_picture()
    {
        BattleModels.Register(Host.Resources);
        Index((HalfSameTileMapGUPPrinter.FallbackPoolName, BattleModels.PathOf(HalfSameTileMapGUPPrinter.FallbackPoolName)!));
        var tables = new PrinterFixture().Tables;
        var parent = new SceneObject(Host, "Tiles") { Tag = "_TagTileParent" };
        var printer = new HalfSameTileMapGUPPrinter(6, 6, parent.Transform, null, tables, supportsInstancing: false)
        {
            levelName = "Human_4_1",
        };
        Assert.True(AIBehaviorMgr.Instance!.openMap);
        var map = PrinterFixture.Fill(6, 6, PrinterFixture.Plain);
        map[2, 3] = PrinterFixture.Lake;
        printer.GeneratePrintMapData(map);
        printer.PrintMap();

        var quad = printer.fallbackMap!;
        Assert.Same(parent, quad.Parent);
        Assert.True(quad.ActiveSelf);
        // Cells 0 to 5 have their middle at (6 - 1) / 2 = 2.5 on x and z, and the scale of 6
        // covers all six cells each way.
        Assert.Equal(new Vector3(2.5f, 0f, 2.5f), quad.Transform.LocalPosition);
        Assert.Equal(new Vector3(6f, 1f, 6f), quad.Transform.LocalScale);
        var picture = quad.GetComponentInChildren<MeshRenderer>()!.Mesh!;
        Assert.Equal("map4", picture.Name);
        // Four vertices for each of the 36 cells, 144 in all.
        Assert.Equal(36 * 4, picture.VertexCount);
        // The single lake cell at (2, 3) is the only one that differs from plain ground.
        Assert.Contains(picture.Colors, c => c.B > c.G);
        Assert.DoesNotContain(parent.Children, c => c.Name == HalfSameTileMapGUPPrinter.TileBufferName);
    }
}
