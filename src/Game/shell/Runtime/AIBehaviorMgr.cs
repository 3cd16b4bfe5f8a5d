namespace Game.Shell;

/// <summary>
/// Developer switches. They live on the process object of <see cref="GameRuntime"/>; a developer
/// changes them in code or from a debug console (none yet), so a shipped game keeps the defaults.
/// </summary>
public sealed class AIBehaviorMgr : Singleton<AIBehaviorMgr>
{
    /// <summary>Behaviour id range for computer players of a generated map.</summary>
    public int AIBehaviorMin;
    public int AIBehaviorMax;
    /// <summary>Opens every campaign map when the progress is loaded.</summary>
    public bool openAllMap;
    public bool needLoginIn;
    public bool createMap;
    /// <summary>Draw the tile map as one textured quad instead of instanced tiles.</summary>
    public bool openMap;
    public int size;
    /// <summary>The computer plays the user's seat too, with the user's behaviour (soak runs and demos).</summary>
    public bool userSeatPlayedByAI;

    public AIBehaviorMgr()
    {
        size = 8;
    }
}
