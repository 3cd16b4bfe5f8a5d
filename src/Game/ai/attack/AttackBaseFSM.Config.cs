using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.AI;

// Configuration: the behaviour's tuning row, the shared table rows and its behaviour file.
public sealed partial class AttackBaseFSM
{
    /// <summary>Fight rows: the chance in per cent of a random attack, and its soldiers.</summary>
    public const ushort RandomPercentRow = 23, RandomAttackSoldierRow = 24;
    /// <summary>Battle row: the soldiers of a single support.</summary>
    public const ushort SingleSupportSoldierRow = 42;

    /// <summary>
    /// Configures with <paramref name="name"/>; on failure logs one line (the fault with its file
    /// and line) and runs "NoAction" instead. When even that fails the machine is left without
    /// states and does nothing.
    /// </summary>
    private void ConfigureOrFallBack(string name)
    {
        try
        {
            Configure(name);
            return;
        }
        catch (AIConfigurationException e)
        {
            if (name == NoActionName)
            {
                Log.Error($"attack AI: {e.Message}; {Describe(myMain)} has no attack behaviour and does nothing");
                Unconfigure();
                return;
            }
            Log.Error($"attack AI: {e.Message}; {Describe(myMain)} runs {NoActionName} instead of {name}");
        }
        try
        {
            Configure(NoActionName);
        }
        catch (AIConfigurationException e)
        {
            Log.Error($"attack AI: {e.Message}; {Describe(myMain)} has no attack behaviour and does nothing");
            Unconfigure();
        }
    }

    private void Unconfigure()
    {
        stateList.Clear();
        currentState = null;
    }

    /// <summary>
    /// Reads the tuning and the behaviour file of <paramref name="name"/> and, only when all of it
    /// is sound, takes it over and enters the file's first state (its timer restarted when that
    /// state is <c>Wait</c>).
    /// </summary>
    internal void Configure(string name)
    {
        if (!Enum.GetNames<AttackAIBehavior>().Contains(name, StringComparer.Ordinal))
        {
            string path = AIConfigurationReader.GetConfigFile(name);
            throw new AIConfigurationException(path, $"{path}: \"{name}\" is no AI behaviour");
        }
        var behaviour = Enum.Parse<AttackAIBehavior>(name);
        ushort id = (ushort)behaviour;
        if (!map.TryGetValue(id, out var row))
            throw new AIConfigurationException(FolderCfg.BinPath + "AISetting", $"{FolderCfg.BinPath}AISetting: no record id {id} for the behaviour {name}");
        int percent = IntRow(fightMap.TryGetValue(RandomPercentRow, out var f23) ? f23.PropValue : null, "Fight", RandomPercentRow);
        int randomSoldiers = IntRow(fightMap.TryGetValue(RandomAttackSoldierRow, out var f24) ? f24.PropValue : null, "Fight", RandomAttackSoldierRow);
        int singleSupport = IntRow(battleMap.TryGetValue(SingleSupportSoldierRow, out var b42) ? b42.PropValue : null, "Battle", SingleSupportSoldierRow);
        var states = BuildStates(name);

        aiConfigFile = name;
        aIBehavior = behaviour;
        aIBehaviorID = id;
        randomPercent = percent;
        randomAttackSoldierNum = randomSoldiers;
        radiusAddOffset = row.Radius_Add_Offset;
        intervalUpdate = row.Interval_Update;
        intervalSupport = row.Interval_Support;
        intervalAllAttack = row.Interval_AllAttack;
        intervalLeave = row.Interval_Leave;
        intervalSupportWait = row.Interval_Support_Wait;
        battleBuildAttackOffset = row.battleBuildAttackOffset;
        archerTowerAttackOffset = row.archerTowerAttackOffset;
        mainAttackLevelLimitIsMain = row.Main_Attack_Level_Limit_Is_Main;
        mainAttackLevelLimitNotMain = row.Main_Attack_Level_Limit_Not_Main;
        remainSoldierLimitPercent = row.Remain_Soldier_Limit_Percent;
        leaveCheckSoldierLimitNum = row.Leave_Check_Soldier_Limit_Num;
        attackUpLimitMulti = row.Attack_Up_Limit_Multi;
        mySoldierOffset = row.My_Soldier_Offset;
        portalSoldierDownLimit = row.portalSoldierDownLimit;
        portalSoldierUpLimit = row.portalSoldierUpLimit;
        SupportSoldierAddOffset = row.SupportSoldierAddOffset;
        SingleSupportSoldierNum = singleSupport;
        AttackRangeRadius = row.AttackRangeRadius;

        stateList.Clear();
        stateList.AddRange(states);
        _toldNoTarget.Clear();
        _toldNoState.Clear();
        currentState = stateList[0];
        if (currentState.stateID == AttackFSMStateID.Wait) TimeReset(intervalUpdate);
        currentState.Enter(this);
    }

    // The reader has judged every name; here they only become objects.
    private List<AttackBaseState> BuildStates(string name)
    {
        // A reader keeps working values while it reads; each configuration has its own, so
        // machines of battles run side by side (tests) never share one.
        var file = new AIConfigurationReader().Load(name);
        var states = new List<AttackBaseState>(file.Count);
        foreach (var (section, transitions) in file)
        {
            var state = AttackBaseState.Make(Enum.Parse<AttackFSMStateID>(section));
            foreach (var (triggers, next) in transitions)
                state.AddMap(triggers.Select(Enum.Parse<AttackFSMTriggerID>).ToList(), Enum.Parse<AttackFSMStateID>(next));
            if (transitions.Count == 0) state.AddMap(NullTriggerIDList, defaultStateID);
            states.Add(state);
        }
        return states;
    }

    private static int IntRow(string? text, string table, ushort id)
    {
        if (text is not null && int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v))
            return v;
        string file = FolderCfg.BinPath + table;
        throw new AIConfigurationException(file, text is null
            ? $"{file}: no record id {id}"
            : $"{file}: record id {id}: PropValue \"{text}\" is not a whole number");
    }
}
