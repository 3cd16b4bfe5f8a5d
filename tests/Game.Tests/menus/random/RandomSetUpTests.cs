/*
 * Tests the random battle's set-up by booting the game in English, opening the forms and comparing
 * what they show with the records held by RandomParamSettingMediator. OpenMapForm leads to
 * OpenSetUp, which leads to OpenEditor, and each steps enough frames for the next click to count.
 * The forms edit the mediator's current preset, so most tests click a control and then read both
 * the record and the screen. The last tests press confirm and look at BattleStarts, which holds
 * the records that were let through, or at the toast that gives the reason for a refusal.
 */
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Menus;

/// <summary>
/// The random battle's set-up on the booted game: the presets the title's user announcement
/// makes, the map form, the set-up form and the player editor, driven by pointer clicks on the
/// real forms wherever a control is on screen.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class RandomSetUpTests : TitleTestBase
{
    /// <summary>
    /// Handed to Boot to choose the language before texts are read. The text lookup of the same
    /// name is told apart by its parameter type.
    /// </summary>
    private static void English(Engine.Settings.SettingsStore s) => s.SetInt(LanguageMgr.LanguageKey, 0);

    private RandomParamSettingMediator Setup => (RandomParamSettingMediator)GameFacade.Instance.RetrieveMediator(RandomParamSettingMediator.NAME)!;

    /// <summary>
    /// Searched for again at each read, and null while no toast object stands under the canvas
    /// root.
    /// </summary>
    private ErrorStringTipsUIForm? Toast =>
        UIManager.Instance!.CanvasRoot!.FindDeep(ErrorStringTipsUIForm.FormName)?.GetComponent<ErrorStringTipsUIForm>();

    /// <summary>
    /// Expected strings are looked up by id, so a change of wording in the content does not break
    /// the tests.
    /// </summary>
    private static string English(ushort id) => Text(id, LanguageType.English);

    /// <summary>Boots to the title and opens the map form (the mode menu's random button does this in the game).</summary>
    private SelectRandomMapUIForm OpenMapForm()
    {
        Boot(English);
        Assert.True(UIManager.Instance!.ShowUIForms(GlobalSetting.UI_SelectRandomMapUIForm));
        // Steps a little over a second, at 60 frames a second, before anything on the form is read
        // or clicked.
        Host.StepFrames(70);
        var form = Setup.MapForm;
        Assert.NotNull(form);
        Assert.True(form!.SceneObject.ActiveInHierarchy);
        return form;
    }

    /// <summary>The map form, the given size chosen, and on to the set-up form past its fade.</summary>
    private SetRandomBattleInfoUIForm OpenSetUp(int size)
    {
        var map = OpenMapForm();
        // The toggles stand in the order of the presets: size 1 is the 40 tile map, which leaves
        // room for three computer players.
        Click(map.SizeToggles[size]);
        Host.StepFrames(2);
        Click(map.btnConfirm);
        // The set-up form ignores clicks until its fade is over, so this waits for the fade's
        // frames and five more. With a shorter wait the caller's first click would be lost.
        Host.StepFrames((int)(SetRandomBattleInfoUIForm.FadeSeconds * 60f) + 5);
        var form = Setup.SetUpForm;
        Assert.NotNull(form);
        Assert.True(form!.SceneObject.ActiveInHierarchy);
        return form;
    }

    private void ClickAndStep(UiSelectable? control, int frames = 2)
    {
        Click(control);
        Host.StepFrames(frames);
    }

    /// <summary>
    /// Looks through the computer players' rows and then the user's. A removed row stays in _PCs
    /// but inactive, so the activity check keeps its old name from matching. First throws when
    /// nobody on screen has the name.
    /// </summary>
    private PlayerItemScript Row(SetRandomBattleInfoUIForm form, string name) =>
        form._PCs.Concat(new[] { form._PlayerItem! }).First(r => r.SceneObject.ActiveInHierarchy && r.IsPlayer(name));

    /// <summary>
    /// Pressing a row makes its player the mediator's CurrentModifyPlayer, and closing the editor
    /// clears that again. Tests therefore close the editor before they open it for another player.
    /// </summary>
    private SetBattlePlayerInfoUIForm OpenEditor(SetRandomBattleInfoUIForm form, string name)
    {
        ClickAndStep(Row(form, name)._BtnPlayerInfo);
        var editor = Setup.PlayerEditor;
        Assert.NotNull(editor);
        Assert.True(editor!.SceneObject.ActiveInHierarchy);
        return editor;
    }

    private void CloseEditor(SetBattlePlayerInfoUIForm editor) => ClickAndStep(editor.btnClose);

    /// <summary>
    /// Copies the table's colour channel by channel into a UiColor, the type the images hold, so
    /// the two can be compared. The index must be a key of the table.
    /// </summary>
    private static UiColor Colour(int index)
    {
        var c = GlobalSetting.PLAYER_COLOR_LIST[index];
        return new UiColor(c.R, c.G, c.B, c.A);
    }

    [Fact]
    public void Entering_the_game_makes_four_presets_of_the_table_sizes_each_with_a_checked_map_the_user_and_the_default_condition()
    {
        using var log = Log.Capture();
        Boot(English);

        var presets = Setup.Presets;
        // The sides and the limits are listed in the order of the presets, so one index i picks
        // the matching entry from all three.
        var sides = new[] { GlobalSetting.MAP_SMALL_LENGTH, GlobalSetting.MAP_NORMAL_LENGTH, GlobalSetting.MAP_BIG_LENGTH, GlobalSetting.MAP_HUGE_LENGTH };
        var limits = new[] { GlobalSetting.MAP_SMALL_MAX_PLAYER_COUNT, GlobalSetting.MAP_NORMAL_MAX_PLAYER_COUNT, GlobalSetting.MAP_BIG_MAX_PLAYER_COUNT, GlobalSetting.MAP_HUGE_MAX_PLAYER_COUNT };
        Assert.Equal(new[] { 30, 40, 60, 80 }, sides.Select(s => (int)s));
        Assert.Equal(new[] { 2, 4, 6, 6 }, limits.Select(l => (int)l));
        // A record keeps both the condition's place in the list and its id, so the place is found
        // from the id here and the two are checked together below.
        int defaultIndex = Setup.VictoryConditions.ToList().FindIndex(c => c.id == GlobalSetting.BATTLE_VECTORY_CONDITION_DEFAULT_ID);
        Assert.True(defaultIndex >= 0);
        var walkable = ((MapVOProxy)GameFacade.Instance.RetrieveProxy(MapVOProxy.NAME)!).walkable;
        for (int i = 0; i < 4; i++)
        {
            var p = presets[i]!;
            // The limit counts the user while maxPlayersCount counts computer players only. The 40
            // tile map, for example, has a limit of 4 and stores 3.
            Assert.Equal((sides[i], sides[i], limits[i] - 1), ((ushort)p.mapWidth, (ushort)p.mapHeight, p.maxPlayersCount));
            Assert.Equal((sides[i], sides[i]), ((ushort)p.mapData!.GetLength(0), (ushort)p.mapData.GetLength(1)));
            Assert.Equal((sides[i], sides[i]), ((ushort)p.originMapData!.GetLength(0), (ushort)p.originMapData.GetLength(1)));
            // Judge gives null for a map that passes and a reason otherwise. It gets the full
            // limit, because the user needs a place on the map too.
            Assert.Null(RandomMapMaker.Judge(p.mapData, walkable, limits[i]));
            Assert.Equal((English(TextIds.UserNameInRandomBattle), 0), (p.user!.name, p.user.flagIndex));
            Assert.Empty(p.players);
            Assert.Equal((defaultIndex, GlobalSetting.BATTLE_VECTORY_CONDITION_DEFAULT_ID), (p.vectoryIndex, p.vectoryID));
            // The preview has one pixel for each tile.
            Assert.Equal((sides[i], sides[i]), ((ushort)p.mapSprite!.Width, (ushort)p.mapSprite.Height));
        }
        // The log is the process's; the set-up's own faults name it, the settings or the conditions' file.
        Assert.DoesNotContain(log.Errors, e => new[] { RandomParamSettingMediator.NAME, "GlobalSetting", VictoryConditionTable.Path }
            .Any(n => e.Contains(n, StringComparison.Ordinal)));

        // The title shown again is no new user: the presets and their edits stay.
        ShowTitleAgain();
        Assert.Same(presets[0], Setup.Presets[0]);
    }

    /// <summary>
    /// Puts a generator with a known seed in the game's place and makes the presets again. Had the
    /// making drawn even one number from it, its next number would no longer be the first one of a
    /// second generator with the same seed.
    /// </summary>
    [Fact]
    public void Making_the_presets_rolls_none_of_the_games_dice()
    {
        Boot(English);
        var before = GameLoop.Random;
        var dice = new Engine.Maths.RandomSource(5);
        GameLoop.Random = dice;
        try
        {
            uint next = new Engine.Maths.RandomSource(5).NextUInt();
            Setup.InitBattleSettings();
            // A map on the last preset shows that the run got through the list, so untouched dice
            // do not just mean that nothing was made.
            Assert.NotNull(Setup.Presets[3]!.mapData);
            Assert.Equal(next, dice.NextUInt());
        }
        finally
        {
            // The generator is static, so it is put back even when an assertion fails; later code
            // would otherwise draw from the seeded one.
            GameLoop.Random = before;
        }
    }

    /// <summary>
    /// Content lists the ids 1 to 4 in order, so id 3 stands at index 2. An index above 0 tells a
    /// lookup by id from simply taking the first condition.
    /// </summary>
    [Fact]
    public void The_default_condition_is_the_one_the_settings_name_not_the_first()
    {
        Boot(English);
        GlobalSetting.BATTLE_VECTORY_CONDITION_DEFAULT_ID = 3;
        // Booting has already made the presets with the earlier default, so they have to be made
        // again for the new id to be used.
        Setup.InitBattleSettings();
        int index = Setup.VictoryConditions.ToList().FindIndex(c => c.id == 3);
        Assert.True(index > 0);
        Assert.All(Setup.Presets, p => Assert.Equal((index, (ushort)3), (p!.vectoryIndex, p.vectoryID)));
    }

    [Fact]
    public void The_victory_conditions_come_from_content_with_their_texts_in_each_language()
    {
        Boot(English);
        var conditions = Setup.VictoryConditions;
        Assert.Equal(new ushort[] { 1, 2, 3, 4 }, conditions.Select(c => c.id));
        foreach (var c in conditions)
        {
            Assert.False(string.IsNullOrWhiteSpace(c.name));
            Assert.False(string.IsNullOrWhiteSpace(c.desc));
        }
        // Eight ids in a row match four conditions with a name and a description each. They are
        // checked in every listed language because the conditions above were loaded in one
        // language only.
        for (ushort id = TextIds.VictoryConditionFirst; id < TextIds.VictoryConditionFirst + 8; id++)
            foreach (var language in new[] { LanguageType.English, LanguageType.Chinese, LanguageType.ChineseTraditional })
                Assert.False(string.IsNullOrWhiteSpace(Text(id, language)), $"text {id} in {language}");
    }

    [Fact]
    public void The_map_form_shows_the_chosen_size_its_limit_and_preview_and_a_new_map_repaints_it()
    {
        var form = OpenMapForm();
        var presets = Setup.Presets;
        Assert.True(form.tglSmallMap!.IsOn);
        Assert.Same(presets[0], Setup.CurrentBattleSetting);

        ClickAndStep(form.tglNormalMap);
        var normal = presets[1]!;
        Assert.Same(normal, Setup.CurrentBattleSetting);
        // The form shows the limit with the user counted, so it says 4 where the record's
        // maxPlayersCount is 3.
        Assert.Equal(string.Format(English(TextIds.MapPlayerCountFormat), 4), form.txtPlayerInfo!.Text);
        Assert.Same(normal.mapSprite, form.Preview!.Sprite);
        // For 40 by 40 tiles the range is 2 to 800: the preview must be more than one flat block,
        // yet need at most half as many blocks as there are tiles.
        Assert.InRange(form.Preview.BlockCount, 2, normal.mapWidth * normal.mapHeight / 2);
        Assert.False(form._TxtNoMap!.SceneObject.ActiveSelf);

        // The old array and the sprite's version are kept from before the click. A new map is then
        // seen as a different array, and the repaint as a higher version.
        var before = normal.mapData;
        int version = normal.mapSprite!.Version;
        ClickAndStep(form.btnRandom);
        Assert.NotSame(before, normal.mapData);
        Assert.True(normal.mapSprite.Version > version);
        var colours = ((MapVOProxy)GameFacade.Instance.RetrieveProxy(MapVOProxy.NAME)!).GetHeightColors();
        // Compares one pixel with the colour of the height at the same place. The two coordinates
        // differ, so swapped axes would usually show up as a wrong colour.
        Assert.Equal(colours[normal.mapData![3, 5]], normal.mapSprite.GetPixel(3, 5));

        // Coming back to the form keeps the chosen size.
        UIManager.Instance!.CloseUIForms(GlobalSetting.UI_SelectRandomMapUIForm);
        Host.StepFrames(2);
        UIManager.Instance!.ShowUIForms(GlobalSetting.UI_SelectRandomMapUIForm);
        Host.StepFrames(70);
        Assert.True(form.tglNormalMap!.IsOn);
        Assert.Same(normal, Setup.CurrentBattleSetting);
    }

    /// <summary>
    /// Clears every walkable flag, so that no map the maker produces can pass its check, and then
    /// restores the flags to show that the form recovers.
    /// </summary>
    [Fact]
    public void When_no_map_passes_the_check_the_map_form_says_so_and_will_not_go_on()
    {
        var form = OpenMapForm();
        var proxy = Setup.MapMaker!;
        var walkable = (bool[])proxy.walkable.Clone();
        // The proxy's own array is changed in place, because the maker reads its flags from there.
        // The clone keeps the values for the copy back, which must happen before the second try
        // below.
        Array.Fill(proxy.walkable, false);
        try
        {
            ClickAndStep(form.btnRandom);
        }
        finally
        {
            Array.Copy(walkable, proxy.walkable, walkable.Length);
        }
        // A failed try leaves the record without a map instead of keeping the earlier one, and
        // that is what makes confirm refuse.
        Assert.Null(Setup.CurrentBattleSetting!.mapData);
        Assert.True(form._TxtNoMap!.SceneObject.ActiveInHierarchy);
        Assert.Equal(English(TextIds.ErrorNoMapMade), form._TxtNoMap.Text);

        ClickAndStep(form.btnConfirm);
        Assert.False(UIManager.Instance!.IsShown(GlobalSetting.UI_SetRandomBattleInfoUIForm));
        Assert.Equal(English(TextIds.ErrorNoMapMade), Toast!.Message);

        // A new map that passes lets it go on.
        ClickAndStep(form.btnRandom);
        Assert.False(form._TxtNoMap.SceneObject.ActiveSelf);
        ClickAndStep(form.btnConfirm);
        Assert.True(UIManager.Instance!.IsShown(GlobalSetting.UI_SetRandomBattleInfoUIForm));
    }

    [Fact]
    public void A_limit_of_four_takes_three_computer_players_and_a_removed_row_comes_back_for_the_next()
    {
        var form = OpenSetUp(1);
        var record = Setup.CurrentBattleSetting!;
        // Three computer players and the user make up the limit of four.
        Assert.Equal(3, record.maxPlayersCount);
        Assert.True(form._PlayerItem!.IsPlayer(English(TextIds.UserNameInRandomBattle)));
        // The user's row offers no delete button, as a battle needs its user.
        Assert.False(form._PlayerItem._BtnDelete!.SceneObject.ActiveSelf);

        for (int i = 0; i < 3; i++)
        {
            // The add button must be there before each of the three adds and gone after the last,
            // when the record is full.
            Assert.True(form.btnAddPlayer!.SceneObject.ActiveInHierarchy, $"add hidden before player {i + 1}");
            ClickAndStep(form.btnAddPlayer);
        }
        Assert.Equal(3, record.currentPlayerCount);
        Assert.False(form.btnAddPlayer!.SceneObject.ActiveSelf);
        Assert.Equal(3, form._PCs.Count);
        var prefix = English(TextIds.PlayerNamePrefix);
        Assert.Equal(new[] { prefix + 1, prefix + 2, prefix + 3 }, form._PCs.Select(r => r.PlayerName));
        Assert.Equal(new[] { English(TextIds.DifficultyEasy) }, form._PCs.Select(r => r._TxtDifficulty!.Text).Distinct());

        var second = form._PCs[1];
        var sounds = new List<string>();
        var play = UIFormSeams.PlaySoundEffect;
        // Replaces the static sound hook only around the click, so that the list holds the
        // delete's sound alone. The finally block puts the earlier hook back for the code that
        // runs later.
        UIFormSeams.PlaySoundEffect = sounds.Add;
        try
        {
            ClickAndStep(second._BtnDelete);
        }
        finally
        {
            UIFormSeams.PlaySoundEffect = play;
        }
        Assert.Equal(new[] { "EF_BtnDisActive" }, sounds);
        Assert.Equal(2, record.currentPlayerCount);
        // Removing the middle player leaves the other names as they were; nobody is renumbered.
        Assert.Equal(new[] { prefix + 1, prefix + 3 }, record.players.Select(p => p.name));
        // The removed row is hidden and moved to the end of _PCs, not destroyed. _NextPCsIndex is
        // then 2, which is both the number of rows in use and the place of the row the next add
        // takes.
        Assert.Same(second, form._PCs[^1]);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Equal(2, form._NextPCsIndex);
        Assert.True(form.btnAddPlayer.SceneObject.ActiveInHierarchy);

        ClickAndStep(form.btnAddPlayer);
        Assert.Equal(3, form._PCs.Count);
        Assert.Same(second, form._PCs[2]);
        // Name numbers go on counting, so the fourth add is player 4 although only three are
        // present. Colours are used again: 0, 1 and 3 are held, so the new player gets 2, which
        // the removed one gave up.
        Assert.True(second.IsPlayer(prefix + 4));
        Assert.True(second.SceneObject.ActiveInHierarchy);
        Assert.Equal(Colour(2), second._ImgPlayerFlag!.Color);
        Assert.False(form.btnAddPlayer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_condition_arrows_wrap_round_the_list_at_both_ends()
    {
        var form = OpenSetUp(0);
        var record = Setup.CurrentBattleSetting!;
        var conditions = Setup.VictoryConditions;
        Assert.Equal(0, record.vectoryIndex);
        Assert.Equal(conditions[0].name, form.txtVectoryName!.Text);

        ClickAndStep(form.btnLeftVectoryCondition);
        // One step left from index 0 lands on the last condition, index 3 of four. The id must
        // move with the index, since the record stores both.
        Assert.Equal((conditions.Count - 1, conditions[^1].id), (record.vectoryIndex, record.vectoryID));
        Assert.Equal((conditions[^1].name, conditions[^1].desc), (form.txtVectoryName.Text, form.txtVectorDesc!.Text));

        ClickAndStep(form.btnRightVectoryCondition);
        // One step right from the last index wraps to 0, and the next step moves on to 1 in the
        // usual way.
        Assert.Equal((0, conditions[0].id), (record.vectoryIndex, record.vectoryID));
        ClickAndStep(form.btnRightVectoryCondition);
        Assert.Equal((1, conditions[1].id), (record.vectoryIndex, record.vectoryID));
        Assert.Equal(conditions[1].desc, form.txtVectorDesc.Text);
    }

    [Fact]
    public void The_buttons_wait_for_the_condition_area_to_fade_in_at_every_show()
    {
        var form = OpenSetUp(0);
        // OpenSetUp has already waited out the first fade, so the form is closed and shown again
        // to see that the wait starts afresh.
        UIManager.Instance!.CloseUIForms(GlobalSetting.UI_SetRandomBattleInfoUIForm);
        Host.StepFrames(2);
        Click(Setup.MapForm!.btnConfirm);
        Host.StepFrames(10);
        // Ten frames in, the fade is still running and a click has to be dropped, not kept for
        // later. That is why the count must still be 0 here and exactly 1 after the later click.
        Assert.False(form.ButtonsReact);
        Click(form.btnAddPlayer);
        Host.StepFrames(2);
        Assert.Equal(0, Setup.CurrentBattleSetting!.currentPlayerCount);
        Host.StepFrames(30);
        Assert.True(form.ButtonsReact);
        ClickAndStep(form.btnAddPlayer);
        Assert.Equal(1, Setup.CurrentBattleSetting!.currentPlayerCount);
        // Bound once: one click, one player, however often the form was shown.
        Assert.Single(Setup.CurrentBattleSetting.players);
    }

    /// <summary>
    /// The user starts with colour 0 and the first computer player with 1. Choosing 0 for the
    /// computer player must hand 1 to the user, so that no two players ever share a colour.
    /// </summary>
    [Fact]
    public void Giving_a_computer_player_the_users_colour_swaps_the_two()
    {
        var form = OpenSetUp(1);
        ClickAndStep(form.btnAddPlayer);
        var record = Setup.CurrentBattleSetting!;
        var player = record.players[0];
        Assert.Equal(1, player.flagIndex);

        var editor = OpenEditor(form, player.name!);
        Assert.Equal(string.Format(English(TextIds.EditComputerPlayerTitle), player.name), editor._TxtPlayerInfoTitle!.Text);
        Assert.True(editor._Colors[1].IsOn);
        ClickAndStep(editor._Colors[0]);

        Assert.Equal((0, 1), (player.flagIndex, record.user!.flagIndex));
        Assert.Equal(Colour(1), form._PlayerItem!._ImgPlayerFlag!.Color);
        Assert.Equal(Colour(0), Row(form, player.name!)._ImgPlayerFlag!.Color);
        // A swap neither takes nor frees a colour, so the set of colours in use is still 0 and 1.
        Assert.Equal(new[] { 0, 1 }, record._ColorIndexs.OrderBy(c => c));
    }

    [Fact]
    public void A_colour_nobody_holds_frees_the_old_one_for_the_next_player_added()
    {
        var form = OpenSetUp(1);
        ClickAndStep(form.btnAddPlayer);
        var record = Setup.CurrentBattleSetting!;
        var first = record.players[0];

        var editor = OpenEditor(form, first.name!);
        // Nobody holds 5, so this is a plain change and not a swap. It frees 1, and as the user
        // still holds 0, the next player added gets 1.
        ClickAndStep(editor._Colors[5]);
        Assert.Equal(5, first.flagIndex);
        Assert.Equal(Colour(5), Row(form, first.name!)._ImgPlayerFlag!.Color);
        CloseEditor(editor);
        Assert.Null(Setup.CurrentModifyPlayer);

        ClickAndStep(form.btnAddPlayer);
        Assert.Equal(1, record.players[1].flagIndex);
    }

    [Fact]
    public void A_computer_players_difficulty_is_set_in_the_editor_and_the_users_never()
    {
        var form = OpenSetUp(1);
        ClickAndStep(form.btnAddPlayer);
        var record = Setup.CurrentBattleSetting!;
        var player = record.players[0];

        var editor = OpenEditor(form, player.name!);
        Assert.True(editor._DifficultyItems[0]!.SceneObject.ActiveInHierarchy);
        ClickAndStep(editor._DifficultyItems[2]);
        Assert.Equal(2, player.difficultyIndex);
        Assert.Equal(English(TextIds.DifficultyHard), Row(form, player.name!)._TxtDifficulty!.Text);
        CloseEditor(editor);

        var user = record.user!;
        editor = OpenEditor(form, user.name!);
        Assert.Same(user, Setup.CurrentModifyPlayer);
        // The user has no difficulty to choose, so the editor hides those items when it is opened
        // for the user.
        Assert.False(editor._DifficultyItems[0]!.SceneObject.ActiveInHierarchy);
        Assert.Equal(string.Format(English(TextIds.EditUserTitle), user.name), editor._TxtPlayerInfoTitle!.Text);
        Assert.True(editor._Colors[0].IsOn);
        // The items are hidden, so the mediator is called directly. The call must leave the user
        // at 0, and must not reach the computer player edited before, who stays at 2.
        Setup.SelectDifficulty(1);
        Assert.Equal(0, user.difficultyIndex);
        Assert.Equal(2, player.difficultyIndex);
    }

    [Fact]
    public void The_editor_offers_each_table_colour_once_and_never_white()
    {
        var form = OpenSetUp(0);
        var editor = OpenEditor(form, English(TextIds.UserNameInRandomBattle));
        // Only keys from 0 up are on offer, here 0 to 7. The key -1 stands for white, which is
        // refused at confirm.
        int tableColours = GlobalSetting.PLAYER_COLOR_LIST.Keys.Count(k => k >= 0);
        Assert.Equal(8, tableColours);
        Assert.Equal(tableColours, editor._Colors.Count);
        // Toggle k shows table colour k, which is what lets the other tests choose a colour by its
        // place in _Colors.
        for (int k = 0; k < tableColours; k++)
            Assert.Equal(Colour(k), editor._Colors[k].SceneObject.FindChild("Swatch")!.GetComponent<UiImage>()!.Color);
        Assert.DoesNotContain(editor._Colors, t => t.SceneObject.FindChild("Swatch")!.GetComponent<UiImage>()!.Color == UiColor.White);

        // Shown again, the editor makes no more toggles.
        CloseEditor(editor);
        editor = OpenEditor(form, English(TextIds.UserNameInRandomBattle));
        Assert.Equal(tableColours, editor._Colors.Count);
    }

    [Fact]
    public void Confirming_without_a_computer_player_shows_the_error_and_starts_nothing()
    {
        var form = OpenSetUp(0);
        ClickAndStep(form.btnConfirm);
        // The refusal must come before anything is handed on, and the form stays open so that a
        // player can still be added.
        Assert.Empty(BattleStarts);
        Assert.Equal(English(TextIds.ErrorNoComputerPlayer), Toast!.Message);
        Assert.True(form.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row names a fault, which the switch in the test turns into one change to a good record,
    /// and gives the id of the text expected for it. A name without a case would leave the record
    /// good, and the test would fail because the battle starts.
    /// </summary>
    public static TheoryData<string, ushort> Faults => new()
    {
        { "side 12", TextIds.ErrorMapSizeOutOfRange },
        { "side 240", TextIds.ErrorMapSizeOutOfRange },
        { "no map", TextIds.ErrorNoMapMade },
        { "map of another size", TextIds.ErrorNoMapMade },
        { "more players than the limit", TextIds.ErrorTooManyPlayers },
        { "white colour", TextIds.ErrorPlayerColour },
        { "colour past the table", TextIds.ErrorPlayerColour },
        { "user's colour past the table", TextIds.ErrorPlayerColour },
        { "two players one colour", TextIds.ErrorSharedColour },
        { "unknown condition", TextIds.ErrorNoVictoryCondition },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_record_out_of_range_is_refused_at_confirm_with_the_reason_on_screen(string fault, ushort reason)
    {
        var form = OpenSetUp(1);
        // Two players are needed, because some faults change players[1] or compare it with
        // players[0].
        ClickAndStep(form.btnAddPlayer);
        ClickAndStep(form.btnAddPlayer);
        var r = Setup.CurrentBattleSetting!;
        // With a changed side the 40 by 40 map no longer fits the record either, yet the size text
        // is expected. The size therefore has to be judged before the map.
        switch (fault)
        {
            case "side 12": r.mapWidth = r.mapHeight = 12; break;
            case "side 240": r.mapWidth = 240; break;
            case "no map": r.mapData = null; break;
            case "map of another size": r.mapData = new int[r.mapWidth, r.mapHeight - 1]; break;
            // Two more players make four against a limit of three. Their colours, 6 and 7, are
            // free, so the count is the only thing wrong.
            case "more players than the limit": r.maxPlayersCount = 9; r.players.Add(new BattlePlayerInfo { name = "x", flagIndex = 6 }); r.players.Add(new BattlePlayerInfo { name = "y", flagIndex = 7 }); r.currentPlayerCount = 4; r.maxPlayersCount = 3; break;
            case "white colour": r.players[0].flagIndex = -1; break;
            // The table ends at 7, so 8 is the first index past it.
            case "colour past the table": r.players[1].flagIndex = 8; break;
            case "user's colour past the table": r.user!.flagIndex = 30; break;
            case "two players one colour": r.players[1].flagIndex = r.players[0].flagIndex; break;
            case "unknown condition": r.vectoryID = 9; break;
        }
        using var log = Log.Capture();

        ClickAndStep(form.btnConfirm);

        Assert.Empty(BattleStarts);
        string expected = English(reason);
        string shown = Toast!.Message;
        Assert.True(shown.Length > 0);
        // The formats are filled with the numbers and names of the fault.
        if (!expected.Contains('{')) Assert.Equal(expected, shown);
        else Assert.StartsWith(expected[..expected.IndexOf('{')], shown);
        Assert.True(form.SceneObject.ActiveInHierarchy);
        // The refusal is written to the log as well as shown on screen.
        Assert.True(log.Contains("the battle is refused"));
    }

    [Fact]
    public void A_record_that_holds_up_starts_the_battle_and_closes_the_set_up()
    {
        var form = OpenSetUp(1);
        ClickAndStep(form.btnAddPlayer);
        ClickAndStep(form.btnAddPlayer);
        var record = Setup.CurrentBattleSetting!;

        ClickAndStep(form.btnConfirm);

        // The battle gets the very record that was edited, not a copy, and gets it once.
        Assert.Same(record, Assert.Single(BattleStarts));
        Assert.Null(record.creatorData);
        // The map form lies behind the set-up form, so both must be gone when the battle starts.
        Assert.False(UIManager.Instance!.IsShown(GlobalSetting.UI_SetRandomBattleInfoUIForm));
        Assert.False(UIManager.Instance!.IsShown(GlobalSetting.UI_SelectRandomMapUIForm));
    }
}
