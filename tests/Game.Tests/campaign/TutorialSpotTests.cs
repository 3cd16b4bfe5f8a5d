using System.Numerics;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// Where the first level's tutorial points, measured on the screen at several window sizes: the
/// lit spot on the castle, the hole around the farm button of its menu and the half share button, and the finger from the castle
/// to the middle town; each step then done at another size. And every level's opening: the camera
/// on the user's capital, where the player can act at once.
/// </summary>
public sealed class TutorialSpotTests : EndToEndCampaignRig
{
    private static readonly (int w, int h)[] Windows = { (1280, 720), (1920, 1080), (1024, 768) };

    private BattleBuild Capital => At(8, 9);
    private BattleBuild MiddleTown => At(16, 15);

    private static BattleBuild? Picked(Vector2 screen) =>
        GameServiceLoc.PickObject(screen)?.GetComponentInParent<Building>()?.Data;

    private static bool Inside(RectF outer, RectF inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    private void Resize(int w, int h)
    {
        Pointer.Resize(w, h);
        Pointer.Idle(2);
    }

    /// <summary>The finger's drag ends here, as drawn (y down).</summary>
    private Vector2 FingerTarget => new(Story.fingerTarget.X, Pointer.WindowHeight - Story.fingerTarget.Y);
    private Vector2 FingerStart => new(Story.fingerFrom.X, Pointer.WindowHeight - Story.fingerFrom.Y);

    [Fact]
    public void The_first_levels_spots_sit_on_the_castle_the_share_button_and_the_town_at_every_window_size_and_each_step_passes_there()
    {
        BootToTitle();
        Press(Title!.btn1, "the first chapter button");
        WaitForBattle("Human_1_1");
        Assert.True(Player.TapThroughStory(() => Player.LitSpot is not null), "the opening never reached a lit step; " + ScriptState());
        Player.Wait(0.5f);

        // Step 1: the lit spot on the castle, its hole round the castle's foot.
        foreach (var (w, h) in Windows)
        {
            Resize(w, h);
            var spot = Player.LitSpot!.Value;
            var castle = Player.ScreenOf(Capital);
            var where = $"{w}x{h}: spot {spot}, castle {castle}";
            Assert.Same(Capital, Picked(spot));
            Assert.True(Vector2.Distance(spot, castle) < 0.1f * h, where);
            Assert.True(Inside(Player.LitHole!.Value, new RectF(castle.X - 2f, castle.Y - 2f, 4f, 4f)), where);
        }
        Player.Tap(Capital);
        Assert.False(Opera.flagCheck, "the castle tap on the 4:3 window did not pass the first step: " + ScriptState());

        // Step 2: the whole farm button of the menu over the castle inside the lit hole, the gold
        // mine beside it outside; pressed on the 4:3 window, the farm is built on a green site.
        var menu = Host.FindObjectOfType<MainBaseBuildUI>()!;
        Assert.True(Player.TapThroughStory(() => Opera.flagBuild && Opera.flagCheck), "the farm step never armed; " + ScriptState());
        foreach (var (w, h) in Windows)
        {
            Resize(w, h);
            var farm = menu.ButtonFarm!.GetComponent<UiRect>()!.ScreenRect;
            var gold = menu.ButtonGold!.GetComponent<UiRect>()!.ScreenRect;
            var hole = Player.LitHole!.Value;
            var where = $"{w}x{h}: hole {hole}, farm button {farm}, gold mine button {gold}";
            Assert.True(Inside(hole, farm), where);
            Assert.False(hole.Contains(gold.Center), where);
        }
        Player.Press(menu.ButtonFarm, "the farm button");
        Assert.True(StepSeconds(3f, () => Host.FindObjectOfType<ConstructionUIForm>()!.IsOpenSetupUIForm), "the placement never opened; " + ScriptState());
        Assert.NotNull(Player.DragPlacingToGreen((MainBaseVO)Capital));
        Player.Press(Host.FindObjectOfType<ConstructionUIForm>()!.btnConfirm, "the build button");
        Assert.False(Opera.flagCheck, "the farm built on the 4:3 window did not pass the step: " + ScriptState());

        // Step 3: the whole half share button inside the lit hole.
        var half = Host.FindObjectOfType<BattleBottomLeftUIForm>()!.Btn50!;
        Assert.True(Player.TapThroughStory(() => Opera.flagBuild && Opera.flagCheck), "the share step never armed; " + ScriptState());
        foreach (var (w, h) in Windows)
        {
            Resize(w, h);
            var button = half.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Inside(Player.LitHole!.Value, button), $"{w}x{h}: hole {Player.LitHole}, button {button}");
        }
        Resize(1920, 1080);
        Player.Press(half, "the half share button");
        Assert.Equal(TroopPercent._50, Battle.troopPercent);

        // Step 4: once the camera has backed off, the cursor and the finger start on the castle and the finger ends on the town.
        Assert.True(Player.TapThroughStory(() => Opera.flagTroop && Opera.flagCheck), "the march step never armed; " + ScriptState());
        Player.Wait(2f);
        foreach (var (w, h) in Windows)
        {
            Resize(w, h);
            var where = $"{w}x{h}: cursor {Player.LitSpot}, finger {FingerStart} to {FingerTarget}, castle {Player.ScreenOf(Capital)}, town {Player.ScreenOf(MiddleTown)}";
            Assert.True(ReferenceEquals(Capital, Picked(Player.LitSpot!.Value)), "the cursor misses the castle at " + where);
            Assert.True(ReferenceEquals(Capital, Picked(FingerStart)), "the finger starts off the castle at " + where);
            Assert.True(ReferenceEquals(MiddleTown, Picked(FingerTarget)), "the finger ends off the town at " + where);
            Assert.True(Vector2.Distance(FingerTarget, Player.ScreenOf(MiddleTown)) < 0.1f * h, where);
            Assert.True(Vector2.Distance(FingerStart, Player.ScreenOf(Capital)) < 0.1f * h, where);
        }
        // Done where the finger shows, on the 4:3 window.
        Player.Drag(FingerStart, FingerTarget);
        var march = Assert.Single(BattleTroopSystem.Current!.Troops);
        Assert.Same(MiddleTown, march.end);
        Assert.True(Opera.flagSleep && !Opera.flagCheck, "the march did not pass the step: " + ScriptState());
    }

