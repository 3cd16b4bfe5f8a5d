using System.Globalization;
using Engine.Diagnostics;
using Game.Battle;

namespace Game.Campaign;

/// <summary>
/// Base of every win and fail condition and of the rule handler. A condition is set up once at
/// battle start (<see cref="InitCondition(VictoryContext)"/>) and then tested once a frame
/// (<see cref="Check"/>); the test also refreshes the three values its task row shows
/// (<see cref="param0"/> to <see cref="param2"/>). Only the kinds' own operations are replaced.
/// </summary>
public class LevelVictoryCondition : IVectoryCondition
{
    public const ushort textStringStartIndex = 3102;
    public const ushort TaskDefaultText = 3099;

    public string task = "";
    public int count0;
    public int count1;
    public float time;
    public Condition condition = Condition.无;
    public FailCondition failCondition;
    public int param0, param1, param2;
    public int taskTipParam0, taskTipParam1, taskTipParam2, taskTipParam3;
    public int taskTipCountParam0;
    public int taskTipCountParam1;
    public BattleManager? battleManager;
    public IBattleBuildRegistry? constructionMediator;
    public ITaskRows? ui;
    public PlayerVO? user;
    public PlayerVO? enemy;
    public PlayerVO? enemyWinner;
    public BattleBuild? specialBuild_NoSoldier;
    public bool flagHaveTeammate = true;
    public Action<Action<PlayerVO>> visitPlayers = _ => { };
    public Func<ushort, string> GetText = _ => "";
    public CreatorData? creatorData;

    // Shared by all conditions of a battle; the rule handler resets them at every set-up so
    // nothing carries over from the last battle.
    public static BattleBuild? specialBuild;
    public static int specialGroupID;
    public static BattleBuild? carriage;

    protected VictoryContext context = new();

    /// <summary>Sets up against the running battle.</summary>
    public void InitCondition(BattleManager manager) => InitCondition(VictoryContext.From(manager));

    /// <summary>Binds the battle's pieces; kinds add their own set-up after this.</summary>
    public virtual void InitCondition(VictoryContext c)
    {
        context = c;
        battleManager = c.battleManager;
        constructionMediator = c.constructionMediator;
        ui = c.ui;
        user = c.user;
        enemy = c.enemy;
        visitPlayers = c.visitPlayers;
        creatorData = c.creatorData;
        GetText = c.getText;
        task = GetText(TaskDefaultText);
    }

    public virtual void CheckCondition() { }

    /// <summary>Whether the condition holds now.</summary>
    public virtual bool Check() => false;

    public virtual void ShowTaskTip()
    {
        if (CheckShowTaskTip()) ui?.SetTaskTip();
    }

    public virtual bool CheckShowTaskTip() => false;

    public virtual void SetText(int index) => task = GetText((ushort)(textStringStartIndex + index));

    /// <summary>The row's detail text, with the level's parameter in its first placeholder.</summary>
    public virtual string GetTask()
    {
        if (count0 == 0) return task;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, task, count0);
        }
        catch (FormatException)
        {
            Log.Error($"win and fail rules: the task text \"{task}\" is not a valid format; shown as it stands");
            return task;
        }
    }

    public virtual void SetCount0(int param) => count0 = param;

    /// <summary>The three row values, as a fresh array.</summary>
    public int[] Values() => new[] { param0, param1, param2 };

    // ---- helpers the kinds share ----

    /// <summary>A player is alive while it owns a building or has soldiers.</summary>
    protected static bool Alive(PlayerVO p) => p.battleBuilds.Count > 0 || p.soldierAmount > 0;

    protected bool IsOpponent(PlayerVO p) => user is not null && p.GroupID != user.GroupID;

    protected bool AnyAllyAlive()
    {
        bool any = false;
        visitPlayers(p =>
        {
            if (!any && p.SameGroupUser && Alive(p)) any = true;
        });
        return any;
    }

    protected int OpponentsAlive()
    {
        int n = 0;
        visitPlayers(p =>
        {
            if (IsOpponent(p) && Alive(p)) n++;
        });
        return n;
    }

    /// <summary>Every opponent has no soldiers and no building.</summary>
    protected bool OpponentsWipedOut()
    {
        bool wiped = true;
        visitPlayers(p =>
        {
            if (IsOpponent(p) && (p.soldierAmount > 0 || p.battleBuilds.Count > 0)) wiped = false;
        });
        return wiped;
    }

    /// <summary>Group of a building's owner; an unowned building counts as group −1.</summary>
    protected static int OwnerGroup(BattleBuild? b) => b?.ower is { } o ? o.GroupID : -1;

    /// <summary>The carriage's route behaviour, or none with one error line per battle.</summary>
    protected ICarriageRoute? Route(BattleBuild? build)
    {
        if (build?.Mono is ICarriageRoute route) return route;
        if (build is not null && !_toldNoRoute)
        {
            _toldNoRoute = true;
            Log.Error($"win and fail rules: the carriage {build.templateName} has no route behaviour; it counts as not arrived");
        }
        return null;
    }

    private bool _toldNoRoute;
}
