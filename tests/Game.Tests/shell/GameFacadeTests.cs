/*
 * Checks the wiring of a newly built GameFacade: which proxies, commands and mediators it
 * registers, in what order a notification reaches them, and what the shell commands ask of the
 * scene controller. The constructor gives the facade a RecordingController, so a scene change ends
 * up as a string in Calls that a test can compare. Tests send notifications by name and look at
 * the observer list, the recorded calls or what a Probe mediator saw. Some state is process-wide,
 * such as BattleManager.Instance, and xUnit runs the classes of one collection one after another,
 * which the ShellStatics collection relies on.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Shell;

[Collection(ShellStatics.Name)]
public sealed class GameFacadeTests
{
    /// <summary>
    /// The expected registration order, held as class names. It serves both as a filter that
    /// separates mediators from commands and probes, and as the order to compare with, so a
    /// mediator added to or moved in the facade must be changed here too.
    /// </summary>
    private static readonly string[] MediatorOrder =
    {
        "LoginMediator", "ConstructionMediator", "PlayerBattleInfoMediator", "BattleCameraMediator", "MiniMapMediator",
        "SettingMediator", "RandomParamSettingMediator", "BattleSituationMediator", "AttackMediator", "BattleCreatorMediator",
    };

    /// <summary>
    /// xUnit builds the class anew for each test, so a probe registered on _facade in one test is
    /// not heard in the next.
    /// </summary>
    private readonly EngineHost _host = new();
    private readonly RecordingController _controller;
    private readonly GameFacade _facade = new();

    public GameFacadeTests()
    {
        // The facade must have its controller before any test sends a command that switches
        // scenes. Assertions read Calls from this same instance.
        _controller = new RecordingController(_host);
        _facade.sceneStateController = _controller;
    }

    public static TheoryData<string, Type> Proxies => new()
    {
        { "PlayerProxy", typeof(PlayerVOProxy) },
        { "MapVOProxy", typeof(MapVOProxy) },
        { "BuildingProxy", typeof(BuildingVOProxy) },
        { "BattleProxy", typeof(BattleProxy) },
    };

    [Theory, MemberData(nameof(Proxies))]
    public void Each_proxy_is_found_under_its_name(string name, Type type) =>
        Assert.IsType(type, _facade.RetrieveProxy(name));

    [Theory]
    [InlineData("ConstructionUIForm", "ConstructionCommand")]
    [InlineData("LoginUIForm", "LoginUIFormCommand")]
    [InlineData("PlayerBattleInfoUIForm", "PlayerBattleInfoUIFormCommand")]
    [InlineData("MiniMapUIForm", "MiniMapUIFormCommand")]
    [InlineData("SettingUIForm", "SettingUIFormCommand")]
    [InlineData("SelectRandomMapUIForm", "SelectRandomMapUIFormCommand")]
    [InlineData("SetRandomBattleInfoUIForm", "SetRandomBattleInfoUIFormCommand")]
    [InlineData("SetBattlePlayerInfoUIForm", "SetBattlePlayerInfoUIFormCommand")]
    [InlineData("BattleSituationUIForm", "BattleSituationUIFormCommand")]
    [InlineData("Cmd_ExitGame", "ExitGameCommand")]
    [InlineData("Cmd_LoginGame", "LoginCommand")]
    [InlineData("Cmd_StartBattle", "StartBattleCommand")]
    [InlineData("Cmd_ShowConstruction", "ShowConstructionCommand")]
    [InlineData("Cmd_CancelConstruction", "CancelConstructionCommand")]
    [InlineData("Cmd_ConfirmConstruction", "ConfirmConstructionCommand")]
    [InlineData("Cmd_MoveTroops", "MoveTroopsCommand")]
    [InlineData("Cmd_MoveTroopsByDrag", "MoveTroopsByDragCommand")]
    [InlineData("Cmd_ReturnLogin", "ReturnLoginCommand")]
    [InlineData("Cmd_PlayerFaild", "MainBaseChangeOwerCommand")]
    [InlineData("Cmd_ExitBattle", "ExitBattleCommand")]
    [InlineData("Cmd_InitBattleMapData", "InitBattleMapDataCommand")]
    public void Each_command_runs_first_for_its_name(string notification, string command)
    {
        // HasCommand alone would not show the order. Index 0 of the observer list pins the command
        // ahead of the mediators, which lets it finish its work before they hear the same name.
        Assert.True(_facade.HasCommand(notification));
        Assert.Equal(command, _facade.ObserversOf(notification)[0]);
    }

    [Fact]
    public void Each_mediator_is_found_under_its_class_name()
    {
        // The null-conditional turns a missing mediator into a null name, so the test fails with a
        // readable comparison instead of a NullReferenceException.
        foreach (var name in MediatorOrder)
            Assert.Equal(name, _facade.RetrieveMediator(name)?.GetType().Name);
    }

    [Fact]
    public void Every_name_reaches_its_mediators_in_registration_order()
    {
        // The names come from what the mediators themselves declare, so a new interest is covered
        // here without a change to the test.
        var names = MediatorOrder.SelectMany(m => _facade.RetrieveMediator(m)!.ListNotificationInterests()).Distinct();
        foreach (var name in names)
        {
            // Commands are filtered out, and the same mediators are then listed in MediatorOrder.
            // For Msg_BuildBuilding that gives positions 1, 4 and 8: ConstructionMediator,
            // MiniMapMediator, AttackMediator. A mediator observing one name twice fails as well,
            // since the expected list holds it once.
            var mediators = _facade.ObserversOf(name).Where(MediatorOrder.Contains).ToList();
            var expected = MediatorOrder.Where(mediators.Contains).ToList();
            Assert.Equal(expected, mediators);
        }
    }

    /// <summary>
    /// Each row is the complete observer list, so an extra observer fails just as a missing one
    /// does. The empty string splits into no entries, which means that Cmd_PickMainBase must have
    /// no observer at all.
    /// </summary>
    [Theory]
    [InlineData("Cmd_StartBattle", "StartBattleCommand,AttackMediator")]
    [InlineData("Msg_MainbaseChangePlayer", "ConstructionMediator,MiniMapMediator,AttackMediator")]
    [InlineData("Msg_BuildBuilding", "ConstructionMediator,MiniMapMediator,AttackMediator")]
    [InlineData("Msg_StartBattle", "ConstructionMediator,SettingMediator,BattleCreatorMediator")]
    [InlineData("Msg_EndBattle", "ConstructionMediator,PlayerBattleInfoMediator,BattleCameraMediator,SettingMediator,RandomParamSettingMediator,BattleSituationMediator,BattleCreatorMediator")]
    [InlineData("Msg_InitBattleComplete", "BattleSituationMediator")]
    [InlineData("Msg_EnerGame", "LoginMediator,RandomParamSettingMediator")]
    [InlineData("Cmd_ReturnLogin", "ReturnLoginCommand,LoginMediator")]
    [InlineData("LoginUIForm", "LoginUIFormCommand")]
    [InlineData("StoryUI", "BattleCreatorMediator")]
    [InlineData("Cmd_PickMainBase", "")]
    public void Observers_of_a_name_are_the_command_then_the_mediators(string notification, string observers) =>
        Assert.Equal(observers.Split(',', StringSplitOptions.RemoveEmptyEntries), _facade.ObserversOf(notification));

    [Fact]
    public void Starting_a_battle_hands_over_the_settings_and_goes_to_Battle_through_Loading_before_the_mediators_hear_of_it()
    {
        var settings = new BattleSettingInfo { mapWidth = 30, mapHeight = 30 };
        // Starts at -1 so that a probe that never ran can be told from one that ran before any
        // controller call, which would give 0.
        var callsWhenMediatorsRan = -1;
        // The probe listens to the command's own name and notes how many controller calls exist
        // when it is reached. A result of 1 shows that StartBattleCommand had already asked for
        // the Battle scene.
        var probe = new Probe("StartProbe", new(), "Cmd_StartBattle") { OnNotification = _ => callsWhenMediatorsRan = _controller.Calls.Count };
        _facade.RegisterMediator(probe);

        _facade.SendNotification("Cmd_StartBattle", settings);

        Assert.Equal(new[] { "SetStateAsync BattleSceneState \"Battle\"" }, _controller.Calls);
        Assert.Equal(1, callsWhenMediatorsRan);
        // The very same settings object must arrive, not a copy, and MapWidth must follow its
        // mapWidth of 30.
        Assert.Same(settings, BattleManager.Instance.BattleSettingInfo);
        Assert.Equal(30, BattleManager.Instance.MapWidth);
    }

    /// <summary>
    /// The bodies are null, a string and a boxed int, none of them a BattleSettingInfo. The command
    /// has to ignore them without an exception and without asking for a scene.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Human_1_1")]
    [InlineData(3)]
    public void Starting_a_battle_without_settings_does_nothing(object? body)
    {
        _facade.SendNotification("Cmd_StartBattle", body);
        Assert.Empty(_controller.Calls);
    }

    /// <summary>
    /// An empty calls column means that no scene switch is requested, as for Cmd_ReturnLogin.
    /// </summary>
    [Theory]
    [InlineData("Cmd_ExitBattle", "SetState MainSceneState \"Main\"")]
    [InlineData("Cmd_LoginGame", "SetState MainSceneState \"Main\"")]
    [InlineData("Cmd_ReturnLogin", "")]
    [InlineData("Cmd_PickMainBase", "")]
    public void Shell_commands_switch_scenes_as_named(string notification, string calls)
    {
        // Capture has to begin before the send. The last assertion then rejects every line for the
        // other names, and for Cmd_ReturnLogin rejects only lines that are not at Info level.
        using var log = Log.Capture();
        _facade.SendNotification(notification);
        Assert.Equal(calls.Split(',', StringSplitOptions.RemoveEmptyEntries), _controller.Calls);
        // A log-out says so in one line (the title's mediator hears it too); nothing else is logged.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info || notification != "Cmd_ReturnLogin");
    }

    [Fact]
    public void Logging_in_reloads_the_title_and_then_announces_the_game_entered()
    {
        var order = new List<string>();
        // Each entry joins the name with the number of controller calls made so far. "Msg_EnerGame
        // after 1" means that SetState was already recorded, and the single entry shows that the
        // message was sent once.
        var probe = new Probe("EnterProbe", new(), "Msg_EnerGame") { OnNotification = n => order.Add(n.Name + " after " + _controller.Calls.Count) };
        _facade.RegisterMediator(probe);
        _facade.SendNotification("Cmd_LoginGame");
        Assert.Equal(new[] { "Msg_EnerGame after 1" }, order);
    }

    [Fact]
    public void A_relayed_form_is_handled_completely_before_the_outer_announcement_reaches_mediators()
    {
        var seen = new List<(string, object?)>();
        // The probe hears both the relay and the outer name. The command is the first observer of
        // LoginUIForm and sends Msg_InitLoginMediator from inside its own run, so the nested
        // message reaches the probe before the outer one does.
        _facade.RegisterMediator(new Probe("RelayProbe", seen, "LoginUIForm", "Msg_InitLoginMediator"));
        var form = new object();
        _facade.SendNotification("LoginUIForm", form);
        Assert.Equal(new[] { ("Msg_InitLoginMediator", (object?)form), ("LoginUIForm", form) }, seen);
    }

    [Theory]
    [InlineData("ConstructionUIForm", "Msg_InitConstructionMediator")]
    [InlineData("LoginUIForm", "Msg_InitLoginMediator")]
    [InlineData("MiniMapUIForm", "Msg_InitMiniMapMediator")]
    [InlineData("SettingUIForm", "Msg_InitSettingMediator")]
    [InlineData("SelectRandomMapUIForm", "Msg_InitSelectRandomMapMediator")]
    [InlineData("SetRandomBattleInfoUIForm", "Msg_InitSetRandomBattleInfoUIForm")]
    [InlineData("SetBattlePlayerInfoUIForm", "Msg_InitSetBattlePlayerInfoUIForm")]
    [InlineData("BattleSituationUIForm", "Msg_InitBattleSituationMediator")]
    public void A_form_announcement_is_relayed_to_its_mediator_with_the_form(string form, string relay)
    {
        var seen = new List<(string, object?)>();
        _facade.RegisterMediator(new Probe("FormProbe", seen, relay));
        // A real component on a scene object is used as the body, and the relay must carry it on
        // under the new name. The probe listens only to the relay, so the single entry also shows
        // that it was sent once.
        var body = new SceneObject(_host, form).AddComponent<FormStandIn>();
        _facade.SendNotification(form, body);
        Assert.Equal(new[] { (relay, (object?)body) }, seen);
    }

    [Fact]
    public void The_resource_bar_form_is_relayed_only_while_it_lives()
    {
        var seen = new List<(string, object?)>();
        _facade.RegisterMediator(new Probe("BarProbe", seen, "Msg_InitPlayerBattleInfoMediator"));
        var gone = new SceneObject(_host, "PlayerBattleInfoUIForm").AddComponent<FormStandIn>();
        // Destroying the scene object leaves a non-null reference to a dead form. That case, a
        // body of the wrong type and a missing body must all be dropped before the relay.
        gone.SceneObject.Destroy();
        _facade.SendNotification("PlayerBattleInfoUIForm", gone);
        _facade.SendNotification("PlayerBattleInfoUIForm", "not a form");
        _facade.SendNotification("PlayerBattleInfoUIForm");
        Assert.Empty(seen);
    }

    [Fact]
    public void A_form_without_a_relay_is_announced_and_nothing_happens()
    {
        using var log = Log.Capture();
        // This name has no relay, so the send must pass in silence: no scene change, no log line
        // and no exception.
        _facade.SendNotification("ErrorStringTipsUIForm", new object());
        Assert.Empty(_controller.Calls);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_process_facade_is_built_once()
    {
        // The other tests build facades of their own with new; only Instance has to return one
        // shared object.
        Assert.Same(GameFacade.Instance, GameFacade.Instance);
    }

    /// <summary>
    /// An empty component that gives a test a form body with a SceneObject, so that it can be
    /// destroyed like a real form.
    /// </summary>
    private sealed class FormStandIn : Component { }
}
