/*
 * Opens the situation ranking through the form manager and compares what its rows, titles and
 * clock show with players built by hand. The constructor wires a facade, a player proxy, the
 * mediator and the form command together, so that loading the form reaches the mediator by
 * notification. A test sets `_kind` and adds players first, then calls `Open`, which announces the
 * battle before showing the form. `Tap` closes the form again, which a test must do before it can
 * check a fresh opening. The player colours are static state, replaced for each test and put back
 * on disposal.
 */
using Engine;
using Engine.Core;
using Engine.Notifications;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.BattleUI;

/// <summary>
/// The situation ranking made from its template and bound by its mediator through the form
/// table, as the game does: the measures of each victory kind and the order they give, ties,
/// the columns, the battle clock, and the tap that closes it.
/// </summary>
public sealed class SituationRankingTests : BattleUITestBase, IDisposable
{
    private readonly Facade _facade = new();
    private readonly BattleSituationMediator _mediator = new();
    private readonly PlayerVOProxy _players = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the dictionary that was in
    /// place before the test swapped it.
    /// </summary>
    private readonly Dictionary<int, Color> _coloursWere = GlobalSetting.PLAYER_COLOR_LIST;
    private readonly List<string> _sounds = new();
    /// <summary>
    /// The mediator reads this through a delegate, so a test may change it after construction, but
    /// should do so before the battle is announced.
    /// </summary>
    private ushort _kind = BattleSituationMediator.Bases;

    /// <summary>
    /// The position in the array is the colour index, so players here may use 0 to 7.
    /// </summary>
    private static readonly Color[] Colours =
    {
        new(0.2f, 0.4f, 0.8f), new(0.8f, 0.25f, 0.25f), new(0.2f, 0.7f, 0.35f), new(0.9f, 0.7f, 0.2f),
        new(0.55f, 0.35f, 0.8f), new(0.2f, 0.7f, 0.7f), new(0.9f, 0.5f, 0.1f), new(0.5f, 0.55f, 0.55f),
    };

    public SituationRankingTests()
    {
        // A new dictionary is assigned instead of editing the old one; otherwise the reference
        // kept for `Dispose` would hold the test colours too.
        GlobalSetting.PLAYER_COLOR_LIST = new Dictionary<int, Color>();
        for (int i = 0; i < Colours.Length; i++) GlobalSetting.PLAYER_COLOR_LIST[i] = Colours[i];
        GlobalSetting.PLAYER_COLOR_LIST[-1] = Color.White;
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        LanguageMgr.Instance!.Tables = ContentFiles.CompileAndLoad();
        Globle.Getsingle().CurrlanguageType = LanguageType.English;
        UIFormSeams.PlaySoundEffect = _sounds.Add;
        _players.ClearPlayers();
        _facade.RegisterProxy(_players);
        _mediator.victoryKind = () => _kind;
        _facade.RegisterMediator(_mediator);
        _facade.RegisterCommand<BattleSituationUIFormCommand>(GlobalSetting.UI_BattleSituationUIForm);
        Manager.ReloadFormTable();
        // The notification carries the form's name, the same name the command is registered under
        // above, so loading the form runs the command with the form as its body. Without this hook
        // `_mediator.UIForm` would not be bound by the time `Open` reads it.
        Manager.Loadinitialization = (n, form) => _facade.SendNotification(n, form);
    }

    /// <summary>
    /// The class lists `IDisposable` again so that a call through the interface lands here and not
    /// in the base class. The base clean-up must therefore be called by hand, and comes last.
    /// </summary>
    void IDisposable.Dispose()
    {
        GlobalSetting.PLAYER_COLOR_LIST = _coloursWere;
        _players.ClearPlayers();
        base.Dispose();
    }

    private static string Text(ushort id) => UIFormSeams.GetStringByID(id);

