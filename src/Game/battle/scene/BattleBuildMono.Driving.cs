namespace Game.Battle;

/// <summary>The driven kinds: turrets, patrol turrets and carriages along their paths.</summary>
public partial class BattleBuildMono
{
    private void SetDataDriven(BattleBuild record) { }

    /// <summary>Per frame, with an owner: the patrol scan, the turret's shot and death, the script's tile watch.</summary>
    private void UpdateDriven() { }
}
