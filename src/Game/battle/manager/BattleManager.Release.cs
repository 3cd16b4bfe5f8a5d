using Game.Shell;

namespace Game.Battle;

// Tearing a battle down: the mediators are told first (they close their own forms and reset),
// then the forms, the systems from input down to the map, the sound, the script and the
// projectiles; last the overlays, every timer, the pools and the unused resources go.
public sealed partial class BattleManager
{
    public void Release()
    {
        Step("announcing the battle end", () => facade.SendNotification(GlobalSetting.Msg_EndBattle));
        Step("closing the battle forms", () =>
        {
            foreach (var name in BattleForms.ClosedAtRelease) BattleForms.Close(name);
        });
        Step("releasing the input system", () => inputSystem?.Release());
        Step("releasing the troop system", () => troopSystem?.Release());
        Step("releasing the player system", () => playerSystem?.Release());
        Step("releasing the building system", () => buildingSystem?.Release());
        Step("unbinding the main-base states' world", () =>
        {
            if (ReferenceEquals(MainStateLinks.world, stateWorld)) MainStateLinks.world = null;
            if (Change.showRefund?.Target is { } shown && ReferenceEquals(shown, stateWorld)) Change.showRefund = null;
            stateWorld = null;
        });
        Step("releasing the map system", () => mapSystem?.Release());
        Step("releasing the sound", () => audioManager?.Release());
        Step("resetting the level script", () => BattleSeams.Opera?.Release());
        Step("unbinding the projectiles", () => BattleSeams.Projectiles?.End());

        // The AI system and the sound stay referenced until the next battle replaces them.
        mapSystem = null;
        buildingSystem = null;
        playerSystem = null;
        inputSystem = null;
        troopSystem = null;

        Step("clearing the overlays", BattleForms.ClearTraScene);
        Step("cancelling the timers", () => Host?.Timers.CancelAll());
        Step("clearing the pools", () => PoolManager.Instance.ClearData());
        Step("freeing unused resources", () =>
        {
            Host?.Resources.UnloadUnused();
            GC.Collect();
        });
    }
}
