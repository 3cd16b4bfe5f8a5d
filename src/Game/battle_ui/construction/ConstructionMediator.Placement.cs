using Game.Battle;

namespace Game.BattleUI;

// CONTRACT SKELETON (lead): the placement helper owns this file and replaces the bodies; the
// build-menu helper calls only the members named here.
public sealed partial class ConstructionMediator
{
    /// <summary>Starts the user's placement of a farm, gold mine, military camp or (MainBase) a new sub base.</summary>
    public void CreateBuilding(E_Building kind) => throw new NotImplementedException();
}
