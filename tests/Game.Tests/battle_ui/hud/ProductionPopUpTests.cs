/*
 * Drives the pop-ups through BattleStateWorld's Show calls, or straight from the pool, and reads
 * them back from the overlay list of FollowHudList. The constructor indexes the two templates the
 * pools are built from, so it has to run before a Show call can bring up a pop-up. Time moves only
 * when a test steps the host's frames, which is how a pop-up is placed, animated and finally
 * returned. Each test then checks both sides of that return: the object is inactive and the
 * overlay list no longer holds it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI.Hud;

/// <summary>
/// The soldier-production and delivery pop-ups as the battle takes them: from their kept pools
/// under the overlay layer, with the texts and icons of what happened, played on game time and
/// back in their pools when done.
/// </summary>
public sealed class ProductionPopUpTests : BattleUITestBase
{
    /// <summary>
    /// C# runs this initialiser before the base constructor and before the Index call below, so
    /// building the world may need nothing but BattleManager.Instance.
    /// </summary>
    private readonly BattleStateWorld _world = new(BattleManager.Instance);
    /// <summary>
    /// Index replaces the earlier entries instead of adding to them; the last test relies on that
    /// to take both pools away.
    /// </summary>
    public ProductionPopUpTests()
    {
        Index(
            (PopUpTemplates.SoldierCreate, HudTemplates.Folder + PopUpTemplates.SoldierCreate),
            (PopUpTemplates.Carriage, HudTemplates.Folder + PopUpTemplates.Carriage));
    }

    /// <summary>
    /// Both conditions count: a copy resting in its pool is inactive, so it drops out even if a
    /// reference to it is still held.
    /// </summary>
    private List<T> Playing<T>() where T : TimedPopUp =>
        FollowHudList.For(Host).Overlays.OfType<T>().Where(p => p.SceneObject.ActiveSelf && p.isPlaying).ToList();

    /// <summary>
    /// buildingGO is set by hand to the placed scene object, because the tests compare it with the
    /// pop-up's target.
    /// </summary>
    private MainBaseVO Base(Vector3 at)
    {
        var main = new MainBaseVO();
        main.buildingGO = Place(main, at).SceneObject;
        return main;
    }

    /// <summary>
    /// Counts 60 frames to the second, rounds up and adds two, so that an animation of that length
    /// is surely over: 1.25 seconds gives 75 + 2 = 77 frames.
    /// </summary>
    private static void Run(EngineHost host, float seconds) => host.StepFrames((int)MathF.Ceiling(seconds * 60f) + 2);

    [Fact]
    public void Soldiers_made_show_plus_the_count_and_minus_one_soldiers_grain_over_the_base_then_the_pop_up_goes_back_to_its_pool()
    {
        var main = Base(new Vector3(2f, 0f, 1f));
        _world.ShowSoldierCreate(main, 3, 2);
        var pop = Assert.Single(Playing<HUDSoldierCreate>());
        Assert.Equal("+3", pop.text!.Text);
        Assert.Equal("-2", pop.text_Cost!.Text);
        Assert.Same(main.buildingGO, pop.target);
        Assert.Same(Manager.TraScene, pop.SceneObject.Parent);
        // The position over the base is checked only after a frame has run.
        Host.StepFrames(1);
        Assert.True(Vector2.Distance(ExpectedScreen(main.buildingGO!.Transform.Position, pop.heightOffset), pop.rect!.AnchoredPosition) < 0.01f);
        // It rises while it plays, and a pause holds it.
        Host.StepFrames(10);
        var body = pop._animation!;
        float y = body.AnchoredPosition.Y;
        // Up is negative here: the body starts at 0 and its anchored Y falls as it rises.
        Assert.True(y < 0f);
        Host.Clock.TimeScale = 0f;
        // 90 frames would be a second and a half of play at normal speed, so an equal Y shows that
        // the animation runs on the scaled clock.
        Host.StepFrames(90);
        Assert.Equal(y, body.AnchoredPosition.Y);
        Host.Clock.TimeScale = 1f;
        // Some frames have been played already; running the whole duration again leaves a margin.
        Run(Host, pop.duration);
        Assert.False(pop.SceneObject.ActiveSelf);
        Assert.DoesNotContain(pop, FollowHudList.For(Host).Overlays);
        // The next production takes the same pop-up again, from its first pose.
        _world.ShowSoldierCreate(main, 1, 5);
        Assert.Same(pop, Assert.Single(Playing<HUDSoldierCreate>()));
        Assert.Equal("+1", pop.text!.Text);
        // The body was moved and the pop-up played to its end, so 0 and full alpha prove that
        // showing it again resets the pose.
        Assert.Equal(0f, body.AnchoredPosition.Y);
        Assert.Equal(1f, pop.GetComponent<UiCanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Follows the copies through four calls. The first two take one copy each, the second call for
    /// base a takes a third while its old pop-up is retired, and the fourth call reuses that
    /// retired copy, so the total stays at three.
    /// </summary>
    [Fact]
    public void A_base_shows_one_soldier_pop_up_at_a_time_the_newest_while_other_bases_keep_theirs()
    {
        var a = Base(new Vector3(0f, 0f, 0f));
        var b = Base(new Vector3(6f, 0f, 0f));
        _world.ShowSoldierCreate(a, 1, 1);
        _world.ShowSoldierCreate(b, 1, 1);
        Host.StepFrames(20);
        _world.ShowSoldierCreate(a, 2, 1);
        Host.StepFrames(2);
        var playing = Playing<HUDSoldierCreate>();
        Assert.Equal(2, playing.Count);
        Assert.Equal("+2", Assert.Single(playing, p => p.target == a.buildingGO).text!.Text);
        Assert.Equal("+1", Assert.Single(playing, p => p.target == b.buildingGO).text!.Text);
        // The replaced one went back to its pool: the next production takes it, no fourth copy is made.
        var replaced = Host.FindObjectsOfType<HUDSoldierCreate>(includeInactive: true).Single(p => !playing.Contains(p));
        Assert.False(replaced.SceneObject.ActiveSelf);
        _world.ShowSoldierCreate(b, 4, 1);
        Assert.Equal(3, Host.FindObjectsOfType<HUDSoldierCreate>(includeInactive: true).Count());
        Assert.True(replaced.isPlaying);
        Assert.Equal("+4", replaced.text!.Text);
    }

    /// <summary>
    /// The kind is a float, and values on both sides of 1 and 2 are tried, so an icon shown for 0
    /// or 3 would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(1f, true, false)]
    [InlineData(2f, false, true)]
    [InlineData(3f, false, false)]
    public void A_delivery_pop_up_shows_the_coin_for_kind_1_the_sheaf_for_kind_2_and_no_icon_otherwise(float kind, bool coin, bool sheaf)
    {
        var plot = new Change();
        var building = Place(plot, new Vector3(1f, 0f, 3f));
        // Taken from the pool by hand because ShowRefund has no parameter for the kind; Show must
        // then do the rest, including joining the overlay list.
        var o = PoolManager.Instance.GetObjectDontDestroyOnLoad(PopUpTemplates.Carriage, LoadAssetType.Normal, Manager.TraScene)!;
        var pop = o.GetComponent<HudCarriage>()!;
        pop.Show(plot, 12.5f, kind);
        // The half must survive: an amount cut to a whole number would read 12.
        Assert.Equal("12.5", pop._DamageText!.Text);
        Assert.Equal(coin, pop.imgGold!.ActiveSelf);
        Assert.Equal(sheaf, pop.imgGrain!.ActiveSelf);
        Assert.Same(building.SceneObject, pop.target);
        Assert.Contains(pop, FollowHudList.For(Host).Overlays);
        Run(Host, pop.duration);
        Assert.False(o.ActiveSelf);
        Assert.DoesNotContain(pop, FollowHudList.For(Host).Overlays);
    }

    /// <summary>
    /// Covers the world's own path to the carriage pop-up: ShowRefund gets only the plot and the
    /// amount, so the coin and the target must be chosen on the way.
    /// </summary>
    [Fact]
    public void A_refund_shows_its_gold_with_the_coin_over_the_plots_scene_component()
    {
        var plot = new Change();
        var building = Place(plot, new Vector3(-2f, 0f, 2f));
        _world.ShowRefund(plot, 27);
        var pop = Assert.Single(Playing<HudCarriage>());
        Assert.Equal("27", pop._DamageText!.Text);
        Assert.True(pop.imgGold!.ActiveSelf);
        Assert.False(pop.imgGrain!.ActiveSelf);
        Assert.Same(building.SceneObject, pop.target);
        Assert.Same(Manager.TraScene, pop.SceneObject.Parent);
    }

    /// <summary>
    /// A missing pool must not stop production. Two soldier calls leave one log entry naming
    /// HUDSoldierCreate, which shows the message is not repeated per call.
    /// </summary>
    [Fact]
    public void Without_the_pools_in_the_index_soldiers_are_made_unseen_and_the_gap_is_told_once()
    {
        Index((HudTemplates.BarSmall, HudTemplates.Folder + HudTemplates.BarSmall));
        // Capturing starts before the first Show call, since the message comes with the first
        // failed attempt.
        using var log = Engine.Diagnostics.Log.Capture();
        var main = Base(Vector3.Zero);
        _world.ShowSoldierCreate(main, 1, 1);
        _world.ShowSoldierCreate(main, 1, 1);
        _world.ShowRefund(new Change(), 3);
        Assert.Empty(FollowHudList.For(Host).Overlays.OfType<TimedPopUp>());
        Assert.Equal(1, log.Count("\"HUDSoldierCreate\""));
        Assert.Equal(1, log.Count("\"HudCarriage\""));
    }
}
