using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Applying a main base's level: the next level row with its radius and limits, the tiles the new
/// radius claims, the grown territory edges and the level's model, the level on its plate. A level
/// base that starts above level 1 is raised this way at battle start, once for each level
/// ("Msg_InitMainBase"). Until the build menu and the builder are built there is no paid and timed
/// level-up; theirs is to run through the same <see cref="UpgradeFunction"/>.
/// </summary>
public sealed partial class ConstructionMediator
{
    private BuildingVOProxy? BuildingProxy => Facade?.RetrieveProxy(BuildingVOProxy.NAME) as BuildingVOProxy;
    private MapVOProxy? MapProxy => Facade?.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy;

    /// <summary>One level applied at once: the numbers, then the base's looks.</summary>
    public void UpgradeFunction(MainBaseVO main)
    {
        if (!UpgradeExecute(main)) return;
        if (main.Mono is Building building && building)
        {
            building.UpdateArea();
            building.Hud?.MainBaseChangeText();
        }
    }

    /// <summary>
    /// The level's numbers (level, row, radius, limits of the base and its owner), the tiles within
    /// the new radius claimed for it, and "Msg_UpdateMainBaseExecute". False when there is no
    /// building proxy to raise it.
    /// </summary>
    public bool UpgradeExecute(MainBaseVO main)
    {
        var buildings = BuildingProxy;
        if (buildings is null)
        {
            Log.Error($"construction: no \"{BuildingVOProxy.NAME}\" to raise the base at ({main.tilePositon.x}, {main.tilePositon.z}); it keeps level {main.level}");
            return false;
        }
        buildings.UpdateLevelMainBase(main);
        MapProxy?.SetOccupiedInfo(true, main.tilePositon, main.radius);
        SendNotification(GlobalSetting.Msg_UpdateMainBaseExecute, main);
        return true;
    }
}
