namespace Game.BattleUI;

/// <summary>One state of the battle's touch input; exactly one is current and reads the frame's gesture.</summary>
public abstract class IInputState
{
    public readonly SLGInputSMSystem _SM;
    public readonly string name;
    /// <summary>Drags from bases and camera pans are allowed.</summary>
    public bool canDrag = true;

    protected IInputState(SLGInputSMSystem sm, string name)
    {
        _SM = sm;
        this.name = name;
    }

    public virtual void Enter() { }
    public abstract void Update();
    public virtual void Exit() { }
}
