using Engine.Notifications;
using Game.Battle;
using Game.Menus;

namespace Game.Shell;

/// <summary>"Cmd_StartBattle": hands the battle settings to the battle and goes to "Battle" through "Loading".</summary>
public sealed class StartBattleCommand : Command
{
    public override void Execute(INotification notification)
    {
        if (notification.Body is not BattleSettingInfo settings) return;
        var controller = CommandScenes.Of(this);
        if (controller is null) return;
        BattleManager.Instance.SetRandomBattleSetting(settings);
        controller.SetStateAsync(new BattleSceneState(controller, BattleManager.Instance), "Battle");
    }
}
