using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.BattleUI;

/// <summary>
/// The battle scene's camera rig and the battle's input system on the built content: the first
/// campaign battle starts framed, and a drag with the simulated pointer from the capital to the
/// neutral town marches troops there through the game's own command and troop system.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class BattleInputInGameTests : BuiltGameTestBase
{
    protected override void Cleanup() => GameServiceLoc.Clear();

    private void StartBattle()
    {
        _host.StepFrames(3);
        var controller = (SceneStateController)_host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        var level = GameFacade.Instance.RetrieveProxy<BattleProxy>(BattleProxy.NAME)!;
        level.DataFile = "Human_1_1";
        level.SetData();
        var settings = new BattleSettingInfo();
        settings.Set(level.data!);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, settings);
        Assert.True(_host.StepUntil(() => controller.State is BattleSceneState && _host.Scenes.GetSceneByName("Loading") is null, 900));
        // Let the opening flight to the user's base land.
        _host.StepFrames(120);
    }

    private static BattleBuild At(int x, int z) =>
        BattleManager.Instance.buildingSystem!.buildingVOProxy!.battleBuildList.Single(b => b.tilePositon.x == x && b.tilePositon.z == z);

    private void Box(BattleBuild record)
    {
        var root = new SceneObject(_host, "Building");
        root.Transform.Position = record.postion;
        var box = new SceneObject(_host, record.ower is { isUser: true } ? Building.MainBaseUser : Building.MainBasePC, root) { Layer = GameLayers.Building };
        var collider = box.AddComponent<Engine.Physics.BoxCollider>();
        collider.Size = new Vector3(1.2f, 1f, 1.2f);
        collider.Center = new Vector3(0f, 0.5f, 0f);
        root.AddComponent<Building>().SetData(record);
    }

    [Fact]
    public void The_battle_starts_framed_on_its_map_and_a_drag_from_the_capital_marches_troops_to_the_town()
    {
        StartBattle();
        var rig = GameServiceLoc.battleCameraCtrl;
        Assert.NotNull(rig);
        Assert.IsType<SLGInputSMSystem>(BattleManager.Instance.inputSystem);
        Assert.Same(rig!.battleCamera, _host.MainCamera);
        Assert.Equal(BattleManager.Instance.MapWidth, rig.mapLength);
        Assert.False(rig.Lock);
        var centre = MapCoords.WorldToMap(rig.Transform.Position);
        Assert.InRange(centre.X, 5f, rig.mapLength - 5f);
        Assert.InRange(centre.Y, 5f, rig.mapLength - 5f);

        var capital = At(8, 9);
        var town = At(16, 15);
        // The construction mediator makes the buildings' scene objects once it lands; until then
        // the two get a bare selection box each.
        Box(capital);
        Box(town);
        // Look between the two, so both are on the screen.
        var mid = (capital.postion + town.postion) * 0.5f;
        var body = TwoMsgParamsPool<float, float>.Instance.Pop();
        body.InitParams(mid.X, mid.Z);
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_CameraChangePos, body);
        _host.Step();

        Vector2 Screen(Vector3 w) { var p = rig.battleCamera!.WorldToScreenPoint(w); return new Vector2(p.X, p.Y); }
        var from = Screen(capital.postion);
        var to = Screen(town.postion);
        foreach (var p in new[] { from, to }) Assert.True(p.X is > 0 and < 1280 && p.Y is > 0 and < 720, $"{p} is off the screen");

        Assert.Empty(BattleTroopSystem.Current!.Troops);
        new SimulatedPointer(_host).Press(from).MoveTo(to, 10).Release();

        var troop = Assert.Single(BattleTroopSystem.Current!.Troops);
        Assert.Same(capital, troop.start);
        Assert.Same(town, troop.end);
    }
}
