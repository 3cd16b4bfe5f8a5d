using Engine.Notifications;

namespace Game.Shell;

/// <summary>"Cmd_ExitBattle": straight back to the title, a single load of "Main"; the battle state's exit releases the battle.</summary>
public sealed class ExitBattleCommand : Command
{
    public override void Execute(INotification notification)
    {
        if (CommandScenes.Of(this) is { } controller)
            controller.SetState(new MainSceneState(controller), "Main");
    }
}
