namespace Game.AI;

/// <summary>The data provider of a builder agent: the world state, the board, and the wait check.</summary>
public interface IGoap
{
    Dictionary<string, bool> GetCurrentState();
    Dictionary<string, bool> CreateGoapState();
    BlackBoard GetBlackBoard();
    void PlanFaild(KeyValuePair<string, bool> goal);
    void PlanFound(KeyValuePair<string, bool> goal, Queue<GoapAction> actions);
    void ActionFinished(GoapAction action);
    void PlanAborte(GoapAction action);
    /// <summary>Whether the player can pay the action's request now (kept in the action's isMeetNeeds).</summary>
    bool WaitOnce(GoapAction action);
}
