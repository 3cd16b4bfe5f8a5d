/*
 * Checks the battle's resource bar: soldier, gold and grain figures, their rates and arrows, the
 * settings button and the count of main bases. Bound registers the mediator and a recording pad
 * with a facade, builds the form under the canvas, binds it by notification and displays it. The
 * user's player reaches the bar only when a test announces it; from then on a stepped frame copies
 * its values into the texts. Rate tests skip that path and hand the player straight to the form's
 * calculation methods. A second class checks the command that passes the form's announcement on to
 * the mediator.
 */
using Engine.Notifications;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.BattleUI;

public sealed class ResourceBarTests : BattleUITestBase
{
    private readonly Facade _facade = new();
    private readonly PlayerBattleInfoMediator _mediator = new();
    /// <summary>
    /// Records only the two messages the settings button can cause, so its list shows both which
    /// were sent and in what order.
    /// </summary>
    private readonly NotePad _pad = new("Pad", GlobalSetting.Msg_CloseFollowHudUI, GlobalSetting.Msg_CancelBuilding);
    private readonly PlayerVO _user = new();

    /// <summary>
    /// The mediator is registered before the binding message goes out, as it could not receive it
    /// otherwise. The user is deliberately not announced here, which leaves the bar in its state
    /// before a battle.
    /// </summary>
    private PlayerBattleInfoUIForm Bound()
    {
        _facade.RegisterMediator(_mediator);
        _facade.RegisterMediator(_pad);
        var root = BattleFormTemplates.BuildResourceBar(Host);
        root.SetParent(Manager.CanvasRoot!.FindChild("Normal")!, false);
        var form = root.GetComponent<PlayerBattleInfoUIForm>()!;
        _facade.SendNotification(GlobalSetting.Msg_InitPlayerBattleInfoMediator, form);
        form.Display();
        return form;
    }

    /// <summary>
    /// One interval serves all three outputs, so each rate is simply output / interval: a gold
    /// output of 3 with interval 5 gives 0.6 a second.
    /// </summary>
    private static BattleBuild Producer(E_Building kind, int gold, int grain, int soldiers, float interval, ChangeSubType sub = ChangeSubType.Substructure)
    {
        var b = new BattleBuild
        {
            buildingType = kind, goldOutput = gold, grainOutput = grain, soldierOutput = soldiers, subType = sub,
            goldInterval = interval, grainInterval = interval, soldierInterval = interval,
        };
        return b;
    }

    [Fact]
    public void The_bar_shows_the_users_soldiers_gold_and_grain_and_follows_their_changes()
    {
        var form = Bound();
        _user.soldierAmount = 25;
        _user.soldierAmountLimit = 100;
        _user.gold = 340;
        _user.grain = 120;
        _facade.SendNotification(GlobalSetting.Msg_UsersPlayerCreated, _user);
        Host.StepFrames(1);
        Assert.Equal("25/100", form._TxtSoldierCount!.Text);
        Assert.Equal("340", form._TxtGoldNumber!.Text);
        Assert.Equal("120", form._TxtGrainNumber!.Text);

        // No new announcement is made: the bar must read the same player object again on each
        // frame.
        _user.gold = 512;
        _user.grain = 7;
        _user.soldierAmount = 26;
        Host.StepFrames(1);
        Assert.Equal("26/100", form._TxtSoldierCount.Text);
        Assert.Equal("512", form._TxtGoldNumber.Text);
        Assert.Equal("7", form._TxtGrainNumber.Text);
    }

    [Fact]
    public void Before_the_user_is_made_and_after_the_battle_the_bar_holds_its_placeholders()
    {
        var form = Bound();
        Host.StepFrames(1);
        Assert.Equal("1/1", form._TxtSoldierCount!.Text);
        _user.gold = 99;
        _facade.SendNotification(GlobalSetting.Msg_UsersPlayerCreated, _user);
        Host.StepFrames(1);
        Assert.Equal("99", form._TxtGoldNumber!.Text);

        _facade.SendNotification(GlobalSetting.Msg_EndBattle);
        // No frame is stepped after the end message, so the mediator has to drop the player and
        // restore the placeholders while handling it.
        Assert.Null(_mediator.UsersPlayer);
        Assert.Equal("1", form._TxtGoldNumber.Text);
        Assert.Equal("1", form._TxtGrainNumber!.Text);
        Assert.Equal("1/1", form._TxtSoldierCount.Text);
        Assert.Equal("0", form.txtGoldChangeNum!.Text);
        Assert.Equal("0", form.txtGrainChangeNum!.Text);
    }

