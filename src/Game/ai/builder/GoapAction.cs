using Game.Battle;

namespace Game.AI;

/// <summary>
/// A step the builder can plan: preconditions and effects over the world state, a planning cost,
/// and the grain and gold it asks for before it runs. A subclass's check finds what the step would
/// do and sets <see cref="target"/>; its run carries it out.
/// </summary>
public abstract class GoapAction
{
    public readonly Dictionary<string, bool> preConditions = new(StringComparer.Ordinal);
    public readonly Dictionary<string, bool> effcts = new(StringComparer.Ordinal);
    /// <summary>The player could pay <see cref="target"/> at the last wait check.</summary>
    public bool isMeetNeeds;
    public float cost = 1f;
    public ResourceRequest target;
    public PlayerVO? _PlayerVO;

    /// <summary>Forgets what the last check and run cached.</summary>
    public abstract void Reset();

    /// <summary>The action has been carried out.</summary>
    public abstract bool IsDone();

    /// <summary>Whether the action is usable now; caches what <see cref="Perform"/> will use and sets <see cref="target"/>.</summary>
    public abstract bool CheckProcedualPrecondition(BlackBoard board);

    /// <summary>Carries the action out; true when it did.</summary>
    public abstract bool Perform(BlackBoard board);

    /// <summary>The agent must wait for <see cref="target"/> before <see cref="Perform"/>.</summary>
    public abstract bool RequiresWaitForResource();

    public void AddPrecondition(string key, bool value) => preConditions[key] = value;
    public void AddEffect(string key, bool value) => effcts[key] = value;
    public void RemovePrecondition(string key) => preConditions.Remove(key);
    public void RemoveEffect(string key) => effcts.Remove(key);

    /// <summary>The player holds at least the requested grain and gold.</summary>
    public bool MeetNeeds(PlayerVO? player) =>
        player is not null && player.grain >= target.grain && player.gold >= target.gold;

    /// <summary>
    /// The player lacks part of the request and could never hold it: the wanted grain or gold is
    /// above what the player's storage takes. Waiting for it would stall the builder for good.
    /// </summary>
    public bool IsBeyondStorage(PlayerVO? player) =>
        player is null
        || (player.grain < target.grain && target.grain > player.grainLimit)
        || (player.gold < target.gold && target.gold > player.goldLimit);

    public void DoReset()
    {
        isMeetNeeds = false;
        target = default;
        Reset();
    }
}
