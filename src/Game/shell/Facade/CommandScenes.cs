using Engine.Notifications;

namespace Game.Shell;

/// <summary>The scene-state machine of the facade a command runs in, or none before start-up set it.</summary>
internal static class CommandScenes
{
    public static ISceneStateController? Of(Command command)
    {
        var controller = (command.Facade as GameFacade)?.sceneStateController;
        if (controller is null)
            Engine.Diagnostics.Log.Error($"{command.GetType().Name}: no scene-state controller on the facade yet; ignored");
        return controller;
    }
}