    /// <summary>
    /// The arrow follows the unrounded rate: -0.4 is shown as 0 but still points down. The user has
    /// 5 of 10 soldiers, so production runs and its cost counts.
    /// </summary>
    [Theory]
    // gold output 3 every 5 s is +0.6; one soldier a second at a gold each takes it to −0.4.
    [InlineData(0, "1", true, false)]
    [InlineData(1, "0", false, true)]
    public void The_gold_rate_rounds_to_a_whole_number_with_its_arrow(int soldierCost, string shown, bool up, bool down)
    {
        var form = Bound();
        _user.soldierAmount = 5;
        _user.soldierAmountLimit = 10;
        _user.goldCostSpeed = soldierCost;
        _user.battleBuilds.Add(Producer(E_Building.Gold_Main, 3, 0, 0, 5f));
        _user.battleBuilds.Add(Producer(E_Building.Military_Main, 0, 0, 1, 1f));
        form.SetGoldInfo(0f, 0f, _user);
        Assert.Equal(shown, form.txtGoldChangeNum!.Text);
        Assert.Equal(up, form.imgGoldUp!.ActiveSelf);
        Assert.Equal(down, form.imgGoldDown!.ActiveSelf);
    }

    /// <summary>
    /// The barracks would make 4 soldiers a second at 50 grain each, a drain of 200. With 10 of 10
    /// soldiers the creation speed is 0, so the cost vanishes too, and an exact 0 must light
    /// neither arrow.
    /// </summary>
    [Fact]
    public void A_rate_of_exactly_nothing_shows_no_arrow_and_soldiers_at_their_limit_cost_nothing()
    {
        var form = Bound();
        _user.soldierAmount = 10;
        _user.soldierAmountLimit = 10;
        _user.grainCostSpeed = 50;
        _user.battleBuilds.Add(Producer(E_Building.Military_Main, 0, 0, 4, 1f));
        Assert.Equal(0f, form.CalculationSoldierCreateSpeed(_user));
        form.SetGrainInfo(0f, 0f, _user);
        Assert.Equal("0", form.txtGrainChangeNum!.Text);
        Assert.False(form.imgGrainUp!.ActiveSelf);
        Assert.False(form.imgGrainDown!.ActiveSelf);
    }

    /// <summary>
    /// The plot carries all three outputs, each 4 every 2 s, so a rate of 2 appears only where the
    /// sub type selects it and the plain sub type gives none. Costs are set to 0 so that soldier
    /// production cannot pull the gold or grain rate down.
    /// </summary>
    [Theory]
    [InlineData(ChangeSubType.Substructure_Farm2, 0f, 2f, 0f)]
    [InlineData(ChangeSubType.Substructure_Gold1, 2f, 0f, 0f)]
    [InlineData(ChangeSubType.Substructure_Soldier3, 0f, 0f, 2f)]
    [InlineData(ChangeSubType.Substructure, 0f, 0f, 0f)]
    public void A_plot_adds_to_the_rate_of_its_sub_type_alone(ChangeSubType sub, float gold, float grain, float soldiers)
    {
        var form = Bound();
        _user.soldierAmountLimit = 100;
        _user.goldCostSpeed = 0;
        _user.grainCostSpeed = 0;
        _user.battleBuilds.Add(Producer(E_Building.Change, 4, 4, 4, 2f, sub));
        Assert.Equal(soldiers, form.CalculationSoldierCreateSpeed(_user));
        form.SetGoldInfo(0f, 0f, _user);
        form.SetGrainInfo(0f, 0f, _user);
        Assert.Equal(gold > 0f, form.imgGoldUp!.ActiveSelf);
        Assert.Equal(grain > 0f, form.imgGrainUp!.ActiveSelf);
    }

    /// <summary>The settings form's template and its row of the shipped form table.</summary>
    private void SettingsFormShipped()
    {
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        SettingUIFormTemplate.Register(Host.Resources);
        Manager.ReloadFormTable();
    }

    [Theory]
    [InlineData(true, new[] { GlobalSetting.Msg_CloseFollowHudUI, GlobalSetting.Msg_CancelBuilding })]
    [InlineData(false, new[] { GlobalSetting.Msg_CloseFollowHudUI })]
    public void The_settings_button_closes_the_menu_cancels_a_placement_and_pauses_under_the_settings_form_whose_close_resumes(bool placing, string[] sent)
    {
        SettingsFormShipped();
        var form = Bound();
        // Long enough for the bar to fade in; before that a click on the button does nothing.
        Host.StepFrames(70);
        _facade.SendNotification(placing ? GlobalSetting.Msg_SettingPageCanCloseChooseBuild : GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild);
        form.BtnSetting!.Click();
        // Compares order as well as content: the menu is closed first, and the cancel message
        // follows only when a placement is under way.
        Assert.Equal(sent, _pad.Seen.Select(s => s.name));
        var settings = Host.FindObjectOfType<SettingUIForm>();
        Assert.True(settings is not null && settings.SceneObject.ActiveInHierarchy, "the settings form is not shown");
        Assert.Equal(0f, Host.Clock.TimeScale);
        Assert.Equal(GameRunState.Pause, Globle.Getsingle().gameState);

        // The close button has to work while the clock stands at 0, since resuming depends on it;
        // no frame is stepped between the click and the checks.
        settings!.BtnClose!.Click();
        Assert.False(settings.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, Host.Clock.TimeScale);
        Assert.Equal(GameRunState.Running, Globle.Getsingle().gameState);
    }

