using System.Numerics;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.campaign;

/// <summary>
/// The first campaign level played from the title to its result and back: the chapter button
/// starts it, every tutorial step is answered with the pointer, each gate holds until its own
/// action is done, the level is won, stored, and the title shows it won.
/// </summary>
public sealed class EndToEndTutorialTests : EndToEndCampaignRig
{
    private BattleBuild Capital => At(8, 9);
    private BattleBuild Rook => At(23, 21);
    private BattleBuild MiddleTown => At(16, 15);

    // Forms whose templates join with their screens; until then each is reported when the battle shows its forms.
    private static readonly string[] NotBuiltYet = { "ConstructionUIForm", "MiniMapUIForm", "SubChangeUI", "MainBaseBuildUI", "UpgradeBuildUI" };

    /// <summary>What the troop drag sends when it is released over a target.</summary>
    private static void SendDrag(BattleBuild from, BattleBuild to)
    {
        var body = TwoMsgParamsPool<BattleBuild, BattleBuild>.Instance.Pop();
        body.InitParams(from, to);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_MoveTroopsByDrag, body);
    }

    [Fact]
    public void Human_1_1_is_played_from_its_chapter_button_through_every_tutorial_gate_to_a_stored_win_shown_on_the_title()
    {
        BootToTitle();
        Assert.False(Title!.star1!.ActiveSelf);
        Press(Title.btn1, "the first chapter button");
        WaitForBattle("Human_1_1");

        // The opening dialogue, tapped through to the first tutorial step.
        TapThroughStory(() => Opera.flagBuild && Opera.flagCheck, "the opening dialogue");
        Assert.Equal(10, Opera.index);

        // Step 1 (tap gate): a tap beside the castle is not the guided action; the step repeats, still armed.
        LookAt(Capital.postion);
        var castle = OnScreen(Capital.postion);
        Pointer.Click(castle + new Vector2(0f, 200f));
        Host.StepFrames(30);
        Assert.True(Opera.index == 10 && Opera.flagBuild && Opera.flagCheck, "a tap beside the castle moved the tutorial: " + ScriptState());
        Pointer.Click(castle);
        Host.StepFrames(5);
        Assert.True(Opera.index == 14 && !Opera.flagCheck, "the castle tap did not lead to the share step's tip: " + ScriptState());
        TapThroughStory(() => Opera.flagBuild && Opera.flagCheck, "the share step's tip");
        Assert.Equal(15, Opera.index);

        // Step 2 (tap gate): the half share on the lower-left form.
        var shares = Host.FindObjectOfType<BattleBottomLeftUIForm>()!;
        Assert.Equal(TroopPercent._25, Battle.troopPercent);
        Press(shares.Btn50, "the half share button");
        Host.StepFrames(5);
        Assert.Equal(TroopPercent._50, Battle.troopPercent);
        Assert.True(Opera.index == 18 && !Opera.flagCheck, "the share did not lead to the march step's tip: " + ScriptState());
        TapThroughStory(() => Opera.flagTroop && Opera.flagCheck, "the march step's tip");
        Assert.Equal(19, Opera.index);

        // Step 3 (troop gate): a drag from the castle released on open ground repeats the step and sends nothing.
        // The step's hole is the middle of the screen, so the castle is put there.
        LookAt(Capital.postion);
        var from = OnScreen(Capital.postion);
        var town = OnScreen(MiddleTown.postion);
        Pointer.Drag(from, (from + town) * 0.5f + new Vector2(0f, 120f));
        Host.StepFrames(5);
        Assert.Empty(BattleTroopSystem.Current!.Troops);
        // The step starts over from its tip, its gate disarmed until the tip is read again.
        Assert.True(Opera.index == 18 && !Opera.flagCheck, "a drag to nowhere did not repeat the step: " + ScriptState());
        TapThroughStory(() => Opera.flagTroop && Opera.flagCheck, "the repeated march step's tip");
        int garrison = Capital.soldierNum;
        Pointer.Drag(from, town);
        Host.StepFrames(5);
        var march = Assert.Single(BattleTroopSystem.Current!.Troops);
        Assert.Same(MiddleTown, march.end);
        Assert.Equal(MoveTroopsByDragCommand.Share(garrison, TroopPercent._50), march.amount);
        Assert.True(Opera.index == 21 && Opera.flagSleep && !Opera.flagCheck, "the march did not lead to the wait for a capture: " + ScriptState());

        // Step 4: the script sleeps until the town is taken, then praises it.
        Assert.True(StepSeconds(90, () => ReferenceEquals(MiddleTown.ower, User)), "the town was never taken; " + ScriptState());
        TapThroughStory(() => Opera.index >= 27, "the praise of the capture");

        // Step 5: fifteen seconds to reinforce; step 6: the baron speaks and the task panel opens.
        Assert.True(StepSeconds(20, () => Opera.index > 27), "the reinforcement wait never ended; " + ScriptState());
        TapThroughStory(() => Opera.flagVictory, "the baron's challenge");
        Assert.Equal(35, Opera.index);
        // The rules filled the overlay's task rows through the form coordinator: the main task names the baron's castle.
        Assert.False(string.IsNullOrEmpty(Story.taskMono0?.txtDetail?.Text), "the main task row is empty");

        // The script idles on its victory check until the baron's castle is taken: the user's bases
        // keep sending their share there with the drag's own command.
        Assert.True(StepSeconds(600, () =>
        {
            if (Host.Clock.FrameCount % 240 == 0)
                foreach (var b in User.battleBuilds.OfType<MainBaseVO>().ToList())
                    if (!ReferenceEquals(b, Rook) && b.soldierNum > 4) SendDrag(b, Rook);
            return ReferenceEquals(Rook.ower, User);
        }), "the baron's castle never fell; " + ScriptState());
        Assert.False(Battle.isEnd);

        // The closing word, then the victory form stores the level as won.
        TapThroughStory(() => Battle.isEnd, "the closing word");
        Assert.True(Battle.Win);
        Host.StepFrames(2);
        var victory = Host.FindObjectOfType<LevelVictoryUI>();
        Assert.True(victory is not null && victory.SceneObject.ActiveInHierarchy, "the victory form is not shown");
        Assert.Equal(1, GameRuntime.Settings.GetInt("Human_1_1"));
        Assert.False(Host.FindObjectOfType<FailedUIForm>()?.SceneObject.ActiveInHierarchy ?? false);

        // Its exit returns to the title, which shows the level won.
        Press(victory!.BtnExit, "the victory exit");
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Title is { } t && t.SceneObject.ActiveInHierarchy, 900),
            "the title never came back; " + Faults());
        Assert.True(Title!.star1!.ActiveSelf, "the won level shows no star on the title");
        Assert.False(Title.star2!.ActiveSelf);
        var faults = Log.Errors.Where(e => !NotBuiltYet.Any(e.Contains)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }
}
