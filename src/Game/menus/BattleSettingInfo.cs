namespace Game.Menus;

/// <summary>
/// The settings a battle starts with, the body of "Cmd_StartBattle". The map and the player
/// list arrive with the level definition and the random set-up screens.
/// </summary>
public sealed class BattleSettingInfo
{
    public int mapWidth;
    public int mapHeight;
    public int vectoryID;
}
