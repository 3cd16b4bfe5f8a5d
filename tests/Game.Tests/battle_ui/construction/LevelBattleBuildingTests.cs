using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.BattleUI;

/// <summary>
/// The farms, gold mines and camps the levels place, in the running battle: each stands on its
/// footprint in its level's model with a pick box and a plate, a drag with the pointer sends troops
/// at it, and the troops take it over and capture it.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class LevelBattleBuildingTests : BuiltGameTestBase
{
    // The captures are the test's own, so the computer players stay still.
    public LevelBattleBuildingTests() : base(computerOpponents: false) { }

    protected override void Cleanup() => GameServiceLoc.Clear();

    private static BuildingVOProxy Proxy => BattleManager.Instance.buildingSystem!.buildingVOProxy!;
    private static PlayerVO User => BattleManager.Instance.playerSystem!.UserPlayer!;

    private CreatorData StartBattle(string name)
    {
        _host.StepFrames(3);
        var controller = (SceneStateController)_host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        var level = GameFacade.Instance.RetrieveProxy<BattleProxy>(BattleProxy.NAME)!;
        level.DataFile = name;
        var data = level.Data!;
        var settings = new BattleSettingInfo();
        settings.Set(data);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, settings);
        Assert.True(_host.StepUntil(() => controller.State is BattleSceneState && _host.Scenes.GetSceneByName("Loading") is null, 900));
        // The opening flight to the user's base lands.
        _host.StepFrames(120);
        return data;
    }

    private static BattleBuild At(CreatorPos p) => Proxy.battleBuildList.Single(b => b.tilePositon.x == p.x && b.tilePositon.z == p.z);

    public static TheoryData<string, BattleBuildType, string> Placed => new()
    {
        { "Human_2_1", BattleBuildType.Farm_Main, "FarmLv1" },
        { "Human_3_1", BattleBuildType.Gold_Main, "WoodcutterLv1" },
        { "Human_3_1", BattleBuildType.Military_Main, "SmithyLv1" },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void A_level_placed_farm_mine_or_camp_stands_on_its_footprint_in_its_levels_model_with_its_box_and_plate(string name, BattleBuildType type, string model)
    {
        var level = StartBattle(name);
        var entry = level.battleBuildList.Single(b => b.type == type);
        var build = At(entry.pos);

        var go = build.buildingGO;
        Assert.NotNull(go);
        Assert.True(go!.ActiveInHierarchy);
        var look = go.GetComponent<BattleBuildMono>()!;
        Assert.Same(look, build.Mono);
        Assert.Same(build, look.Data);
        Assert.Contains(build, ((ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!).battleBuildList);
        // The level's model hangs under the last child, and it is drawn.
        var sub = Assert.Single(look.subParent!.SceneObject.Children.ToArray(), c => c.ActiveSelf);
        Assert.StartsWith(model, sub.Name);
        Assert.Contains(sub.GetComponentsInChildren<Renderer>(), r => r.Visible && r.Enabled);
        Assert.Contains(look.materials, r => r.SceneObject.IsDescendantOf(sub));
        // It stands over the footprint the map marks, from the anchor.
        var middle = TileSpace.TileToWorld(new Vector3(entry.pos.x + 1, 0f, entry.pos.z + 1));
        Assert.True(Vector3.Distance(middle, sub.Transform.Position) < 1e-3f, $"the model stands at {sub.Transform.Position}, the footprint's middle is {middle}");
        var map = (MapVOProxy)GameFacade.Instance.RetrieveProxy(MapVOProxy.NAME)!;
        Assert.True(map.IsBuilding(entry.pos.x, entry.pos.z) && map.IsBuilding(entry.pos.x + 2, entry.pos.z + 2));
        // Unowned: a box the input can pick, named for the computer side, and its plate.
        Assert.True(look.BoxObject!.ActiveInHierarchy);
        Assert.Equal(Building.MainBasePC, look.BoxObject.Name);
        Assert.IsType<HUDMainbaseSoldierInfo>(look.Hud);
        Assert.Equal(entry.soldierNum, look.soldierNum);
        Assert.DoesNotContain(_log.Errors, e => e.Contains("construction:", StringComparison.Ordinal) && e.Contains(type.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void A_drag_from_the_capital_sends_troops_at_the_farm_and_they_take_it_for_the_user()
    {
        var level = StartBattle("Human_2_1");
        var farm = At(level.battleBuildList.Single(b => b.type == BattleBuildType.Farm_Main).pos);
        var capital = At(level.playerList[0].mains[0].pos);
        // A player brings both on the screen by dragging the ground and the wheel, then drags from
        // the capital to the farm's model.
        var player = new Game.Tests.Campaign.ScriptedPlayer(_host, new SimulatedPointer(_host));
        Assert.True(player.BringIntoView(capital, farm), $"capital at {player.ScreenOf(capital)}, farm at {player.ScreenOf(farm)}");

        int garrison = farm.soldierNum;
        int before = User.soldierAmount;
        player.Drag(player.ScreenOf(capital), player.ScreenOf(farm));

        var troop = Assert.Single(BattleTroopSystem.Current!.Troops);
        Assert.Same(capital, troop.start);
        Assert.Same(farm, troop.end);

        // The march arrives and the farm's own soldiers join the user: a pop-up over the farm shows them.
        var machine = (MainBaseStateMachine)Proxy.BattleBuildControllerDic[farm];
        Assert.True(_host.StepUntil(() => machine.controller.state.owner is { isUser: true }, 60 * 90), "the march never took the farm over");
        var tip = Assert.Single(_host.FindObjectsOfType<HUDMaterialTip>(), t => t.SceneObject.ActiveInHierarchy);
        Assert.Same(farm.buildingGO, tip.target);
        Assert.Equal(garrison.ToString(System.Globalization.CultureInfo.InvariantCulture), tip.text!.Text);
        Assert.True(tip.mainBase!.ActiveSelf);

        // The ring fills and the farm is the user's.
        Assert.True(_host.StepUntil(() => farm.ower is { isUser: true }, 60 * 90),
            $"the farm is still {(farm.ower?.name ?? "unowned")} in state {farm.mainBaseState} with {farm.soldierNum} soldiers");
        Assert.True(farm.soldierNum >= garrison);
        Assert.True(User.soldierAmount >= before + garrison - 1);
        Assert.Contains(farm, User.battleBuilds);
        var look = (BattleBuildMono)farm.Mono!;
        Assert.Equal(Building.MainBaseUser, look.BoxObject!.Name);
        Assert.Contains(look.materials, r => Common.IsPlayerColorPart(r) && r.Tint == Common.PlayerColor(User.colorIndex));
        Assert.Contains(_host.AllObjects(), o => o.Name.StartsWith(BattleStateWorld.OccupyPool, StringComparison.Ordinal) && o.ActiveInHierarchy);
        // The capture burst and the pop-up go back to their pools when they have played.
        _host.StepFrames((int)(ShellSmokeMono.Lifetime * 60f) + 10);
        Assert.DoesNotContain(_host.AllObjects(), o => o.Name.StartsWith(BattleStateWorld.OccupyPool, StringComparison.Ordinal) && o.ActiveInHierarchy);
        Assert.False(tip.SceneObject.ActiveInHierarchy);
    }
}
