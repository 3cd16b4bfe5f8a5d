namespace Game.Shell;

/// <summary>Base of the scene states: a name, its controller, and enter, update and exit that do nothing here.</summary>
public abstract class ISceneState
{
    protected ISceneState(string stateName, ISceneStateController controller)
    {
        StateName = stateName;
        StateController = controller;
    }

    public string StateName { get; }
    public ISceneStateController StateController { get; }

    public override string ToString() => $"I_SceneState:StateName={StateName}";

    public virtual void Enter() { }
    public virtual void Update() { }
    public virtual void Exit() { }

    /// <summary>The loading work a state still has to do when it is entered through "Loading"; none by default.</summary>
    public virtual LoadingPrograss LoadingProcess() => new();

    public sealed class LoadingPrograss
    {
        public int workCount = 0;
        public int currentWorkIndex = 0;
        public float currentWorkPrograss = 1.0f;
        public string currentWorkDec = "";
    }
}
