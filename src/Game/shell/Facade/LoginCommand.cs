using Engine.Notifications;

namespace Game.Shell;

/// <summary>"Cmd_LoginGame": reloads the title scene "Main", then announces "Msg_EnerGame".</summary>
public sealed class LoginCommand : Command
{
    public override void Execute(INotification notification)
    {
        if (CommandScenes.Of(this) is not { } controller) return;
        controller.SetState(new MainSceneState(controller), "Main");
        SendNotification(GlobalSetting.Msg_EnerGame);
    }
}
