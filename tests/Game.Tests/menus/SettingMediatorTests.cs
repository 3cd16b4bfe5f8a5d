/*
 * Exercises SettingMediator without a battle, by sending it notifications and reading the form and
 * what it sends back. A form is built, announced with Msg_InitSettingMediator and thereby bound;
 * after that its buttons and toggles act through the mediator. A probe on the same facade records
 * the outgoing notifications in order. The placement settings are static, so they are reset before
 * each test and again after the test that changes them.
 */
using Engine.Core;
using Engine.Notifications;
using Engine.UI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Menus;

/// <summary>The settings mediator's parts that no battle reaches: what it binds, log-out, the placement toggles.</summary>
public sealed class SettingMediatorTests : RuntimeTestBase
{
    private readonly Facade _facade = new();
    private readonly SettingMediator _mediator = new();
    /// <summary>
    /// The probe records the notifications named here, so the sequences compared below leave out
    /// others that may be sent.
    /// </summary>
    private readonly NotificationProbe _probe = new("Probe", GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild, GlobalSetting.Cmd_ReturnLogin, GlobalSetting.Cmd_ExitGame);

    public SettingMediatorTests()
    {
        _facade.RegisterMediator(_mediator);
        _facade.RegisterMediator(_probe);
        GlobalSetting.Reset();
    }

    private SettingUIForm MadeForm() => SettingUIFormTemplate.Build(Host).GetComponent<SettingUIForm>()!;

    [Fact]
    public void Only_a_live_settings_form_is_bound_and_a_second_announcement_of_it_binds_nothing_twice()
    {
        var form = MadeForm();
        var dead = MadeForm();
        // Destroyed before it is announced: the body has the right type but must be turned down,
        // like the UiRect that is no settings form.
        dead.SceneObject.Destroy();
        _facade.SendNotification(GlobalSetting.Msg_InitSettingMediator, new SceneObject(Host, "Other").AddComponent<UiRect>());
        _facade.SendNotification(GlobalSetting.Msg_InitSettingMediator, dead);
        Assert.Null(_mediator.uiform);

        _facade.SendNotification(GlobalSetting.Msg_InitSettingMediator, form);
        _facade.SendNotification(GlobalSetting.Msg_InitSettingMediator, form);
        Assert.Same(form, _mediator.uiform);
        Assert.Same(_mediator, form.settingMediator);
        // A second binding of the same form would add its listeners again and give 2 here, so one
        // click would act twice.
        Assert.Equal(1, form.BtnMusicVolume!.OnClick.ListenerCount);
        // The form's own close, then the mediator's store.
        Assert.Equal(2, form.BtnClose!.OnClick.ListenerCount);
    }

    [Fact]
    public void A_signed_in_user_sees_log_out_which_forgets_the_user_resumes_and_closes_and_outside_a_battle_quit_would_end_the_game()
    {
        var g = Globle.Getsingle();
        // These three values make up a signed-in user, the state in which the log-out button is
        // shown.
        g.isPlatformLogin = false;
        g.UserID = 42;
        g.userName = "Ann";
        var form = MadeForm();
        _facade.SendNotification(GlobalSetting.Msg_InitSettingMediator, form);
        Assert.True(form.BtnLoginOut!.SceneObject.ActiveSelf);
        Assert.False(form.BtnQuit!.SceneObject.ActiveSelf);

        // Pausing first gives the time scale check its meaning: without it the scale would be 1
        // whether or not log-out resumes the game.
        GamePauseMgr.Instance!.GamePause();
        form.BtnLoginOut.OnClick.Invoke(Host, "test");
        Assert.Equal((0, ""), (g.UserID, g.userName));
        Assert.Equal(1f, Host.Clock.TimeScale);
        // Order counts: the message that closes the page goes out before the return to the login.
        Assert.Equal(new[] { GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild, GlobalSetting.Cmd_ReturnLogin }, _probe.Seen.Select(s => s.name));

        // Cleared so that the next comparison sees just what Quit sends.
        _probe.Seen.Clear();
        _mediator.Quit();
        Assert.Equal(new[] { GlobalSetting.Cmd_ExitGame }, _probe.Seen.Select(s => s.name));
    }

    /// <summary>
    /// The last argument lists the toggles expected on, in the order drag, keyboard, screen, close;
    /// open is checked apart, against autoFocus. Close is not simply the opposite of open: the
    /// DragScreen row expects both on, and the Button row neither.
    /// </summary>
    [Theory]
    [InlineData(E_MoveBuildingMode.Drag, true, "drag")]
    [InlineData(E_MoveBuildingMode.Button, false, "keyboard")]
    [InlineData(E_MoveBuildingMode.DragScreen, true, "screen,close")]
    public void The_placement_toggles_follow_the_named_settings(E_MoveBuildingMode mode, bool autoFocus, string on)
    {
        var form = MadeForm();
        // The object's name doubles as the toggle's label in the joined string compared below.
        UiToggle Toggle(string name) => new SceneObject(Host, name).AddComponent<UiToggle>();
        (form._TglDrag, form._TglKeyboard, form._TglScreen, form._TglOpen, form._TglClose) =
            (Toggle("drag"), Toggle("keyboard"), Toggle("screen"), Toggle("open"), Toggle("close"));
        _facade.SendNotification(GlobalSetting.Msg_InitSettingMediator, form);
        GlobalSetting.BATTLE_MOVE_BUILDING_MODE = mode;
        GlobalSetting.BATTLE_BUILD_AUTO_FOCUS_BUILDING = autoFocus;
        try
        {
            _mediator.InitBattleToggleSettingInfo();
            var toggles = new[] { form.tglDrag!, form.tglKeyboard!, form.tglScreen!, form.tglClose! };
            Assert.Equal(on, string.Join(",", toggles.Where(t => t.IsOn).Select(t => t.Name)));
            Assert.Equal(autoFocus, form.tglOpen!.IsOn);
            // In DragScreen mode the open and close pair must not both be interactable; in the
            // other two modes both must be.
            Assert.Equal(mode != E_MoveBuildingMode.DragScreen, form.tglOpen.Interactable && form.tglClose!.Interactable);
            Assert.Equal((mode, autoFocus), (_mediator.GetMoveBuildingMode(), _mediator.GetIsAutoFocusOnBuilding()));
        }
        finally
        {
            // Runs even when a check fails, so the changed static settings do not reach later
            // tests.
            GlobalSetting.Reset();
        }
    }
}
