/*
 * Sends level-up messages through the facade and compares gold, grain, level, sounds and noted
 * messages before and after. ReadyToRise first brings the capital to a state where its request
 * succeeds, and a refusal test then spoils one condition, so that the outcome can be laid to that
 * condition alone. An accepted request leads on to Msg_UpdateMainBase, which the last test sends
 * directly. Results are checked right after sending, with no frames stepped.
 */
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI.Placement;

/// <summary>
/// The user's paid level-up request ("Msg_SelectMainBaseLevelUpHUD") and "Msg_UpdateMainBase":
/// tested as a whole before anything is taken; the cost of the current level's row paid by the
/// owner; a base of no owner rises at once. (This world has no upgrade effect in its index, so an
/// owned base rises at once too; the timed rise is in <see cref="PlacementInBattleTests"/>.)
/// </summary>
public sealed class LevelUpRequestTests : PlacementWorld, IDisposable
{
    /// <summary>
    /// Filled through the static sound seam; the cancel sound in it is the audible sign of a
    /// refusal.
    /// </summary>
    private readonly List<string> _sounds = new();

    public LevelUpRequestTests() => UIFormSeams.PlaySoundEffect = _sounds.Add;

    /// <summary>
    /// Naming IDisposable again on this class routes the test runner's interface call here, so the
    /// static sound seam is reset. The plain Dispose() call inside reaches the inherited method,
    /// not this one, because an explicit implementation cannot be called by its simple name.
    /// </summary>
    void IDisposable.Dispose()
    {
        UIFormSeams.Reset();
        Dispose();
    }

    /// <summary>The capital with the buildings its next level asks for.</summary>
    private void ReadyToRise()
    {
        // One entry of ownBuildings is left out of the count: with 3 needed and 1 entry present,
        // three farms are added and the loop stops at 4. The farms get no site, as only their
        // number matters here.
        int needed = Buildings.GetNextLevelUnlockBuildNum(Capital);
        while (Capital.ownBuildings.Count - 1 < needed) Capital.AddBuilding(new FarmLandVO());
        User.gold = User.grain = 1000;
    }

    private void Ask(MainBaseVO b) => Facade.SendNotification(GlobalSetting.Msg_SelectMainBaseLevelUpHUD, b);

    [Fact]
    public void A_request_the_base_can_meet_takes_the_current_rows_cost_and_raises_the_base_one_level()
    {
        ReadyToRise();
        // Taken before the request, so that the cost is compared with the row of the level being
        // left, whatever row the base holds afterwards.
        var row = Capital.data!;
        Assert.True(row.UpLevelGoldRequire > 0 && row.UpLevelGrainRequire > 0);
        int radius = Capital.radius;

        Ask(Capital);

        Assert.Equal(1000 - row.UpLevelGoldRequire, User.gold);
        Assert.Equal(1000 - row.UpLevelGrainRequire, User.grain);
        Assert.Equal([Capital], Noted(GlobalSetting.Msg_UpdateMainBase));
        Assert.Equal(2, Capital.level);
        Assert.True(Capital.radius > radius);
        // Claimed land reaches radius - 1 tiles along an axis, so this is the outermost tile of
        // the grown base.
        Assert.True(Map.IsOccupied(Capital.tilePositon.x + Capital.radius - 1, Capital.tilePositon.z), "the new ring is not claimed");
        Assert.DoesNotContain(ConstructionMediator.SoundCancel, _sounds);
    }

    public enum Short { Gold, Grain, Buildings, Peace, Ring }

    [Theory]
    [InlineData(Short.Gold, TextIds.ErrorNotEnoughGrainOrGold)]
    [InlineData(Short.Grain, TextIds.ErrorNotEnoughGrainOrGold)]
    [InlineData(Short.Buildings, TextIds.LevelUpNeedsBuildings)]
    [InlineData(Short.Peace, TextIds.PlacementBaseUnderAttack)]
    [InlineData(Short.Ring, TextIds.PlacementAreaNotFree)]
    public void A_request_the_base_cannot_meet_takes_nothing_raises_nothing_and_is_refused_with_its_reason(Short what, ushort reason)
    {
        ReadyToRise();
        var row = Capital.data!;
        // Each case breaks a single condition by the smallest step, such as one gold too few or
        // one building too few.
        switch (what)
        {
            case Short.Gold: User.gold = row.UpLevelGoldRequire - 1; break;
            case Short.Grain: User.grain = row.UpLevelGrainRequire - 1; break;
            case Short.Buildings: Capital.ownBuildings.RemoveAt(Capital.ownBuildings.Count - 1); break;
            case Short.Peace: Capital.isAllowBuildBuilding = false; break;
            // The present land ends at offset radius - 1, so offset radius is the first tile the
            // larger base would need; claiming it blocks the rise.
            case Short.Ring: Map.SetOccupiedInfo(true, Capital.tilePositon.x + Capital.radius, Capital.tilePositon.z, 1); break;
        }
        // Read after the switch, since the gold and grain cases have just changed these amounts.
        int gold = User.gold, grain = User.grain;

        Ask(Capital);

        Assert.Equal(gold, User.gold);
        Assert.Equal(grain, User.grain);
        Assert.Equal(1, Capital.level);
        Assert.Empty(Noted(GlobalSetting.Msg_UpdateMainBase));
        Assert.Equal([ConstructionMediator.SoundCancel], _sounds);
        // The request itself gives only a sound, so the reason is asked for separately; the
        // refusal changed nothing, so the same condition still fails.
        Assert.Equal(reason, ConstructionMediator.LevelUpRefusal(Capital, Buildings));
    }

    [Fact]
    public void A_request_for_a_base_at_its_cap_does_nothing_at_all()
    {
        ReadyToRise();
        // Money and buildings would suffice, so the cap alone stops the rise. Unlike a refusal,
        // this plays no cancel sound.
        Capital.maxLevel = Capital.level;

        Ask(Capital);

        Assert.Equal(1000, User.gold);
        Assert.Empty(Noted(GlobalSetting.Msg_UpdateMainBase));
        Assert.Empty(_sounds);
        Assert.Equal(1, Capital.level);
    }

    [Fact]
    public void A_sub_base_stops_at_the_sub_base_cap_even_when_its_own_cap_is_higher()
    {
        User.gold = User.grain = 1000;
        var sub = At(new MainBaseVO { templateName = MainBaseVO.SubTemplateName }, 10, 19);
        SendConfirm(User, sub);
        Assert.Contains(sub, User.mainBases);
        // The base's own cap of 99 leaves room, so only the shared sub-base cap can stop the
        // request.
        sub.maxLevel = 99;
        sub.level = StaticDataHelper.SubBaseMaxLevel;
        // Building the sub base has already been paid for out of the 1000, so the amount is read
        // afresh.
        int gold = User.gold;

        Ask(sub);

        Assert.Equal(gold, User.gold);
        Assert.Empty(Noted(GlobalSetting.Msg_UpdateMainBase));
    }

    [Fact]
    public void An_update_for_a_base_of_no_owner_raises_it_at_once_and_costs_nobody_anything()
    {
        var unowned = At(new MainBaseVO(), 10, 19);
        Buildings.CreateBuilding(unowned, unowned, null, true);
        Assert.Null(unowned.ower);
        int level = unowned.level;

        // Sent directly, which passes by the request that tests the conditions and takes the cost.
        Facade.SendNotification(GlobalSetting.Msg_UpdateMainBase, unowned);

        Assert.Equal(level + 1, unowned.level);
        Assert.Equal([unowned], Noted(GlobalSetting.Msg_UpdateMainBaseExecute));
    }
}
