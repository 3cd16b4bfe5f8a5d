using Engine.Core;

namespace Game.Battle;

public sealed partial class BattleTroopSystem
{
    /// <summary>
    /// Ends a troop at once: its groups on the map fall where they stand (a ground loss, as a path's
    /// kill is) and its groups still queued never leave; the soldiers of both, counted.
    /// </summary>
    public int Disband(Troop troop)
    {
        int lost = 0;
        foreach (var info in troop.sizes)
        {
            lost += info.soldierNum;
            if (troop.start is { } start) start.soldierNum = Math.Max(0, start.soldierNum - info.soldierNum);
        }
        troop.sizes.Clear();
        var onMap = new List<SceneObject>(troop.soldiers);
        foreach (var o in onMap)
        {
            if (o.IsDestroyed || o.GetComponent<SoldierController>() is not { } group || group.troop != troop) continue;
            lost += Math.Max(0, group.soldierNum);
            GroundHit(group, AStarPathFindingAgent.KillDamage);
        }
        return lost;
    }
}
