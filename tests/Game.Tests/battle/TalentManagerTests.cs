/*
 * Checks the values TalentManager.Init takes from the global settings and the race table, and
 * which players and soldier sizes the talents apply to. Tests change settings and race rows first,
 * then call Start, and only then create a manager and run Init, because Init reads the tables as
 * they stand. Values that cannot be read are expected to become zero with a logged error, not an
 * exception.
 */
using Engine.Diagnostics;
using Game.Battle;

namespace Game.Tests.Battle;

public sealed class TalentManagerTests : BattleModelTestBase
{
    [Fact]
    public void Talents_take_costs_and_intervals_from_the_global_settings()
    {
        // A cost pair is grain first, then gold, so "31|11" gives 31 grain and 11 gold. All the
        // numbers differ, so a swapped pair or building would show.
        SetSetting("BUILDING_FARMLAND_CREATE_COST", "31|11");
        SetSetting("BUILDING_GOLDMINE_CREATE_COST", "12|32");
        SetSetting("BUILDING_MILITARYCAMP_CREATE_COST", "33|13");
        SetSetting("BUILDING_MAINBASE_GRAIN_INTERVAL", "2.5");
        SetSetting("BUILDING_MAINBASE_GOLD_INTERVAL", "3.25");
        SetSetting("BUILDING_MAINBASE_TRAIN_INTERVAL", "4");
        SetSetting("SOLDIER_CREATE_COST", "2|5");
        SetSetting("BUILDING_MILITARYCAMP_SOLDIER_LIMIT", "27");
        Start();

        var t = new TalentManager();
        t.Init();

        Assert.Equal((31, 11), (t.Build_Farm_Create_Cost_Grain, t.Build_Farm_Create_Cost_Gold));
        Assert.Equal((12, 32), (t.Build_Gold_Create_Cost_Grain, t.Build_Gold_Create_Cost_Gold));
        Assert.Equal((33, 13), (t.Build_Military_Create_Cost_Grain, t.Build_Military_Create_Cost_Gold));
        Assert.Equal((2.5f, 3.25f, 4f), (t.Build_Farm_Interval, t.Build_Gold_Interval, t.Build_Military_Interval));
        Assert.Equal((2, 5), (t.Soldier_Cost_Grain, t.Soldier_Cost_Gold));
        Assert.Equal(27, t.Build_Military_SoldierLimit);
        Assert.Equal(1.0f, t.Occupy_Interval_TimeScale);
        Assert.Equal(1.0f, t.Race_NotSmall_Walk_Speed_Multiply);
        // Outputs, rewards and offsets have no setting in this test and are expected to start at
        // zero.
        Assert.Equal(0, t.Build_Farm_Output + t.Occupy_Reward_Gold + t.Player_Gold_Add_Offset);
    }

    [Fact]
    public void Race_abilities_come_from_their_rows_of_the_race_table()
    {
        // The first argument is the row id. Shield points and damage are read as whole numbers;
        // the radii and the interval may have fractions.
        SetRace(10, "7");
        SetRace(11, "1.5");
        SetRace(3, "2.25");
        SetRace(4, "1.75");
        SetRace(6, "9");
        Start();

        var t = new TalentManager();
        t.Init();

        Assert.Equal(7, t.Race_Human_ShieldHp);
        Assert.Equal(1.5f, t.Race_Human_ShieldRadius);
        Assert.Equal(2.25f, t.Race_Water_Attack_Radius);
        Assert.Equal(1.75f, t.Race_Water_Attack_Interval);
        Assert.Equal(9, t.Race_Water_Attack_Damage);
    }

    [Fact]
    public void A_race_row_that_is_no_whole_number_reads_zero_with_an_error_naming_the_row()
    {
        SetRace(10, "2.5");
        // Row 10 has a value that is not a whole number and row 6 is missing altogether. Both must
        // read as zero, each with an error that names its own row.
        RaceRows.RemoveAll(r => r.mID == 6);
        Start();
        // Opened before Init, so that the errors Init writes are caught.
        using var log = Log.Capture();

        var t = new TalentManager();
        t.Init();

        Assert.Equal(0, t.Race_Human_ShieldHp);
        Assert.Equal(0, t.Race_Water_Attack_Damage);
        Assert.Contains(log.Errors, e => e.Contains("Race") && e.Contains("row id 10"));
        Assert.Contains(log.Errors, e => e.Contains("Race") && e.Contains("row id 6"));
    }

    [Fact]
    public void Only_numbered_players_get_the_race_abilities_switched_on()
    {
        Start();

        // Made with the bare constructor, so it has no player number, unlike the one from the
        // Player helper.
        var neutral = new PlayerVO();
        var levelPlayer = Player();

        Assert.False(neutral.TalentOn || neutral.TalentOn_Water);
        Assert.True(levelPlayer.TalentOn && levelPlayer.TalentOn_Water);
    }

    /// <summary>
    /// The first flag exempts both sizes, whatever the second one says. The second exempts only
    /// soldiers that are not small: with (false, true) small ones are affected and large ones are
    /// not.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, false)]
    public void Tile_speed_and_damage_apply_by_size_and_the_two_race_flags(bool noneAffected, bool notSmallUnaffected, bool smallAffected, bool largeAffected)
    {
        Start();
        var t = new TalentManager();
        t.Init();
        // Speed and damage have separate pairs of flags. Both pairs get the same values here
        // because the same rule is expected of each.
        t.Race_Speed_Map_NoEffect = noneAffected;
        t.Race_NotSmall_Speed_Map_NoEffect = notSmallUnaffected;
        t.Race_Damage_Map_NoEffect = noneAffected;
        t.Race_NotSmall_Damage_Map_NoEffect = notSmallUnaffected;

        Assert.Equal(smallAffected, t.Race_Speed_Map_Effect(isSmall: true));
        Assert.Equal(largeAffected, t.Race_Speed_Map_Effect(isSmall: false));
        Assert.Equal(smallAffected, t.Race_Damage_Map_Effect(isSmall: true));
        Assert.Equal(largeAffected, t.Race_Damage_Map_Effect(isSmall: false));
    }
}
