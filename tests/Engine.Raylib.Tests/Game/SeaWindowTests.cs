using System.Numerics;
using Engine.Cameras;
using Engine.Raylib.Tests.Window;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>The battle's sea in the real window: faceted blue water off the printed map's edge, and
/// the land beside it untouched by the waves.</summary>
[Collection(WindowCollection.Name)]
public sealed class SeaWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static bool Blue(RColor c) => c.B > c.R + 30 && c.B > c.G;
    private static bool Land(RColor c) => c.G > c.R + 15 && c.G >= c.B;

    [SkippableFact]
    public void The_sea_shows_in_facets_off_the_maps_edge_and_stays_under_the_land()
    {
        InBattle("Human_3_1", (platform, host) =>
        {
            int w = BattleManager.Instance.MapWidth;
            // Look at the middle of the map's edge along tile x = −½: land on one side, sea on the other.
            var edge = TileSpace.TileToWorld(new Vector3(-0.5f, 0f, w * 0.5f));
            var body = TwoMsgParamsPool<float, float>.Instance.Pop();
            body.InitParams(edge.X, edge.Z);
            GameFacade.Instance.SendNotification(GlobalSetting.Msg_CameraChangePos, body);
            platform.Run(host, 30);
            var shot = BattleWindow.Capture(platform, host, "sea-edge");
            var clear = Camera.MainOf(host)!.ClearColor.ToBytes();

            var sea = new List<RColor>();
            var land = new List<RColor>();
            for (float along = w * 0.5f - 6f; along <= w * 0.5f + 6f; along += 0.5f)
                for (float across = 1.5f; across <= 4f; across += 0.5f)
                {
                    Sample(host, shot, new Vector3(-0.5f - across, -0.2f, along), sea);
                    Sample(host, shot, new Vector3(-0.5f + across, 0f, along), land);
                }
            Assert.True(sea.Count > 40 && land.Count > 40, $"the edge is barely on the screen: {sea.Count} sea and {land.Count} land samples");

            int blue = sea.Count(Blue);
            int notClear = sea.Count(c => Math.Abs(c.R - clear.R) + Math.Abs(c.G - clear.G) + Math.Abs(c.B - clear.B) > 6);
            int shades = sea.Select(c => (c.R / 4, c.G / 4, c.B / 4)).Distinct().Count();
            Assert.True(blue > sea.Count * 9 / 10, $"{blue} of {sea.Count} samples off the map are blue");
            Assert.True(notClear > sea.Count / 2, $"only {notClear} of {sea.Count} samples off the map differ from the sky colour: no sea is drawn");
            Assert.True(shades >= 4, $"the sea shows {shades} shades: no facets");
            // Land right inside the edge (the level's rim may carry a lake, so most, not all).
            int green = land.Count(Land);
            Assert.True(green > land.Count * 3 / 4, $"{green} of {land.Count} samples inside the map's edge are land");
        });
    }

    private static void Sample(global::Engine.Core.EngineHost host, Engine.Desktop.Capture.Snapshot shot, Vector3 tile, List<RColor> into)
    {
        var p = BattleWindow.Screen(host, TileSpace.TileToWorld(tile));
        // Clear of the resource bar above and the buttons below.
        if (p.X < 0 || p.X >= shot.Width || p.Y < 45 || p.Y > 250) return;
        into.Add(shot[(int)p.X, (int)p.Y]);
    }
}
