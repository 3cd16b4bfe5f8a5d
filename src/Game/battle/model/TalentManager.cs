using System.Globalization;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// A player's talent values: building costs, outputs and intervals, soldier costs, occupation
/// rewards and the race abilities. <see cref="Init"/> sets them from the global settings and the
/// race table; nothing changes them afterwards.
/// </summary>
public sealed class TalentManager
{
    private const string RaceFile = FolderCfg.BinPath + "Race";

    public int Build_Farm_Create_Cost_Grain;
    public int Build_Farm_Create_Cost_Gold;
    public int Build_Gold_Create_Cost_Grain;
    public int Build_Gold_Create_Cost_Gold;
    public int Build_Military_Create_Cost_Grain;
    public int Build_Military_Create_Cost_Gold;
    public int Build_Farm_Output;
    public int Build_Gold_Output;
    public int Build_Military_Output;
    public float Build_Farm_Interval;
    public float Build_Gold_Interval;
    public float Build_Military_Interval;
    public int Player_Grain_Add_Offset;
    public int Player_Gold_Add_Offset;
    public int Player_First_Build_Soldier_Add_Offset;
    public int Build_FirstMainBase_SoldierLimit_Add_Offset;
    public int Build_FirstMainBase_Level_Add_Offset;
    public int Occupy_Reward_Grain;
    public int Occupy_Reward_Gold;
    public int Occupy_Reward_Soldier;
    public int Soldier_Cost_Grain;
    public int Soldier_Cost_Gold;
    public float Occupy_Interval_TimeScale;
    public int Build_Military_SoldierLimit;
    public bool Race_On;
    public float Race_NotSmall_Walk_Speed_Multiply;
    public int Race_NotSmall_ShieldHp;
    public int Race_Human_ShieldHp;
    public float Race_Human_ShieldRadius;
    public int Race_ShieldHp;
    public float Race_Water_Attack_Radius;
    public float Race_Water_Attack_Interval;
    public int Race_Water_Attack_Damage;
    public int Race_Water_Attack_Reward_Grain;
    public int Race_Water_Attack_Reward_Gold;
    public bool Race_NotSmall_Speed_Map_NoEffect;
    public bool Race_Speed_Map_NoEffect;
    public bool Race_NotSmall_Damage_Map_NoEffect;
    public bool Race_Damage_Map_NoEffect;
    public bool Race_Water_Attack_Build_NotMove_On;
    /// <summary>Carried; nothing registers a handler.</summary>
    public Dictionary<int, Action<string>>? FuncList;

    private static StaticDataMgr? _tables;
    private static readonly HashSet<ushort> _toldRows = new();

    /// <summary>The tables whose race rows the talents read (the player model's set-up gives them).</summary>
    internal static void UseTables(StaticDataMgr? tables)
    {
        _tables = tables;
        Told.Forget(_toldRows);
    }

