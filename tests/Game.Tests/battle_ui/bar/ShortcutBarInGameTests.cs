using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Tests.Campaign;

namespace Game.Tests.BattleUI.Bar;

/// <summary>
/// The shortcut bar in the built game, played with the pointer only: a chapter started from the
/// title, its opening read through, then presses and drags on the bar's slots and the map.
/// </summary>
public sealed class ShortcutBarInGameTests : EndToEndCampaignRig
{
    private ConstructionUIForm Form => Host.FindObjectOfType<ConstructionUIForm>() ?? throw new Xunit.Sdk.XunitException("no construction form");
    private ConstructionMediator Mediator => (ConstructionMediator)Game.Shell.GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!;
    private SceneObject Add => Form.btnAddMainBase!.SceneObject;
    private SceneObject Special1 => Form.specialBtn1!.SceneObject;
    private static Vector2 Centre(SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect.Center;
    private static MainBaseButtonDragEvent Look(SceneObject slot) => slot.GetComponent<MainBaseButtonDragEvent>()!;
    private MainBaseVO Capital => User.mainBases.First(b => b.isMain);
    private Vector3 View => GameServiceLoc.battleCameraCtrl!.Transform.Position;

    private void Play(string level, int chapter)
    {
        BootToTitle();
        Press(chapter == 2 ? Title!.btn2 : Title!.btn3, $"chapter {chapter}");
        WaitForBattle(level);
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop), "the opening never ended; " + ScriptState());
        // The bar fades in after the story.
        Player.Wait(1.2f);
        Assert.True(Form.BarPressable, "the bar cannot be pressed");
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void The_capital_shows_on_the_add_slot_and_a_double_press_within_half_a_second_flies_the_camera_to_it()
    {
        Play("Human_2_1", 2);
        Assert.Same(Capital, Mediator.BarBindings[Add]);
        Assert.Equal("Lv.1", Look(Add).LevelText!.Text);
        Assert.Same(Look(Add).city, Look(Add).Shown);
        Assert.Same(Look(Special1).add, Look(Special1).Shown);

        // Away from the capital, as a player drags the ground.
        for (int i = 0; i < 3; i++) Player.PanBy(new Vector2(-200f, -120f));
        Assert.True(Flat(View, Capital.postion) > 3f, "the view never left the capital");
        var away = View;

        // Presses 0.51 s apart: no flight (a flight would have moved the view well within half a
        // second). A third 0.5 s after the second: the flight.
        Pointer.FrameDelta = 0.01f;
        Pointer.Click(Centre(Add)).Idle(49).Click(Centre(Add)).Idle(46);
        Assert.True(Flat(View, away) < 0.01f, $"the view moved to {View} on presses 0.51 s apart");
        Pointer.Idle(2).Click(Centre(Add));
        Pointer.FrameDelta = Engine.Core.EngineHost.HeadlessDelta;
        Player.Wait(2f);
        Assert.True(Flat(View, Capital.postion) < 0.5f, $"the view at {View} did not come to the capital at {Capital.postion}; last presses {Form._ButtonTimeCount[Add].timedelta} apart");

        Assert.False(Log.Errors.Any(), Faults());
    }

