namespace Game.AI;

/// <summary>
/// Turns a goal into a queue of actions: every chain of distinct usable actions whose
/// preconditions hold in turn is searched from the current state, and the cheapest chain that
/// reaches the goal wins (the first found among equals).
/// </summary>
public sealed class GoapPlaner
{
    /// <summary>
    /// A queue of actions that reaches <paramref name="goal"/>, or none. Every action is reset and
    /// checked again, so each one's cached choice is fresh afterwards; <paramref name="currentState"/>
    /// is left as it was.
    /// </summary>
    public Queue<GoapAction>? Plan(BlackBoard board, IReadOnlyList<GoapAction> availableActions,
        Dictionary<string, bool> currentState, KeyValuePair<string, bool> goal)
    {
        foreach (var a in availableActions) a.DoReset();

        var usable = new List<GoapAction>(availableActions.Count);
        foreach (var a in availableActions)
            if (a.CheckProcedualPrecondition(board)) usable.Add(a);

        var root = new GoapNode(null, 0f, currentState, null);
        var leaves = new List<GoapNode>();
        if (!BuildGraph(root, leaves, usable, goal)) return null;

        var best = leaves[0];
        for (int i = 1; i < leaves.Count; i++)
            if (leaves[i].costNum < best.costNum) best = leaves[i];

        var steps = new List<GoapAction>();
        for (var n = best; n is not null; n = n.parent)
            if (n.goapAction is { } action) steps.Insert(0, action);
        return new Queue<GoapAction>(steps);
    }

    /// <summary>Depth-first: a node that reaches the goal is a leaf and is not searched deeper. True when a leaf was added.</summary>
    public bool BuildGraph(GoapNode parent, List<GoapNode> leaves, IReadOnlyList<GoapAction> usable, KeyValuePair<string, bool> goal)
    {
        bool found = false;
        foreach (var action in usable)
        {
            if (!TransitionIsAllow(action.preConditions, parent.state)) continue;
            var state = PopulateState(parent.state, action.effcts);
            var node = new GoapNode(parent, parent.costNum + action.cost, state, action);
            if (IsContainGoap(goal, state))
            {
                leaves.Add(node);
                found = true;
            }
            else
            {
                found |= BuildGraph(node, leaves, GetSubActionSet(usable, action), goal);
            }
        }
        return found;
    }

    /// <summary>Every precondition's key is in the state with the same value; a missing key fails.</summary>
    public bool TransitionIsAllow(Dictionary<string, bool> preconditions, Dictionary<string, bool> state)
    {
        foreach (var (key, value) in preconditions)
            if (!state.TryGetValue(key, out var v) || v != value) return false;
        return true;
    }

    /// <summary>A new state: <paramref name="state"/> with <paramref name="effects"/> written over it.</summary>
    public Dictionary<string, bool> PopulateState(Dictionary<string, bool> state, Dictionary<string, bool> effects)
    {
        var next = new Dictionary<string, bool>(state, StringComparer.Ordinal);
        foreach (var (key, value) in effects) next[key] = value;
        return next;
    }

    public bool IsContainGoap(KeyValuePair<string, bool> goal, Dictionary<string, bool> state) =>
        state.TryGetValue(goal.Key, out var v) && v == goal.Value;

    /// <summary>The usable actions in order, without <paramref name="action"/>.</summary>
    public List<GoapAction> GetSubActionSet(IReadOnlyList<GoapAction> usable, GoapAction action)
    {
        var rest = new List<GoapAction>(usable.Count);
        foreach (var a in usable)
            if (!ReferenceEquals(a, action)) rest.Add(a);
        return rest;
    }
}
