using Engine.Core;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The projectiles' part in a battle: at the end of the set-up the shared hooks of
/// <see cref="Ability"/> are bound to the battle's troop system and effect parent, and the water
/// race's groups get their shot; at the release both are unbound.
/// </summary>
public sealed class BattleProjectiles : IBattleProjectiles
{
    public void Start(BattleManager manager)
    {
        var troops = (manager.troopSystem as TroopBattleSystem)?.troops ?? BattleTroopSystem.Current;
        Ability.Start(troops, BattleManager.effectParent);
        SoldierController.waterShot = WaterShot;
    }

    public void End()
    {
        Ability.End();
        if (SoldierController.waterShot == WaterShot) SoldierController.waterShot = null;
    }

    /// <summary>
    /// A middle or large water group fires at the group or building it chose: a shot from the
    /// pool under the effect parent, with an attacker record that carries only the shooter's owner.
    /// </summary>
    public static void WaterShot(SoldierController shooter, SoldierController? group, BattleBuild? building)
    {
        if (group is null && building is null) return;
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(Arrow_WaterMono.PoolName))
        {
            if (!_toldNoShot)
            {
                _toldNoShot = true;
                Engine.Diagnostics.Log.Warning($"projectiles: no \"{Arrow_WaterMono.PoolName}\" in the resource index; water groups do not shoot");
            }
            return;
        }
        var shot = PoolManager.Instance.GetObject<Arrow_WaterMono>(Arrow_WaterMono.PoolName, LoadAssetType.Normal, shooter.effectParent);
        if (shot is null) return;
        var record = new AttackBuild(shooter.owner);
        var from = shooter.Transform.Position;
        if (group is not null) shot.SetTarget(group, from, record);
        else shot.SetTarget(building!, from, record);
    }

    private static bool _toldNoShot;
}
