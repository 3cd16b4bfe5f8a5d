using Engine.Diagnostics;
using Engine.Notifications;
using Game.Shell;

namespace Game.Battle;

/// <summary>The attack AI as the player model sees it: told of every behaviour change.</summary>
public interface IAttackAIObserver
{
    /// <summary>Clears the attack state machines of the player's buildings, which restart under its new behaviour.</summary>
    void ChangeAI(PlayerVO player);
}

/// <summary>Holder of the building balance asset "LocalBuildData".</summary>
public interface IBuildDataSource
{
    BuildData? localBuildData { get; }
}

/// <summary>Owner of the buildings' state machines, told when a building loses its owner.</summary>
public interface IBuildingStateOwner
{
    void SetMainStateOwnerNull(BattleBuild build);
}

/// <summary>What the model needs of the running battle and its level script.</summary>
public interface IBattleScriptLink
{
    /// <summary>The battle runs a level (its script, buildings and rules take part).</summary>
    bool isLevelBattle { get; }

    /// <summary>Wakes the level script (the battle's opera flag).</summary>
    void WakeScript();

    /// <summary>Ends the level script's sleep when it sleeps on this player; true when it did.</summary>
    bool EndSleepOn(byte playerId);

    /// <summary>A watched building was taken: the script's timed jump.</summary>
    void OccupyBattleBuildChange();
}

/// <summary>
/// How the player and building models reach the rest of the game: the application facade (its
/// notifications, and the attack mediator and the proxies looked up by name) and the running
/// battle's script link. Set up explicitly in the start order, after the facade is built; the
/// look-ups happen at use, so a name registered later is still found. Until a piece is there the
/// model logs once and goes on without it.
/// </summary>
public static class BattleModelLinks
{
    public const string AttackMediatorName = "AttackMediator";
    public const string BattleProxyName = "BattleProxy";
    public const string BuildingProxyName = "BuildingProxy";

    private static readonly HashSet<string> _toldMissing = new(StringComparer.Ordinal);

    /// <summary>The application facade; none before <see cref="Init"/>.</summary>
    public static Facade? facade { get; private set; }

    /// <summary>
    /// The running battle and its script. The battle manager sets it when it starts a battle;
    /// until then (and in tests that leave it out) no script is woken and every battle counts as a
    /// level battle.
    /// </summary>
    public static IBattleScriptLink? script { get; set; }

    public static void Init(Facade? gameFacade)
    {
        facade = gameFacade;
        Told.Forget(_toldMissing);
    }

    /// <summary>Forgets the facade and the script (tests use it).</summary>
    internal static void Reset()
    {
        facade = null;
        script = null;
        Told.Forget(_toldMissing);
    }

    public static bool isLevelBattle => script?.isLevelBattle ?? true;

    public static void Send(string name, object? body)
    {
        if (facade is null)
        {
            TellMissing("facade", $"battle model: no application facade to send \"{name}\" through (BattleModelLinks.Init was not called)");
            return;
        }
        facade.SendNotification(name, body);
    }

    public static void WakeScript() => script?.WakeScript();

    /// <summary>The attack AI mediator, when it is registered and listens to behaviour changes.</summary>
    public static IAttackAIObserver? attackMediator =>
        Find<IAttackAIObserver>(facade?.RetrieveMediator(AttackMediatorName), AttackMediatorName, "mediator");

    /// <summary>The battle proxy, when it is registered and holds the building balance asset.</summary>
    public static IBuildDataSource? battleProxy =>
        Find<IBuildDataSource>(facade?.RetrieveProxy(BattleProxyName), BattleProxyName, "proxy");

    /// <summary>The building proxy, when it is registered and owns the state machines.</summary>
    public static IBuildingStateOwner? buildingProxy =>
        Find<IBuildingStateOwner>(facade?.RetrieveProxy(BuildingProxyName), BuildingProxyName, "proxy");

    private static T? Find<T>(object? found, string name, string kind) where T : class
    {
        if (found is T t) return t;
        TellMissing(name, found is null
            ? $"battle model: no {kind} \"{name}\" is registered with the facade yet; its part of the rule is skipped"
            : $"battle model: the {kind} \"{name}\" is a {found.GetType().Name}, not a {typeof(T).Name}; its part of the rule is skipped");
        return null;
    }

    private static void TellMissing(string key, string text)
    {
        if (Told.First(_toldMissing, key)) Log.Warning(text);
    }
}
