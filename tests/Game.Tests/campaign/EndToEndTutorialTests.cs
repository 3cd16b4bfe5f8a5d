using System.Numerics;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The first campaign level played from the title to its result and back by a player at the
/// screen: the chapter button starts it, every tutorial step is answered with the pointer where
/// the step points, each gate holds until its own action is done, the baron's castle is taken by
/// dragging troops from the player's own bases, the win is stored and the title shows it.
/// </summary>
public sealed class EndToEndTutorialTests : EndToEndCampaignRig
{
    private BattleBuild Capital => At(8, 9);
    private MainBaseVO Castle => (MainBaseVO)Capital;
    private BattleBuild Rook => At(23, 21);
    private BattleBuild MiddleTown => At(16, 15);
    private BattleBuild Village => At(8, 23);

    // The tip box's texts seen so far.
    private readonly List<string> _tips = new();

    /// <summary>Waits, glancing at the tip box every few frames, until the condition holds or the time is up.</summary>
    private bool WatchTips(float seconds, Func<bool> until)
    {
        var box = Host.FindObjectOfType<TipBoxUI>();
        for (int f = 0; f < seconds * 60f && !until(); f += 5)
        {
            Player.Wait(5f / 60f);
            if (box is { IsShowing: true, text.Text: { Length: > 0 } t } && (_tips.Count == 0 || _tips[^1] != t)) _tips.Add(t);
        }
        return until();
    }

    private static ConstructionMediator Mediator => (ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!;

    private static string Text(ushort id) => UIFormSeams.GetStringByID(id);

    private bool FingerShows => Story.imgFinger is { } f && f.SceneObject.ActiveInHierarchy;

    /// <summary>What the camera picks under a screen point: the record of the building whose box is there.</summary>
    private static BattleBuild? Picked(Vector2 screen) =>
        GameServiceLoc.PickObject(screen)?.GetComponentInParent<Building>()?.Data;

    private static bool Inside(RectF r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    private IEnumerable<MainBaseVO> OwnBases => User.battleBuilds.OfType<MainBaseVO>().Where(b => ReferenceEquals(b.ower, User)).ToList();

    [Fact]
    public void Human_1_1_is_played_by_pointer_from_its_chapter_button_through_every_tutorial_gate_to_a_stored_win_shown_on_the_title()
    {
        var shares = PlayTheLessons();

        // The baron's castle falls to every soldier the player's bases can send there.
        Player.Press(shares.Btn100, "the whole share button");
        for (int round = 0; round < 150 && !ReferenceEquals(Rook.ower, User); round++)
        {
            foreach (var b in OwnBases)
                if (Player.PlateCount(b) >= 6 && !ReferenceEquals(Rook.ower, User)) Player.SendTroops(b, Rook);
            Player.Wait(4f);
        }
        Assert.True(ReferenceEquals(Rook.ower, User), $"the baron's castle never fell: it holds {Rook.soldierNum} for {Rook.ower?.Id}; " +
            $"marching {string.Join(", ", BattleTroopSystem.Current!.Troops.Select(t => $"{t.amount} {t.start?.tilePositon.x},{t.start?.tilePositon.z}->{t.end?.tilePositon.x},{t.end?.tilePositon.z}"))}; " + ScriptState());

        // The closing word, then the victory form stores the level as won.
        Assert.True(Player.TapThroughStory(() => Battle.isEnd), "the closing word never ended; " + ScriptState());
        Assert.True(Battle.Win);
        Player.Wait(0.1f);
        var victory = Host.FindObjectOfType<LevelVictoryUI>();
        Assert.True(victory is not null && victory.SceneObject.ActiveInHierarchy, "the victory form is not shown");
        Assert.Equal(1, GameRuntime.Settings.GetInt("Human_1_1"));
        Assert.False(Host.FindObjectOfType<FailedUIForm>()?.SceneObject.ActiveInHierarchy ?? false);

        // Its exit returns to the title, which shows the level won.
        Player.Press(victory!.BtnExit, "the victory exit");
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Title is { } t && t.SceneObject.ActiveInHierarchy, 900),
            "the title never came back; " + Faults());
        Assert.True(Title!.star1!.ActiveSelf, "the won level shows no star on the title");
        Assert.False(Title.star2!.ActiveSelf);
        Assert.True(!Log.Errors.Any(), string.Join("\n", Log.Errors.Take(10)));
        // Every camera move, troop and trigger line of the script ran, in order.
        ScriptTrace.AssertRanInOrder("Human_1_1", ScriptTrace.Script("Human_1_1"), Log);
    }