    [Fact]
    public void A_captured_tower_bound_by_a_drag_sends_troops_from_its_slot_and_is_unbound_on_the_recycle_button()
    {
        Play("Human_2_1", 2);
        var capital = Capital;
        var tower = At(14, 21);
        var bottomLeft = Host.FindObjectOfType<BattleBottomLeftUIForm>()!;
        Player.Press(bottomLeft.Btn50, "the 50 per cent button");
        Assert.True(Player.SendTroops(capital, tower), "no soldiers left for the tower");
        Assert.True(StepSeconds(40f, () => tower.ower is { isUser: true }), $"the tower was not taken ({tower.soldierNum} left)");
        // The adviser has a word on the ridge tower taken; the bar is back once it is said.
        Assert.True(Player.TapThroughStory(() => Player.StoryShows, 10), "the adviser said nothing of the ridge tower; " + ScriptState());
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop, 60), "the word on the ridge tower never ended; " + ScriptState());
        Player.Wait(1.2f);

        // From the tower onto the empty first special slot.
        Assert.True(Player.BringIntoView(tower));
        var press = Player.PressPoint(tower) ?? throw new Xunit.Sdk.XunitException("the tower cannot be pressed");
        Player.Drag(press, Centre(Special1));
        Assert.Same(tower, Mediator.BarBindings[Special1]);
        Assert.Same(Look(Special1).archer, Look(Special1).Shown);
        Assert.True(Look(Special1).goBG!.ActiveSelf);

        // From the add slot (the capital) to the nearest free town: soldiers march there.
        var town = BattleManager.Instance.buildingSystem!.buildingVOProxy!.battleBuildList
            .Where(b => b.ower is null && b.buildingType == E_Building.MainBase)
            .OrderBy(b => Vector3.Distance(b.postion, capital.postion)).First();
        Assert.True(Player.BringIntoView(town), "the town never came in sight");
        int garrison = capital.soldierNum;
        var troops = BattleTroopSystem.Current!;
        int before = troops.Troops.Count(t => ReferenceEquals(t.start, capital) && ReferenceEquals(t.end, town));
        Player.Drag(Centre(Add), Player.ScreenOf(town));
        Assert.Equal(before + 1, troops.Troops.Count(t => ReferenceEquals(t.start, capital) && ReferenceEquals(t.end, town)));
        Assert.True(capital.soldierNum < garrison, $"the capital kept {capital.soldierNum} of {garrison}");

        // From the tower's slot onto the add slot: the tower reinforces the capital.
        Player.Drag(Centre(Special1), Centre(Add));
        Assert.Contains(troops.Troops, t => ReferenceEquals(t.start, tower) && ReferenceEquals(t.end, capital));

        // The add slot shows no recycle button; the tower's slot does, and is emptied on it.
        var recycle = Form.specialBtnRecycle!.SceneObject;
        var recycleAt = Centre(recycle);
        Pointer.Press(Centre(Add)).Idle(2).MoveTo(recycleAt, 12);
        Assert.False(recycle.ActiveInHierarchy);
        Pointer.Release().Idle(3);
        Pointer.Press(Centre(Special1)).Idle(2).MoveTo(recycleAt, 12).Idle(2);
        Assert.True(recycle.ActiveInHierarchy);
        Pointer.Release().Idle(3);
        Assert.False(Mediator.BarBindings.ContainsKey(Special1));
        Assert.Same(capital, Mediator.BarBindings[Add]);
        Assert.Same(Look(Special1).add, Look(Special1).Shown);
        Assert.False(recycle.ActiveInHierarchy);
        Assert.False(Log.Errors.Any(), Faults());
    }

    [Fact]
    public void An_empty_special_slot_founds_a_new_base_that_takes_the_slot_once_it_is_built()
    {
        Play("Human_2_1", 2);
        int bases = User.mainBases.Count;

        // The free land nearest the capital, as the map shows it: the view is brought there first,
        // since a new base's model appears under the middle of the view.
        var c = Capital.tilePositon;
        var map = Battle.mapSystem!.MapVOProxy;
        var buildings = Battle.buildingSystem!.buildingVOProxy;
        var probe = new MainBaseVO { radius = ConstructionMediator.NewBaseRadius };
        var fits = new List<TilePosition>();
        for (int x = 0; x < Battle.MapWidth; x++)
            for (int z = 0; z < Battle.MapHeight; z++)
            {
                probe.tilePositon = new TilePosition(x, 0, z);
                if (ConstructionMediator.SubBaseSite(probe, map, buildings) == SiteVerdict.Fits) fits.Add(probe.tilePositon);
            }
        Assert.NotEmpty(fits);
        var site = fits.OrderBy(t => Math.Abs(t.x - c.x) + Math.Abs(t.z - c.z)).First();
        var siteWorld = TileSpace.TileToWorld(new Vector3(site.x + 0.5f, 0f, site.z + 0.5f));
        for (int i = 0; i < 8 && Player.PanToward(siteWorld); i++) { }

        int gold = User.gold, grain = User.grain;
        Pointer.Click(Centre(Special1)).Idle(2);
        Assert.True(StepSeconds(3f, () => Mediator.PlacingBuilding is MainBaseVO), "the empty slot started no new base");
        var founded = (MainBaseVO)Mediator.PlacingBuilding!;
        Assert.True(StepSeconds(3f, () => Form.IsOpenSetupUIForm), "the placement panel never opened");
        Player.DragPlacingTo(site);
        Assert.True(Player.PlacingGreen == true, $"the free land at {site.x},{site.z} did not show green; the base stands at {founded.tilePositon.x},{founded.tilePositon.z}: {Mediator.Verdict}");
        Player.Press(Form.btnConfirm, "the build button");
        Assert.True(StepSeconds(30f, () => User.mainBases.Count == bases + 1 && Mediator.BarBindings.ContainsKey(Special1)), "the new base was never made or never took the slot");
        Assert.Same(founded, Mediator.BarBindings[Special1]);
        Assert.Same(Capital, Mediator.BarBindings[Add]);
        Assert.Equal("Lv.1", Look(Special1).LevelText!.Text);
        Assert.True(User.gold < gold + 60 && User.grain < grain + 60, "the new base cost nothing");
        Assert.False(Log.Errors.Any(), Faults());
    }

    [Fact]
    public void A_capital_raised_to_level_two_at_battle_start_shows_it_on_the_add_slot()
    {
        Play("Human_3_1", 3);
        Assert.Equal(2, Capital.level);
        Assert.Equal("Lv.2", Look(Add).LevelText!.Text);
    }
}