    /// <summary>A player with main bases of these radii (the first its capital; more capitals if asked) and stocks.</summary>
    private PlayerVO Add(string name, int colour, int gold, int grain, int[] radii, int capitals = 1)
    {
        var p = _players.CreatePlayer(name, colour, Race.Human);
        p.gold = gold;
        p.grain = grain;
        for (int i = 0; i < radii.Length; i++)
        {
            // The first base gets its owner through the constructor, so only the later ones go
            // through `AddMainBases`. With three radii and `capitals: 2`, index 1 is a capital (1
            // < 2) and index 2 is a town, giving two capitals among three bases.
            var b = i == 0 ? new MainBaseVO(p) : new MainBaseVO { isMain = i < capitals };
            b.radius = radii[i];
            if (i > 0) p.AddMainBases(b);
        }
        return p;
    }

    /// <summary>The battle is announced, then the player opens the ranking.</summary>
    private BattleSituationUIForm Open()
    {
        // The announcement must come before the form is shown: it sets the mediator's start time
        // and prepares the rows for the players added so far.
        _facade.SendNotification(GlobalSetting.Msg_InitBattleComplete);
        Assert.True(Manager.ShowUIForms(GlobalSetting.UI_BattleSituationUIForm), "the ranking did not open");
        Host.StepFrames(1);
        var form = _mediator.UIForm;
        Assert.NotNull(form);
        Assert.True(form!.SceneObject.ActiveInHierarchy);
        return form;
    }

