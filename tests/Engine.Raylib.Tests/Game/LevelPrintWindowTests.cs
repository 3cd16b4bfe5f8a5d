using System.Numerics;
using Engine.Raylib.Tests.Window;
using Game.Battle;
using Game.Campaign;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>Each campaign level in the real window: its printed map fills its screen diamond with land
/// and water, and every main base on the screen shows its owner's colour (neutral ones white or grey).</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelPrintWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static bool Land(RColor c) => c.G > c.R + 15 && c.G >= c.B;
    private static bool Water(RColor c) => c.B > c.R + 30 && c.B > c.G;

    /// <summary>The same hue as the owner's colour, whatever the light did to its brightness: the
    /// colours' differences from their own grey point the same way and the pixel is not itself grey.</summary>
    private static bool SameHue(RColor c, byte r, byte g, byte b)
    {
        var p = new Vector3(c.R, c.G, c.B);
        var want = new Vector3(r, g, b);
        p -= new Vector3((p.X + p.Y + p.Z) / 3f);
        want -= new Vector3((want.X + want.Y + want.Z) / 3f);
        return p.Length() > 25f && Vector3.Dot(Vector3.Normalize(p), Vector3.Normalize(want)) > 0.9f;
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    [SkippableTheory]
    [InlineData("Human_1_1")]
    [InlineData("Human_2_1")]
    [InlineData("Human_3_1")]
    [InlineData("Human_4_1")]
    public void A_level_prints_its_map_and_shows_each_main_base_in_its_owners_colour(string level)
    {
        InBattle(level, (platform, host) =>
        {
            var shot = BattleWindow.Capture(platform, host, "print-" + level);

            // The map's diamond on the screen: land and water fill what of it the story's bars leave.
            float w = BattleManager.Instance.MapWidth;
            var diamond = new[] { new Vector3(0, 0, 0), new Vector3(w, 0, 0), new Vector3(w, 0, w), new Vector3(0, 0, w) }
                .Select(c => BattleWindow.Screen(host, c)).ToArray();
            int inside = 0, ground = 0;
            for (int y = 45; y < 250; y += 2)
                for (int x = 0; x < shot.Width; x += 2)
                {
                    if (!Inside(diamond, new Vector2(x, y))) continue;
                    inside++;
                    if (Land(shot[x, y]) || Water(shot[x, y])) ground++;
                }
            Assert.True(inside > 2000, $"{level}: the map's diamond {string.Join(" ", diamond)} barely covers the screen ({inside} samples)");
            Assert.True(ground > inside / 2, $"{level}: {ground} of {inside} samples inside the map are land or water");

            var seen = 0;
            foreach (var b in BattleWindow.Bases.Where(b => b.buildingType == E_Building.MainBase))
            {
                var at = BattleWindow.Screen(host, b.postion);
                if (at.X is < 30 or > 610 || at.Y is < 70 or > 230) continue;
                seen++;
                var box = Pixels.Around(at, 45);
                int hits;
                string want;
                if (b.ColorIndex == GlobalSetting.NEUTRAL_COLOR_INDEX)
                {
                    hits = Pixels.Count(shot, box, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 24 && c.R > 90);
                    want = "white or grey";
                }
                else
                {
                    var (r, g, bl, _) = GlobalSetting.PLAYER_COLOR_LIST[b.ColorIndex].ToBytes();
                    hits = Pixels.Count(shot, box, c => SameHue(c, r, g, bl));
                    want = $"({r}, {g}, {bl})";
                }
                Assert.True(hits > 20, $"{level}: the base at {b.tilePositon.x},{b.tilePositon.z} (colour {b.ColorIndex}) on {at} shows {hits} pixels of {want}");
            }
            Assert.True(seen > 0, $"{level}: no main base is on the screen at the start");

            // A level that opens without a dialogue shows the resource bar at once.
            if (host.FindObjectOfType<StoryUI>() is not { flagShowText: true }) BattleWindow.AssertResourceBarDrawn(host, shot);
        });
    }
}