    /// <summary>
    /// From the title's chapter button through every lesson of the tutorial, each answered with the
    /// pointer where the step points, to the script's wait for the win; the lower-left form with the
    /// share buttons is handed back.
    /// </summary>
    private BattleBottomLeftUIForm PlayTheLessons()
    {
        BootToTitle();
        Assert.False(Title!.star1!.ActiveSelf);
        Press(Title.btn1, "the first chapter button");
        WaitForBattle("Human_1_1");

        // The opening dialogue, read through to the first tutorial step; the camera has flown to the castle meanwhile.
        Assert.True(Player.TapThroughStory(() => Player.LitSpot is not null), "the opening never reached a lit step; " + ScriptState());
        var spot = Player.LitSpot!.Value;
        Assert.True(Vector2.Distance(spot, Player.ScreenOf(Capital)) < 60f, $"step 1 lights {spot}, the castle stands at {Player.ScreenOf(Capital)}");
        Assert.Same(Capital, Picked(spot));

        // Step 1 (tap gate): a tap on the veil beside the castle is not the guided action; the step stays armed.
        Player.Tap(spot + new Vector2(0f, 200f));
        Player.Wait(0.5f);
        Assert.True(Opera.flagBuild && Opera.flagCheck, "a tap beside the castle moved the tutorial: " + ScriptState());
        // Panning and zooming do nothing while the step holds the map.
        var rig = GameServiceLoc.battleCameraCtrl!;
        var held = rig.Transform.Position;
        Player.Drag(spot + new Vector2(-300f, 150f), spot + new Vector2(-100f, 150f));
        Player.ZoomOut();
        Assert.Equal(held, rig.Transform.Position);
        Player.Tap(Capital);
        Assert.True(!Opera.flagCheck, "the castle tap did not pass the first step: " + ScriptState());

        // Step 2 (tap gate): the farm button of the build menu the tap opened over the castle.
        var menu = Host.FindObjectOfType<MainBaseBuildUI>()!;
        var form = Host.FindObjectOfType<ConstructionUIForm>()!;
        Assert.True(Player.TapThroughStory(() => Opera.flagBuild && Opera.flagCheck), "the farm step never armed; " + ScriptState());
        Assert.True(menu.IsOpen && ReferenceEquals(menu.Served?.Data, Capital), "the build menu is not open over the castle");
        var farmButton = menu.ButtonFarm!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Inside(Player.LitHole!.Value, farmButton.Center), $"the farm step lights {Player.LitHole}, the farm button is at {farmButton}");
        // The gold mine beside it is veiled: a tap there is not the step.
        Player.Press(menu.ButtonGold, "the gold mine button");
        Assert.Null(Mediator.PlacingBuilding);
        Assert.True(Opera.flagBuild && Opera.flagCheck, "a tap on the veiled gold mine moved the tutorial: " + ScriptState());

        // Pressing the farm starts the placement, which does not pass the step; calling it off
        // takes the tutorial back to selecting the castle, with the camera back over it.
        Player.Press(menu.ButtonFarm, "the farm button");
        Assert.True(StepSeconds(3f, () => form.IsOpenSetupUIForm), "the placement panel never opened; " + ScriptState());
        Assert.IsType<FarmLandVO>(Mediator.PlacingBuilding);
        Assert.True(Opera.flagBuild && Opera.flagCheck, "starting the placement passed the farm step: " + ScriptState());
        Player.Press(form.btnCancel, "the cancel button");
        Assert.True(Player.TapThroughStory(() => Player.LitSpot is not null && Opera.flagCheck, 60), "the called-off farm never led back to the castle; " + ScriptState());
        Player.Wait(2f);
        Assert.Same(Capital, Picked(Player.LitSpot!.Value));
        Player.Tap(Capital);
        Assert.True(Player.TapThroughStory(() => Opera.flagBuild && Opera.flagCheck), "the farm step never armed again; " + ScriptState());
        Assert.True(Inside(Player.LitHole!.Value, menu.ButtonFarm.GetComponent<UiRect>()!.ScreenRect.Center), "the repeated farm step does not light the farm button");

        // Done: pressed, carried onto the castle's land until it shows green, built.
        int farms = Castle.ownBuildings.Count;
        Player.Press(menu.ButtonFarm, "the farm button");
        Assert.True(StepSeconds(3f, () => form.IsOpenSetupUIForm), "the placement panel never opened; " + ScriptState());
        var farm = Assert.IsType<FarmLandVO>(Mediator.PlacingBuilding);
        Assert.NotNull(Player.DragPlacingToGreen(Castle));
        Assert.True(Opera.flagCheck, "carrying the farm passed the step before it was built: " + ScriptState());
        Player.Press(form.btnConfirm, "the build button");
        Assert.False(Opera.flagCheck, "the built farm did not pass the farm step: " + ScriptState());
        Assert.Contains(farm, Castle.ownBuildings);
        Assert.Equal(farms + 1, Castle.ownBuildings.Count);
        // The adviser says what a farm gives.
        Assert.True(Player.TapThroughStory(() => Player.StoryShows && Story.txtDialogue?.Text == Text(7015)), "the word on the farm never came; " + ScriptState());

