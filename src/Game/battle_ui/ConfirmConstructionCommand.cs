using Engine.Diagnostics;
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// "Cmd_ConfirmConstruction" with (builder, building): the one road by which any player, the user
/// or a computer player, adds a farm, gold mine, military camp or sub base during a battle. The
/// site is tested again first and the cost is taken only for what is then built: a farm, mine or
/// camp needs a base of the builder that takes it (its land, no overlap) on tiles that can be built
/// on; a sub base needs its whole land free. For the user the placement input ends either way.
/// </summary>
public sealed class ConfirmConstructionCommand : Command
{
    public override void Execute(INotification notification)
    {
        if (notification.Body is not TwoMsgParams<PlayerVO, IBuildingVO> body) return;
        var builder = body.first;
        var building = body.second;
        if (builder is null || building is null)
        {
            TwoMsgParamsPool<PlayerVO, IBuildingVO>.Instance.Push(body);
            return;
        }
        try
        {
            Build(builder, building);
        }
        finally
        {
            TwoMsgParamsPool<PlayerVO, IBuildingVO>.Instance.Push(body);
            if (builder.isUser) ConstructionMediator.BattleOf(Facade).CancelConstraction();
        }
    }

    private IBattleMapMarks? MapMarks => ConstructionMediator.BattleOf(Facade).mapSystem;

    /// <summary>Tests, charges and registers; true when the building was built.</summary>
    public bool Build(PlayerVO builder, IBuildingVO building)
    {
        var players = Facade?.RetrieveProxy(PlayerVOProxy.NAME) as PlayerVOProxy;
        var map = Facade?.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy;
        var buildings = Facade?.RetrieveProxy(BuildingVOProxy.NAME) as BuildingVOProxy;
        string what = $"player {builder.Id}'s {building.buildingType} at ({building.tilePositon.x}, {building.tilePositon.z})";
        if (players is null || map is null || buildings is null)
        {
            Log.Error($"construction: {what} is not built: the player, map or building proxy is not registered");
            return false;
        }
        switch (building.buildingType)
        {
            case E_Building.FarmLand:
            case E_Building.GoldMine:
            case E_Building.MilitaryCamp:
            {
                var main = players.GetMainBasePlayerBuildingBelongTo(building, builder);
                if (main is null)
                {
                    Log.Info($"construction: {what} is not built: no base of the player takes it there");
                    return false;
                }
                if (!map.IsCanBuildArea(building.tilePositon, building.rect))
                {
                    Log.Info($"construction: {what} is not built: its tiles cannot be built on");
                    return false;
                }
                if (!builder.BuildCost(building))
                {
                    Log.Info($"construction: {what} is not built: the player cannot pay it");
                    return false;
                }
                main.AddBuilding(building);
                MapMarks?.SetBuildingInfoInnerBuild(building, true);
                buildings.CreateBuilding(building, main, builder, false);
                return true;
            }
            case E_Building.MainBase when building is MainBaseVO main:
            {
                var site = ConstructionMediator.SubBaseSite(main, map, buildings);
                if (site != SiteVerdict.Fits)
                {
                    Log.Info($"construction: {what} is not built: {site}");
                    return false;
                }
                if (!builder.BuildCost(building))
                {
                    Log.Info($"construction: {what} is not built: the player cannot pay it");
                    return false;
                }
                main.SetOwer(builder);
                buildings.CreateBuilding(main, main, builder, false);
                MapMarks?.AddBuildingInfo(main);
                return true;
            }
            default:
                Log.Error($"construction: {what} is not built: only farms, gold mines, military camps and sub bases are placed");
                return false;
        }
    }
}
