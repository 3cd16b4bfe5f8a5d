/*
 * Runs OperaManager, the level script runner, against a fake battle and stage, with a small script
 * for each behaviour. OperaRig.Make loads the rows and hands back the runner with both fakes; a
 * test then calls Execute directly, or battle.Frame to let game time and the run request decide.
 * That request is battle.flagOpera: a text clears it when it pauses the script, and the test sets
 * it again to play a tap or other wake. Outcomes are read from the calls recorded by the fakes and
 * from the runner's gate flags.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Campaign;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// A row's number is its position in the script, with 开始 as row 0. opera.index holds the row to run
/// next, and jump fields and logged errors use the same numbers.
/// </summary>
public sealed class OperaManagerTests
{
    [Fact]
    public void Lines_run_one_after_another_in_one_call_until_one_pauses()
    {
        var (opera, battle, stage) = OperaRig.Make("开始", "角色-左-HumanKnight-7", "按钮-8-1", "文本-10", "文本-11");

        opera.Execute();

        Assert.Equal(new[] { "character HumanKnight text7", "dialogue text10 0" }, stage.story.calls);
        Assert.True(stage.elements[8].isShown);
        Assert.Equal(4, opera.index);
        Assert.False(battle.flagOpera);
    }

    [Fact]
    public void A_paused_script_goes_on_with_its_next_line_only_when_the_run_request_is_set_again()
    {
        var (opera, battle, stage) = OperaRig.Make("开始", "文本-10", "文本-11", "结束");

        for (int f = 0; f < 5; f++) battle.Frame(opera);
        Assert.Equal(1, stage.story.Count("dialogue"));

        battle.flagOpera = true; // a tap on the finished text
        battle.Frame(opera);
        Assert.Equal("dialogue text11 0", stage.story.calls[^1]);

        battle.flagOpera = true;
        battle.Frame(opera);
        Assert.Contains("result True", battle.calls);
        Assert.True(opera.flagNoFile);
    }

    [Fact]
    public void A_wait_holds_the_run_request_and_runs_the_next_line_once_its_game_time_has_passed()
    {
        var (opera, battle, stage) = OperaRig.Make("开始", "等待-1", "文本-10");
        battle.deltaTime = 0.25f;

        // Unlike a text, the wait leaves flagOpera set and holds the next row back by time. At
        // 0.25 seconds a frame, three more frames reach 0.75 and show nothing; the fourth
        // completes the second and the text runs.
        battle.Frame(opera);
        Assert.True(battle.flagOpera);
        for (int f = 0; f < 3; f++) battle.Frame(opera);
        Assert.Empty(stage.story.calls);

        battle.Frame(opera);
        Assert.Equal(new[] { "dialogue text10 0" }, stage.story.calls);
        Assert.False(battle.flagOpera);
    }

    /// <summary>
    /// Rows 1 to 4 form one guided step: open, tip, tap gate, close. The first number of the open
    /// row is the row the step goes back to, here the open row itself; row 5 shows whether the
    /// script got past the step.
    /// </summary>
    private static readonly string[] TapLesson =
    {
        "开始",             // 0
        "开启-1-引导-0",     // 1
        "引导文本-左-12",    // 2
        "引导-960-540-0",   // 3
        "关闭",             // 4
        "文本-13",          // 5
    };

    /// <summary>
    /// The guided action must do two things to pass the gate: clear flagCheck and set the run
    /// request. flagBuild stays up until then to mark which gate is armed, and the runner clears it
    /// on going through.
    /// </summary>
    [Fact]
    public void A_tap_gate_passes_only_when_the_guided_action_clears_its_check_flag()
    {
        var (opera, battle, stage) = OperaRig.Make(TapLesson);
        opera.Execute();
        Assert.True(battle.flagIsStop);
        Assert.Equal("tip left text12", stage.story.calls[^1]);

        // The tap on the finished tip runs on through the gate line only.
        opera.flagText = true;
        battle.flagOpera = true;
        opera.Execute();
        Assert.True(opera.flagCheck && opera.flagBuild);
        Assert.Equal("mask 960 540 0", stage.story.calls[^1]);

        // The guided action: check cleared, run request set.
        opera.flagCheck = false;
        battle.flagOpera = true;
        opera.Execute();
        Assert.Equal("dialogue text13 0", stage.story.calls[^1]);
        Assert.False(opera.flagBuild || opera.flagCheck);
        Assert.Contains("close", stage.story.calls);
    }

    /// <summary>
    /// This wake arrives with flagCheck still set, so the guided action has not been done. The
    /// runner drops both flags and plays the step again, which sends the tip a second time and
    /// leaves index at 3, after the tip and before the gate.
    /// </summary>
    [Fact]
    public void A_wake_while_the_gate_is_armed_disarms_it_and_repeats_the_step_from_its_jump_line()
    {
        var (opera, battle, stage) = OperaRig.Make(TapLesson);
        opera.Execute();
        opera.flagText = true;
        battle.flagOpera = true;
        opera.Execute();

        battle.flagOpera = true; // a refused variant, or any other wake
        opera.Execute();

        Assert.False(opera.flagCheck || opera.flagBuild);
        Assert.Equal(2, stage.story.Count("tip"));
        Assert.Equal(0, stage.story.Count("dialogue"));
        Assert.Equal(3, opera.index);
    }

    /// <summary>
    /// flagText marks a wake as the tap on a finished tip. Such a wake may run on into a guide row,
    /// as in the tap gate test, but with a plain text next it is spent on clearing flagText, and
    /// text13 needs another wake.
    /// </summary>
    [Fact]
    public void After_a_tip_tap_a_line_outside_the_tutorial_keywords_waits_for_a_plain_wake()
    {
        var (opera, battle, stage) = OperaRig.Make("开始", "引导文本-右-12", "文本-13");
        opera.Execute();

        opera.flagText = true;
        battle.flagOpera = true;
        opera.Execute();
        Assert.Equal(0, stage.story.Count("dialogue"));
        Assert.False(opera.flagText);

        battle.flagOpera = true;
        opera.Execute();
        Assert.Equal(1, stage.story.Count("dialogue"));
        Assert.Equal("tip right text12", stage.story.calls[0]);
    }

    [Fact]
    public void Arming_the_troop_gate_after_a_passed_tap_gate_leaves_only_the_troop_gate_armed()
    {
        var user = new PlayerVO();
        var home = new MainBaseVO(user);
        var (opera, battle, _) = OperaRig.Make("开始", "引导-100-100-1", "移动引导-960-540-2-0-0-0-0");
        battle.players.Add(user);
        if (!user.mainBases.Contains(home)) user.mainBases.Add(home);
        opera.Execute();
        opera.flagCheck = false;
        battle.flagOpera = true;

        opera.Execute();

        // Both gates share flagCheck, so only flagBuild and flagTroop tell them apart, and the
        // earlier mark must be down once the troop gate is armed. The row's kind is 2, which asks
        // for no shortcut button.
        Assert.True(opera.flagCheck && opera.flagTroop);
        Assert.False(opera.flagBuild);
        Assert.False(opera.flagRegisterBtn);
        Assert.Contains("select " + home.templateName, battle.calls);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(2, false)]
    public void The_finger_kinds_one_and_five_make_the_troop_gate_wait_for_a_shortcut_button(int kind, bool registerBtn)
    {
        var (opera, _, stage) = OperaRig.Make("开始", $"移动引导-100-200-{kind}-0-0-1-1");
        opera.Execute();
        Assert.Equal(registerBtn, opera.flagRegisterBtn);
        Assert.Contains($"finger 100 200 {kind} 1", stage.story.calls);
    }

    [Fact]
    public void An_unknown_keyword_and_a_wrong_parameter_count_are_logged_with_level_and_line_and_passed_over()
    {
        using var log = Log.Capture();
        // Row 3 has twelve fields. The command takes eleven fixed ones and then x and z pairs, so
        // 13 or 15 fit while 12 leaves half a pair.
        var (opera, _, stage) = OperaRig.Make("开始", "跳舞-1", "等待-1-2", "士兵导航-1-2-3-4-5-6-7-8-9-10-11-12", "文本-10");

        opera.Execute();

        Assert.Contains(log.Errors, e => e.Contains($"{OperaRig.Level}: Method Not Found!See index:1"));
        Assert.Contains(log.Errors, e => e.Contains($"{OperaRig.Level}: 等待参数不对！第2行"));
        Assert.Contains(log.Errors, e => e.Contains($"{OperaRig.Level}: 士兵导航参数不对！第3行"));
        Assert.Equal(new[] { "dialogue text10 0" }, stage.story.calls);
        Assert.Contains(log.Infos, i => i == "跳舞 1");
    }

    /// <summary>
    /// Being well formed is not enough: .NET can parse NaN as a float, and 70000 is a whole number,
    /// yet both are refused. The row must also fail before it acts, so the last assertion checks
    /// that no wait began, no gate was armed and the battle was not stopped.
    /// </summary>
    [Theory]
    [InlineData("等待-abc")]
    [InlineData("引导-1-NaN-0")]
    [InlineData("文本-70000")]
    [InlineData("开启-x-对话-0")]
    [InlineData("资源检测-10-lots-3-tip")]
    public void A_field_that_does_not_read_as_its_number_skips_the_line(string bad)
    {
        using var log = Log.Capture();
        var (opera, battle, stage) = OperaRig.Make("开始", bad, "文本-10");

        opera.Execute();

        Assert.Contains(log.Errors, e => e.Contains($"{OperaRig.Level}: line 1:"));
        Assert.Equal(new[] { "dialogue text10 0" }, stage.story.calls);
        Assert.False(opera.flagWait || opera.flagCheck || battle.flagIsStop);
    }

    [Fact]
    public void A_level_without_its_script_table_is_refused()
    {
        using var log = Log.Capture();
        var opera = new OperaManager { battle = new FakeOperaBattle(), scriptSource = _ => null };

        Assert.False(opera.Set("Human_9_9"));

        Assert.True(opera.flagNoFile);
        Assert.Equal(0, opera.end);
        Assert.Contains(log.Errors, e => e.Contains("Human_9_9文件丢失!!"));
    }

    /// <summary>
    /// These counts pin the registry, so adding or removing a keyword means changing them too. The
    /// 7 is the number of fields after the keyword, and {0} in the message receives the row number.
    /// </summary>
    [Fact]
    public void The_registry_holds_the_59_keywords_nineteen_of_them_taking_texts()
    {
        var opera = new OperaManager();
        Assert.Equal(59, opera.dic.Count);
        Assert.Equal(19, opera.dic.Values.Count(c => c.kind == CommandParamKind.Texts));
        Assert.Equal(7, opera.dic["移动引导"].paramNum);
        Assert.Equal("等待参数不对！第{0}行", opera.dic["等待"].descriptor.information);
    }

    [Fact]
    public void A_sleep_on_a_player_ends_only_for_that_player()
    {
        var (opera, battle, _) = OperaRig.Make("开始", "条件等待-1", "文本-10");
        battle.players.Add(new PlayerVO());
        battle.players.Add(new PlayerVO());
        opera.Execute();

        Assert.False(opera.EndSleepOn(0));
        Assert.True(opera.EndSleepOn(1));
        Assert.False(opera.flagSleep);
    }

    [Fact]
    public void A_timed_jump_fires_once_when_the_watched_player_takes_the_building_and_disarms_its_watch()
    {
        var rook = new PlayerVO();
        var tower = new BattleBuild { templateName = "Tower" };
        // The fields are the watched player 1, the building (100, 0), the jump row 4 and a limit
        // of 30 seconds. An owner of 100 selects the battle's own building list instead of a
        // player's bases, so the pair means tower.
        var (opera, battle, stage) = OperaRig.Make("开始", "等待跳转-1-100-0-4-30", "文本-10", "结束", "文本-11", "文本-12");
        battle.players.Add(new PlayerVO());
        battle.players.Add(rook);
        battle.buildings.Add(tower);
        opera.Execute();
        Assert.Same(rook, tower.checkPlayer_OccupyBattleBuildCountJump);

        opera.OccupyBattleBuildChange();
        opera.Execute();
        Assert.Equal("dialogue text11 0", stage.story.calls[^1]);
        Assert.Null(tower.checkPlayer_OccupyBattleBuildCountJump);

        // A later hand-over does not jump again.
        opera.OccupyBattleBuildChange();
        battle.flagOpera = true;
        opera.Execute();
        // Text12 is row 5, the next in order; a second jump to row 4 would have sent text11 again.
        Assert.Equal("dialogue text12 0", stage.story.calls[^1]);
    }

    [Fact]
    public void A_timed_jump_that_runs_out_goes_on_with_the_next_line()
    {
        var tower = new BattleBuild();
        var (opera, battle, stage) = OperaRig.Make("开始", "等待跳转-0-100-0-4-1", "文本-10");
        battle.players.Add(new PlayerVO());
        battle.buildings.Add(tower);
        battle.deltaTime = 0.5f;
        for (int f = 0; f < 5; f++) battle.Frame(opera);

        Assert.Equal(new[] { "dialogue text10 0" }, stage.story.calls);
        Assert.Null(tower.checkPlayer_OccupyBattleBuildCountJump);
    }

    [Fact]
    public void A_reference_to_a_building_that_does_not_exist_is_logged_and_the_line_passed_over()
    {
        using var log = Log.Capture();
        var (opera, _, stage) = OperaRig.Make("开始", "移动引导-1-2-2-0-3-0-0", "文本-10");
        opera.Execute();
        Assert.Contains(log.Errors, e => e.Contains($"{OperaRig.Level}: line 1: the building (0, 3) does not exist"));
        Assert.False(opera.flagCheck);
        Assert.Equal(1, stage.story.Count("dialogue"));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(150f)]
    public void The_resource_tip_shows_once_the_user_holds_enough_and_wakes_the_script_after_its_time(float seconds)
    {
        var user = new PlayerVO();
        var (opera, battle, stage) = OperaRig.Make("开始", $"资源检测-150-100-{seconds}-Build a farm", "文本-10");
        battle.players.Add(user);
        battle.deltaTime = 1f;
        battle.Frame(opera);
        Assert.Contains("checktip Build a farm", stage.story.calls);
        Assert.Equal(0, stage.story.Count("checktip shown"));

        user.grain = 150;
        // At one second a frame the loop allows two frames beyond the tip's time, which is 7
        // frames for 5 seconds and 152 for 150. It stops at the first dialogue.
        for (int f = 0; f < seconds + 2 && stage.story.Count("dialogue") == 0; f++) battle.Frame(opera);

        Assert.Equal(1, stage.story.Count("checktip shown"));
        Assert.Equal(1, stage.story.Count("dialogue"));
        Assert.False(opera.flagUpdateCheckTip);
    }

    [Fact]
    public void A_reveal_button_fades_in_and_the_same_line_again_fades_it_out_each_tween_on_its_own_element()
    {
        var (opera, battle, stage) = OperaRig.Make("开始", "按钮-8-1", "按钮-12-1", "文本-10", "按钮-8-1");
        opera.Execute();
        Assert.True(stage.elements[8].isShown && stage.elements[8].blocksPointer);
        Assert.True(stage.elements[12].isShown && stage.elements[12].alpha == 1f);

        battle.flagOpera = true;
        opera.Execute();
        // The row has the same fields both times, so the direction of the fade comes from the
        // element's present state. Once faded out it must also let the pointer through, or it
        // would take taps while invisible.
        Assert.Equal(0f, stage.elements[8].alpha);
        Assert.False(stage.elements[8].blocksPointer);
    }

    [Fact]
    public void A_dialogue_block_stops_the_battle_and_its_close_hands_it_back_with_every_gate_disarmed()
    {
        var (opera, battle, stage) = OperaRig.Make("开始", "开启-3-对话-1", "文本-10", "关闭", "胜利检测", "结束");
        opera.Execute();
        Assert.True(battle.flagIsStop);
        Assert.Equal(1, stage.closes);
        Assert.Contains("open dialogue 1", stage.story.calls);

        opera.flagSkip = true; // the skip button
        battle.flagOpera = true;
        opera.Execute();
        Assert.Equal(1, stage.opens);
        Assert.True(opera.flagVictory);
        Assert.Contains("pinch True", battle.calls);

        // A run request alone does not end the victory idle. Clearing flagVictory is the only
        // change between this Execute and the next one, and that is what lets the script reach 结束.
        battle.flagOpera = true;
        opera.Execute();
        Assert.DoesNotContain("result True", battle.calls);
        opera.flagVictory = false; // the main win condition holds
        opera.Execute();
        Assert.Contains("result True", battle.calls);
    }

    /// <summary>
    /// The position, the fail row and the gate flags belong to one run and are reset. The rows and
    /// their number, end, stay, so Execute can play the level again without another Set.
    /// </summary>
    [Fact]
    public void Release_resets_the_run_and_keeps_the_rows_for_a_restart()
    {
        var (opera, battle, stage) = OperaRig.Make("开始", "失败跳转-2", "引导-1-1-0", "文本-10");
        opera.Execute();
        opera.Release();

        Assert.Equal(0, opera.index);
        Assert.Equal(0, opera.failJump);
        Assert.False(opera.flagCheck || opera.flagBuild);
        Assert.Equal(4, opera.end);
        battle.flagOpera = true;
        opera.Execute();
        Assert.True(opera.flagCheck);
    }

    [Theory]
    [InlineData("HumanAdviser", SpeekingRece.Human)]
    [InlineData("OldWarrior", SpeekingRece.Human)]
    [InlineData("RedDRAGONLord", SpeekingRece.Dragon)]
    [InlineData("WingManScout", SpeekingRece.WingMan)]
    [InlineData("Stranger", SpeekingRece.Slime)]
    public void The_portrait_name_chooses_the_voice_of_the_next_dialogue(string portrait, SpeekingRece voice)
    {
        // The Slime portrait on the left comes first, so the Human, Dragon and WingMan cases pass
        // only if the later portrait replaces its voice. RedDRAGONLord shows that letter case in
        // the name does not matter.
        var (opera, battle, _) = OperaRig.Make("开始", "角色-左-Slime-5", $"角色-右-{portrait}-6", "限制文本-2.5-10");
        opera.Execute();
        Assert.Equal("voice " + voice, battle.calls.Last(c => c.StartsWith("voice", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_timed_dialogue_hands_its_seconds_to_the_overlay()
    {
        var (opera, _, stage) = OperaRig.Make("开始", "限制文本-2.5-10");
        opera.Execute();
        Assert.Equal("dialogue text10 2.5", stage.story.calls[^1]);
    }

    [Fact]
    public void A_level_failure_after_a_fail_line_moves_the_script_there_out_of_its_victory_idle()
    {
        var (opera, battle, stage) = OperaRig.Make("开始", "失败跳转-3", "胜利检测", "文本-10");
        opera.Execute();
        Assert.True(opera.flagVictory);

        // The fail row stored 3 as the row to go to. Moving there is not enough: flagVictory has
        // to come down too, because an idling script runs no further row.
        opera.FailJump();
        opera.Execute();

        Assert.False(opera.flagVictory);
        Assert.Equal("dialogue text10 0", stage.story.calls[^1]);
    }

    /// <summary>
    /// A jump ends the current Execute instead of running on, so a script that jumps backwards
    /// cannot loop inside one call. The request stays set, and the next call carries on at row 3
    /// without a tap, passing over text10 in row 2.
    /// </summary>
    [Fact]
    public void A_jump_pauses_with_the_run_request_kept_and_the_next_frame_continues_at_its_line()
    {
        var (opera, battle, stage) = OperaRig.Make("开始", "跳转-3", "文本-10", "文本-11");
        opera.Execute();
        Assert.True(battle.flagOpera);
        Assert.Empty(stage.story.calls);

        opera.Execute();
        Assert.Equal(new[] { "dialogue text11 0" }, stage.story.calls);
    }
}
