using Game.Battle;
using Game.Shell;

namespace Game.AI;

/// <summary>
/// One computer player's data provider: its board ("Owner", "PlayerVOProxy") and its one-key world
/// state, "NoneBuildArea": none of its main bases has room left for a new building.
/// </summary>
public sealed class PlayerGoap : IGoap
{
    public const string NoneBuildArea = "NoneBuildArea";

    // The shape of the room test: four tiles in a row, either way round.
    public readonly TileRect _BuildingOriginRect = new(0, 0, 4, 1);
    public readonly PlayerVO _PlayerVO;
    public readonly BlackBoard _BlackBoard;
    public readonly AIBuilder? _Builder;
    public readonly Dictionary<string, bool> _GoapStates;
    public readonly Dictionary<string, bool> _CurrentState;

    /// <summary>
    /// <paramref name="builder"/> is the battle's site finder; <paramref name="playerProxy"/> goes on
    /// the board. Both default to the running battle's (the AI system's builder and the facade's
    /// "PlayerProxy").
    /// </summary>
    public PlayerGoap(PlayerVO player, AIBuilder? builder = null, PlayerVOProxy? playerProxy = null)
    {
        _PlayerVO = player;
        _Builder = builder ?? BattleAISystem.Current?._AIBuilder;
        _BlackBoard = new BlackBoard();
        _BlackBoard.AddData(BlackBoard.Owner, player);
        _BlackBoard.AddData(BlackBoard.PlayerVOProxyKey, playerProxy ?? GameFacade.Instance.RetrieveProxy(PlayerVOProxy.NAME));
        _GoapStates = new Dictionary<string, bool>(StringComparer.Ordinal)
        {
            [GoapAgent.BuildFarmLand] = true,
            [GoapAgent.BuildGoldMine] = true,
            [GoapAgent.BuildMilitaryCamp] = true,
            [GoapAgent.UpGradeMainBase] = true,
            [GoapAgent.BuildSubBase] = true,
        };
        _CurrentState = new Dictionary<string, bool>(StringComparer.Ordinal) { [NoneBuildArea] = !IsHaveBuildArea() };
    }

    public PlayerVO PlayerVO => _PlayerVO;

    /// <summary>The same map every time, its one key read afresh.</summary>
    public Dictionary<string, bool> GetCurrentState()
    {
        _CurrentState[NoneBuildArea] = !IsHaveBuildArea();
        return _CurrentState;
    }

    /// <summary>Some main base of the player, in list order, still has a free four-tile row in its territory.</summary>
    public bool IsHaveBuildArea()
    {
        if (_Builder is null) return false;
        foreach (var b in _PlayerVO.mainBases)
            if (_Builder.GetBuildPosition(b.tilePositon, b.radius, _BuildingOriginRect)) return true;
        return false;
    }

    public Dictionary<string, bool> CreateGoapState() => _GoapStates;

    public BlackBoard GetBlackBoard() => _BlackBoard;

    public bool WaitOnce(GoapAction action)
    {
        action.isMeetNeeds = action.MeetNeeds(_PlayerVO);
        return action.isMeetNeeds;
    }

    public void PlanFaild(KeyValuePair<string, bool> goal) { }
    public void PlanFound(KeyValuePair<string, bool> goal, Queue<GoapAction> actions) { }
    public void ActionFinished(GoapAction action) { }
    public void PlanAborte(GoapAction action) { }
}
