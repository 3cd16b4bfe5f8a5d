/*
 * Plays small battles through the notification system and compares the marches that the machines
 * order. Battle registers the players and mediators, starts the battle and announces the
 * buildings, and Step then moves the clock and lets the attack mediator step its machines. A march
 * goes out as a notification, which MarchRecorder stores with its time and the onward list it had
 * at that moment. No troop system is registered, so marches are recorded but not carried out.
 * Behaviour files and table rows have to be set before Start, and the buildings made before
 * Battle.
 */
using Engine.Notifications;
using Game.AI;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Battle.Kinds;

namespace Game.Tests.AI.Fsm;

/// <summary>
/// Machines made and stepped by the real coordinator, with the real neighbourhoods and the
/// placement mediator's gate pairs: what the triggers choose and what the states send, seen as
/// the marches ("Cmd_MoveTroops") they cause.
/// </summary>
public sealed class CoordinatedMachineTests : FsmTestBase
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the mediators and the list of
    /// recorded marches start fresh every time.
    /// </summary>
    private readonly AttackMediator _mediator = new();
    private readonly ConstructionMediator _construction = new();
    private readonly PlayerVOProxy _players = new();
    private readonly MarchRecorder _marches = new();

    public CoordinatedMachineTests()
    {
        File("NoAction", "[Wait]");
        // The remain rule's share every count below is worked out with.
        Row(AttackAIBehavior.AI_Normal).Remain_Soldier_Limit_Percent = 0.3f;
        Row(AttackAIBehavior.AI_Hard).Remain_Soldier_Limit_Percent = 0.3f;
    }

    private sealed class MarchRecorder : Mediator
    {
        public readonly List<(BattleBuild From, BattleBuild To, int Soldiers, float At, BattleBuild[] Onward)> Sent = new();

        public MarchRecorder() : base("MarchRecorder") { }

        public override IEnumerable<string> ListNotificationInterests() => [GlobalSetting.Cmd_MoveTroops];

        public override void HandleNotification(INotification notification)
        {
            // The onward list is copied here because the sender takes its entry back after the
            // notification; a kept reference would look empty by the time a test reads it.
            if (notification.Body is ThreeMsgParams<BattleBuild, BattleBuild, int> m)
                Sent.Add((m.First, m.Second, m.Third, AttackBaseFSM.Now, [.. m.Second.secondTo]));
        }

        /// <summary>
        /// Leaves out the time and the onward list, so that a test can compare with plain tuples;
        /// the order of sending is kept.
        /// </summary>
        public List<(BattleBuild From, BattleBuild To, int Soldiers)> From(BattleBuild b) =>
            Sent.Where(s => s.From == b).Select(s => (s.From, s.To, s.Soldiers)).ToList();
    }

    /// <summary>The battle set up as the battle does it: the start, every building announced, gates paired, players complete.</summary>
    private void Battle(params BattleBuild[] buildings)
    {
        IBuildingVO.Init(KindTestBase.ReadShippedBuildData());
        Facade.RegisterProxy(_players);
        Facade.RegisterMediator(_construction);
        Facade.RegisterMediator(_mediator);
        Facade.RegisterMediator(_marches);
        _players.GetAllPlayers().Add(User);
        _players.GetAllPlayers().Add(Ai);
        Facade.SendNotification(GlobalSetting.Cmd_StartBattle, new BattleSettingInfo { mapWidth = 20, mapHeight = 20 });
        foreach (var b in buildings)
        {
            // Tests place buildings by tile only. The world position is worked out here, before
            // the building is announced.
            b.postion = TileSpace.TileToWorld(b.tilePositon.x, b.tilePositon.z);
            Facade.SendNotification(GlobalSetting.Msg_BuildBuilding, b);
        }
        // Sent only after the loop, because two gates can be paired only when both have been
        // announced.
        Facade.SendNotification(GlobalSetting.Msg_BattleBuildGenerateComplete);
        Facade.SendNotification(GlobalSetting.Msg_PlayerGenerateComplete);
    }

    /// <summary>Game time runs on to the next frame on which the machines step, and they step.</summary>
    private void Step()
    {
        // Moves at least one frame, then on to the next multiple of three, so successive steps lie
        // three frames, or 0.75 s, apart. Time limits in the tests have to allow for that.
        do Host.Step(0.25f); while (Host.Clock.FrameCount % 3 != 0);
        _mediator.Update();
    }

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>
    /// Only announces the march: no soldiers leave the sending building and none arrive at the
    /// target.
    /// </summary>
    private void UserMarchesOn(BattleBuild from, BattleBuild target, int soldiers) =>
        Facade.SendNotification(GlobalSetting.Msg_Troops, new ThreeMsgParams<BattleBuild, BattleBuild, int>(from, target, soldiers));

    /// <summary>
    /// Appended to a behaviour whose last section has no transitions: that state falls back to
    /// Wait, which returns to Idle once the timer has run out. It begins with a line break because
    /// it follows straight after a section header, and it needs an [Idle] section in the text
    /// before it.
    /// </summary>
    private const string Rest = "\n[Wait]\nWaitFinishCheck\n=Idle";

    [Fact]
    public void A_filter_added_before_a_failing_trigger_stays_for_the_next_target_choice()
    {
        // FullSoldierCheck fails here, so the first transition is not taken, but AttackPlayerLimit
        // has already narrowed the targets to the user's buildings. RemainSoldierCheck in the
        // second transition then chooses under that filter.
        File("AI_Normal", "[Idle]\nAttackPlayerLimit>FullSoldierCheck\n=Wait\nRemainSoldierCheck\n=Attack\n[Attack]" + Rest);
        Start();
        var home = Building(Ai, soldiers: 30);
        var weak = Building(null, soldiers: 3, x: 2);
        var users = Building(User, soldiers: 8, x: 3);
        Battle(home, weak, users);

        Step();

        // Without the user-only filter the weaker unowned tower would be the target; an archer
        // tower needs its garrison + 1 and the behaviour's tower margin.
        Assert.Equal([(home, users, 9 + Row(AttackAIBehavior.AI_Normal).archerTowerAttackOffset)], _marches.From(home));
    }

    [Fact]
    public void A_random_attack_takes_the_target_a_failed_remain_check_chose_and_never_comes_before_a_choice()
    {
        // At 100 percent chance cannot decide the outcome. The row has to be set before Start,
        // since it is read when the tables load.
        FightRows.Single(r => r.mID == 23).PropValue = "100";
        File("AI_Normal", "[Idle]\nRemainSoldierCheck\n=Attack\nRandomAttackCheck\n=RandomAttack\n[Attack]\n[RandomAttack]" + Rest);
        // No trigger here chooses a target before the random check, unlike in the file above,
        // where the failed remain check leaves one behind.
        File("AI_Hard", "[Idle]\nRandomAttackCheck\n=RandomAttack\n[RandomAttack]" + Rest);
        Start();
        var hard = new PlayerVO("H", -1, Race.Human, "AI_Hard");
        var home = Building(Ai, soldiers: 10);
        var never = Building(hard, soldiers: 10, x: 1);
        var users = Building(User, soldiers: 8, x: 3);
        Battle(home, never, users);

        Step();

        // 9 soldiers would leave 1, fewer than 0.3 × 10 + 1: the remain check fails, the raid goes.
        Assert.Equal([(home, users, int.Parse(FightRows.Single(r => r.mID == 24).PropValue))], _marches.From(home));
        // The chance is 100 percent for this building too, so what holds it back is the lack of a
        // target.
        Assert.Empty(_marches.From(never));
    }

    [Fact]
    public void An_Attack_without_transitions_marches_once_then_waits_for_the_way_there_and_the_pause()
    {
        File("AI_Normal", "[Idle]\nRemainSoldierCheck\n=Attack\n[Attack]" + Rest);
        Start();
        var home = Building(Ai, soldiers: 30);
        // Six tiles from home, which gives the march its 3 seconds of travel in the timing below.
        var target = Building(null, soldiers: 3, x: 6);
        Battle(home, target);
        float pause = Row(AttackAIBehavior.AI_Normal).Interval_Update;

        Step();
        float first = AttackBaseFSM.Now;
        while (AttackBaseFSM.Now < first + 6f / 2f + pause + 2f) Step();

        var times = _marches.Sent.Where(s => s.From == home).Select(s => s.At).ToList();
        Assert.Equal(2, times.Count);
        Assert.Equal(first, times[0]);
        // Six tiles at two tiles a second, then the pause: the timer has to run out, then Idle, then Attack again.
        Assert.InRange(times[1] - first, 3f + pause, 3f + pause + 2f);
        // The first march never arrives, so the target still holds 3 soldiers and the second march
        // has the same size: 3 + 1 plus the tower margin.
        Assert.All(_marches.Sent, s => Assert.Equal(4 + Row(AttackAIBehavior.AI_Normal).archerTowerAttackOffset, s.Soldiers));
    }

    [Fact]
    public void An_Attack_with_no_target_chosen_waits_as_Idle_and_says_so_once()
    {
        // Null passes without choosing a target, so Attack is entered with none, and its own
        // transition enters it again on later steps.
        File("AI_Normal", "[Idle]\nNull\n=Attack\n[Attack]\nNull\n=Attack");
        Start();
        var home = Building(Ai, soldiers: 30);
        Battle(home, Building(null, soldiers: 3, x: 2));

        // Several steps in the same situation, so that a message written on every entry would show
        // up as more than one line.
        Steps(4);

        Assert.Empty(_marches.Sent);
        Assert.Single(Log.Lines, l => l.Text.Contains("is in \"Attack\" with no target"));
    }

    [Fact]
    public void A_retreat_without_an_own_main_base_shares_the_garrison_and_rests_fifteen_seconds()
    {
        var row = Row(AttackAIBehavior.AI_Normal);
        // Without a pause between retreats, only the building's own rest can hold back the second
        // one.
        row.Interval_Leave = 0f;
        row.Leave_Check_Soldier_Limit_Num = 5;
        File("AI_Normal", "[Idle]\nLeaveCheck\n=Leave\n[Leave]" + Rest);
        Start();
        var home = Building(Ai, soldiers: 10);
        // Three buildings to share 10 soldiers: 10 ÷ 3 gives 3 each, and one soldier stays at
        // home.
        var own = new[] { Building(Ai, soldiers: 1, x: 2), Building(Ai, soldiers: 1, x: 3), Building(Ai, soldiers: 1, x: 4) };
        var users = Building(User, soldiers: 40, x: 8);
        Battle([home, .. own, users]);
        Step();

        UserMarchesOn(users, home, 20);
        Step();
        float left = AttackBaseFSM.Now;
        Assert.Equal(own.Select(b => (home, b, 3)), _marches.From(home));
        // The time of the retreat is kept on the player and not only in the machine that ordered
        // it.
        Assert.Equal(left, Ai.timeLeave);

        // A second stronger attack at once: the building rests first.
        UserMarchesOn(users, home, 20);
        while (_marches.From(home).Count == 3 && AttackBaseFSM.Now < left + 25f) Step();
        float again = _marches.Sent.Last(s => s.From == home).At;
        // Three marches from each retreat. The first three took no soldiers away, so home still
        // has a garrison to send.
        Assert.Equal(6, _marches.From(home).Count);
        // The extra 4 seconds leave room for the step that wakes the machine and the steps after
        // it that lead to Leave again.
        Assert.InRange(again - left, AttackBaseFSM.LeaveRestSeconds, AttackBaseFSM.LeaveRestSeconds + 4f);
    }

    [Fact]
    public void A_support_call_orders_every_own_building_in_range_each_capped_at_its_garrison()
    {
        var row = Row(AttackAIBehavior.AI_Normal);
        row.Interval_Support = 0f;
        row.SupportSoldierAddOffset = 3;
        // All of the player's buildings run this one file: the attacked one takes the first
        // transition and calls, the ones that are called take the second and march.
        File("AI_Normal", "[Idle]\nBeSupportedCheck\n=BeSupported\nReceiveMessageCheck\n=ReceiveMessage\n[BeSupported]\n[ReceiveMessage]" + Rest);
        Start();
        var home = Building(Ai, soldiers: 8);
        var a = Building(Ai, soldiers: 10, x: 2);
        var b = Building(Ai, soldiers: 10, x: 3);
        var c = Building(Ai, soldiers: 2, x: 4);
        var users = Building(User, soldiers: 40, x: 8);
        Battle(home, a, b, c, users);
        Step();

        UserMarchesOn(users, home, 20);
        // The call and the marches that answer it do not have to fall in the same step, so a few
        // steps are played.
        Steps(3);

        // (20 − 8 + 3) ÷ 3 + 1 = 6 asked of each; the third has only 2.
        Assert.Equal([(a, home, 6), (b, home, 6), (c, home, 2)], new[] { a, b, c }.SelectMany(_marches.From));
        // The caller is not among those it orders, although it belongs to the same owner.
        Assert.Empty(_marches.From(home));
        Assert.True(Ai.timeSupport > 0f);
    }

    [Theory]
    [InlineData("RemainSoldierCheck", true)]
    [InlineData("RemainSoldierCheck>FullSoldierCheck", false)]
    [InlineData("RemainSoldierNotToPubCheck", true)]
    public void A_target_across_the_water_is_reached_through_the_own_gate_and_joins_its_onward_list_only_for_the_march(string triggers, bool marches)
    {
        // In the combined case RemainSoldierCheck runs before FullSoldierCheck fails, so a target
        // may have been looked for without a march following. That must leave no trace in the
        // gate's onward list.
        File("AI_Normal", $"[Idle]\n{triggers}\n=Attack\n[Attack]" + Rest);
        Start();
        var home = Building(Ai, soldiers: 30);
        // The shared index makes the two gates a pair across islands 0 and 1, and both must belong
        // to the attacker for the way to be open.
        var gateHere = new Transmit { index = 1, islandIndex = 0, tilePositon = new TilePosition(2, 0, 0), isAllowMobilizeTroop = true };
        var gateThere = new Transmit { index = 1, islandIndex = 1, tilePositon = new TilePosition(6, 0, 0), isAllowMobilizeTroop = true };
        gateHere.SetOwer(Ai);
        gateThere.SetOwer(Ai);
        var target = Building(null, soldiers: 3, island: 1, x: 8);
        Battle(home, gateHere, gateThere, target);

        Step();

        if (!marches)
        {
            Assert.Empty(_marches.Sent);
            Assert.Empty(gateHere.secondTo);
            return;
        }
        var march = Assert.Single(_marches.Sent);
        // The march is addressed to the near gate, not to the target. Its size is 3 + 1 plus the
        // general building margin, not the tower margin used when the target is on the same
        // island.
        Assert.Equal((home, (BattleBuild)gateHere, 4 + Row(AttackAIBehavior.AI_Normal).battleBuildAttackOffset), (march.From, march.To, march.Soldiers));
        Assert.Equal([target], march.Onward);
        // Nothing here takes the march (no troop system): the onward entry is taken back, not left for another march.
        Assert.Empty(gateHere.secondTo);
    }

    [Fact]
    public void A_carriage_pub_of_another_owner_is_attacked_with_five_more_than_it_holds()
    {
        File("AI_Normal", "[Idle]\nTransportAttackCheck\n=TransportAttack\n[TransportAttack]" + Rest);
        Start();
        var home = Building(Ai, soldiers: 30);
        var pub = Building(null, E_Building.Pub_1, soldiers: 4, x: 5);
        Battle(home, pub);
        // Names the pub as the carriage's target, which TransportAttackCheck looks for; it is sent
        // after Battle, when the mediators are registered to hear it.
        Facade.SendNotification(GlobalSetting.Msg_SetPubTarget, pub);

        Step();

        // 4 soldiers inside plus 5 make 9.
        Assert.Equal([(home, pub, 9)], _marches.From(home));
    }

    [Fact]
    public void An_all_out_attack_orders_every_main_base_of_the_owner_against_the_target()
    {
        // Short enough for the attack to fall well within the loop's limit of 15 seconds.
        Row(AttackAIBehavior.AI_Normal).Interval_AllAttack = 5f;
        File("AI_Normal", "[Idle]\nAllAttackCheck\n=AllAttackSender\nReceiveMessageCheck\n=ReceiveMessage\n[AllAttackSender]\n[ReceiveMessage]"
            // The sender's own order waits for it in Wait: Idle would drop it on entering.
            + "\n[Wait]\nReceiveMessageCheck\n=ReceiveMessage\nWaitFinishCheck\n=Idle");
        Start();
        var weak = Place(new MainBaseVO(Ai), soldiers: 5, x: 0);
        var strong = Place(new MainBaseVO(Ai), soldiers: 20, x: 3);
        var users = Building(User, soldiers: 9, x: 5);
        Battle(weak, strong, users);

        while (_marches.Sent.Count < 2 && AttackBaseFSM.Now < 15f) Step();

        // The interval has to run out first, and steps are at most 0.75 s apart, so the attack
        // starts less than a second after the fifth.
        Assert.InRange(Ai.timeAllAttack, 5f, 6f);
        // The weak base cannot take the tower (10 needed) alone, its owner's bases can: (9 + 1) ÷ 2 each.
        Assert.Equal([(weak, users, 5), (strong, users, 5)], new BattleBuild[] { weak, strong }.SelectMany(_marches.From));
    }

    /// <summary>
    /// Sets up a main base by hand. Without isAllowMobilizeTroop its machine would only drop its
    /// orders at each step and send nothing.
    /// </summary>
    private static MainBaseVO Place(MainBaseVO b, int soldiers, int x)
    {
        b.soldierNum = soldiers;
        b.soldierLimit = 50;
        b.isAllowMobilizeTroop = true;
        b.tilePositon = new TilePosition(x, 0, 0);
        return b;
    }
}
