using System.Numerics;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.BattleUI.Builds;

/// <summary>
/// Building in a campaign battle as a player does it, with the simulated pointer at screen points
/// and waiting only: the second chapter is started from the title and its opening read; a tap on
/// the capital opens its build menu, the farm is carried onto a green site and built (its price
/// taken once, the farm standing beside the capital), the capital is upgraded (paid at once, its
/// level, land and limits changing only when the effect has run), the menu follows the capital
/// while the ground is dragged, and a tap on a second own base moves the one open menu there.
/// </summary>
public sealed class BuildingByPointerTests : EndToEndCampaignRig
{
    private MainBaseBuildUI Menu => Host.FindObjectOfType<MainBaseBuildUI>() ?? throw new Xunit.Sdk.XunitException("no build menu");
    private ConstructionUIForm Form => Host.FindObjectOfType<ConstructionUIForm>() ?? throw new Xunit.Sdk.XunitException("no construction form");
    private static ConstructionMediator Mediator => (ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!;
    private MainBaseVO Capital => User.mainBases.First(b => b.isMain);

    /// <summary>
    /// What the user holds, and what production added since: what was charged between two looks
    /// is what went out beyond the soldiers trained meanwhile.
    /// </summary>
    private readonly record struct Purse(int gold, int grain, int goldAll, int grainAll, int soldierAll)
    {
        public static Purse Of(PlayerVO p) => new(p.gold, p.grain, p.goldAll, p.grainAll, p.soldierAll);

        /// <summary>Gold and grain taken between this look and a later one, soldiers' pay left out.</summary>
        public (int gold, int grain) ChargedUntil(Purse later, PlayerVO p)
        {
            int trained = later.soldierAll - soldierAll;
            return (gold + (later.goldAll - goldAll) - later.gold - trained * p.goldCostSpeed,
                    grain + (later.grainAll - grainAll) - later.grain - trained * p.grainCostSpeed);
        }
    }

    private void StartChapter(int chapter)
    {
        BootToTitle();
        Press(chapter switch { 2 => Title!.btn2, 3 => Title!.btn3, _ => Title!.btn4 }, $"chapter {chapter}'s button");
        WaitForBattle($"Human_{chapter}_1");
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop), "the opening never ended; " + ScriptState());
        Player.Wait(1f);
    }

    private void OpenMenuOver(MainBaseVO b)
    {
        Assert.True(Player.BringIntoView(b), $"the base at {b.tilePositon} could not be brought on the screen");
        Player.Tap(Player.PressPoint(b) ?? Player.ScreenOf(b));
        Player.Wait(0.3f);
        Assert.True(Menu.IsOpen && ReferenceEquals(Menu.Served?.Data, b), $"the build menu did not open over the base at {b.tilePositon} (scale {Menu.Scale})");
    }

    /// <summary>A click on a button, with the purse looked at just before and just after it.</summary>
    private (int gold, int grain) ChargedBy(UiButton? button, string what)
    {
        Assert.True(button is not null && button.SceneObject.ActiveInHierarchy, $"{what} is not on the screen");
        var before = Purse.Of(User);
        Pointer.Click(button!.GetComponent<UiRect>()!.ScreenRect.Center);
        Pointer.Idle(1);
        return before.ChargedUntil(Purse.Of(User), User);
    }

    [Fact]
    public void A_farm_from_the_capitals_menu_is_charged_once_and_stands_and_an_upgrade_is_paid_at_once_and_raises_the_capital_only_when_its_effect_ends()
    {
        // The third chapter: its capital has the free ring its next level claims.
        StartChapter(3);
        var capital = Capital;
        var talents = User.talentData;
        int buildings = capital.ownBuildings.Count;

        // The farm: its gold cost is on its button; the placement is not paid for until it is built.
        OpenMenuOver(capital);
        // Each button shows its name, and the build buttons their gold cost beside a coin.
        foreach (var (button, name) in new[] { (Menu.ButtonFarm, MenuTemplates.FarmText), (Menu.ButtonGold, MenuTemplates.GoldMineText), (Menu.ButtonMilitary, MenuTemplates.CampText), (Menu.ButtonUpgrade, MenuTemplates.UpgradeText) })
            Assert.Equal(UIFormSeams.GetStringByID(name), button!.SceneObject.FindChild("Caption")!.GetComponent<UiText>()!.Text);
        Assert.Equal(talents.Build_Farm_Create_Cost_Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.FarmCost!.Text);
        Assert.Same(Menu.ButtonFarm!.SceneObject.FindChild("Cost"), Menu.FarmCost.SceneObject.Parent);
        Assert.Equal((0, 0), ChargedBy(Menu.ButtonFarm, "the farm button"));
        Assert.True(StepSeconds(3f, () => Form.IsOpenSetupUIForm), "the placement panel never opened");
        var farm = Assert.IsType<FarmLandVO>(Mediator.PlacingBuilding);
        var site = Player.DragPlacingToGreen(capital);
        Assert.True(site is not null, "no site of the capital's land showed green");
        Assert.Equal((talents.Build_Farm_Create_Cost_Gold, talents.Build_Farm_Create_Cost_Grain), ChargedBy(Form.btnConfirm, "the build button"));
        Player.Wait(0.5f);
        Assert.Contains(farm, capital.ownBuildings);
        Assert.Equal(buildings + 1, capital.ownBuildings.Count);
        Assert.Equal(site, farm.tilePositon);
        Assert.Same(User, farm.player);
        // Its model stands on the map over the tile it was confirmed on.
        Assert.True(farm.buildingGO is { } model && model.ActiveInHierarchy, "the farm has no model on the map");
        var stands = TileSpace.WorldToTile(farm.buildingGO!.Transform.Position + new Vector3(0.01f, 0f, 0.01f));
        Assert.Equal((site!.Value.x, site.Value.z), (stands.x, stands.z));
        Assert.IsType<NormalInputState>(((SLGInputSMSystem)Battle.inputSystem!).CurrentState);

        // The upgrade: the next level wants more buildings beside the capital than it has; the
        // button says how many, and farms built the same way make up the number.
        var proxy = Battle.buildingSystem!.buildingVOProxy!;
        for (int round = 0; round < 6; round++)
        {
            OpenMenuOver(capital);
            int missing = proxy.GetNextLevelUnlockBuildNum(capital) - (capital.ownBuildings.Count - 1);
            if (missing <= 0) break;
            Assert.True(Menu.go_UpgradeBuildNum!.ActiveInHierarchy && Menu.txt_UpgradeBuildNum!.Text == missing.ToString(System.Globalization.CultureInfo.InvariantCulture),
                $"the upgrade button does not show the {missing} buildings missing");
            Player.Press(Menu.ButtonFarm, "the farm button");
            Assert.True(StepSeconds(3f, () => Form.IsOpenSetupUIForm), "the placement panel never opened");
            Assert.NotNull(Player.DragPlacingToGreen(capital));
            Assert.Equal((talents.Build_Farm_Create_Cost_Gold, talents.Build_Farm_Create_Cost_Grain), ChargedBy(Form.btnConfirm, "the build button"));
            Player.Wait(2f);
        }
        Assert.True(Menu.go_UpgradeCost!.ActiveInHierarchy, "the upgrade button shows no cost with every building there");
        // What the capital makes pays for it soon.
        Assert.True(StepSeconds(120f, () => Menu.CheckUpgrade()), $"the user never held the upgrade's price: {User.gold} gold, {User.grain} grain");

        // The upgrade: paid at once; level, land and limits stay until the effect has run.
        var row = capital.data!;
        var next = proxy.GetNextLevelDate(capital)!;
        int level = capital.level, radius = capital.radius, grainLimit = User.grainLimit, goldLimit = User.goldLimit;
        OpenMenuOver(capital);
        Assert.Equal(row.UpLevelGoldRequire.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.UpgradeCost!.Text);
        Assert.Equal((row.UpLevelGoldRequire, row.UpLevelGrainRequire), ChargedBy(Menu.ButtonUpgrade, "the upgrade button"));
        Assert.True(capital.upgrading, "the capital is not upgrading");
        Player.Wait(next.UpGradeTime * 0.8f);
        Assert.Equal((level, radius, grainLimit, goldLimit), (capital.level, capital.radius, User.grainLimit, User.goldLimit));
        // While it works, a tap on it opens no menu.
        Player.Tap(Player.PressPoint(capital) ?? Player.ScreenOf(capital));
        Player.Wait(0.3f);
        Assert.True(Menu.IsClosed, "the menu opened over an upgrading base");
        // Watched frame by frame: the frame it rises in charges nothing more.
        var rise = (gold: -1, grain: -1);
        for (int f = 0; f < (int)(next.UpGradeTime * 60f) && capital.level == level; f++)
        {
            var look = Purse.Of(User);
            Pointer.Idle(1);
            if (capital.level != level) rise = look.ChargedUntil(Purse.Of(User), User);
        }
        Assert.True(capital.level == level + 1, "the capital never rose");
        Assert.Equal((0, 0), rise);
        Assert.False(capital.upgrading);
        Assert.Equal(next.Radius, capital.radius);
        Assert.Equal(grainLimit + next.GrainLimit - row.GrainLimit, User.grainLimit);
        Assert.Equal(goldLimit + next.GoldLimit - row.GoldLimit, User.goldLimit);
        Assert.Empty(Log.Errors);
    }

    /// <summary>Every building menu of the battle that is not closed (open or animating).</summary>
    private List<FollowHudUI> MenusNotClosed() => Host.FindObjectsOfType<FollowHudUI>().Where(m => !m.IsClosed).ToList();

    [Fact]
    public void The_menu_follows_its_base_while_the_ground_is_dragged_and_a_tap_on_a_second_own_base_moves_the_one_open_menu_there()
    {
        StartChapter(2);
        var capital = Capital;
        // A second own base: the nearest free town, taken with a march from the capital.
        var town = Battle.buildingSystem!.buildingVOProxy!.battleBuildList.OfType<MainBaseVO>()
            .Where(b => b.ower is null && b.islandIndex == capital.islandIndex)
            .OrderBy(b => Vector3.Distance(b.postion, capital.postion)).First();
        Player.Press(Host.FindObjectOfType<BattleBottomLeftUIForm>()!.Btn100, "the whole share button");
        Assert.True(Player.SendTroops(capital, town), "the capital and the town could not both be brought on the screen");
        Assert.True(StepSeconds(60f, () => ReferenceEquals(town.ower, User)), "the town was never taken");

        // The menu over the capital stays over it, frame by frame, while the ground is dragged.
        OpenMenuOver(capital);
        var menu = Menu;
        float worst = 0f;
        var start = new Vector2(Player.Window.X * 0.5f, Player.Window.Y * 0.8f);
        for (int i = 0; i < 6 && !Player.OpenGround(start); i++) start += new Vector2(40f, -30f);
        Assert.True(Player.OpenGround(start), "no open ground to drag");
        var camera = GameServiceLoc.battleCamera!.Transform.Position;
        Pointer.Press(start).Idle(2);
        for (int i = 1; i <= 20; i++)
        {
            Pointer.MoveTo(start + new Vector2(-6f * i, -4f * i)).Idle(1);
            worst = MathF.Max(worst, Vector2.Distance(menu.rect!.ScreenRect.Center, Player.ScreenOf(capital)));
        }
        Pointer.Release().Idle(30);
        worst = MathF.Max(worst, Vector2.Distance(menu.rect!.ScreenRect.Center, Player.ScreenOf(capital)));
        Assert.True(Vector3.Distance(camera, GameServiceLoc.battleCamera!.Transform.Position) > 0.5f, "the drag on open ground did not pan");
        Assert.True(menu.IsOpen && ReferenceEquals(menu.Served?.Data, capital), "the pan closed the menu or moved it off the capital");
        Assert.True(worst < 2f, $"the menu strayed {worst} pixels from the capital while the ground moved");

        // A tap on the town: the menu closes over the capital and opens over the town; never two open.
        Assert.True(Player.BringIntoView(capital, town), "the capital and the town could not both be brought on the screen");
        Assert.True(menu.IsOpen, "bringing the two bases on the screen closed the menu");
        Pointer.Click(Player.PressPoint(town) ?? Player.ScreenOf(town));
        int most = 0;
        for (int f = 0; f < 40; f++)
        {
            Pointer.Idle(1);
            most = Math.Max(most, MenusNotClosed().Count);
        }
        Assert.Equal(1, most);
        Assert.True(menu.IsOpen && ReferenceEquals(menu.Served?.Data, town), $"the menu is not open over the town (scale {menu.Scale}, serves {menu.Served?.Data?.tilePositon})");
        Assert.True(Vector2.Distance(menu.rect!.ScreenRect.Center, Player.ScreenOf(town)) < 2f);
        Assert.Same(town, MenusNotClosed().Single().Served?.Data);
        Assert.Empty(Log.Errors);
    }
}
