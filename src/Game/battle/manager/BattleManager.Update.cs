namespace Game.Battle;

// One battle tick. The first half runs even while the battle is stopped (a story shows, a result
// is up): the map, sound, the script's lines, input, troops, buildings, players and the forms.
// The AI, the script's timers and the win and fail check wait while it is stopped. A random
// battle has no script: neither its lines nor its timers run.
public sealed partial class BattleManager
{
    public void Update()
    {
        if (isEnd) return;
        mapSystem?.Update();
        audioManager?.Update();
        // A random battle has no script; the interpreter still holds the last level's lines.
        if (flagOpera && isLevelBattle) BattleSeams.Opera?.Execute();
        inputSystem?.Update();
        troopSystem?.Update();
        buildingSystem?.Update();
        playerSystem?.Update();
        (battleCreatorMediator as IBattleCreatorUpdate)?.Update();
        (miniMapMediator as IMiniMapBuildPos)?.UpdateBuildPos();
        if (flagIsStop) return;

        aiSystem?.Update();
        if (isLevelBattle) BattleSeams.Opera?.Update();
        _VectoryCondition?.CheckCondition();
        if (flagtask0)
        {
            // The main win condition holds: the script runs on towards its ending.
            if (BattleSeams.Opera is { flagVictory: true } opera) opera.flagVictory = false;
            flagOpera = true;
        }
    }
}