        // Step 3 (tap gate): the half share, lit on the lower-left form (hidden while the adviser speaks).
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows), "the word on the farm never ended; " + ScriptState());
        var shares = Host.FindObjectOfType<BattleBottomLeftUIForm>()!;
        RectF Half() => shares.Btn50!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Player.TapThroughStory(() => Player.LitHole is { } h && Inside(h, Half().Center)),
            $"the share step never lit the half button: hole {Player.LitHole}, button {Half()}, lifted {shares.PanelLifted}; " + ScriptState());
        Assert.Equal(TroopPercent._25, Battle.troopPercent);
        Player.Press(shares.Btn50, "the half share button");
        Assert.Equal(TroopPercent._50, Battle.troopPercent);

        // Step 4 (troop gate): the camera backs off so the finger runs from the castle to the middle town.
        Assert.True(Player.TapThroughStory(() => FingerShows), "the march step never showed its finger; " + ScriptState());
        Player.Wait(2f);
        var from = Player.LitSpot!.Value;
        Assert.Same(Capital, Picked(from));
        var target = new Vector2(Story.fingerTarget.X, Player.Window.Y - Story.fingerTarget.Y);
        Assert.Same(MiddleTown, Picked(target));

        // A drag from the castle released on open ground repeats the step and sends nothing.
        Player.Drag(Player.ScreenOf(Capital), Player.ScreenOf(Capital) + new Vector2(60f, 160f));
        Assert.Empty(BattleTroopSystem.Current!.Troops);
        // The step starts over from its tip, its gate disarmed until the tip is read again.
        Assert.False(Opera.flagCheck, "a drag to nowhere did not repeat the step: " + ScriptState());
        Assert.True(Player.TapThroughStory(() => Opera.flagTroop && Opera.flagCheck), "the repeated march step never armed again; " + ScriptState());
        int garrison = Player.PlateCount(Capital);
        Assert.Equal(Capital.soldierNum, garrison);
        // The tip bubble goes as soon as the drag leaves the castle, so it never covers the way.
        Assert.True(Story.flagTip, "the march step's tip is not showing");
        Player.Pointer.Press(Player.ScreenOf(Capital)).Idle(2).MoveTo(Player.ScreenOf(Capital) + new Vector2(40f, 0f), 4);
        Assert.False(Story.flagTip, "a troop drag from the castle left the tip open");
        // With the tip gone the battle runs again, so the castle may have grown; the share is of what it holds at the release.
        Player.Pointer.MoveTo(Player.ScreenOf(MiddleTown), 12).Idle(2);
        garrison = Player.PlateCount(Capital);
        Player.Pointer.Release();
        Player.Pointer.Idle(3);
        var march = Assert.Single(BattleTroopSystem.Current!.Troops);
        Assert.Same(MiddleTown, march.end);
        Assert.Equal(MoveTroopsByDragCommand.Share(garrison, TroopPercent._50), march.amount);
        Assert.True(Opera.flagSleep && !Opera.flagCheck, "the march did not lead to the wait for a capture: " + ScriptState());

        // Step 5: the town is taken; the adviser praises it.
        Assert.True(StepSeconds(90, () => ReferenceEquals(MiddleTown.ower, User)), "the town was never taken; " + ScriptState());

        // Step 6: the baron answers with riders at the village; the adviser asks for reinforcements.
        Assert.True(Player.TapThroughStory(() => Player.StoryShows && Story.txtDialogue?.Text == Text(7017)), "the baron never answered the capture; " + ScriptState());
        Assert.True(Player.TapThroughStory(() => !Battle.flagIsStop && !Player.StoryShows), "the raid's warning never ended; " + ScriptState());
        Player.Wait(0.2f);
        var baron = Rook.ower!;
        var raid = Assert.Single(BattleTroopSystem.Current!.Troops, t => ReferenceEquals(t.starter, baron));
        Assert.Same(Village, raid.end);
        Assert.True(Village.soldierNum < raid.amount, $"the village's {Village.soldierNum} would stand the {raid.amount} raiders without help");
        // The player reinforces the village from the castle, and watches the raid break on it.
        Player.Press(shares.Btn50, "the half share button");
        Assert.True(Player.SendTroops(Capital, Village), "the castle and the village could not both be brought on the screen");
        var help = Assert.Single(BattleTroopSystem.Current!.Troops, t => ReferenceEquals(t.start, Capital));
        Assert.Same(Village, help.end);
        Assert.True(WatchTips(60f, () => Player.StoryShows), "the raid's end was never told; " + ScriptState());
        Assert.Contains(Text(7020), _tips);                 // the raiders at the village's walls
        Assert.DoesNotContain(Text(7021), _tips);           // and it did not fall
        Assert.Same(User, Village.ower);
        Assert.True(Player.TapThroughStory(() => Story.txtDialogue?.Text == Text(7019), 2), $"the adviser says \"{Story.txtDialogue?.Text}\", not that the raid broke");

        // Step 7: the stores are full; the tip waits until a new farm has made room and filled.
        Assert.True(Player.TapThroughStory(() => !Battle.flagIsStop && Opera.flagUpdateCheckTip), "the word on the stores never ended; " + ScriptState());
        Assert.True(User.grain >= User.grainLimit && User.grainLimit < 700, $"the granaries hold {User.grain} of {User.grainLimit}: not full, or room enough already");
        Assert.False(WatchTips(20f, () => Story.flagCheckTip), "the resource tip showed before there was room");
        // The village's build menu, its farm button, carried onto the village's land and built.
        Assert.True(Player.BringIntoView(Village), "the village could not be brought on the screen");
        Player.Tap(Player.PressPoint(Village) ?? Player.ScreenOf(Village));
        Assert.True(StepSeconds(2f, () => menu.IsOpen && ReferenceEquals(menu.Served?.Data, Village)), "the village's build menu never opened");
        Player.Press(menu.ButtonFarm, "the village's farm button");
        Assert.True(StepSeconds(3f, () => form.IsOpenSetupUIForm), "the placement panel never opened for the village");
        Assert.NotNull(Player.DragPlacingToGreen((MainBaseVO)Village));
        int room = User.grainLimit;
        Player.Press(form.btnConfirm, "the build button");
        Assert.True(User.grainLimit > room, "the village's farm made no room for grain");
        Assert.True(WatchTips(120f, () => Story.flagCheckTip), $"the resource tip never showed: {User.grain} of {User.grainLimit} grain; " + ScriptState());
        Assert.Equal(Text(7025), Story.txtLeftTip?.Text);
        Assert.True(User.grain >= 700);
        Assert.True(WatchTips(10f, () => Player.StoryShows), "the stores' tip never gave way to the adviser; " + ScriptState());
        Assert.True(Player.TapThroughStory(() => Story.txtDialogue?.Text == Text(7026), 2), $"the adviser says \"{Story.txtDialogue?.Text}\", not what mines and camps do");

        // Step 8: the baron wakes, speaks, and the task panel opens.
        Assert.True(Player.TapThroughStory(() => Player.StoryShows && Story.txtDialogue?.Text == Text(7010)), "the baron never spoke; " + ScriptState());
        Assert.Equal(AttackAIBehavior.AI_Human_1_1, baron.AIBehavior);
        Assert.True(Player.TapThroughStory(() => Opera.flagVictory), "the baron's challenge never ended; " + ScriptState());
        Assert.False(string.IsNullOrEmpty(Story.taskMono0?.txtDetail?.Text), "the main task row is empty");
        return shares;
    }

    [Fact]
    public void A_player_who_rests_after_the_lessons_loses_the_tutorial_to_the_woken_baron_and_nothing_is_stored()
    {
        PlayTheLessons();
        var watch = BattleWatch.Attach(Host);
        float start = Host.Clock.Time;

        // The player does nothing more: the baron, awake now, comes for every base it holds, and
        // presses hard once only the castle is left.
        Assert.True(StepSeconds(1500, () => Battle.isEnd), $"the tutorial never ended: the user holds {User.battleBuilds.Count} buildings and {User.soldierAmount} soldiers; " + ScriptState());
        Console.WriteLine($"Human_1_1: a player who rests after the lessons lost after {Host.Clock.Time - start:F0} s");
        Assert.False(Battle.Win);
        Assert.Empty(User.battleBuilds);
        Assert.Equal(new[] { AttackAIBehavior.AI_Human_1_1, AttackAIBehavior.AI_Hard }, watch.Behaviours[1]);
        Host.StepFrames(2);
        var defeat = Host.FindObjectOfType<FailedUIForm>();
        Assert.True(defeat is not null && defeat.SceneObject.ActiveInHierarchy, "the defeat form is not shown");
        Assert.False(GameRuntime.Settings.HasKey("Human_1_1"));
        Player.Press(defeat!.MainMenu, "the defeat's main menu button");
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Title is { } t && t.SceneObject.ActiveInHierarchy, 900), "the title never came back; " + Faults());
        Assert.False(Title!.star1!.ActiveSelf);
    }
}
