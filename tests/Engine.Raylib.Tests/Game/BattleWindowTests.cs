using System.Numerics;
using Engine.Cameras;
using Engine.Desktop.Capture;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>A campaign battle in the real window, driven by real X input: the opening dialogue is
/// tapped through with quick clicks, the view is moved by dragging the ground, a held drag from the
/// user's base to a neutral one marches soldiers, and the plates and the resource bar are drawn
/// where their layout says.</summary>
[Collection(WindowCollection.Name)]
public sealed class BattleWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static bool Dark(RColor c) => BattleWindow.PanelDark(c);

    [SkippableFact]
    public void The_dialogue_tapped_through_the_ground_dragged_and_a_drag_from_the_users_base_send_soldiers_to_a_neutral_base_under_drawn_plates()
    {
        // Human_2_1: its script opens with a dialogue and then lets the user play; the first
        // level's tutorial gates would only pass a drag after its select and share steps.
        InBattle("Human_2_1", (platform, host) =>
        {
            // The opening scenes (the dialogue and the tour of the towers), tapped through with real
            // clicks rather than skipped.
            BattleWindow.TapThroughDialogue(platform, host);

            var home = BattleWindow.Bases.Single(b => b is MainBaseVO && b.ower is { isUser: true });
            var town = BattleWindow.Bases.Where(b => b.ower is null && b.buildingType == E_Building.MainBase)
                .OrderBy(b => Vector3.Distance(b.postion, home.postion)).First();
            // Look between the two, as a player drags the ground, so both are in sight clear of
            // the bar and the bottom buttons.
            var camera = Camera.MainOf(host)!;
            var opening = camera.Transform.Position;
            Assert.True(BattleWindow.CentreOn(platform, host, (home.postion + town.postion) * 0.5f),
                $"the view never came between the base at {BattleWindow.Screen(host, home.postion)} and the town at {BattleWindow.Screen(host, town.postion)}");
            Assert.True(Vector3.Distance(opening, camera.Transform.Position) > 1f, "the drags on the ground did not move the view");
            foreach (var b in new[] { home, town })
                Assert.True(BattleWindow.InSight(host, BattleWindow.Screen(host, b.postion)), $"{BattleWindow.Screen(host, b.postion)} is not in sight");
            var from = BattleWindow.Screen(host, home.postion);
            var to = BattleWindow.Screen(host, town.postion);
            var before = BattleWindow.Capture(platform, host, "battle-before");

            // Plates: each main base's plate face is drawn in its own box, which sits at its base.
            var plates = host.FindObjectsOfType<HUDMainbaseSoldierInfo>().Where(h => h._MainBase?.Data is { } d && (d == home || d == town)).ToList();
            Assert.Equal(2, plates.Count);
            foreach (var plate in plates)
            {
                var rect = plate.positiveGo!.GetComponent<UiRect>()!.ScreenRect;
                var at = BattleWindow.Screen(host, plate._MainBase!.Data!.postion);
                Assert.True(Vector2.Distance(rect.Center, at) < 80, $"the plate at {rect} is far from its base at {at}");
                Assert.True(Pixels.Count(before, rect, Dark) > rect.Width * rect.Height / 3, $"the plate face at {rect} is drawn: {Pixels.Count(before, rect, Dark)} dark; row {string.Join(" ", Enumerable.Range(0, 10).Select(k => before[(int)rect.X + k * 5, (int)rect.Center.Y]))}");
            }
            int garrison = home.soldierNum;
            Assert.Empty(BattleTroopSystem.Current!.Troops);
            BattleWindow.Drag(platform, host, from, to);
            var troop = Assert.Single(BattleTroopSystem.Current!.Troops);
            Assert.Same(home, troop.start);
            Assert.Same(town, troop.end);
            platform.Run(host, 45);
            Assert.True(home.soldierNum < garrison, $"the garrison stayed at {home.soldierNum}");
            Assert.NotEmpty(troop.soldiers);

            var after = BattleWindow.Capture(platform, host, "battle-after");
            int changed = 0;
            var near = Pixels.Around(Vector2.Lerp(from, to, 0.25f), 40);
            for (int y = (int)near.Y; y < (int)(near.Y + near.Height); y++)
                for (int x = (int)near.X; x < (int)(near.X + near.Width); x++)
                    if (x >= 0 && y >= 0 && x < 640 && y < 360 && !Pixels.Near(before[x, y], after[x, y].R, after[x, y].G, after[x, y].B, 30)) changed++;
            Assert.True(changed > 30, $"only {changed} pixels changed on the way out of the base");
        }, xInput: true);
    }

    [SkippableFact]
    public void The_resource_bar_is_drawn_across_the_top_once_the_opening_dialogue_is_tapped_through()
    {
        InBattle("Human_2_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);
            platform.Run(host, 120);
            BattleWindow.AssertResourceBarDrawn(host, BattleWindow.Capture(platform, host, "bar-after-dialogue"));
        }, xInput: true);
    }

    [SkippableFact]
    public void The_users_base_count_is_drawn_under_the_mini_map_as_well_as_in_the_resource_bar()
    {
        InBattle("Human_2_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);
            platform.Run(host, 120);
            var shot = BattleWindow.Capture(platform, host, "bar-base-count");
            var info = host.FindObjectOfType<PlayerBattleInfoUIForm>()!;
            Assert.True(info._TxtMainBaseCount!.SceneObject.ActiveInHierarchy, "the resource bar lost its base count");
            var map = host.FindObjectOfType<MiniMapUIForm>()!;
            var window = map.BtnOpenMap!.GetComponent<UiRect>()!.ScreenRect;
            var strip = map.SceneObject.FindDeep("MainBaseCount")!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(strip.Y >= window.Y + window.Height && Math.Abs(strip.X - window.X) < 2f, $"the base count {strip} is not under the small map {window}");
            // The keep's stone.
            var icon = strip.Intersect(map.SceneObject.FindDeep("MainBaseCount")!.FindDeep("Icon")!.GetComponent<UiRect>()!.ScreenRect);
            Assert.True(Pixels.CountNear(shot, icon, 170, 184, 200, 30) > icon.Width * icon.Height / 5, $"the keep at {icon} is not drawn");
            // The number's cream letters on the dark panel.
            var count = map.txtMainBaseCount!;
            Assert.Equal(BattleManager.Instance.playerSystem!.UserPlayer!.mainBases.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
            var text = count.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Pixels.Count(shot, text, c => c.R > 140 && c.G > 140 && c.B > 120) > 3, $"the base count's number at {text} is not drawn");
        }, xInput: true);
    }

    [SkippableFact]
    public void The_farm_the_level_places_is_drawn_over_its_footprint_with_its_plate()
    {
        InBattle("Human_2_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);
            var farm = BattleWindow.Bases.Single(b => b.buildingType == E_Building.Farm_Main);
            var middle = TileSpace.TileToWorld(new Vector3(farm.tilePositon.x + 1, 0f, farm.tilePositon.z + 1));
            // A drawing check: the view is put over the farm directly.
            var body = TwoMsgParamsPool<float, float>.Instance.Pop();
            body.InitParams(middle.X, middle.Z);
            GameFacade.Instance.SendNotification(GlobalSetting.Msg_CameraChangePos, body);
            platform.Run(host, 60);
            var shot = BattleWindow.Capture(platform, host, "farm");
            var at = BattleWindow.Screen(host, middle);
            // The field's crop rows: a straw yellow that neither grass, hills nor water has.
            int crops = Pixels.Count(shot, Pixels.Around(at, 30), c => c.R > 150 && c.G > 140 && c.B < 110 && c.R - c.B > 80);
            Assert.True(crops > 40, $"only {crops} crop-coloured pixels around the farm at {at}");
            var plate = host.FindObjectsOfType<HUDMainbaseSoldierInfo>().Single(h => h._MainBase?.Data == farm);
            var rect = plate.negativeGo!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Pixels.Count(shot, rect, Dark) > rect.Width * rect.Height / 3, $"the farm's plate at {rect} is not drawn");
        }, xInput: true);
    }
}
