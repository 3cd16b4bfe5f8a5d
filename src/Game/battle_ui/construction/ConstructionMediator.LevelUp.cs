using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// A main base's level-up. The user asks from the build menu ("Msg_SelectMainBaseLevelUpHUD"):
/// the request is tested as a whole (cap, peace, cost, buildings, free ring) and paid here; the
/// computer's builder pays for itself. Either way "Msg_UpdateMainBase" follows: an owned base rises
/// after the timed upgrade effect, an unowned one at once. Applying a level: the next level row with
/// its radius and limits, the tiles the new radius claims, the grown territory edges and the level's
/// model, the level on its plate. A level base that starts above level 1 is raised at once at battle
/// start, once for each level ("Msg_InitMainBase").
/// </summary>
public sealed partial class ConstructionMediator
{
    private BuildingVOProxy? BuildingProxy => Facade?.RetrieveProxy(BuildingVOProxy.NAME) as BuildingVOProxy;
    private MapVOProxy? MapProxy => Facade?.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy;

    /// <summary>
    /// The user's paid request: nothing at the cap; refused with the reason (3004 when grain or
    /// gold is short) and nothing taken when the base may not rise now; else the tutorial step is
    /// passed, the current row's cost taken from the owner and "Msg_UpdateMainBase" sent.
    /// </summary>
    public void MainbaseUplevel(MainBaseVO main)
    {
        if (main.level == main.maxLevel || main.level == (main.isMain ? StaticDataHelper.MainBaseMaxLevel : StaticDataHelper.SubBaseMaxLevel)) return;
        var buildings = BuildingProxy;
        if (buildings is null || main.ower is not { } owner || main.data is not { } row || !buildings.IsCanLevelUp(main))
        {
            BaseUIForm.ShowErrorMsg(UIFormSeams.GetStringByID(LevelUpRefusal(main, buildings)));
            return;
        }
        (battleCreatorMediator ??= Facade?.RetrieveMediator(BattleCreatorMediator.NAME) as BattleCreatorMediator)?.StoryUIClose();
        BattleUISeams.PassTapGate();
        owner.gold -= row.UpLevelGoldRequire;
        owner.grain -= row.UpLevelGrainRequire;
        SendNotification(GlobalSetting.Msg_UpdateMainBase, main);
    }

    /// <summary>Why a base may not rise now, as a text id.</summary>
    internal static ushort LevelUpRefusal(MainBaseVO main, BuildingVOProxy? buildings)
    {
        if (main.ower is { } owner && main.data is { } row && (owner.gold < row.UpLevelGoldRequire || owner.grain < row.UpLevelGrainRequire))
            return TextIds.ErrorNotEnoughGrainOrGold;
        if (!main.isAllowBuildBuilding) return TextIds.PlacementBaseUnderAttack;
        if (buildings is not null && main.ownBuildings.Count - 1 < buildings.GetNextLevelUnlockBuildNum(main)) return TextIds.LevelUpNeedsBuildings;
        if (buildings is not null && main.ower is not null && main.data is not null) return TextIds.PlacementAreaNotFree;
        return TextIds.ErrorNotEnoughGrainOrGold;
    }

    /// <summary>The timed level-up of an owned base: the upgrade effect runs the next row's time, then one level is applied.</summary>
    public void UpgradeAction(MainBaseVO main)
    {
        var buildings = BuildingProxy;
        float seconds = buildings?.GetNextLevelDate(main)?.UpGradeTime ?? 0f;
        var effect = TakeUpgradeEffect();
        if (effect is null)
        {
            // Paid for: without its effect the level comes at once rather than being lost.
            UpgradeFunction(main);
            return;
        }
        effect.Set(main, seconds, () => UpgradeFunction(main));
    }

    private IUpgradeEffect? TakeUpgradeEffect()
    {
        if (_BuildingParent is null || _BuildingParent.IsDestroyed) _BuildingParent = FindBuildingParent();
        var o = TakeOptional(BattleBuildMono.UpgradeEffectPool, _BuildingParent, kept: false);
        if (o is null) return null;
        var effect = o.Components.OfType<IUpgradeEffect>().FirstOrDefault();
        if (effect is null)
        {
            Log.Error($"construction: \"{BattleBuildMono.UpgradeEffectPool}\" carries no upgrade effect behaviour; the level comes at once");
            PoolManager.Instance.HideObjet(o);
        }
        return effect;
    }

    /// <summary>The level-up marks on the user's base overlays: shown where the value is true, hidden where false.</summary>
    public void CheckMainbaseLevelUpButtonState(IReadOnlyDictionary<BattleBuild, bool> marks)
    {
        foreach (var (build, can) in marks)
            if (build.Mono is Building b && b && b.Hud is HUDMainbaseSoldierInfo hud) hud.ShowUpgrade(can);
    }

    /// <summary>One level applied at once: the numbers, then the base's looks.</summary>
    public void UpgradeFunction(MainBaseVO main)
    {
        if (!UpgradeExecute(main)) return;
        if (main.Mono is Building building && building)
        {
            building.UpdateArea();
            building.Hud?.MainBaseChangeText();
        }
        UpdateButtonLevel(main);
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
