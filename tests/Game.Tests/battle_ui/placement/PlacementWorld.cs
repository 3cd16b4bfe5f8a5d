using Engine.Core;
using Engine.Notifications;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Battle;
using Game.Tests.Battle.Proxies;

namespace Game.Tests.BattleUI.Placement;

/// <summary>
/// A battle world without scenes: the authored tables, the real map, player and building proxies on
/// a facade of its own, a map system that marks the map, a battle of that facade, and the
/// construction mediator with the three placement commands. The user's capital stands at (10, 10)
/// (land radius 5), a computer player's at (22, 22); tile (7, 10) is a lake.
/// </summary>
public abstract class PlacementWorld : ProxyTestBase
{
    protected readonly MapVOProxy Map;
    protected readonly BattleManager World;
    protected readonly BattleMapSystem MapSystem;
    protected readonly ConstructionMediator Mediator = new();
    protected readonly List<(string name, object? body)> Notes = new();
    protected PlayerVO User = null!, Enemy = null!;
    protected MainBaseVO Capital = null!, EnemyCapital = null!;
    protected static readonly TilePosition Lake = new(7, 0, 10);

    protected PlacementWorld()
    {
        Start();
        var tiles = MapFixture.Plains(30, 30);
        tiles[Lake.x, Lake.z] = MapFixture.Lake;
        Map = MapFixture.Bound(tiles);
        Facade.RegisterProxy(Map);
        World = new BattleManager(Facade);
        World.SetMapRect(30, 30);
        MapSystem = new BattleMapSystem(World, Facade);
        World.mapSystem = MapSystem;
        Mediator.battle = () => World;
        Facade.RegisterMediator(Mediator);
        Facade.RegisterMediator(new Listener(Notes));
        Facade.RegisterCommand<ConfirmConstructionCommand>(GlobalSetting.Cmd_ConfirmConstruction);
        Facade.RegisterCommand<ShowConstructionCommand>(GlobalSetting.Cmd_ShowConstruction);
        Facade.RegisterCommand<CancelConstructionCommand>(GlobalSetting.Cmd_CancelConstruction);

        var buildings = new BattleBuildingSystem(World, MapSystem, Facade);
        var players = new BattlePlayerSystem(World, buildings, MapSystem, AI, Facade);
        InitPlayers(players, SettingsOf(Entry(0, (10, 10, 1, 10)), Entry(2, (22, 22, 1, 10))));
        User = Players.GetUserVO()!;
        Enemy = Players.GetAllPlayers()[1];
        Capital = User.mainBases.Single();
        EnemyCapital = Enemy.mainBases.Single();
    }

    /// <summary>The battle's touch input, made and started as the battle makes it.</summary>
    protected SLGInputSMSystem Input()
    {
        var input = new SLGInputSMSystem(World, Facade);
        input.Initialize();
        World.inputSystem = input;
        return input;
    }

    /// <summary>Sends the confirm command as any builder does: a pooled (builder, building) pair.</summary>
    protected void SendConfirm(PlayerVO builder, IBuildingVO building)
    {
        var body = TwoMsgParamsPool<PlayerVO, IBuildingVO>.Instance.Pop();
        body.InitParams(builder, building);
        Facade.SendNotification(GlobalSetting.Cmd_ConfirmConstruction, body);
    }

    protected static T At<T>(T record, int x, int z) where T : IBuildingVO
    {
        record.tilePositon = new TilePosition(x, 0, z);
        return record;
    }

    protected IEnumerable<object?> Noted(string name) => Notes.Where(n => n.name == name).Select(n => n.body);

    /// <summary>Writes down the placement's notifications.</summary>
    private sealed class Listener(List<(string, object?)> notes) : Mediator("PlacementListener")
    {
        public override IEnumerable<string> ListNotificationInterests() =>
        [
            GlobalSetting.Msg_BuildBuilding, GlobalSetting.Msg_UpdateMainBase, GlobalSetting.Msg_UpdateMainBaseExecute,
            GlobalSetting.Msg_SettingPageCanCloseChooseBuild, GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild,
            GlobalSetting.Msg_ReleaseFocus, GlobalSetting.Cmd_CancelConstruction,
        ];

        public override void HandleNotification(INotification n) => notes.Add((n.Name, n.Body));
    }
}