    /// <summary>
    /// Ten frames are too few for the fade, so the click must send nothing and leave time running.
    /// </summary>
    [Fact]
    public void The_settings_button_cannot_be_pressed_until_the_bar_has_faded_in()
    {
        var form = Bound();
        Host.StepFrames(10);
        form.BtnSetting!.Click();
        Assert.Empty(_pad.Seen);
        Assert.Equal(1f, Host.Clock.TimeScale);
    }

    /// <summary>
    /// Stands in for the mini map on both sides: registered under the mini map mediator's name, it
    /// returns itself as the form and keeps each count it is given.
    /// </summary>
    private sealed class MiniMapCount : Mediator, IMiniMapBaseCount, IMainBaseCountView
    {
        public readonly List<int> Counts = new();
        public MiniMapCount() : base("MiniMapMediator") { }
        public IMainBaseCountView? MiniMapUIForm => this;
        public void UpdateMainBaseCount(int count) => Counts.Add(count);
    }

    [Fact]
    public void The_bar_shows_the_users_base_count_and_hands_it_to_a_mini_map_form_once_one_is_there()
    {
        var form = Bound();
        var bar = form._ImageCG!.SceneObject.GetComponent<Engine.UI.UiRect>()!;
        float wide = bar.SizeDelta.X;
        _user.mainBases.Add(new MainBaseVO());
        _user.mainBases.Add(new MainBaseVO());
        _facade.SendNotification(GlobalSetting.Msg_UsersPlayerCreated, _user);
        Host.StepFrames(1);
        Assert.True(form._TxtMainBaseCount!.SceneObject.ActiveInHierarchy);
        Assert.Equal("2", form._TxtMainBaseCount.Text);
        // The list is changed without any message, so the shown count must be taken from the
        // player's list on every frame.
        _user.mainBases.RemoveAt(1);
        Host.StepFrames(1);
        Assert.Equal("1", form._TxtMainBaseCount.Text);

        // The mini map arrives while the battle runs: it gets the count from then on, and the bar keeps it too.
        var miniMap = new MiniMapCount();
        _facade.RegisterMediator(miniMap);
        _user.mainBases.Add(new MainBaseVO());
        Host.StepFrames(1);
        // Only the latest entry is read, because the count may be handed over more than once. The
        // list went from one base back to two.
        Assert.Equal(2, miniMap.Counts[^1]);
        Assert.Equal("2", form._TxtMainBaseCount.Text);
        Assert.True(form._TxtMainBaseCount.SceneObject.ActiveInHierarchy);
        // The bar must not change its width when a mini map takes the count as well.
        Assert.Equal(wide, bar.SizeDelta.X);
        // Between battles its count is the placeholder 1.
        _facade.SendNotification(GlobalSetting.Msg_EndBattle);
        Assert.Equal(1, miniMap.Counts[^1]);
    }
}

/// <summary>
/// Uses a facade of its own with just the command and a recorder, so what arrives at the recorder
/// is exactly what the command let through.
/// </summary>
public sealed class ResourceBarRelayTests : BattleUITestBase
{
    [Fact]
    public void The_bars_announcement_reaches_its_mediator_only_with_a_live_resource_bar()
    {
        var facade = new Facade();
        facade.RegisterCommand<PlayerBattleInfoUIFormCommand>(GlobalSetting.UI_PlayerBattleInfoUIForm);
        var pad = new NotePad("Pad", GlobalSetting.Msg_InitPlayerBattleInfoMediator);
        facade.RegisterMediator(pad);
        var bar = BattleFormTemplates.BuildResourceBar(Host).GetComponent<PlayerBattleInfoUIForm>()!;
        // A live component of another type, sent first to show that the command checks the type of
        // the body and does not pass on whatever it is given.
        var other = new Engine.Core.SceneObject(Host, "Other").AddComponent<TipBoxUI>();
        facade.SendNotification(GlobalSetting.UI_PlayerBattleInfoUIForm, other);
        facade.SendNotification(GlobalSetting.UI_PlayerBattleInfoUIForm, bar);
        bar.SceneObject.Destroy();
        facade.SendNotification(GlobalSetting.UI_PlayerBattleInfoUIForm, bar);
        // Three announcements, one relayed: the wrong component and the destroyed bar are both
        // dropped without an exception, and the live bar arrives as the body.
        Assert.Equal(new object?[] { bar }, pad.Seen.Select(s => s.body));
    }
}
