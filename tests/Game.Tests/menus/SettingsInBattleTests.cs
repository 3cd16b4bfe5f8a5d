/*
 * Drives the settings form through the simulated pointer, first over a running battle and then
 * over the title. Battle tests go through IntoBattle, which boots, starts the level and taps away
 * the dialogue until the resource bar accepts presses, and then OpenSettings, which hands back the
 * visible form. Each test then compares the places that must agree: the form's pictures and texts,
 * the audio manager and its silent output, the stored settings, and the host clock beside the
 * global run state. The form is looked up afresh on each read, so a closed or missing form is
 * noticed at once.
 */
using System.Numerics;
using Engine.Audio;
using Engine.UI;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.Menus;

/// <summary>
/// The settings form in a running campaign battle, reached and used the way a player does: the
/// title's chapter button, taps through the opening dialogue, the resource bar's settings button,
/// then the form's own switches, slider and buttons, all by the simulated pointer.
/// </summary>
public sealed class SettingsInBattleTests : EndToEndCampaignRig
{
    private const string Level = "Human_2_1";

    private static AudioManager Audio => AudioManager.Instance;

    /// <summary>
    /// The cast makes a test fail at once if the host runs on another output; the voices and
    /// started clips checked below can be read only from the silent one.
    /// </summary>
    private SilentAudioOutput Output => (SilentAudioOutput)Host.Audio.Output;

    private SettingUIForm? Form => Host.FindObjectOfType<SettingUIForm>();

    /// <summary>
    /// A form that was never created and one that exists but is inactive both count as not shown.
    /// </summary>
    private bool FormShown => Form is { } f && f.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Turns a sound's key into the clip value the output knows it by; First throws when no sound
    /// row has that key.
    /// </summary>
    private static string ClipOf(string key) => StaticDataMgr.mInstance.mSoundsDataMap.Values.First(r => r.Key == key).Value;

    /// <summary>From the title into the battle, through its dialogue, to a settings button that takes presses.</summary>
    private PlayerBattleInfoUIForm IntoBattle(Action<Engine.Settings.SettingsStore>? stored = null)
    {
        // The stored settings have to be handed over here, because start-up reads them before any
        // form exists.
        BootToTitle(stored);
        Press(Title!.btn2, "the second chapter button");
        WaitForBattle(Level);
        // The story holds the battle through flagIsStop, so the taps go on until that flag drops.
        TapThroughStory(() => !Battle.flagIsStop, "the opening dialogue");
        var bar = Host.FindObjectOfType<PlayerBattleInfoUIForm>()!;
        // The bar fades in again once the story lets go of it; its button takes presses after that.
        Assert.True(StepSeconds(3f, () => bar._BtnSettingCG!.Interactable && bar.SceneObject.ActiveInHierarchy),
            "the resource bar's settings button never came up; " + Faults());
        return bar;
    }

    private SettingUIForm OpenSettings(PlayerBattleInfoUIForm bar)
    {
        Press(bar.BtnSetting, "the resource bar's settings button");
        Host.StepFrames(2);
        Assert.True(FormShown, "the settings form is not shown; " + Faults());
        return Form!;
    }

