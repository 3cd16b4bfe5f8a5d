/*
 * Drives the troop commands through the notification facade, as the game does: a test registers
 * them, fills a message body from its pool, sends it and checks the outcome straight after the
 * send. The march commands are judged by the troops that appear in the troop system, the capture
 * command by the recorded notices and a counting input stub. Each pooled body must also be back in
 * its pool afterwards, whether or not the command had anything to do.
 */
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public sealed class TroopCommandTests : TroopTestBase
{
    /// <summary>
    /// Has to run first in a test that sends notifications: it creates both players and the troop
    /// system, then binds each command to its notification name.
    /// </summary>
    private void Begin()
    {
        StartWithTwoPlayers();
        Facade.RegisterCommand<MoveTroopsCommand>(GlobalSetting.Cmd_MoveTroops);
        Facade.RegisterCommand<MoveTroopsByDragCommand>(GlobalSetting.Cmd_MoveTroopsByDrag);
        Facade.RegisterCommand<MainBaseChangeOwerCommand>(GlobalSetting.Cmd_MainBaseChangeOwer);
    }

    /// <summary>
    /// Shares round up, so a small garrison still sends someone: 5 soldiers give 1.25, 2.5 and
    /// 3.75, which become 2, 3 and 4. An empty garrison gives 0, and so does a percent value
    /// outside the enum, here 9.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, 1)]
    [InlineData(5, 2, 3, 4, 5)]
    [InlineData(8, 2, 4, 6, 8)]
    [InlineData(7, 2, 4, 6, 7)]
    [InlineData(0, 0, 0, 0, 0)]
    public void A_drag_sends_the_ceiling_of_its_share(int garrison, int quarter, int half, int threeQuarters, int all)
    {
        Assert.Equal(
            new[] { quarter, half, threeQuarters, all, 0 },
            new[] { TroopPercent._25, TroopPercent._50, TroopPercent._75, TroopPercent._100, (TroopPercent)9 }
                .Select(p => MoveTroopsByDragCommand.Share(garrison, p)));
    }

    /// <summary>
    /// Three quarters of 5 is 3.75, so the troop holds 4. The null first field shows that the
    /// returned body no longer holds on to the building.
    /// </summary>
    [Fact]
    public void A_drag_orders_the_chosen_share_and_gives_its_body_back()
    {
        Begin();
        BattleManager.Instance.troopPercent = TroopPercent._75;
        var from = Base(_user, 2, 2, 5);
        var to = Base(_enemy, 20, 2, 1);
        var pool = TwoMsgParamsPool<BattleBuild, BattleBuild>.Instance;
        var body = pool.Pop();
        body.InitParams(from, to);
        Facade.SendNotification(GlobalSetting.Cmd_MoveTroopsByDrag, body);
        Assert.Equal(4, Troops._Troops.Single().amount);
        Assert.Equal(1, pool.Count);
        Assert.Null(body.first);
    }

    /// <summary>
    /// The same base is both ends of the drag. The command must drop the order without skipping the
    /// return of the body, or the pool would lose one on every such drag.
    /// </summary>
    [Fact]
    public void A_drag_that_ends_on_its_start_makes_no_troop_but_still_gives_its_body_back()
    {
        Begin();
        var from = Base(_user, 2, 2, 5);
        var pool = TwoMsgParamsPool<BattleBuild, BattleBuild>.Instance;
        var body = pool.Pop();
        body.InitParams(from, from);
        Facade.SendNotification(GlobalSetting.Cmd_MoveTroopsByDrag, body);
        Assert.Empty(Troops._Troops);
        Assert.Equal(1, pool.Count);
    }

    /// <summary>
    /// This command takes its amount from the body, 6 of the 9 soldiers, and not from the chosen
    /// percentage. The second body has no amount and is of another class, so the count of troops
    /// stays at one.
    /// </summary>
    [Fact]
    public void The_computer_march_orders_its_amount_and_a_body_of_another_type_is_ignored()
    {
        Begin();
        var from = Base(_user, 2, 2, 9);
        var to = Base(_enemy, 20, 2, 1);
        var pool = TreeMsgParamsPool<BattleBuild, BattleBuild, int>.Instance;
        var body = pool.Pop();
        body.InitParams(from, to, 6);
        Facade.SendNotification(GlobalSetting.Cmd_MoveTroops, body);
        Assert.Equal(6, Troops._Troops.Single().amount);
        Assert.Equal(1, pool.Count);
        Facade.SendNotification(GlobalSetting.Cmd_MoveTroops, new TwoMsgParams<BattleBuild, BattleBuild>(from, to));
        Assert.Single(Troops._Troops);
    }

    /// <summary>
    /// Stands in for the construction mediator by registering under its name. Only the selection
    /// answer matters here; the gate partner and the building list stay empty.
    /// </summary>
    private sealed class Selection : Mediator, ITroopConstructionView
    {
        public BattleBuild? selected;
        public Selection() : base(BattleTroopSystem.ConstructionMediatorName) { }
        public BattleBuild? TransmitPartner(BattleBuild gate) => null;
        public IReadOnlyList<BattleBuild> AllBattleBuildList => Array.Empty<BattleBuild>();
        public bool IsCurrentSelectMainbase(BattleBuild build) => ReferenceEquals(build, selected);
    }

    /// <summary>
    /// Counts the returns to the normal state, so a test can tell one call from none or several.
    /// </summary>
    private sealed class Input : ITroopInputLink
    {
        public int normal;
        public void ChangeToNormalState() => normal++;
    }

    /// <summary>
    /// The new player differs from the building's owner, so one notice goes out with the building
    /// itself as its body. The input is reset because that same building is the selected one.
    /// </summary>
    [Fact]
    public void A_capture_is_announced_with_the_building_and_a_selected_base_returns_the_input_to_normal()
    {
        Begin();
        var selection = new Selection();
        Facade.RegisterMediator(selection);
        var input = new Input();
        Troops.Links.input = input;
        var captured = Base(_enemy, 10, 10, 0);
        selection.selected = captured;
        var pool = TwoMsgParamsPool<PlayerVO, BattleBuild>.Instance;
        var body = pool.Pop();
        body.InitParams(_user, captured);
        Facade.SendNotification(GlobalSetting.Cmd_MainBaseChangeOwer, body);
        Assert.Same(captured, Assert.Single(Notices.Of(GlobalSetting.Msg_MainbaseChangePlayer)));
        Assert.Equal(1, input.normal);
        Assert.Equal(1, pool.Count);

        // The building's own owner as the player: nothing changed hands.
        var same = pool.Pop();
        same.InitParams(_enemy, captured);
        Facade.SendNotification(GlobalSetting.Cmd_MainBaseChangeOwer, same);
        Assert.Single(Notices.Of(GlobalSetting.Msg_MainbaseChangePlayer));
        Assert.Equal(1, pool.Count);
    }
}
