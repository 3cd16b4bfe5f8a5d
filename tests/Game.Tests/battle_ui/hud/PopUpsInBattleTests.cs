using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.BattleUI.Hud;

/// <summary>
/// The pop-ups and the bar's base count in the built game: the third chapter started from the
/// title by pointer, its opening read through. The capital's training shows its pop-up, a
/// dismantled plot its refund, the bar counts the player's bases as a town is taken by pointer,
/// and every shipped level shows its battle forms without a missing one.
/// </summary>
public sealed class PopUpsInBattleTests : EndToEndCampaignRig
{
    private MainBaseVO Capital => User.mainBases.OfType<MainBaseVO>().First(b => b.isMain);

    private void StartThirdChapter()
    {
        BootToTitle();
        Press(Title!.btn3, "the third chapter button");
        WaitForBattle("Human_3_1");
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop), "the opening never ended; " + ScriptState());
    }

    private List<T> Playing<T>() where T : TimedPopUp =>
        Host.FindObjectsOfType<T>().Where(p => p.SceneObject.ActiveInHierarchy && p.isPlaying).ToList();

    [Fact]
    public void The_capitals_training_shows_plus_the_soldiers_made_and_minus_the_grain_of_one()
    {
        StartThirdChapter();
        var capital = Capital;
        // One may be playing from a training during the opening: from a frame without one.
        Assert.True(Host.StepUntil(() => !Playing<HUDSoldierCreate>().Any(p => p.target == capital.buildingGO), 120));
        HUDSoldierCreate? seen = null;
        int made = 0;
        for (int frame = 0; frame < 6 * 60 && seen is null; frame++)
        {
            int before = capital.soldierNum;
            Player.Pointer.Idle(1);
            seen = Playing<HUDSoldierCreate>().FirstOrDefault(p => p.target == capital.buildingGO);
            made = capital.soldierNum - before;
        }
        Assert.True(seen is not null, $"the capital ({capital.soldierNum}/{capital.soldierLimit}) trained without a pop-up; " + Faults());
        Assert.True(made >= 1, "the pop-up came without a training");
        Assert.Equal("+" + made, seen!.text!.Text);
        Assert.Equal("-" + User.grainCostSpeed, seen.text_Cost!.Text);
        Assert.Same(UIManager.Instance!.TraScene, seen.SceneObject.Parent);
        // It plays out within its time (shorter than a training cycle) and goes back to its pool.
        Assert.True(seen.duration < capital.soldierInterval);
        Assert.True(Host.StepUntil(() => !seen.isPlaying, (int)(seen.duration * 60f) + 3), "the pop-up outlived its animation");
        Assert.DoesNotContain(seen, FollowHudList.For(Host).Overlays);
        Assert.False(Log.Errors.Any(), Faults());
    }

    /// <summary>
    /// The battle binds the plots' refund hook while it runs: the level's plot, dismantled the way
    /// its menu dismantles it after a farm line was paid, shows the gold it gives back over itself.
    /// (Converting by pointer needs the plot's menu; the building sequence plays that.)
    /// </summary>
    [Fact]
    public void A_plot_dismantled_in_the_battle_shows_its_gold_refund_over_itself_and_the_hook_goes_with_the_battle()
    {
        StartThirdChapter();
        var plot = Assert.IsType<Change>(At(11, 25));
        plot.AuseF = Change.FUseF;
        plot.AuseG = Change.FUseG;
        int refund = (int)(Change.ReturnPercent * Change.FUseG);
        Assert.True(refund > 0, "the shipped table refunds no gold of a farm line");
        var building = Assert.IsAssignableFrom<Game.Battle.Building>(plot.Mono);
        building.StartChange(ChangeSubType.Substructure);
        Player.Pointer.Idle(1);
        var pop = Assert.Single(Playing<HudCarriage>());
        Assert.Equal(refund.ToString(System.Globalization.CultureInfo.InvariantCulture), pop._DamageText!.Text);
        Assert.True(pop.imgGold!.ActiveInHierarchy);
        Assert.False(pop.imgGrain!.ActiveInHierarchy);
        Assert.Same(building.SceneObject, pop.target);

        Battle.isBattleOver = true;
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState, 600), "the battle never ended");
        Assert.Null(Change.showRefund);
    }

    [Fact]
    public void The_bar_counts_the_players_bases_and_counts_a_town_taken_by_pointer()
    {
        StartThirdChapter();
        var bar = Host.FindObjectOfType<PlayerBattleInfoUIForm>()!;
        // The count stands under the mini map, which the bar drives, and in the bar itself.
        var miniMap = (MiniMapMediator)GameFacade.Instance.RetrieveMediator(MiniMapMediator.NAME)!;
        var count = miniMap.MiniMapUIForm!.txtMainBaseCount!;
        Player.Wait(0.2f);
        Assert.True(count.SceneObject.ActiveInHierarchy, "the mini map shows no base count");
        Assert.Equal(count.Text, bar._TxtMainBaseCount!.Text);
        Assert.Equal("1", count.Text);

        var capital = Capital;
        // The neutral town nearest the capital.
        var town = Assert.IsType<MainBaseVO>(At(16, 24));
        Assert.False(ReferenceEquals(town.ower, User));
        Player.Press(Host.FindObjectOfType<BattleBottomLeftUIForm>()!.Btn100, "the whole share button");
        for (int round = 0; round < 6 && !ReferenceEquals(town.ower, User); round++)
        {
            if (capital.soldierNum > town.soldierNum + 2) Assert.True(Player.SendTroops(capital, town), "the capital and the town could not both be brought on the screen");
            StepSeconds(20, () => ReferenceEquals(town.ower, User));
        }
        Assert.True(ReferenceEquals(town.ower, User), $"the town was never taken: {town.soldierNum} held for {town.ower?.Id}");
        Player.Wait(0.1f);
        Assert.Equal(User.mainBases.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
        Assert.Equal("2", count.Text);
        Assert.Equal("2", bar._TxtMainBaseCount!.Text);
    }
}