    /// <summary>
    /// Sets every talent from the global settings (set up before the first battle) and the race
    /// table of <paramref name="tables"/> (unless given, those of the player model's set-up, else
    /// the process's). A missing or malformed race row is an error naming the row and reads 0.
    /// </summary>
    public void Init(StaticDataMgr? tables = null)
    {
        var races = (tables ?? _tables ?? StaticDataMgr.mInstance).mRaceDataMap;

        Build_Farm_Create_Cost_Grain = SettingAt.Get(GlobalSetting.BUILDING_FARMLAND_CREATE_COST, 0, nameof(GlobalSetting.BUILDING_FARMLAND_CREATE_COST));
        Build_Farm_Create_Cost_Gold = SettingAt.Get(GlobalSetting.BUILDING_FARMLAND_CREATE_COST, 1, nameof(GlobalSetting.BUILDING_FARMLAND_CREATE_COST));
        Build_Gold_Create_Cost_Grain = SettingAt.Get(GlobalSetting.BUILDING_GOLDMINE_CREATE_COST, 0, nameof(GlobalSetting.BUILDING_GOLDMINE_CREATE_COST));
        Build_Gold_Create_Cost_Gold = SettingAt.Get(GlobalSetting.BUILDING_GOLDMINE_CREATE_COST, 1, nameof(GlobalSetting.BUILDING_GOLDMINE_CREATE_COST));
        Build_Military_Create_Cost_Grain = SettingAt.Get(GlobalSetting.BUILDING_MILITARYCAMP_CREATE_COST, 0, nameof(GlobalSetting.BUILDING_MILITARYCAMP_CREATE_COST));
        Build_Military_Create_Cost_Gold = SettingAt.Get(GlobalSetting.BUILDING_MILITARYCAMP_CREATE_COST, 1, nameof(GlobalSetting.BUILDING_MILITARYCAMP_CREATE_COST));
        Build_Farm_Output = 0;
        Build_Gold_Output = 0;
        Build_Military_Output = 0;
        Build_Farm_Interval = GlobalSetting.BUILDING_MAINBASE_GRAIN_INTERVAL;
        Build_Gold_Interval = GlobalSetting.BUILDING_MAINBASE_GOLD_INTERVAL;
        Build_Military_Interval = GlobalSetting.BUILDING_MAINBASE_TRAIN_INTERVAL;
        Player_Grain_Add_Offset = 0;
        Player_Gold_Add_Offset = 0;
        Player_First_Build_Soldier_Add_Offset = 0;
        Build_FirstMainBase_SoldierLimit_Add_Offset = 0;
        Build_FirstMainBase_Level_Add_Offset = 0;
        Occupy_Reward_Grain = 0;
        Occupy_Reward_Gold = 0;
        Occupy_Reward_Soldier = 0;
        Soldier_Cost_Grain = SettingAt.Get(GlobalSetting.SOLDIER_CREATE_COST, 0, nameof(GlobalSetting.SOLDIER_CREATE_COST));
        Soldier_Cost_Gold = SettingAt.Get(GlobalSetting.SOLDIER_CREATE_COST, 1, nameof(GlobalSetting.SOLDIER_CREATE_COST));
        Occupy_Interval_TimeScale = 1.0f;
        Build_Military_SoldierLimit = GlobalSetting.BUILDING_MILITARYCAMP_SOLDIER_LIMIT;
        Race_On = false;
        Race_NotSmall_Walk_Speed_Multiply = 1.0f;
        Race_NotSmall_ShieldHp = 0;
        Race_Human_ShieldHp = RaceInt(races, 10);
        Race_Human_ShieldRadius = RaceFloat(races, 11);
        Race_ShieldHp = 0;
        Race_Water_Attack_Radius = RaceFloat(races, 3);
        Race_Water_Attack_Interval = RaceFloat(races, 4);
        Race_Water_Attack_Damage = RaceInt(races, 6);
        Race_Water_Attack_Reward_Grain = 0;
        Race_Water_Attack_Reward_Gold = 0;
        Race_NotSmall_Speed_Map_NoEffect = false;
        Race_Speed_Map_NoEffect = false;
        Race_NotSmall_Damage_Map_NoEffect = false;
        Race_Damage_Map_NoEffect = false;
        Race_Water_Attack_Build_NotMove_On = false;
    }

    /// <summary>Switches the race abilities on (the numbered players get them; the shared neutral one does not).</summary>
    public void SetDefault()
    {
        Race_On = true;
        Race_Water_Attack_Build_NotMove_On = true;
    }

    /// <summary>Whether a tile's speed factor applies to a soldier group of this player.</summary>
    public bool Race_Speed_Map_Effect(bool isSmall) =>
        !Race_Speed_Map_NoEffect && (isSmall || !Race_NotSmall_Speed_Map_NoEffect);

    /// <summary>Whether a tile's damage applies to a soldier group of this player.</summary>
    public bool Race_Damage_Map_Effect(bool isSmall) =>
        !Race_Damage_Map_NoEffect && (isSmall || !Race_NotSmall_Damage_Map_NoEffect);

    private static string? RaceText(OrderedDictionary<ushort, RaceData> races, ushort id)
    {
        if (races.TryGetValue(id, out var row)) return row.PropValue;
        if (Told.First(_toldRows, id)) Log.Error($"{RaceFile}: row id {id} is missing; its race ability reads 0");
        return null;
    }

    private static int RaceInt(OrderedDictionary<ushort, RaceData> races, ushort id)
    {
        var text = RaceText(races, id);
        if (text is null) return 0;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        if (Told.First(_toldRows, id)) Log.Error($"{RaceFile}: row id {id} value \"{text}\" is not a whole number; it reads 0");
        return 0;
    }

    private static float RaceFloat(OrderedDictionary<ushort, RaceData> races, ushort id)
    {
        var text = RaceText(races, id);
        if (text is null) return 0;
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        if (Told.First(_toldRows, id)) Log.Error($"{RaceFile}: row id {id} value \"{text}\" is not a number; it reads 0");
        return 0;
    }
}
