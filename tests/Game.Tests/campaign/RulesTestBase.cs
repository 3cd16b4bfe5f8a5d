/*
 * Sets up a two-player battle in which VictoryList can be tested without a running game. The
 * constructor makes the players, their bases and a level with a default win condition; a test
 * adjusts these, then calls SetUp, which wires them into a VictoryContext and initialises the
 * rules. What the rules send out lands in Sent, Rows and Opera, where the test reads it back.
 */
using Engine.Notifications;
using Game.Battle;
using Game.Campaign;
using Game.Tests.Battle;

namespace Game.Tests.Campaign;

/// <summary>
/// A small battle for the win and fail rules: the user (team 0) and player 1 (team 1), each with a
/// capital and 10 soldiers, made with the model's own classes; the level's buildings, task rows
/// and level script are recorders. The rules step with a frame time the test sets.
/// </summary>
public abstract class RulesTestBase : BattleModelTestBase
{
    protected readonly List<PlayerVO> Players = new();
    protected readonly PlayerVO User;
    protected readonly PlayerVO Enemy;
    protected readonly MainBaseVO UserBase;
    protected readonly MainBaseVO EnemyBase;
    protected readonly CreatorData Level = new();
    protected readonly BuildingList Buildings = new();
    protected readonly RowRecorder Rows = new();
    protected readonly ScriptRecorder Opera = new();
    protected readonly BattleManager Manager = new(new Facade());
    protected readonly List<(string Name, object? Body)> Sent = new();
    /// <summary>
    /// Read through a lambda at each call, so a test may change it after SetUp; at the default,
    /// sixty steps add up to about 1.
    /// </summary>
    protected float Delta = 1f / 60f;

    protected RulesTestBase()
    {
        Start();
        User = Add(Player(0));
        UserBase = Base(User);
        Enemy = Add(Player(1));
        EnemyBase = Base(Enemy);
        User.soldierAmount = 10;
        Enemy.soldierAmount = 10;
        Level.playerList.Add(new PlayerCreator { colorIndex = 0 });
        Level.playerList.Add(new PlayerCreator { colorIndex = 1 });
        SetWin(Condition.时间限制, 1000);
    }

    /// <summary>
    /// Order matters: Context takes Players[0] as the user and Players[1] as the enemy, so players
    /// added by a derived class come after both.
    /// </summary>
    protected PlayerVO Add(PlayerVO p)
    {
        Players.Add(p);
        return p;
    }

    /// <summary>
    /// Fills slot 0 and so replaces the time condition of 1000 that the constructor puts there.
    /// </summary>
    protected void SetWin(Condition kind, int param, int tip0 = 0, int tip1 = 0) =>
        Level.conditionList[0] = new ConditionCreator { condition = kind, param = param, taskTipParam0 = tip0, taskTipParam1 = tip1 };

    protected void SetSecondWin(Condition kind, int param) =>
        Level.conditionList[1] = new ConditionCreator { condition = kind, param = param };

    protected void SetFail(FailCondition kind, int param) =>
        Level.failConditionCreator[0] = new FailConditionCreator { condition = kind, param = param };

    /// <summary>
    /// The user and enemy are fixed when this runs, while visitPlayers, opera and deltaTime look at
    /// the fields on each call, so a player added later is still visited. Only text 3108 has a
    /// placeholder; id 5, for example, gives "text 5".
    /// </summary>
    protected VictoryContext Context() => new()
    {
        battleManager = Manager,
        user = Players[0],
        enemy = Players.Count > 1 ? Players[1] : null,
        visitPlayers = visit => Players.ForEach(visit),
        creatorData = Level,
        constructionMediator = Buildings,
        ui = Rows,
        opera = () => Opera,
        deltaTime = () => Delta,
        getText = id => id == 3108 ? "Gather {0} grain" : "text " + id,
        send = (name, body) => Sent.Add((name, body)),
    };

    protected VictoryList SetUp(VictoryContext? context = null)
    {
        var rules = new VictoryList();
        rules.InitCondition(context ?? Context());
        return rules;
    }

    /// <summary>A level building (a tower, a carriage) owned by <paramref name="owner"/> or none.</summary>
    protected BattleBuild LevelBuilding(PlayerVO? owner, int soldiers = 5, FakeRoute? route = null)
    {
        var b = new BattleBuild();
        b.SetOwer(owner);
        b.soldierNum = soldiers;
        if (route is not null) b.SetMono(route);
        Buildings.Items.Add(b);
        return b;
    }

    protected static void WipeOut(PlayerVO p, PlayerVO taker)
    {
        // Loops over a copy, so that a change of owner that alters p.battleBuilds cannot disturb
        // the enumeration.
        foreach (var b in p.battleBuilds.ToList()) b.SetOwer(taker);
        p.soldierAmount = 0;
    }

    public sealed class BuildingList : IBattleBuildRegistry
    {
        public readonly List<BattleBuild> Items = new();
        public IReadOnlyList<BattleBuild> battleBuildList => Items;
    }

    public sealed class FakeRoute : IBuildingMono, ICarriageRoute
    {
        public float disRemainPercent { get; set; } = 100f;
        public bool canMove { get; set; } = true;
        public void HideUpgradeMarker() { }
    }

    /// <summary>
    /// Turns each call into a line of text with the condition as its number: index 1, condition
    /// value 2, detail "a" and array {3, 4} give "init 1 2 a [3,4]".
    /// </summary>
    public sealed class RowRecorder : ITaskRows
    {
        public readonly List<string> Calls = new();
        public int Badges;
        public readonly Row Row0 = new("row0"), Row1 = new("row1");

        public ITaskRow? taskMono0 => Row0;
        public ITaskRow? taskMono1 => Row1;

        public void InitTaskText(int index, Condition condition, string taskDetail, int[] array) =>
            Calls.Add($"init {index} {(int)condition} {taskDetail} [{string.Join(",", array)}]");

        public void InitTaskText(FailCondition condition, string taskDetail, int[] array) =>
            Calls.Add($"init fail {(int)condition} {taskDetail} [{string.Join(",", array)}]");

        public void SetTaskText(FailCondition condition, int[] array) =>
            Calls.Add($"fail {(int)condition} [{string.Join(",", array)}]");

        public void SetTaskTip() => Badges++;

        public sealed class Row(string name) : ITaskRow
        {
            /// <summary>
            /// Separate from the recorder's own Calls, so SetText lines must be looked up on Row0
            /// or Row1.
            /// </summary>
            public readonly List<string> Calls = new();
            public void SetText(Condition condition, int[] array) => Calls.Add($"{name} {(int)condition} [{string.Join(",", array)}]");
        }
    }

    public sealed class ScriptRecorder : IFailJump
    {
        public int failJump { get; set; }
        public int Jumps;
        /// <summary>
        /// Only counts the call; failJump keeps its value and no script runs.
        /// </summary>
        public void FailJump() => Jumps++;
    }
}
