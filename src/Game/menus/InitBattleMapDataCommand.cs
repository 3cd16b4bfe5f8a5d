using Engine.Notifications;

namespace Game.Menus;

/// <summary>"Cmd_InitBattleMapData". Handles it once the campaign progress is built.</summary>
public sealed class InitBattleMapDataCommand : Command
{
    public override void Execute(INotification notification) { }
}
