namespace Game.AI;

/// <summary>One step of the planner's search: the state after it, what it cost from the root, and its action (none at the root).</summary>
public sealed class GoapNode
{
    public GoapNode? parent;
    public float costNum;
    public Dictionary<string, bool> state;
    public GoapAction? goapAction;

    public GoapNode(GoapNode? parent, float costNum, Dictionary<string, bool> state, GoapAction? goapAction)
    {
        this.parent = parent;
        this.costNum = costNum;
        this.state = state;
        this.goapAction = goapAction;
    }
}
