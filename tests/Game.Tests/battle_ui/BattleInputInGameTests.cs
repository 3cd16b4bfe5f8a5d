using Engine.Cameras;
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
        // A player brings both on the screen (by dragging the ground and the wheel, if they are not
        // there yet), then drags from the capital to the town where they are drawn.
        var player = new Game.Tests.Campaign.ScriptedPlayer(_host, new SimulatedPointer(_host));
        Assert.True(player.BringIntoView(capital, town), $"the capital at {player.ScreenOf(capital)} and the town at {player.ScreenOf(town)} never shared the screen");

        Assert.Empty(BattleTroopSystem.Current!.Troops);
        player.Drag(player.ScreenOf(capital), player.ScreenOf(town));

        var troop = Assert.Single(BattleTroopSystem.Current!.Troops);
        Assert.Same(capital, troop.start);
        Assert.Same(town, troop.end);
    }
}
