using System.Numerics;
using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>
/// Building in the real window with ordinary X clicks: the third chapter's capital is clicked, its
/// build menu is drawn round it where the layout says, farms are built from it on green sites
/// (paid, standing), and once the capital has the buildings and the price its upgrade is clicked
/// and its timed effect is watched to the end.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BuildingWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static bool Face(RColor c) => Pixels.Near(c, 56, 70, 98, 30);
    private static bool Rim(RColor c) => Pixels.Near(c, 214, 176, 92, 40);

    private static Vector2 Centre(UiButton b) => b.GetComponent<UiRect>()!.ScreenRect.Center;

    [SkippableFact]
    public void The_capitals_menu_is_drawn_round_it_farms_are_built_from_it_and_its_upgrade_runs_its_time()
    {
        InBattle("Human_3_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);
            // The valley's great gun reaches the mined road within the first minute and the story
            // shows it; the player reads that scene first, then builds in peace.
            var scene = host.FindObjectOfType<global::Game.Campaign.StoryUI>()!;
            for (int i = 0; i < 240 && !(BattleManager.Instance.flagIsStop && scene.flagShowText); i++) platform.Run(host, 15);
            Assert.True(BattleManager.Instance.flagIsStop && scene.flagShowText, "the great gun's scene never came");
            BattleWindow.TapThroughDialogue(platform, host);
            // The scene left the view on the gun: a double click on the capital's slot of the bar flies it home.
            var home = host.FindObjectOfType<ConstructionUIForm>()!._BtnAddMainBase!.GetComponent<UiRect>()!.ScreenRect;
            XInput.MoveTo(home.Center);
            platform.Run(host, 3);
            XInput.Xdotool("click", "--repeat", "2", "--delay", "120", "1");
            platform.Run(host, 120);
            // The objectives panel is folded away, as a player does to have the ground west of the capital to build on.
            var story = host.FindObjectOfType<global::Game.Campaign.StoryUI>()!;
            var panel = story.btnTask!.GetComponent<UiRect>()!.ScreenRect;
            BattleWindow.Tap(platform, host, panel.Center);
            platform.Run(host, 40);
            var capital = (MainBaseVO)BattleWindow.Bases.First(b => b is MainBaseVO { isMain: true } && b.ower is { isUser: true });
            var user = capital.ower!;
            var menu = host.FindObjectOfType<MainBaseBuildUI>()!;
            var proxy = BattleManager.Instance.buildingSystem!.buildingVOProxy!;
            // Room round the capital for the menu.
            Assert.True(BattleWindow.BringIntoView(platform, host, 100f, capital.postion), "the capital never came in sight with room round it");

            void Open()
            {
                for (int i = 0; i < 3 && !menu.IsOpen; i++)
                {
                    BattleWindow.Tap(platform, host, BattleWindow.Screen(host, capital.postion));
                    platform.Run(host, 20);
                }
                Assert.True(menu.IsOpen && ReferenceEquals(menu.Served?.Data, capital), $"a click on the capital did not open its menu (scale {menu.Scale})");
            }

            var bare = BattleWindow.Capture(platform, host, "capital-bare");
            Open();
            var open = BattleWindow.Capture(platform, host, "capital-menu");
            var at = BattleWindow.Screen(host, capital.postion);
            float scale = WindowFixture.Width / 1920f;
            foreach (var (button, offset) in new[]
            {
                (menu.ButtonFarm, MenuTemplates.FarmAt), (menu.ButtonGold, MenuTemplates.GoldAt), (menu.ButtonMilitary, MenuTemplates.CampAt),
                (menu.ButtonUpgrade, MenuTemplates.UpgradeAt), (menu.ButtonSort, MenuTemplates.ArrangeAt),
            })
            {
                var rect = button!.GetComponent<UiRect>()!.ScreenRect;
                Assert.True(Vector2.Distance(rect.Center, at + offset * scale) < 6f, $"{button.SceneObject.Name} at {rect.Center}, its place {at + offset * scale}");
                Assert.True(Pixels.Count(open, rect, Face) > rect.Width * rect.Height / 4, $"{button.SceneObject.Name}'s face is not drawn at {rect}");
                // Half its round at least: the menu's pointer may hang over a button's top edge.
                Assert.True(Pixels.Count(open, rect, Rim) > (rect.Width + rect.Height) / 2, $"{button.SceneObject.Name}'s rim is not drawn at {rect}");
                Assert.True(BattleWindow.Changed(bare, open, rect) > rect.Width * rect.Height / 2, $"{button.SceneObject.Name} is not drawn over the map at {rect}");
            }

            // Farms until the next level has the buildings it asks for; each is paid once, on Build.
            var talents = user.talentData;
            for (int round = 0; round < 6 && capital.ownBuildings.Count - 1 < proxy.GetNextLevelUnlockBuildNum(capital); round++)
            {
                if (round > 0) Open();
                int buildings = capital.ownBuildings.Count, gold = user.gold;
                BattleWindow.Tap(platform, host, Centre(menu.ButtonFarm!));
                var form = host.FindObjectOfType<ConstructionUIForm>()!;
                // The view flies to the capital first; the placement opens where it lands.
                for (int i = 0; i < 20 && !form.IsOpenSetupUIForm; i++) platform.Run(host, 10);
                platform.Run(host, 20);
                var farm = Assert.IsType<FarmLandVO>(BattleWindow.Construction.PlacingBuilding);
                bool green = BattleWindow.CarryToGreen(platform, host, capital);
                BattleWindow.Capture(platform, host, "farm-carried" + round);
                Assert.True(green, $"no site of the capital's land showed green: round {round}, at {farm.tilePositon.x},{farm.tilePositon.z}, {BattleWindow.Construction.Verdict}, capital {capital.tilePositon.x},{capital.tilePositon.z} r {capital.radius}");
                int goldBefore = user.gold;
                BattleWindow.Tap(platform, host, Centre(form.btnConfirm!));
                platform.Run(host, 30);
                // The towns make gold and spend it on soldiers meanwhile: a few coins either way.
                Assert.InRange(goldBefore - user.gold, talents.Build_Farm_Create_Cost_Gold - 8, talents.Build_Farm_Create_Cost_Gold + 8);
                Assert.Equal(buildings + 1, capital.ownBuildings.Count);
                Assert.Contains(farm, capital.ownBuildings);
                // The farm's model is drawn on its site once the placement has closed.
                platform.Run(host, 60);
                var built = BattleWindow.Capture(platform, host, "farm-built");
                var site = Pixels.Around(BattleWindow.Screen(host, farm.buildingGO!.Transform.Position), 14f);
                Assert.True(farm.buildingGO.ActiveInHierarchy, "the farm has no model");
                Assert.True(BattleWindow.Changed(bare, built, site) > 40, $"nothing new is drawn where the farm stands ({site})");
                Assert.True(gold - user.gold < talents.Build_Farm_Create_Cost_Gold + 40, $"more than the farm was paid: {gold} then {user.gold}");
            }
            Assert.True(capital.ownBuildings.Count - 1 >= proxy.GetNextLevelUnlockBuildNum(capital), "the capital never had the buildings its next level asks for");

            // The price comes with the towns' income.
            for (int i = 0; i < 150 && !menu.CheckUpgrade(); i++) platform.Run(host, 30);
            Assert.True(menu.CheckUpgrade(), $"the user never held the upgrade's price: {user.gold} gold, {user.grain} grain");
            int level = capital.level;
            var next = proxy.GetNextLevelDate(capital)!;
            var row = capital.data!;
            Open();
            Assert.True(menu.go_UpgradeCost!.ActiveInHierarchy, "the upgrade button shows no cost");
            int goldThen = user.gold;
            BattleWindow.Tap(platform, host, Centre(menu.ButtonUpgrade!));
            platform.Run(host, 10);
            Assert.True(capital.upgrading, "the upgrade click started no upgrade");
            Assert.InRange(goldThen - user.gold, row.UpLevelGoldRequire - 8, row.UpLevelGoldRequire + 8);
            Assert.Equal(level, capital.level);

            // The plate's progress fill is drawn while the effect runs, and the level comes when it ends.
            platform.Run(host, (int)(next.UpGradeTime * 30f));
            Assert.Equal(level, capital.level);
            var plate = (HUDMainbaseSoldierInfo)((Building)capital.Mono!).Hud!;
            Assert.True(plate.upgradeTime!.SceneObject.ActiveInHierarchy && plate.upgradeTime.FillAmount is > 0.3f and < 0.8f,
                $"the progress fill is not half way: shown {plate.upgradeTime.SceneObject.ActiveInHierarchy}, {plate.upgradeTime.FillAmount}");
            var working = BattleWindow.Capture(platform, host, "capital-upgrading");
            var fill = plate.upgradeTime.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(BattleWindow.Changed(bare, working, fill) > 10, $"the progress fill is not drawn at {fill}");
            for (int i = 0; i < 40 && capital.level == level; i++) platform.Run(host, 30);
            Assert.Equal(level + 1, capital.level);
            Assert.False(capital.upgrading);
            Assert.Equal(next.Radius, capital.radius);
            platform.Run(host, 20);
            Assert.False(plate.upgradeTime.SceneObject.ActiveInHierarchy, "the progress fill stays after the upgrade");
        }, xInput: true);
    }
}
