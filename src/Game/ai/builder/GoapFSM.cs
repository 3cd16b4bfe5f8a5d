namespace Game.AI;

/// <summary>One state of a builder's machine: a routine given the machine and the player's board.</summary>
public delegate void GoapFSMState(GoapFSM fsm, BlackBoard board);

/// <summary>A stack of state routines; the top one runs at each update.</summary>
public sealed class GoapFSM
{
    public readonly Stack<GoapFSMState> _StateStacks = new();

    public void PushState(GoapFSMState state) => _StateStacks.Push(state);

    /// <summary>Removes and returns the top; none when the stack is empty.</summary>
    public GoapFSMState? PopState() => _StateStacks.Count > 0 ? _StateStacks.Pop() : null;

    /// <summary>Runs the top routine, if any.</summary>
    public void Update(BlackBoard board)
    {
        if (_StateStacks.Count > 0) _StateStacks.Peek()(this, board);
    }
}