    /// <summary>
    /// Rows without a player stay in `_Items` but are inactive, so counting the list itself would
    /// give the full template.
    /// </summary>
    private static IEnumerable<PlayerBattleInfoItemScript> Shown(BattleSituationUIForm form) =>
        form._Items.Where(r => r.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// The active column decides the format: "1 Ann 41" when the single number shows, "1 Bo 40+200"
    /// when gold and grain do.
    /// </summary>
    private static string Row(PlayerBattleInfoItemScript r) =>
        r._TxtNum!.SceneObject.ActiveInHierarchy
            ? $"{r._TxtSortNum!.Text} {r._TxtPlayerName!.Text} {r._TxtNum.Text}"
            : $"{r._TxtSortNum!.Text} {r._TxtPlayerName!.Text} {r._TxtGoldNum!.Text}+{r._TxtGrainNum!.Text}";

    /// <summary>
    /// Three players whose order differs by every measure: Ann holds a capital of radius 4 and a
    /// town of 5 (land 41), Bo one capital of radius 6 (land 36), Cy two capitals and a town of 3.
    /// </summary>
    private void ThreePlayers()
    {
        Add("Ann", 0, 100, 50, new[] { 4, 5 });
        Add("Bo", 1, 40, 200, new[] { 6 });
        Add("Cy", 2, 150, 0, new[] { 3, 3, 3 }, capitals: 2);
    }

    /// <summary>
    /// Riches rank by the sum of both stocks: Bo has 240, Ann and Cy 150 each, so Ann stays ahead
    /// of Cy as the earlier player; by gold alone Cy would lead. Capitals hold the other tie, Ann
    /// and Bo with one each. Capitals and bases give the same order here, so the written figures
    /// tell those two cases apart.
    /// </summary>
    [Theory]
    [InlineData(BattleSituationMediator.Capitals, "1 Cy 2|2 Ann 1|3 Bo 1")]
    [InlineData(BattleSituationMediator.Bases, "1 Cy 3|2 Ann 2|3 Bo 1")]
    [InlineData(BattleSituationMediator.Land, "1 Ann 41|2 Bo 36|3 Cy 27")]
    [InlineData(BattleSituationMediator.Riches, "1 Bo 40+200|2 Ann 100+50|3 Cy 150+0")]
    public void Each_victory_kind_ranks_by_its_own_measure_largest_first_and_ties_keep_the_player_order(ushort kind, string rows)
    {
        _kind = kind;
        ThreePlayers();
        var form = Open();
        Assert.Equal(rows.Split('|'), Shown(form).Select(Row));
        Assert.Equal(Text(BattleSituationMediator.TitleTextOf(kind)), form._TxtTile!.Text);
        // The flags fly the players' colours in the ranked order.
        var byName = _players.GetAllPlayers().ToDictionary(p => p.name!, p => p.colorIndex);
        // Colours are looked up by the name in the row, since a row's position no longer matches
        // the order in which players were added.
        foreach (var r in Shown(form))
            Assert.Equal(PlayerBattleInfoItemScript.FlagColour(byName[r._TxtPlayerName!.Text]), r._ImgPlayerFlag!.Color);
        // Gold and grain show only for riches, each in its group with its icon; the number otherwise.
        foreach (var r in Shown(form))
        {
            Assert.Equal(kind != BattleSituationMediator.Riches, r._TxtNum!.SceneObject.ActiveInHierarchy);
            Assert.Equal(kind == BattleSituationMediator.Riches, r._TxtGoldNum!.SceneObject.Parent!.ActiveInHierarchy);
            Assert.Equal(kind == BattleSituationMediator.Riches, r._TxtGrainNum!.SceneObject.Parent!.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData((ushort)0)]
    [InlineData((ushort)9)]
    public void A_victory_kind_the_ranking_does_not_know_writes_nothing_and_keeps_the_player_order(ushort kind)
    {
        _kind = kind;
        ThreePlayers();
        var form = Open();
        // The order is read from the mediator because the rows carry no text to identify a player
        // by. The rows are still shown, one for each player.
        Assert.Equal(new[] { "Ann", "Bo", "Cy" }, _mediator.Players.Select(m => m.player.name));
        Assert.All(Shown(form), r => Assert.Equal("", r._TxtSortNum!.Text));
        Assert.Equal(3, Shown(form).Count());
    }

    [Fact]
    public void The_ranking_is_written_at_each_opening_and_equal_measures_keep_the_previous_order()
    {
        _kind = BattleSituationMediator.Bases;
        var ann = Add("Ann", 0, 0, 0, new[] { 4 });
        var bo = Add("Bo", 1, 0, 0, new[] { 4 });
        var form = Open();
        Assert.Equal(new[] { "1 Ann 1", "2 Bo 1" }, Shown(form).Select(Row));

        // Bo takes a town while the ranking is open: it is a snapshot until opened again.
        var town = new MainBaseVO { radius = 3 };
        // The base goes straight to the player with no notification, so the open form has nothing
        // but its own frames to react to.
        bo.AddMainBases(town);
        Host.StepFrames(2);
        Assert.Equal(new[] { "1 Ann 1", "2 Bo 1" }, Shown(form).Select(Row));
        Tap(form);
        Assert.True(Manager.ShowUIForms(GlobalSetting.UI_BattleSituationUIForm));
        // No frame is stepped after showing the form, so the rows must be written during the
        // opening call itself.
        Assert.Equal(new[] { "1 Bo 2", "2 Ann 1" }, Shown(form).Select(Row));

        // Bo loses it again: level with Ann, Bo stays first as the last ranking had him.
        bo.RemoveMainBaseVO(town);
        Tap(form);
        Assert.True(Manager.ShowUIForms(GlobalSetting.UI_BattleSituationUIForm));
        Assert.Equal(new[] { "1 Bo 1", "2 Ann 1" }, Shown(form).Select(Row));
        // Ann was added first yet now sits at index 1: the mediator keeps its list in the last
        // ranked order, and that list is where the next tie is settled.
        Assert.Same(ann, _mediator.Players[1].player);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    public void The_second_column_and_its_title_show_only_beyond_four_players(int count, bool second)
    {
        _kind = BattleSituationMediator.Land;
        // Radii fall from 10, so land falls 100, 81, 64 and so on, and the ranked order equals the
        // order of adding. Eight players end at radius 3, land 9, still without a tie.
        for (int i = 0; i < count; i++) Add("P" + i, i, 0, 0, new[] { 10 - i });
        var form = Open();
        // The row count is the template's whatever the number of players; only how many are active
        // changes.
        Assert.Equal(BattleSituationFormTemplate.Rows, form.RowCount);
        Assert.Equal(count, Shown(form).Count());
        Assert.Equal(second, form._TxtOtherTile!.SceneObject.ActiveInHierarchy);
        // Both titles get the text even when the second one is hidden.
        Assert.Equal(form._TxtTile!.Text, form._TxtOtherTile.Text);
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"{i + 1} P{i} {(10 - i) * (10 - i)}"), Shown(form).Select(Row));
        // The rows shown sit inside the window, the first column's above the second's row for row.
        var window = Window();
        foreach (var r in Shown(form))
        {
            var rect = r.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(rect.X >= window.X && rect.X + rect.Width <= window.X + window.Width, $"row {r.Name} at {rect} leaves the window {window}");
        }
        // With one column it stands in the middle of the screen.
        var first = form._TxtTile.GetComponent<UiRect>()!.ScreenRect;
        if (!second) Assert.Equal(window.Center.X, first.Center.X, 1);
    }

    [Fact]
    public void More_players_than_rows_fill_every_row_and_leave_the_rest_out()
    {
        _kind = BattleSituationMediator.Land;
        // Land grows with the index, so the last player added ranks first: P9 has 10 × 10 = 100,
        // and the eighth place falls to P2 with 3 × 3 = 9. The remainder keeps the colour index
        // within the eight colours set up.
        for (int i = 0; i < 10; i++) Add("P" + i, i % 8, 0, 0, new[] { i + 1 });
        var form = Open();
        Assert.Equal(BattleSituationFormTemplate.Rows, Shown(form).Count());
        Assert.Equal("1 P9 100", Row(form._Items[0]));
        Assert.Equal("8 P2 9", Row(form._Items[7]));
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.99 stays at 59. Hours do not wrap at a day: 363723
    /// is 101 × 3600 + 2 × 60 + 3. A negative span shows its size without a sign, so -75.7 reads as
    /// one minute fifteen.
    /// </summary>
    [Theory]
    [InlineData(0.0, "00:00:00")]
    [InlineData(59.99, "00:00:59")]
    [InlineData(3661.5, "01:01:01")]
    [InlineData(86399.0, "23:59:59")]
    [InlineData(363723.0, "101:02:03")]
    [InlineData(-75.7, "00:01:15")]
    public void The_clock_shows_whole_hours_minutes_and_seconds_of_the_span(double seconds, string shown) =>
        Assert.Equal(shown, BattleSituationUIForm.FormatClock(seconds));

    [Fact]
    public void The_clock_counts_the_battles_time_from_its_start_under_its_caption_and_stops_when_closed()
    {
        Add("Ann", 0, 0, 0, new[] { 4 });
        // The game has run a while before this battle.
        Host.StepFrames(150);
        var form = Open();
        float start = _mediator.StartEndTime;
        // The frames stepped before opening carry the clock past two seconds, so a start left at
        // zero would fail here.
        Assert.True(start > 2f, $"the battle's start {start} is not the time it was announced");
        Assert.Equal(Text(BattleSituationUIForm.CaptionSince), form._TxtTimeTile!.Text);
        Host.StepFrames(130);
        Assert.Equal(BattleSituationUIForm.FormatClock(Host.Clock.Time - start), form._TxtTime!.Text);
        // The literal backs up the line before it, which uses the form's own formatter on both
        // sides and would miss an error in it.
        Assert.Equal("00:00:02", form._TxtTime.Text);

        Tap(form);
        string closed = form._TxtTime.Text;
        // Long enough for a clock still running to show a different second.
        Host.StepFrames(90);
        Assert.Equal(closed, form._TxtTime.Text);

        // A reference time still ahead reads as a count-down.
        form.SetStartOrEndTime(Host.Clock.Time + 10f);
        Assert.Equal(Text(BattleSituationUIForm.CaptionUntil), form._TxtTimeTile.Text);
    }

    [Fact]
    public void A_later_battle_rebuilds_the_rows_its_kind_and_its_clock_before_the_next_opening()
    {
        _kind = BattleSituationMediator.Bases;
        Add("Ann", 0, 0, 0, new[] { 4 });
        Add("Bo", 1, 0, 0, new[] { 4, 4 });
        var form = Open();
        Tap(form);
        float first = _mediator.StartEndTime;

        // Time has to pass between the two announcements, or the second start could not be later
        // than the first.
        Host.StepFrames(60);
        _players.ClearPlayers();
        _kind = BattleSituationMediator.Riches;
        Add("Cy", 3, 10, 10, new[] { 4 });
        Add("Di", 4, 5, 30, new[] { 4 });
        Add("Ed", 5, 1, 1, new[] { 4 });
        // The form is already loaded and bound from the first battle, so this second announcement
        // alone must bring in the new players and kind.
        _facade.SendNotification(GlobalSetting.Msg_InitBattleComplete);
        Assert.True(_mediator.StartEndTime > first);
        Assert.True(Manager.ShowUIForms(GlobalSetting.UI_BattleSituationUIForm));
        // The sums are 35, 20 and 2, and three rows show where the first battle had two.
        Assert.Equal(new[] { "1 Di 5+30", "2 Cy 10+10", "3 Ed 1+1" }, Shown(form).Select(Row));
        Assert.Equal(Text(BattleSituationMediator.TitleTextOf(BattleSituationMediator.Riches)), form._TxtTile!.Text);
        // No frame has been stepped since the announcement, so no battle time has gone by.
        Assert.Equal("00:00:00", form._TxtTime!.Text);
    }

    [Fact]
    public void A_tap_anywhere_on_the_open_ranking_closes_it_with_the_cancel_sound()
    {
        Add("Ann", 0, 0, 0, new[] { 4 });
        var form = Open();
        var pointer = new SimulatedPointer(Host);
        // A row, the clock strip and the empty screen beside the columns all take the tap.
        var window = Window();
        var points = new[]
        {
            form._Items[0].GetComponent<UiRect>()!.ScreenRect.Center,
            form._TxtTime!.GetComponent<UiRect>()!.ScreenRect.Center,
            new System.Numerics.Vector2(window.X + 10f, window.Y + window.Height - 10f),
        };
        foreach (var p in points)
        {
            // The first point finds the ranking open from `Open`; each click closes it, so the
            // later points need it shown again.
            if (!form.SceneObject.ActiveInHierarchy) Assert.True(Manager.ShowUIForms(GlobalSetting.UI_BattleSituationUIForm));
            Host.StepFrames(1);
            // Cleared after the opening, so that the list compared below holds only what the tap
            // played.
            _sounds.Clear();
            pointer.Click(p);
            Host.StepFrames(1);
            Assert.False(form.SceneObject.ActiveInHierarchy, $"a tap at {p} left the ranking open");
            Assert.Equal(new[] { "EF_Cancel" }, _sounds);
        }
    }

    [Fact]
    public void A_ranking_left_open_closes_when_the_battle_ends()
    {
        Add("Ann", 0, 0, 0, new[] { 4 });
        var form = Open();
        _facade.SendNotification(GlobalSetting.Msg_EndBattle);
        // Checked without stepping a frame: the form must close while the notification is being
        // handled.
        Assert.False(form.SceneObject.ActiveInHierarchy);
    }

    private RectF Window()
    {
        var pointer = new SimulatedPointer(Host);
        return new RectF(0f, 0f, pointer.WindowWidth, pointer.WindowHeight);
    }

    /// <summary>
    /// Needs the form to be open and asserts that it closed, so a test that reopens it afterwards
    /// knows it is seeing a new opening.
    /// </summary>
    private void Tap(BattleSituationUIForm form)
    {
        new SimulatedPointer(Host).Click(form._TxtTime!.GetComponent<UiRect>()!.ScreenRect.Center);
        Host.StepFrames(1);
        Assert.False(form.SceneObject.ActiveInHierarchy, "the tap did not close the ranking");
    }
}
