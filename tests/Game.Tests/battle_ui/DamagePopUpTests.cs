/*
 * Checks the damage numbers that pop up over hit groups and buildings: text, height, target,
 * animation and reuse. Pop-ups are started through the troop system's hit rule or directly through
 * DamagePopUps, then looked up in the host's overlay list. Stepping frames moves and fades them on
 * the game clock, until they switch off, leave the list and wait in their pool for the next hit.
 */
using System.Numerics;
using Engine.Core;
using Engine.Notifications;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI;

public sealed class DamagePopUpTests : BattleUITestBase
{
    public DamagePopUpTests()
    {
        Index(
            (HudTemplates.BarSmall, HudTemplates.Folder + HudTemplates.BarSmall),
            (HudTemplates.GroupDamage, HudTemplates.Folder + HudTemplates.GroupDamage),
            (HudTemplates.BuildingDamage, HudTemplates.Folder + HudTemplates.BuildingDamage));
    }

    private SoldierController Group(SoldierSize size)
    {
        var g = new SceneObject(Host, "Group").AddComponent<SoldierController>();
        g.soldierNum = 10;
        g.eSize = size;
        g.Transform.Position = new Vector3(3f, 0f, 1f);
        return g;
    }

    /// <summary>
    /// Yields null when no pop-up is active and throws when several are; switched-off ones are
    /// ignored.
    /// </summary>
    private HudDamage? Shown() =>
        FollowHudList.For(Host).Overlays.OfType<HudDamage>().SingleOrDefault(p => p.SceneObject.ActiveSelf);

    [Theory]
    [InlineData(SoldierSize.Small, 1f)]
    [InlineData(SoldierSize.Middle, 1.25f)]
    [InlineData(SoldierSize.Large, 2.5f)]
    public void A_hit_group_shows_the_full_damage_over_it_higher_over_bigger_groups(SoldierSize size, float height)
    {
        var g = Group(size);
        g.troop = new Troop();
        // The shield of 4 is smaller than the hit of 7, yet the text must read 7, not the 3 left
        // after the shield.
        g.shieldHp = 4;
        // The troops' own hit rule, with no pop-up of a test's bound: the overlay's is taken.
        BattleTroopSystem.showDamage = null;
        new BattleTroopSystem(new Facade()).Tracked(g, 7, TrackType.Shell, null);
        var pop = Shown();
        Assert.NotNull(pop);
        Assert.Equal("- 7", pop!._DamageText!.Text);
        Assert.Equal("- 7", pop.shadow!.Text);
        Assert.Same(g.SceneObject, pop.target);
        Assert.Equal(height, pop.heightOffset);
        Assert.Same(Manager.TraScene, pop.SceneObject.Parent);
        Host.StepFrames(1);
        Assert.True(Vector2.Distance(ExpectedScreen(g.Transform.Position, height), pop.rect!.AnchoredPosition) < 0.01f);
    }

    [Fact]
    public void A_pop_up_rises_and_fades_on_game_time_then_goes_back_to_its_pool()
    {
        var g = Group(SoldierSize.Small);
        DamagePopUps.Show(g, 3);
        var pop = Shown()!;
        var group = pop.GetComponent<UiCanvasGroup>()!;
        Host.StepFrames(6);
        float y = pop.body!.AnchoredPosition.Y;
        Assert.True(y < 0f);
        // With game time stopped, 120 frames must change nothing, which shows that the animation
        // does not run on real time or frame count.
        Host.Clock.TimeScale = 0f;
        Host.StepFrames(120);
        Assert.Equal(y, pop.body.AnchoredPosition.Y);
        Assert.True(pop.SceneObject.ActiveSelf);
        Host.Clock.TimeScale = 1f;
        // Counts at 60 frames a second: a duration of 1 gives 42 frames here, 48 with the 6 before
        // the pause, so the fade is under way. The next step adds 18 + 2 and passes the end at 60.
        Host.StepFrames((int)(pop.duration * 60f * 0.7f));
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Host.StepFrames((int)(pop.duration * 60f * 0.3f) + 2);
        Assert.False(pop.SceneObject.ActiveSelf);
        Assert.DoesNotContain(pop, FollowHudList.For(Host).Overlays);
        // The next hit takes the same pop-up again.
        DamagePopUps.Show(g, 5);
        Assert.Same(pop, Shown());
        // The pop-up went back faded, so reuse has to restore full opacity or the next number
        // would be invisible.
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_building_hit_shows_its_number_over_the_building()
    {
        var b = new MainBaseVO { buildingGO = new SceneObject(Host, "Base") };
        DamagePopUps.Show(b, 3);
        // Building hits use their own overlay type, so Shown, which looks for HudDamage, is not
        // used here.
        var pop = FollowHudList.For(Host).Overlays.OfType<HudDamageByBoss>().Single();
        Assert.Equal("- 3", pop._DamageText!.Text);
        Assert.Same(b.buildingGO, pop.target);
    }
}
