using System.Numerics;
using Game.Battle;
using Game.Shell;
using Game.Tests.Battle;

namespace Game.Tests.BattleUI.Builds;

/// <summary>
/// A base lost while its paid upgrade runs, in the third campaign battle on the built content. Not
/// a play test: the enemy's march is ordered through the game's own command, which no pointer can
/// do. The level was paid into the base: the effect runs on and the base rises once, whoever
/// holds it then; the user, who paid once, pays nothing more and does not lose the base's store
/// room twice; whoever takes the base gets the room of the level it has.
/// </summary>
public sealed class UpgradeLostBaseTests : LevelBattleRig
{
    private MainBaseVO Capital => User.mainBases.First(b => b.isMain);

    private (int gold, int grain, int grainLimit, int goldLimit, int soldierLimit) Purse(PlayerVO p) =>
        (p.gold, p.grain, p.grainLimit, p.goldLimit, p.soldierAmountLimit);

    [Fact]
    public void A_capital_taken_during_its_upgrade_still_rises_once_charges_its_payer_once_and_its_store_room_goes_with_it()
    {
        StartBattle("Human_3_1");
        var capital = Capital;
        // A second base first, so that losing the capital does not end the battle.
        var town = Proxy.battleBuildList.OfType<MainBaseVO>().Where(b => b.ower is null && b.islandIndex == capital.islandIndex)
            .OrderBy(b => Vector3.Distance(b.postion, capital.postion)).First();
        MoveTroops(capital, town, capital.soldierNum - 1);
        Assert.True(StepSeconds(90f, () => ReferenceEquals(town.ower, User)), "the town was never taken");

        // What the next level asks for, and a foe with an army on its way to the capital.
        int needed = Proxy.GetNextLevelUnlockBuildNum(capital);
        while (capital.ownBuildings.Count - 1 < needed) capital.AddBuilding(new FarmLandVO());
        User.gold = User.grain = 1000;
        var foe = Proxy.battleBuildList.OfType<MainBaseVO>().Where(b => b.ower is { isUser: false } && b.islandIndex == capital.islandIndex)
            .OrderBy(b => Vector3.Distance(b.postion, capital.postion)).First();
        var taker = foe.ower!;
        foe.soldierNum = 400;
        MoveTroops(foe, capital, 390);
        var march = Assert.Single(Troops.Troops, t => ReferenceEquals(t.start, foe));
        var row = capital.data!;
        var next = Proxy.GetNextLevelDate(capital)!;
        // The upgrade is asked for while the army is still some seconds out (it marches about two
        // units a second, and the capture ring takes some seconds more), well inside the upgrade's time.
        Assert.True(StepSeconds(120f, () => march.soldiers.Count > 0
            && march.soldiers.Min(s => Vector3.Distance(s.Transform.Position, capital.postion)) < 12f), "the army never came near");
        Assert.True(Proxy.IsCanLevelUp(capital), "the capital may not rise now");
        var paid = Purse(User);
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_SelectMainBaseLevelUpHUD, capital);
        Assert.Equal((paid.gold - row.UpLevelGoldRequire, paid.grain - row.UpLevelGrainRequire), (User.gold, User.grain));
        Assert.True(capital.upgrading);
        int level = capital.level;
        var room = (capital.grainLimit, capital.goldLimit);
        var takerBefore = Purse(taker);

        // The army takes the capital away from the user before the effect ends.
        Assert.True(StepSeconds(next.UpGradeTime * 0.9f, () => !ReferenceEquals(capital.ower, User)), "the capital was not lost during its upgrade");
        Assert.True(capital.upgrading, "the upgrade stopped when the capital was lost");
        Assert.Equal(level, capital.level);
        var lost = Purse(User);
        Assert.Equal((paid.grainLimit - room.grainLimit, paid.goldLimit - room.goldLimit), (lost.grainLimit, lost.goldLimit));

        // The effect ends: one level, no more from the user, the room it adds not the user's.
        var atRise = lost;
        for (int f = 0; f < (int)(next.UpGradeTime * 60f) && capital.level == level; f++)
        {
            atRise = Purse(User);
            _host.StepFrames(1);
        }
        Assert.Equal(level + 1, capital.level);
        Assert.False(capital.upgrading);
        Assert.Equal((room.grainLimit + next.GrainLimit - row.GrainLimit, room.goldLimit + next.GoldLimit - row.GoldLimit), (capital.grainLimit, capital.goldLimit));
        Assert.Equal((atRise.grainLimit, atRise.goldLimit, atRise.soldierLimit), (User.grainLimit, User.goldLimit, User.soldierAmountLimit));
        Assert.True(User.gold >= atRise.gold && User.grain >= atRise.grain - 1, $"the rise charged the user: {atRise.gold}/{atRise.grain} before, {User.gold}/{User.grain} after");
        _host.StepFrames(30);
        Assert.Equal(level + 1, capital.level);

        // Once the foe holds it, the foe has the room of the level the capital has now.
        Assert.True(StepSeconds(60f, () => ReferenceEquals(capital.ower, taker)), "the foe never took the capital");
        Assert.Equal(takerBefore.grainLimit + capital.grainLimit, taker.grainLimit);
        Assert.Equal(takerBefore.goldLimit + capital.goldLimit, taker.goldLimit);
    }
}
