using System.Numerics;
using Engine.Notifications;
using Engine.UI;
using Game.AI;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Menus;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.AI;

/// <summary>
/// Every campaign level played by the computer alone for up to twenty minutes of game time, the
/// user's seat included (the developer switch): the players must expand, build and attack; every
/// soldier stays accounted for; nothing throws or logs an error; and the battle either ends or is
/// still fought over, never frozen. What else they did (upgrades, support, retreats) is written out. The level is started from its
/// chapter button and its story is read through with taps, as a player would.
/// </summary>
public sealed class ComputerOnlySoakTests : EndToEndCampaignRig
{
    private const int FramesPerSecond = 60;
    private const float SoakSeconds = 20 * 60;

    public override void Dispose()
    {
        if (AIBehaviorMgr.Instance is { } switches) switches.userSeatPlayedByAI = false;
        GameFacade.Instance.RemoveMediator(ActionTally.NAME);
        base.Dispose();
    }

    private UiButton? ChapterButton(string level) => Array.IndexOf(LoginMediator.LevelNames, level) switch
    {
        0 => Title!.btn1,
        1 => Title!.btn2,
        2 => Title!.btn3,
        3 => Title!.btn4,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    public static TheoryData<string> Levels => new(LoginMediator.LevelNames);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_played_by_the_computer_alone_stays_a_fought_battle_for_twenty_minutes(string level)
    {
        BootToTitle();
        AIBehaviorMgr.Instance!.userSeatPlayedByAI = true;
        var tally = new ActionTally();
        GameFacade.Instance.RegisterMediator(tally);
        {
            Press(ChapterButton(level), "the chapter button");
            WaitForBattle(level);
            tally.Counting = true;
            var ledger = new SoldierLedger();
            var battle = BattleManager.Instance;
            int frames = 0, lastMarchFrame = 0, lastMarches = 0;
            int window = 120 * FramesPerSecond;
            while (frames < SoakSeconds * FramesPerSecond && !battle.isEnd)
            {
                // The story stops the battle until it is read through and its guided steps are done.
                if (battle.flagIsStop) FollowStory();
                else if (BuildAwaited) FollowBuild();
                Host.StepFrames(60);
                frames += 60;
                if (tally.Marches != lastMarches) { lastMarches = tally.Marches; lastMarchFrame = frames; }
                Assert.True(frames - lastMarchFrame <= window,
                    $"{level}: no march for two minutes at {frames / FramesPerSecond} s; {tally}; " + ScriptState());
                Assert.True(ledger.Made == ledger.Accounted, $"{level} at {frames / FramesPerSecond} s: {ledger}");
            }
            Console.WriteLine($"{level} after {frames / FramesPerSecond} s{(battle.isEnd ? (battle.Win ? ", won by the user's seat" : ", lost by the user's seat") : ", still fought")}: {tally}");
            Assert.Empty(Log.Errors);
            Assert.True(tally.Captures > 0, $"{level}: nobody expanded; {tally}");
            Assert.True(tally.Attacks > 0, $"{level}: nobody attacked; {tally}");
            Assert.True(tally.Built > 0, $"{level}: nobody built; {tally}");
            // Upgrades, support calls and retreats are written out above for each level; how
            // often they come depends on how long the level lasts, so they are not required here.
        }
    }

    private ConstructionUIForm? PlacementPanel =>
        Host.FindObjectOfType<ConstructionUIForm>() is { IsOpenSetupUIForm: true } form ? form : null;

    /// <summary>A guided build is under way: the tap gate is armed and the placement panel is open (the battle runs meanwhile).</summary>
    private bool BuildAwaited => OperaManager.Instance is { flagBuild: true, flagCheck: true } && PlacementPanel is not null;

    /// <summary>
    /// The guided build done as a player does it: the building carried over its base's land until
    /// it shows green, then built; when no site shows green, called off (the step starts again).
    /// </summary>
    private void FollowBuild()
    {
        var form = PlacementPanel!;
        var home = (Host.FindObjectOfType<MainBaseBuildUI>()?.MainBase) ?? User.mainBases.First(b => b.isMain);
        bool green = Player.PlacingGreen == true || Player.DragPlacingToGreen(home) is not null;
        Player.Press(green ? form.btnConfirm : form.btnCancel, green ? "the build button" : "the cancel button");
    }

    /// <summary>
    /// One step of reading the story as a player does: the text on show (the dialogue or the tip
    /// bubble) is tapped, which completes it or goes on; a lit step is answered where it points: a
    /// march step's finger is followed from the lit building to where it points, a lit button is
    /// pressed and a lit spot on the map is tapped.
    /// </summary>
    private void FollowStory()
    {
        var story = Host.FindObjectOfType<StoryUI>();
        if (story is null) return;
        var text = ScriptedPlayer.ShownText(story);
        if (Player.LitSpot is null)
        {
            Pointer.Click(text?.SceneObject.GetComponent<UiRect>()?.ScreenRect.Center ?? new Vector2(640f, 300f));
            return;
        }
        // A guided step arms only once its tip is read (a repeated step shows it anew); a tap on a
        // tip already read lands on the overlay and does nothing. A tap too soon after it is not taken.
        if (text?.SceneObject.GetComponent<UiRect>() is { } tip)
        {
            Pointer.Click(tip.ScreenRect.Center);
            Pointer.Idle(20);
        }
        if (Player.LitSpot is not { } spot) return;
        var hole = Player.LitHole!.Value;
        if (story.imgFinger is { } finger && finger.SceneObject.ActiveInHierarchy)
        {
            // The drag must start on the building the hole lights, where a press picks it.
            var lit = GameServiceLoc.PickObject(spot)?.GetComponentInParent<Building>()?.Data
                ?? BattleManager.Instance.buildingSystem?.buildingVOProxy?.battleBuildList
                    .Where(b => hole.Contains(Player.ScreenOf(b))).MinBy(b => Vector2.Distance(Player.ScreenOf(b), spot));
            var from = lit is not null ? Player.PressPoint(lit) ?? spot : spot;
            Player.Drag(from, new Vector2(story.fingerTarget.X, Player.Window.Y - story.fingerTarget.Y));
            return;
        }
        // The hole may take in a neighbour of the lit button too, such as the share already
        // chosen, which is locked: the button meant is one that can be pressed, nearest the middle.
        var button = Host.FindObjectsOfType<UiButton>()
            .Where(b => b.SceneObject.ActiveInHierarchy && b.Interactable && b.GetComponent<UiRect>() is { } r && hole.Contains(r.ScreenRect.Center))
            .MinBy(b => Vector2.Distance(b.GetComponent<UiRect>()!.ScreenRect.Center, spot));
        Player.Tap(button?.GetComponent<UiRect>()!.ScreenRect.Center ?? spot);
    }

    /// <summary>Counts what the computer players do, from the notifications the battle sends.</summary>
    private sealed class ActionTally() : Mediator(NAME)
    {
        public const string NAME = "SoakActionTally";
        public int Marches, Attacks, Moves, Captures, Built, Upgrades, Deaths;
        public bool Counting;

        public override IEnumerable<string> ListNotificationInterests() =>
            [GlobalSetting.Msg_Troops, GlobalSetting.Msg_MainbaseChangePlayer, GlobalSetting.Msg_BuildBuilding, GlobalSetting.Msg_UpdateMainBase, GlobalSetting.Msg_PlayerDeath];

        public int Entered(AttackFSMStateID id) => AttackBaseFSM.statesEntered[(int)id];

        public override void HandleNotification(INotification n)
        {
            switch (n.Name)
            {
                case GlobalSetting.Msg_Troops when n.Body is ThreeMsgParams<BattleBuild, BattleBuild, int> m:
                    Marches++;
                    if (m.First?.ower is { } from && !ReferenceEquals(m.Second?.ower, from)) Attacks++; else Moves++;
                    break;
                case GlobalSetting.Msg_MainbaseChangePlayer when n.Body is BattleBuild b && b.ower is not null:
                    Captures++;
                    break;
                case GlobalSetting.Msg_BuildBuilding when Counting:
                    Built++;
                    break;
                case GlobalSetting.Msg_UpdateMainBase:
                    Upgrades++;
                    break;
                case GlobalSetting.Msg_PlayerDeath:
                    Deaths++;
                    break;
            }
        }

        public override string ToString() =>
            $"{Marches} marches ({Attacks} attacks, {Moves} moves), {Captures} captures, {Built} built, {Upgrades} upgrades, {Deaths} deaths; states entered " +
            string.Join(", ", Enum.GetValues<AttackFSMStateID>().Select(s => $"{s} {Entered(s)}"));
    }
}