    /// <summary>A point of the slider's own box at a share of its width.</summary>
    private static Vector2 Along(UiSlider slider, float share)
    {
        // Share 0 is the left edge and 1 the right, at mid height: a box at X 100 with width 200
        // and share 0.2 gives X 140.
        var r = slider.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width * share, r.Center.Y);
    }

    private float GameTimeAfter(int frames)
    {
        // Measures scaled game time, not frames: a paused clock gives exactly 0, while 60 frames
        // of a running battle give about one second.
        float before = Host.Clock.Time;
        Host.StepFrames(frames);
        return Host.Clock.Time - before;
    }

    [Fact]
    public void The_settings_button_opens_the_form_over_the_paused_battle_and_its_slider_sets_the_volume_that_close_stores()
    {
        var bar = IntoBattle();
        var form = OpenSettings(bar);

        // Pausing shows in two places, the clock's scale and the global run state, and closing
        // must restore both.
        Assert.Equal(0f, Host.Clock.TimeScale);
        Assert.Equal(GameRunState.Pause, Globle.Getsingle().gameState);
        // Gold is read before the 60 paused frames and again after them, so income that ignored
        // the pause would show as a difference.
        int gold = User.gold;
        Assert.Equal(0f, GameTimeAfter(60));
        Assert.Equal(gold, User.gold);

        // In a battle: restart and quit, no languages; no log-out for the offline default user.
        Assert.True(form.BtnRestart!.SceneObject.ActiveInHierarchy);
        Assert.True(form.BtnQuit!.SceneObject.ActiveInHierarchy);
        foreach (var language in new[] { form.btnEnglish, form.btnChinese, form.btnChineseTra })
            Assert.False(language!.SceneObject.ActiveInHierarchy);
        Assert.False(form._TxtLanguage!.SceneObject.ActiveInHierarchy);
        Assert.False(form.BtnLoginOut!.SceneObject.ActiveInHierarchy);
        Assert.Equal(("Settings", "Quit", "Restart"), (form.TxtTitle!.Text, form.TxtExitGameOrBattle!.Text, form.TxtBtmRestart!.Text));

        // The slider starts at the stored volume; a drag along it is heard at once.
        var slider = form.SliderVolume!;
        Assert.Equal(AudioManager.DefaultVolume, slider.Value, 3);
        Assert.Equal(AudioManager.DefaultVolume, Audio.GetVolume(), 3);
        // The manager names the current music by key while the output finds voices by clip, hence
        // the lookup before asking for the voice.
        string music = ClipOf(Audio.currentBGMName);
        Assert.Equal(AudioManager.DefaultVolume, Output.VoiceOf(music)!.Params.Volume, 3);
        // Only the end of the drag counts: releasing at 20% of the width must give 0.2 in the
        // manager, in the playing voice and in the handle's anchor alike.
        Pointer.Drag(Along(slider, 0.5f), Along(slider, 0.2f), 8);
        Assert.Equal(0.2f, Audio.GetVolume(), 2);
        Assert.Equal(0.2f, Output.VoiceOf(music)!.Params.Volume, 2);
        Assert.Equal(0.2f, slider.HandleRect!.AnchorMin.X, 2);
        // Nothing is stored while the form is open.
        Assert.False(GameRuntime.Settings.HasKey(AudioManager.VolumeKey));

        Press(form.BtnClose, "the settings form's close button");
        Host.StepFrames(2);
        Assert.False(FormShown);
        // The fallback of -1 is outside the volume range, so a key that was never written cannot
        // pass for a stored volume.
        Assert.Equal(0.2f, GameRuntime.Settings.GetFloat(AudioManager.VolumeKey, -1f), 2);
        Assert.Equal(1f, Host.Clock.TimeScale);
        Assert.Equal(GameRunState.Running, Globle.Getsingle().gameState);
        // Sixty frames should add about one second of game time; 0.9 leaves a little slack.
        Assert.True(GameTimeAfter(60) > 0.9f, "the battle did not run again");
    }

    /// <summary>
    /// Picks the stored key, button, pictures and state getter for one theory row; it is public
    /// because a public test method takes it as a parameter.
    /// </summary>
    public enum Sound { Master, Music, Effects }

    /// <summary>
    /// Rows with false start on, so the two presses go off and then on; the row with true starts
    /// from a stored 0, so its presses go on and then off.
    /// </summary>
    [Theory]
    [InlineData(Sound.Master, false)]
    [InlineData(Sound.Music, false)]
    [InlineData(Sound.Music, true)]
    [InlineData(Sound.Effects, false)]
    public void A_sound_switch_turns_its_sound_off_in_grey_and_on_again_in_white_with_a_click(Sound sound, bool storedOff)
    {
        string key = sound switch { Sound.Master => AudioManager.MasterSwitchKey, Sound.Music => AudioManager.MusicSwitchKey, _ => AudioManager.EffectSwitchKey };
        // Writes 0 only for the stored-off row; in the others the key is left unwritten and the
        // switch must come up on by default.
        var form = OpenSettings(IntoBattle(stored => { if (storedOff) stored.SetInt(key, 0); }));
        // The first picture belongs to the button itself; the fill and the handler must change
        // colour together with it.
        var (button, images) = sound switch
        {
            Sound.Master => (form.BtnVolume, new[] { form.ImgBtnVolume, form.ImgVolumeFill, form.ImgVolumeHandler }),
            Sound.Music => (form.BtnMusicVolume, new[] { form.ImgBtnMusicVolume, form.ImgMusicFill, form.ImgMusicHandler }),
            _ => (form.BtnSoundVolume, new[] { form.ImgBtnSoundEffectVolume, form.ImgSoundEffectFill, form.ImgSoundEffectHandler }),
        };
        bool Off() => sound switch { Sound.Master => Audio.VolumeOff(), Sound.Music => Audio.BGMVolumeOff(), _ => Audio.EffectVolumeOff() };
        // Leaves the button pictures of the two switches not under test: for Music, those of
        // Master and Effects. They must keep their own colours throughout.
        var others = new[] { form.ImgBtnVolume, form.ImgBtnMusicVolume, form.ImgBtnSoundEffectVolume }.Except(images).ToArray();
        string music = ClipOf(Audio.currentBGMName);

        // Compares an image with its own design colour, greyed or not, then does the same for its
        // child images. A child without an image ends that branch, so nothing below it is checked.
        void Looks(UiImage image, bool off, string when)
        {
            var design = form.DesignColour(image);
            var want = off ? SettingUIForm.Greyed(design) : design;
            Assert.True(image.Color == want, $"{image.Name} is {image.Color}, not {(off ? "grey" : "its own colour")} {when}");
            // A switch's picture is drawn of several parts: each of them greys with it.
            foreach (var part in image.SceneObject.Children)
                if (part.GetComponent<UiImage>() is { } p) Looks(p, off, when);
        }

        void ShowsOff(bool off, string when)
        {
            Assert.True(Off() == off, $"{sound} is {(Off() ? "off" : "on")} {when}");
            foreach (var image in images) Looks(image!, off, when);
            foreach (var other in others) Looks(other!, false, when);
            // Master and Music both bring the music voice to exactly 0, while Effects must leave
            // it audible; that is why the expected value excludes Effects.
            bool musicSilent = Output.VoiceOf(music)!.Params.Volume == 0f;
            Assert.True(musicSilent == (off && sound != Sound.Effects), $"the music's volume is {Output.VoiceOf(music)!.Params.Volume} {when}");
        }

        bool off = storedOff;
        ShowsOff(off, "when the form first shows");
        for (int press = 1; press <= 2; press++)
        {
            // Forgets the clips started so far, so that a click found below can only come from
            // this press.
            Output.Clear();
            Press(button, $"the {sound} switch");
            // The expected state is flipped by the test itself and not read back, so a press that
            // does nothing fails in ShowsOff.
            off = !off;
            ShowsOff(off, $"after press {press}");
            // Turning a sound on clicks; turning it off is silent.
            Assert.True(Output.StartedClips.Contains(ClipOf("EF_BtnActive")) == !off,
                $"press {press} turned {sound} {(off ? "off" : "on")}; clips started: {string.Join(", ", Output.StartedClips)}");
        }
    }

    [Fact]
    public void Quit_stores_the_volume_leaves_the_battle_for_the_title_and_the_game_runs_again()
    {
        var form = OpenSettings(IntoBattle());
        // The drag changes only the volume heard; the stored value checked further down has to
        // come from the quit button.
        Pointer.Drag(Along(form.SliderVolume!, 0.5f), Along(form.SliderVolume!, 0.8f), 8);
        Press(form.BtnQuit, "the settings form's quit button");
        Assert.False(FormShown);
        // Waits up to 900 frames for both the main scene state and a visible title, since either
        // alone would not prove the return.
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Title is { } t && t.SceneObject.ActiveInHierarchy, 900),
            "the title never came back; " + Faults());
        Assert.Equal(1f, Host.Clock.TimeScale);
        Assert.Equal(GameRunState.Running, Globle.Getsingle().gameState);
        Assert.Equal(0.8f, GameRuntime.Settings.GetFloat(AudioManager.VolumeKey, -1f), 2);
        // A bar that is gone altogether counts as hidden, so both destroying and deactivating it
        // satisfy this check.
        Assert.False(Host.FindObjectOfType<PlayerBattleInfoUIForm>()?.SceneObject.ActiveInHierarchy ?? false, "the resource bar is still shown");
    }

    [Fact]
    public void Restart_starts_the_battle_again_through_the_loading_screen_which_resumes_the_game()
    {
        var form = OpenSettings(IntoBattle());
        // Kept so that the user after the restart can be compared by reference: a new object
        // proves that the battle was rebuilt, not merely resumed.
        var firstUser = User;
        Pointer.Drag(Along(form.SliderVolume!, 0.5f), Along(form.SliderVolume!, 0.3f), 8);
        Press(form.BtnRestart, "the settings form's restart button");
        Assert.False(FormShown);
        Assert.Equal(0.3f, GameRuntime.Settings.GetFloat(AudioManager.VolumeKey, -1f), 2);

        // Still paused until the loading screen takes over, which resumes the game.
        bool pausedUntilLoading = true;
        // The loading state is tested first, so the frame in which it appears is not held to the
        // pause. Before that, a single frame with a running clock turns the flag false for good.
        Assert.True(Host.StepUntil(() =>
        {
            if (Controller.State is LoadingSceneState) return true;
            pausedUntilLoading &= Host.Clock.TimeScale == 0f;
            return false;
        }, 600), "the restart never went through the loading screen; " + Faults());
        Assert.True(pausedUntilLoading, "the game ran before the loading screen");
        // The loading screen gets one frame of its own to set the time scale back to 1.
        Host.StepFrames(1);
        Assert.Equal(1f, Host.Clock.TimeScale);

        WaitForBattle(Level);
        Assert.NotSame(firstUser, User);
        Assert.Equal(GameRunState.Running, Globle.Getsingle().gameState);
        // Its opening dialogue runs again: the story holds the battle before the task line (12) is reached.
        Assert.True(Battle.flagIsStop && Opera.index < 12, $"the opening dialogue is not up: the script is at line {Opera.index}");
    }

    [Fact]
    public void Without_its_template_the_settings_button_leaves_the_battle_running_and_the_form_is_reported_once()
    {
        // The battle is reached first and the template replaced afterwards, so only the loading of
        // the form can fail, not the way there.
        var bar = IntoBattle();
        // A build that shipped without the form's template: something else stands at its path.
        Host.Resources.Register(SettingUIForm.TemplatePath, "not a template");
        Press(bar.BtnSetting, "the resource bar's settings button");
        Host.StepFrames(30);
        // The second press is what gives the single-error check at the end its meaning: a form
        // that retried and reported each time would log two errors.
        Press(bar.BtnSetting, "the resource bar's settings button");

        Assert.Null(Form);
        Assert.Equal(1f, Host.Clock.TimeScale);
        Assert.Equal(GameRunState.Running, Globle.Getsingle().gameState);
        Assert.True(GameTimeAfter(60) > 0.9f, "the battle does not run");
        Assert.Single(Log.Errors, e => e.Contains("cannot load form \"SettingUIForm\""));
    }
}

