using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

/// <summary>
/// What the win and fail conditions read of the running battle, gathered once at set-up: the
/// players, the level definition, the level buildings, the task rows, the script's fail line, the
/// frame's elapsed game time, texts and notifications. <see cref="From"/> takes them from a battle;
/// tests fill one by hand.
/// </summary>
public sealed class VictoryContext
{
    public BattleManager? battleManager;
    public PlayerVO? user;
    public PlayerVO? enemy;
    public Action<Action<PlayerVO>> visitPlayers = _ => { };
    public CreatorData? creatorData;
    public IBattleBuildRegistry? constructionMediator;
    public ITaskRows? ui;
    public Func<IFailJump?> opera = () => BattleSeams.Opera as IFailJump;
    /// <summary>Game time of the current frame in seconds: 0 while the game is paused.</summary>
    public Func<float> deltaTime = () => GameRuntime.Host?.Clock.DeltaTime ?? 0f;
    public Func<ushort, string> getText = UIFormSeams.GetStringByID;
    public Action<string, object?> send = (_, _) => { };

    public const string ConstructionMediatorName = "ConstructionMediator";
    public const string BattleCreatorMediatorName = "BattleCreatorMediator";

    /// <summary>The context of a running battle; a piece the battle's facade lacks (no construction mediator or form coordinator registered) stays empty and is logged.</summary>
    public static VictoryContext From(BattleManager manager)
    {
        var players = manager.playerSystem;
        var facade = manager.facade;
        var c = new VictoryContext
        {
            battleManager = manager,
            user = players?.UserPlayer,
            enemy = players?.PlayerProxy is { } proxy && proxy.GetAllPlayers().Count > 1 ? proxy.GetPlayer(1) : null,
            visitPlayers = visit => players?.VisitAllPlayers(visit),
            creatorData = manager.BattleSettingInfo?.creatorData,
            constructionMediator = facade.RetrieveMediator(ConstructionMediatorName) as IBattleBuildRegistry,
            ui = (facade.RetrieveMediator(BattleCreatorMediatorName) as ITaskRowsHolder)?.UI,
            send = (name, body) => facade.SendNotification(name, body),
        };
        if (c.user is null) Log.Error("win and fail rules: the battle has no user player; no condition can hold");
        // A random battle has no level, no level buildings and no task rows.
        if (!manager.isLevelBattle) return c;
        if (c.creatorData is null) Log.Error("win and fail rules: the battle settings carry no level definition");
        if (c.constructionMediator is null)
            Log.Warning("win and fail rules: no level building registry yet; building and carriage conditions watch nothing");
        if (c.ui is null) Log.Warning("win and fail rules: no story overlay yet; the task rows are not shown");
        return c;
    }

    /// <summary>Entry <paramref name="index"/> of the level buildings, or none with an error naming the kind.</summary>
    public BattleBuild? LevelBuilding(int index, string who)
    {
        var list = constructionMediator?.battleBuildList;
        if (list is not null && index >= 0 && index < list.Count) return list[index];
        Log.Error($"win and fail rules: {who} names level building {index}, but the level has {list?.Count ?? 0}; it watches nothing");
        return null;
    }

    /// <summary>The player with that id, or none.</summary>
    public PlayerVO? PlayerById(int id)
    {
        PlayerVO? found = null;
        visitPlayers(p =>
        {
            if (found is null && p.Id == id) found = p;
        });
        return found;
    }
}
