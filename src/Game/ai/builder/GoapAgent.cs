using Engine.Maths;
using Game.Battle;
using Game.Shell;

namespace Game.AI;

/// <summary>
/// One computer player's builder. On its own clock of 0.1 s of game time it reads whether any of
/// the player's main bases has room, picks a goal at most once per Build_Interval (the next entry
/// of the BuildList order while there is room, else a draw among plot conversion, base upgrade
/// and a new sub base), plans it and carries the plan out, waiting while the player lacks the
/// grain and gold the head action asks for. A stack machine holds its states: idle, perform, wait.
/// </summary>
public sealed class GoapAgent
{
    public const string BuildFarmLand = "BuildFarmLand";
    public const string BuildGoldMine = "BuildGoldMine";
    public const string BuildMilitaryCamp = "BuildMilitaryCamp";
    public const string UpGradeMainBase = "UpGradeMainBase";
    public const string BuildSubBase = "BuildSubBase";
    public const string BuildChange = "BuildChange";

    public readonly GoapFSMState _IdleState;
    public readonly GoapFSMState _WaitState;
    public readonly GoapFSMState _PerformActionState;
    public readonly GoapFSM _StateMachine;
    public readonly GoapPlaner _GoapPlaner;
    public readonly List<GoapAction> _AvailableActions;
    public readonly IGoap _DataProvider;
    public Queue<GoapAction> _CurrentActions;
    /// <summary>Nothing fills the attack queue; the perform state would work it first.</summary>
    public readonly Queue<GoapAction> _CurrentAttackActions;
    public readonly PlayerVO _PlayerVO;
    public Dictionary<string, bool> currentState = new(StringComparer.Ordinal);
    /// <summary>Earliest moment of the next plan and of the next tick; both start at the moment the agent is made, the battle's start.</summary>
    public float timeBuild;
    public float timeUpdate;
    public Queue<GoapAction>? planBuild;
    public bool flagClearBuildSubState;

    public readonly KeyValuePair<string, bool> pairFarmLand;
    public readonly KeyValuePair<string, bool> pairGold;
    public readonly KeyValuePair<string, bool> pairMilitary;
    public readonly KeyValuePair<string, bool> pairUpGrade;
    public readonly KeyValuePair<string, bool> pairSub;
    public readonly KeyValuePair<string, bool> pairChange;

    public List<KeyValuePair<string, bool>> goaps;
    public readonly List<KeyValuePair<string, bool>> goapsMain;
    public readonly List<KeyValuePair<string, bool>> goapsBuild;
    public int countGoapsBuild;

    public readonly float BuildInterval;
    public readonly float UpdateInterval;
    // Carried with the attack queue: nothing calls an attack check.
    public readonly int AttackPercent;
    public readonly float AttackInterval;
    public float timeAttack;
    public Queue<GoapAction>? planAttack;

    private readonly Func<RandomSource> _random;

    /// <summary>
    /// An agent for the provider's player with its actions (each once, in order). Draws come from
    /// <paramref name="random"/>, the game's random source unless given.
    /// </summary>
    public GoapAgent(IGoap dataProvider, IEnumerable<GoapAction> availableActions, Func<RandomSource>? random = null)
    {
        pairFarmLand = new(BuildFarmLand, true);
        pairGold = new(BuildGoldMine, true);
        pairMilitary = new(BuildMilitaryCamp, true);
        pairUpGrade = new(UpGradeMainBase, true);
        pairSub = new(BuildSubBase, true);
        pairChange = new(BuildChange, true);
        goapsMain = new();
        goapsBuild = new();
        goaps = goapsBuild;
        AttackPercent = 20;
        AttackInterval = 1f;
        UpdateInterval = 0.1f;
        _random = random ?? (() => GameLoop.Random);
        _AvailableActions = availableActions.Distinct().ToList();
        _DataProvider = dataProvider;
        _PlayerVO = PlayerOf(dataProvider);
        var row = _PlayerVO.AISetting;
        BuildInterval = row?.Build_Interval ?? 0f;
        _StateMachine = new GoapFSM();
        _GoapPlaner = new GoapPlaner();
        goapsMain.Add(pairChange);
        goapsMain.Add(pairUpGrade);
        if ((row?.Can_Build_Sub ?? 0) != 0)
        {
            goapsMain.Add(pairUpGrade);
            goapsMain.Add(pairSub);
        }
        SetPercent();
        _CurrentActions = new Queue<GoapAction>();
        _CurrentAttackActions = new Queue<GoapAction>();
        _IdleState = Idle;
        _WaitState = Wait;
        _PerformActionState = PerformAction;
        _StateMachine.PushState(_IdleState);
        timeBuild = timeUpdate = Now;
    }

