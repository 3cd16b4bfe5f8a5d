using Engine.Core;
using Engine.Notifications;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>"Cmd_ShowConstruction": the placement indicator becomes the input's target and the input moves it.</summary>
public sealed class ShowConstructionCommand : Command
{
    public override void Execute(INotification notification)
    {
        if (notification.Body is SceneObject indicator && !indicator.IsDestroyed)
            ConstructionMediator.BattleOf(Facade).ShowConstraction(indicator.Transform);
    }
}