    public static readonly TheoryData<int> OtherLevels = new() { 2, 3, 4 };

    [Theory]
    [MemberData(nameof(OtherLevels))]
    public void Each_level_opens_on_the_users_capital_and_after_its_dialogue_a_drag_from_there_sends_troops(int chapter)
    {
        BootToTitle();
        var button = chapter switch { 2 => Title!.btn2, 3 => Title!.btn3, _ => Title!.btn4 };
        Press(button, $"chapter {chapter}'s button");
        WaitForBattle($"Human_{chapter}_1");
        var capital = User.mainBases.OfType<MainBaseVO>().First(b => b.isMain);

        Assert.True(Player.TapThroughStory(() => !Battle.flagIsStop), "the opening dialogue never ended; " + ScriptState());
        Player.Wait(1f);
        var at = Player.ScreenOf(capital);
        Assert.True(Vector2.Distance(at, Player.Centre) < 40f, $"the capital stands at {at}, off the middle of the view");
        Assert.True(Player.Sees(capital));

        // The nearest free town on the capital's island. The fourth level's island has only its gates,
        // which come with the battle kinds; there the capital on the screen is all a player meets first.
        var town = Battle.buildingSystem!.buildingVOProxy!.battleBuildList.OfType<MainBaseVO>()
            .Where(b => b.ower is null && b.islandIndex == capital.islandIndex)
            .OrderBy(b => Vector3.Distance(b.postion, capital.postion)).FirstOrDefault();
        if (chapter == 4)
        {
            Assert.Null(town);
            return;
        }
        Assert.NotNull(town);
        Assert.True(Player.SendTroops(capital, town), "the capital and the nearest free town could not both be brought on the screen");
        Assert.Contains(BattleTroopSystem.Current!.Troops, t => ReferenceEquals(t.start, capital) && ReferenceEquals(t.end, town));
    }
}
