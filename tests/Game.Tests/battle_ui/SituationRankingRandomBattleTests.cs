using System.Globalization;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Battle.Random;

namespace Game.Tests.BattleUI;

/// <summary>
/// The situation ranking in a generated battle of three players that counts land held: the
/// bottom-left button at its screen point opens it, it ranks by the summed square of each
/// player's main-base radii, largest first and the previous order among equals, and a tap closes it.
/// </summary>
public sealed class SituationRankingRandomBattleTests : RandomBattleRig
{
    private BattleSituationUIForm? Form => Host.FindObjectOfType<BattleSituationUIForm>();
    private bool FormShown => Form is { } f && f.SceneObject.ActiveInHierarchy;

    private static int Land(PlayerVO p) => p.mainBases.Sum(b => b.radius * b.radius);

    private List<string> Open(BattleBottomLeftUIForm corner)
    {
        Assert.True(StepSeconds(3f, () => corner._BtnBattleSituationCG!.Interactable), "the situation button takes no presses");
        Player.Tap(corner.BtnBattleSituation!.GetComponent<UiRect>()!.ScreenRect.Center);
        Host.StepFrames(2);
        Assert.True(FormShown, "the situation button did not open the ranking; " + Faults());
        var rows = Form!._Items.Where(r => r.SceneObject.ActiveInHierarchy).ToList();
        foreach (var r in rows) Assert.True(r._TxtNum!.SceneObject.ActiveInHierarchy && !r._TxtGoldNum!.SceneObject.ActiveInHierarchy);
        return rows.Select(r => $"{r._TxtSortNum!.Text} {r._TxtPlayerName!.Text} {r._TxtNum!.Text}").ToList();
    }

    private static List<string> Expected(IEnumerable<PlayerVO> previousOrder) =>
        previousOrder.OrderByDescending(Land).Select((p, i) => $"{(i + 1).ToString(CultureInfo.InvariantCulture)} {p.name} {Land(p).ToString(CultureInfo.InvariantCulture)}").ToList();

    private void Close()
    {
        Player.Tap(Player.Centre);
        Host.StepFrames(2);
        Assert.False(FormShown, "a tap left the ranking open");
    }

    [Fact]
    public void In_a_generated_battle_of_three_that_counts_land_the_ranking_orders_the_players_by_the_land_their_bases_hold()
    {
        Seed = 17;
        BootToTitle();
        var (side, limit) = Preset(2); // 60 tiles a side: the idle user is not overrun before the others spread
        var record = Record(side, limit, 2, 1, 2);
        record.vectoryID = BattleSituationMediator.Land;
        StartRandomBattle(record);
        var players = Battle.playerSystem!.PlayerProxy!.GetAllPlayers().ToList();
        Assert.Equal(3, players.Count);
        var corner = Host.FindObjectOfType<BattleBottomLeftUIForm>()!;

        // At the start every player holds one capital: equal land, listed in the player order, the user first.
        var first = Open(corner);
        Assert.Equal(Expected(players), first);
        Assert.Equal(UIFormSeams.GetStringByID(BattleSituationMediator.TitleTextOf(BattleSituationMediator.Land)), Form!._TxtTile!.Text);
        Assert.Equal("00:00:0", Form._TxtTime!.Text[..7]);
        Close();

        // The computer players spread out; the next opening ranks them afresh, equals keeping the last order.
        var mediator = (BattleSituationMediator)GameFacade.Instance.RetrieveMediator(BattleSituationMediator.NAME)!;
        var previous = mediator.Players.Select(m => m.player).ToList();
        Assert.True(StepSeconds(240f, () => players.Select(Land).Distinct().Count() > 1),
            "no player's land changed in four minutes: " + string.Join(", ", players.Select(p => $"{p.name} {Land(p)}")));
        var later = Open(corner);
        Assert.Equal(Expected(previous), later);
        Assert.NotEqual(first, later);
        Close();
        Assert.Empty(Log.Errors);
        LeaveBattle();
    }
}
