using System.Numerics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Menus;
using Game.Shell;

namespace Engine.Raylib.Tests.Game;

/// <summary>
/// The level script's wave and guide line in the real window, on a small pub level of the test's
/// own behind the first chapter: a wave is seen marching along its route, and the guide line is
/// drawn in the user's colour between the pubs of the user's route.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScriptTroopWindowTests(WindowFixture window) : GameWindowTest(window)
{
    // A 24 x 24 plain: the user's castle at (4, 4), the rook's at (19, 19); pub 0 at (10, 3) leads the
    // user's chain to pub 1 at (10, 10) and the other chain to pub 2 at (17, 11).
    private static CreatorData Fixture()
    {
        var level = new CreatorData { mapSize = 24 };
        level.SetMapData(new int[24, 24]);
        PlayerCreator Side(ushort name, int colour, string ai, int x, int z) => new()
        {
            playerName = name, colorIndex = colour, aI = ai,
            mains = { new MainBaseCreator { pos = new CreatorPos(x, z), level = 1, maxLevel = 3, soldier = 20 } },
        };
        BattleBuildCreator Pub(BattleBuildType type, int x, int z, int index, int self, int other, int owner) =>
            new() { type = type, name = type, pos = new CreatorPos(x, z), index = index, self = self, other = other, indexOfPlayer = owner };
        level.playerList.Add(Side(3005, 0, "AI_Normal", 4, 4));
        level.playerList.Add(Side(5101, 1, "AI_Human_1_0", 19, 19));
        level.battleBuildList = new()
        {
            Pub(BattleBuildType.Pub_1, 10, 3, 0, 1, 2, -1),
            Pub(BattleBuildType.Pub_2, 10, 10, 1, 1, 1, 0),
            Pub(BattleBuildType.Pub_3, 17, 11, 2, 2, 2, 1),
        };
        level.conditionList = new() { new() { condition = Condition.占领主城 }, new() };
        return level;
    }

    private void InFixture(string[] script, Action<DesktopPlatform, EngineHost> play)
    {
        var host = Boot();
        host.Resources.RegisterText("configs/Battle/Human_1_1", LevelReader.Write(Fixture()));
        var opera = OperaManager.Instance;
        var shipped = opera.scriptSource;
        opera.scriptSource = n => n == "Human_1_1" ? script : shipped(n);
        try
        {
            WithXInput(() =>
            {
                using var platform = OpenPlatform();
                try
                {
                    BattleWindow.StartLevel(platform, host, "Human_1_1");
                    play(platform, host);
                }
                finally { BattleWindow.End(platform, host); }
            });
        }
        finally { opera.scriptSource = shipped; }
    }

    private static IEnumerable<SoldierController> WaveGroups() =>
        (BattleTroopSystem.Current?.Troops ?? []).Where(t => t.start is { isOpera: true })
            .SelectMany(t => t.soldiers).Where(o => !o.IsDestroyed && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<SoldierController>()!).Where(g => g is not null);

    [SkippableFact]
    public void A_scripted_wave_is_seen_marching_along_its_route()
    {
        // From the field east of the castle, by a point to its north-east, to the castle.
        InFixture(["开始", "士兵导航-0-1-12-1-2-14-5-0-0-1-1-10-9", "胜利检测"], (platform, host) =>
        {
            var from = OperaManager.ScriptToWorld(14, 5);
            var turn = OperaManager.ScriptToWorld(10, 9);
            var castle = BattleWindow.Bases.Single(b => b.tilePositon.x == 4 && b.tilePositon.z == 4);
            Assert.True(BattleWindow.BringIntoView(platform, host, 30f, from, turn, castle.postion), "the wave's route is not in sight");
            for (int i = 0; i < 240 && !WaveGroups().Any(); i++) platform.Run(host, 1);
            Assert.True(WaveGroups().Any(), "no wave came onto the map");
            // Whether a group has come by the path point is watched at every frame: on a loaded
            // machine the frames are longer and the wave may pass it while the pictures are taken.
            bool passed = false;
            void Step(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    platform.Run(host, 1);
                    passed |= WaveGroups().Any(g => Vector3.Distance(g.Transform.Position, turn) < 2.5f);
                }
            }
            Step(20);

            // Three pictures half a second apart: each time the groups stand further along, and the
            // picture changes where they stand now and where they stood.
            var shots = new List<(Snapshot shot, List<Vector2> at, float along)>();
            for (int k = 0; k < 3 && WaveGroups().Any(); k++)
            {
                var groups = WaveGroups().ToList();
                float along = groups.Average(g => Vector3.Distance(from, g.Transform.Position));
                shots.Add((BattleWindow.Capture(platform, host, "wave-" + k), groups.Select(g => BattleWindow.Screen(host, g.Transform.Position + Vector3.UnitY * 0.4f)).ToList(), along));
                Step(30);
            }
            Assert.Equal(3, shots.Count);
            var plates = BattleWindow.OverlayRects(host);
            for (int k = 1; k < shots.Count; k++)
            {
                Assert.True(shots[k].along > shots[k - 1].along + 0.3f, $"the wave did not move on: {shots[k - 1].along:0.00} then {shots[k].along:0.00}");
                int changed = shots[k].at.Concat(shots[k - 1].at)
                    .Where(p => BattleWindow.InSight(host, p) && !plates.Any(r => r.Contains(p)))
                    .Sum(p => BattleWindow.Changed(shots[k - 1].shot, shots[k].shot, Pixels.Around(p, 8f)));
                Assert.True(changed > 40, $"only {changed} pixels changed where the wave marched between pictures {k - 1} and {k}");
            }
            // It heads for the point north-east of the castle first, not straight for the castle.
            Assert.True(passed || StepUntil(platform, host, 600, () => WaveGroups().Any(g => Vector3.Distance(g.Transform.Position, turn) < 2.5f)), "the wave never passed its path point");
        });
    }

    private static OperaManager Opera => OperaManager.Instance;

    private static bool StepUntil(DesktopPlatform platform, EngineHost host, int frames, Func<bool> until)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until()) return true;
            platform.Run(host, 1);
        }
        return until();
    }

    [SkippableFact]
    public void The_guide_line_is_drawn_in_the_user_s_colour_between_the_pubs_of_the_user_s_route()
    {
        InFixture(["开始", "等待-6", "导航提示", "胜利检测"], (platform, host) =>
        {
            var pubs = ((ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!).PubList();
            var a = pubs[0]!.postion + new Vector3(0f, 0.3f, 0f);
            var b = pubs[1]!.postion + new Vector3(0f, 0.3f, 0f);
            Assert.True(BattleWindow.BringIntoView(platform, host, 20f, a, b), "the user's route is not in sight");
            var colour = Common.PlayerColor(BattleManager.Instance.playerSystem!.UserPlayer!.colorIndex);
            // The middle of the route, clear of the pubs' own coloured parts.
            int Along(Snapshot shot)
            {
                int n = 0;
                for (int i = 3; i <= 7; i++)
                    n += BattleWindow.CountOwnerColour(host, shot, Pixels.Around(BattleWindow.Screen(host, Vector3.Lerp(a, b, i / 10f)), 6f), colour);
                return n;
            }
            var before = BattleWindow.Capture(platform, host, "line-before");
            LineMono? guide = null;
            Assert.True(Opera.index < 3, $"the guide line started before the route was in sight (at {host.Clock.Time:0.0} s)");
            Assert.True(StepUntil(platform, host, 600, () => (guide = host.FindObjectOfType<LineMono>()) is { phase: "fade0" }),
                $"the guide line never finished the user's route: at {host.Clock.Time:0.0} s, line {Opera.index}, phase {guide?.phase}");
            var drawn = BattleWindow.Capture(platform, host, "line-drawn");
            Assert.True(Along(drawn) > Along(before) + 30, $"the line shows {Along(drawn)} pixels of the user's colour along the route, {Along(before)} before");
            Assert.True(StepUntil(platform, host, 600, () => !guide!.SceneObject.ActiveSelf), "the guide line never went back to its pool");
            var after = BattleWindow.Capture(platform, host, "line-after");
            Assert.True(Along(after) < Along(drawn) - 30, "the line still shows after it went back to its pool");
        });
    }
}
