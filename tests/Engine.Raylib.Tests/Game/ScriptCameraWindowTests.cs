/*
 * Plays a short level script in the game window and checks, by screen positions and pixels, that
 * its glide line carries the view from the user's castle to the castle on tile (39, 8). The test
 * swaps the script source on the shared OperaManager, starts the level through InBattle and then
 * works in two halves. Each half waits for the camera to rest before taking a picture, and the
 * script index tells whether the glide line has been passed. The swap outlives the battle, so it
 * has to be undone at the end.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Raylib.Tests.Window;
using Game.Battle;
using Game.Campaign;

namespace Engine.Raylib.Tests.Game;

/// <summary>A level script's camera glide in the real window: the view over the user's castle
/// slides across the map until the Duke's castle stands where the user's stood.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScriptCameraWindowTests(WindowFixture window) : GameWindowTest(window)
{
    /// <summary>
    /// Counted from zero, the glide is entry 3, the number the index checks below compare against.
    /// Its 39-8 is the tile the Duke's castle is looked up by, so the two must change together.
    /// </summary>
    private static readonly string[] Script = ["开始", "镜头-8-40", "等待-10", "镜头移动-8-40-39-8-8", "胜利检测"];

    [SkippableFact]
    public void A_scripts_camera_glide_is_seen_the_view_moving_from_the_users_castle_to_the_dukes()
    {
        var opera = OperaManager.Instance;
        var shipped = opera.scriptSource;
        // Only this level gets the test's script; any other name still goes to the source saved
        // above.
        opera.scriptSource = name => name == "Human_3_1" ? Script : shipped(name);
        try
        {
            InBattle("Human_3_1", (platform, host) =>
            {
                var home = BattleWindow.Bases.Single(b => b is MainBaseVO { isMain: true } && b.ower is { isUser: true });
                var duke = BattleWindow.Bases.Single(b => b.tilePositon.x == 39 && b.tilePositon.z == 8);
                var middle = new Vector2(WindowFixture.Width / 2f, WindowFixture.Height / 2f);
                // The flight to the castle lands while the script waits; a loaded machine draws
                // fewer frames a second, so wait for the view to come to rest, not for a count.
                var rig = Camera.MainOf(host)!.Transform;
                platform.Run(host, 30);
                var resting = rig.Position;
                // At rest means under 0.01 units of movement across ten frames. After 60 rounds
                // the loop gives up silently and leaves the verdict to the assertions.
                for (int i = 0; i < 60; i++)
                {
                    platform.Run(host, 10);
                    if (Vector3.Distance(resting, rig.Position) < 0.01f) break;
                    resting = rig.Position;
                }
                // Without this check the "before" picture could already show the glide, and the
                // comparison would prove nothing.
                Assert.True(opera.index <= 3, $"the glide ran before the view was looked at (line {opera.index})");
                var before = BattleWindow.Capture(platform, host, "script-camera-before");
                var homeBefore = BattleWindow.Screen(host, home.postion);
                Assert.True(Vector2.Distance(homeBefore, middle) < 120f, $"the castle is drawn at {homeBefore}, not near the middle");

                for (int i = 0; i < 150 && opera.index <= 3; i++) platform.Run(host, 10);
                Assert.True(opera.index > 3, "the glide line never ran");
                var last = rig.Position;
                // Passing the line does not mean the camera has arrived, so its position is
                // sampled until it stops.
                for (int i = 0; i < 60; i++)
                {
                    platform.Run(host, 10);
                    if (Vector3.Distance(last, rig.Position) < 0.01f) break;
                    last = rig.Position;
                }
                var after = BattleWindow.Capture(platform, host, "script-camera-after");

                var dukeAfter = BattleWindow.Screen(host, duke.postion);
                var homeAfter = BattleWindow.Screen(host, home.postion);
                Assert.True(Vector2.Distance(dukeAfter, middle) < 120f, $"after the glide the Duke's castle is drawn at {dukeAfter}");
                Assert.False(BattleWindow.InSight(host, homeAfter), $"after the glide the user's castle is still in sight at {homeAfter}");
                // What is drawn around the middle is another part of the map.
                int changed = 0, all = 0;
                var box = Pixels.Around(middle, 60f);
                for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
                    for (int x = (int)box.X; x < (int)(box.X + box.Width); x++, all++)
                        if (!Pixels.Near(before[x, y], after[x, y].R, after[x, y].G, after[x, y].B, 30)) changed++;
                // An empty box would fail too, since 0 > 0 is false.
                Assert.True(changed > all / 5, $"only {changed} of {all} pixels round the middle changed with the glide");
            }, xInput: false);
        }
        finally
        {
            opera.scriptSource = shipped;
        }
    }
}
