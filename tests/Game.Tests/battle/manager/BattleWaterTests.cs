using System.Numerics;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>The first campaign battle started from the title on the built content: its scene's sea
/// takes the size, scale and place the battle gives it for its map, and reaches past the map.</summary>
[Collection(ShellStatics.Name)]
public sealed class BattleWaterTests : BuiltGameTestBase
{
    private void StartBattle(string name = "Human_1_1") => StartLevelBattle(name);

    [Fact]
    public void A_started_battles_sea_is_sized_scaled_and_placed_for_its_map()
    {
        StartBattle();
        var water = _host.FindWithTag("_TagWater");
        Assert.NotNull(water);
        var sea = water!.GetComponent<LowPolyWater>()!;
        Assert.Equal(32, BattleManager.Instance.MapWidth);
        // d = √(32² + 32²) = 45.25; (d / 2 + 32) / 3 = 18.2.
        float d = MathF.Sqrt(32 * 32 * 2);
        Assert.Equal(18, sea.Size);
        // Under the map the sea is left out; the ring of cells around it stays.
        Assert.InRange(sea.CellCount, 18 * 18 - 11 * 11, 18 * 18 - 8 * 8);
        Assert.Equal(6 * sea.CellCount, sea.Mesh.VertexCount);
        Assert.Equal(new Vector3(3f, 1f, 3f), water.Transform.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(d / 2f, -0.2f, 0f), water.Transform.Position) < 1e-4f, $"the sea stands at {water.Transform.Position}");
        Assert.True(sea.SceneObject.GetComponent<MeshRenderer>()!.IsDrawn);
        Assert.False(_log.Contains("no water object"));
    }

    [Theory]
    [InlineData("Human_1_1")]
    [InlineData("Human_3_1")]
    public void The_sea_reaches_past_every_corner_of_the_map_and_stays_below_its_lakes(string level)
    {
        StartBattle(level);
        var sea = _host.FindWithTag("_TagWater")!.GetComponent<LowPolyWater>()!;
        int w = BattleManager.Instance.MapWidth;
        float half = sea.Size / 2f;
        foreach (var corner in new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(w - 0.5f, 0, -0.5f), new Vector3(-0.5f, 0, w - 0.5f), new Vector3(w - 0.5f, 0, w - 0.5f) })
        {
            var local = sea.Transform.InverseTransformPoint(TileSpace.TileToWorld(corner));
            Assert.True(MathF.Abs(local.X) < half - 1f && MathF.Abs(local.Z) < half - 1f, $"the map's corner {corner} lies at {local} of a sea {half} cells from its middle to its rim");
        }
        // What is left out lies wholly under the map.
        var p = sea.Mesh.Positions;
        for (int t = 0; t < p.Length; t += 6)
        {
            var cell = new[] { p[t], p[t + 1], p[t + 2], p[t + 3], p[t + 4], p[t + 5] }.Select(v => TileSpace.WorldToTileSpace(sea.Transform.TransformPoint(v)));
            Assert.Contains(cell, c => c.X < -0.5f || c.Z < -0.5f || c.X > w - 0.5f || c.Z > w - 0.5f);
        }
        // The printer's lake tiles lie at −0.1; the waves never reach them.
        _host.StepFrames(30);
        var top = sea.Renderer!.WorldBounds.Max.Y;
        Assert.InRange(top, -0.3f, -0.11f);
    }
}