/// <summary>The settings form outside a battle: nothing in the game opens it there, so the test opens it by name.</summary>
public sealed class SettingsOutsideBattleTests : EndToEndCampaignRig
{
    [Fact]
    public void Outside_a_battle_the_form_offers_the_languages_and_a_choice_lasts_for_the_run_only()
    {
        BootToTitle();
        // Shown directly through the UI manager, which answers true when the form opened.
        Assert.True(UIManager.Instance!.ShowUIForms(SettingUIForm.FormName));
        var form = Host.FindObjectOfType<SettingUIForm>()!;
        Assert.False(form.BtnRestart!.SceneObject.ActiveInHierarchy);
        Assert.False(form.BtnQuit!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Settings", form.TxtTitle!.Text);
        // The caption is found by its place in the form, as a sample of the row texts that must
        // follow the language along with the title.
        var volumeCaption = form.SceneObject.FindDeep("Row0")!.FindChild("Caption")!.GetComponent<UiText>()!;
        Assert.Equal("Volume", volumeCaption.Text);

        Press(form.btnChineseTra, "the traditional Chinese button");
        // The choice must reach the global language at once as well as the texts already on
        // screen.
        Assert.Equal(LanguageType.ChineseTraditional, Globle.Getsingle().CurrlanguageType);
        Assert.Equal("設定", form.TxtTitle.Text);
        Assert.Equal("音量", volumeCaption.Text);
        Assert.Equal("語言", form._TxtLanguage!.Text);
        // The stored language stays the title's choice.
        Assert.Equal(0, GameRuntime.Settings.GetInt(LanguageMgr.LanguageKey, -1));

        Press(form.btnEnglish, "the English button");
        Assert.Equal("Settings", form.TxtTitle.Text);
        Press(form.BtnClose, "the close button");
        Assert.False(form.SceneObject.ActiveInHierarchy);
    }
}