    private static PlayerVO PlayerOf(IGoap provider) =>
        (provider as PlayerGoap)?.PlayerVO
        ?? provider.GetBlackBoard().GetData<PlayerVO>(BlackBoard.Owner)
        ?? throw new ArgumentException("a builder's data provider must name its player (the board's \"Owner\")", nameof(provider));

    private static float Now => GameRuntime.Host?.Clock.Time ?? 0f;

    /// <summary>
    /// Reads the build order from the BuildList of the player's current AI row: the first field
    /// (the repeat flag) is skipped; then "0" is a military camp, "1" a gold mine, "2" a farm, and
    /// any other field nothing. The order starts again at its first entry.
    /// </summary>
    public void SetPercent()
    {
        goapsBuild.Clear();
        countGoapsBuild = 0;
        var fields = (_PlayerVO.AISetting?.BuildList ?? "").Split('|');
        for (int i = 1; i < fields.Length; i++)
        {
            switch (fields[i])
            {
                case "0": goapsBuild.Add(pairMilitary); break;
                case "1": goapsBuild.Add(pairGold); break;
                case "2": goapsBuild.Add(pairFarmLand); break;
            }
        }
    }

    /// <summary>One tick: a behaviour change re-reads the build order; the machine steps once per <see cref="UpdateInterval"/>.</summary>
    public void Update()
    {
        if (_PlayerVO.flagAIChange_Build)
        {
            SetPercent();
            _PlayerVO.flagAIChange_Build = false;
        }
        float now = Now;
        if (now > timeUpdate)
        {
            _StateMachine.Update(_DataProvider.GetBlackBoard());
            timeUpdate = now + UpdateInterval;
        }
    }

    private void Idle(GoapFSM fsm, BlackBoard board)
    {
        var row = _PlayerVO.AISetting;
        if (!flagClearBuildSubState && (row?.Can_Build_Sub ?? 0) != 0 && _PlayerVO.MainBaseBuildingCount > 2)
        {
            int at = goapsMain.IndexOf(pairSub);
            if (at >= 0) goapsMain.RemoveAt(at);
            flagClearBuildSubState = true;
        }

        planBuild = null;
        currentState = _DataProvider.GetCurrentState();
        bool noRoom = currentState.TryGetValue(PlayerGoap.NoneBuildArea, out var v) && v;
        goaps = noRoom ? goapsMain : goapsBuild;
        if (goaps.Count == 0)
        {
            fsm.PopState();
            fsm.PushState(_IdleState);
            return;
        }

        float now = Now;
        if (now > timeBuild)
        {
            KeyValuePair<string, bool> goal;
            if (noRoom)
            {
                goal = goapsMain[_random().Range(0, goapsMain.Count)];
            }
            else
            {
                if (countGoapsBuild >= goapsBuild.Count) countGoapsBuild = 0;
                goal = goapsBuild[countGoapsBuild];
                countGoapsBuild++;
            }
            planBuild = _GoapPlaner.Plan(board, _AvailableActions, currentState, goal);
            timeBuild = now + BuildInterval;
        }

        if (planBuild is not null) _CurrentActions = planBuild;
        fsm.PopState();
        fsm.PushState(_CurrentActions.Count > 0 ? _PerformActionState : _IdleState);
    }

    private void PerformAction(GoapFSM fsm, BlackBoard board)
    {
        if (_CurrentActions.Count == 0 && _CurrentAttackActions.Count == 0)
        {
            fsm.PopState();
            fsm.PushState(_IdleState);
            return;
        }

        var queue = _CurrentAttackActions.Count > 0 ? _CurrentAttackActions : _CurrentActions;
        if (queue.Peek().IsDone()) queue.Dequeue();
        if (queue.Count > 0)
        {
            var action = queue.Peek();
            if (action.RequiresWaitForResource() && !action.isMeetNeeds)
            {
                fsm.PushState(_WaitState);
                return;
            }
            if (action.Perform(board)) return;
        }
        fsm.PopState();
        fsm.PushState(_IdleState);
    }

    /// <summary>
    /// Waits until the player holds the head action's grain and gold. A request beyond the
    /// player's storage could never be met, and waiting on it would stop the builder for good: the
    /// plan is dropped and the agent goes back to idle, to plan again at its next interval.
    /// </summary>
    private void Wait(GoapFSM fsm, BlackBoard board)
    {
        if (_CurrentActions.Count == 0)
        {
            fsm.PopState();
            return;
        }
        var action = _CurrentActions.Peek();
        if (_DataProvider.WaitOnce(action))
        {
            fsm.PopState();
            return;
        }
        if (action.IsBeyondStorage(_PlayerVO))
        {
            _CurrentActions.Clear();
            fsm.PopState();
            fsm.PopState();
            fsm.PushState(_IdleState);
        }
    }
}
