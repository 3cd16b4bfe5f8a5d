using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// Registered as "SettingMediator": binds the settings form when it is first made and owns its
/// sound switches, the volume, restart, quit and log-out; follows whether a battle runs. The
/// switches and the volume are heard at once; they are stored when the form closes, and also when
/// it leaves or restarts the battle, so a change is never lost on the way out.
/// </summary>
public sealed class SettingMediator : Mediator
{
    public const string NAME = "SettingMediator";

    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitSettingMediator,
        GlobalSetting.Msg_StartBattle,
        GlobalSetting.Msg_EndBattle,
    };

    private string _ExitGameOrBattle = "";
    private string _TxtRestart = "";
    private bool _IsInBattle;
    private bool _Mute, _MusicMute, _SoundMute;
    public AudioManager? audio;
    public SettingUIForm? uiform;

    public SettingMediator() : base(NAME) { }

    /// <summary>A battle is running: restart and quit show, the languages do not.</summary>
    public bool IsInBattle => _IsInBattle;

    /// <summary>
    /// The log-out button shows: an account is signed in. The title's default user and a guest
    /// have nothing to log out of.
    /// </summary>
    public static bool CanLogOut => AccountSession.IsSignedIn;

    /// <summary>Which switches show as off: master, music, effects.</summary>
    public (bool master, bool music, bool effects) SwitchesOff => (_Mute, _MusicMute, _SoundMute);

    public override IEnumerable<string> ListNotificationInterests() => Interests;

    public override void HandleNotification(INotification notification)
    {
        switch (notification.Name)
        {
            case GlobalSetting.Msg_InitSettingMediator:
                if (notification.Body is SettingUIForm form && EngineObject.IsAlive(form)) InitSettingMediator(form);
                break;
            case GlobalSetting.Msg_StartBattle:
                _ExitGameOrBattle = UIFormSeams.GetStringByID(TextIds.Quit);
                _IsInBattle = true;
                break;
            case GlobalSetting.Msg_EndBattle:
                _ExitGameOrBattle = UIFormSeams.GetStringByID(TextIds.Quit);
                _IsInBattle = false;
                break;
        }
    }

    /// <summary>Binds the form once: captions, the volume slider, the switches as the audio manager has them, the buttons.</summary>
    public void InitSettingMediator(SettingUIForm form)
    {
        if (ReferenceEquals(uiform, form)) return;
        form.Make();
        _ExitGameOrBattle = Registered(form, form._TxtExitGameOrBattle, TextIds.Quit);
        _TxtRestart = Registered(form, form._TxtBtmRestart, TextIds.Restart);
        _Mute = _MusicMute = _SoundMute = false;

        audio = GameFacade.audioPlayer as AudioManager ?? AudioManager.Instance;
        form.settingMediator = this;
        uiform = form;
        form._BtnLoginOut?.SceneObject.SetActive(CanLogOut);
        if (form._TextTitle is { } title) title.Text = Registered(form, title, TextIds.SettingsTitle);

        if (form._SliderVolume is { } volume)
        {
            volume.OnValueChanged.AddListener(v => audio?.SetVolumeValue(v));
            volume.Value = audio.GetVolume();
        }
        else
        {
            Log.Error($"{SettingUIForm.FormName}: the template has no volume slider");
        }

        form._BtnVolume?.OnClick.AddListener(SetVolumeSwitch);
        form._BtnMusicVolume?.OnClick.AddListener(SetMusicVolumeSwitch);
        form._BtnSoundVolume?.OnClick.AddListener(SetSoundEffectVolumeSwitch);
        if (audio.VolumeOff()) Raise(form._BtnVolume, SetVolumeSwitch);
        if (audio.BGMVolumeOff()) Raise(form._BtnMusicVolume, SetMusicVolumeSwitch);
        if (audio.EffectVolumeOff()) Raise(form._BtnSoundVolume, SetSoundEffectVolumeSwitch);

        form._BtnClose?.OnClick.AddListener(Save);
        form._BtnLoginOut?.OnClick.AddListener(LoginOut);
        form._BtnQuit?.OnClick.AddListener(Quit);
        form._BtnRestart?.OnClick.AddListener(Restart);

        form.SetExitGameOrBattleStr = () =>
        {
            if (uiform?._TxtExitGameOrBattle is { } t) t.Text = _ExitGameOrBattle;
        };
        if (form._TxtExitGameOrBattle is { } quitCaption) quitCaption.Text = _ExitGameOrBattle;
        if (form._TxtBtmRestart is { } restartCaption) restartCaption.Text = _TxtRestart;
        form._BtnRestart?.SceneObject.SetActive(_IsInBattle);
        form._BtnQuit?.SceneObject.SetActive(_IsInBattle);
    }

    /// <summary>The text of an id, registered under the form so a language switch sets it again.</summary>
    private static string Registered(SettingUIForm form, UiText? text, ushort id)
    {
        if (text is not null && LanguageMgr.Instance is { } languages) return languages.GetStringByID(form, text, id);
        return UIFormSeams.GetStringByID(id);
    }

    /// <summary>A switch's click, as if pressed: its action runs even on a form not shown yet.</summary>
    private void Raise(UiButton? button, Action action)
    {
        if (button is not null) button.OnClick.Invoke(button.Host, button.Name);
        else action();
    }

    // ---- switches ----

    public void SetVolumeSwitch() =>
        Switch(ref _Mute, uiform?.ImgVolumeHandler, uiform?.ImgVolumeFill, uiform?.ImgBtnVolume, on => audio?.SetVolume(on));

    public void SetMusicVolumeSwitch() =>
        Switch(ref _MusicMute, uiform?.ImgMusicFill, uiform?.ImgMusicHandler, uiform?.ImgBtnMusicVolume, on => audio?.SetBGMVolume(on));

    public void SetSoundEffectVolumeSwitch() =>
        Switch(ref _SoundMute, uiform?.ImgSoundEffectFill, uiform?.ImgSoundEffectHandler, uiform?.ImgBtnSoundEffectVolume, on => audio?.SetEffectVolume(on));

    /// <summary>Shown off: on again, white, with a click. Shown on: off, grey, silently.</summary>
    private void Switch(ref bool off, UiImage? a, UiImage? b, UiImage? c, Action<int> operation)
    {
        if (off) audio?.PlaySoundEffect("EF_BtnActive");
        uiform?.Recolour(a, off);
        uiform?.Recolour(b, off);
        uiform?.Recolour(c, off);
        operation(off ? 1 : 0);
        off = !off;
    }

    // ---- buttons ----

    /// <summary>Stores the volume and the switches.</summary>
    public void Save() => audio?.SaveSetting();

    /// <summary>In a battle: the battle starts again with its settings; the loading screen on the way resumes the game.</summary>
    public void Restart()
    {
        if (!_IsInBattle) return;
        Save();
        BattleManager.Instance.isRestart = true;
        uiform?.CloseUIForm();
    }

    /// <summary>Leaves the battle for the title (outside a battle: quits the game); the game runs again.</summary>
    public void Quit()
    {
        Save();
        uiform?.CloseUIForm();
        if (_IsInBattle)
        {
            SendNotification(GlobalSetting.Cmd_ExitBattle);
            SendNotification(GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild);
        }
        else
        {
            SendNotification(GlobalSetting.Cmd_ExitGame);
        }
        GamePauseMgr.Instance?.GameResume();
    }

    /// <summary>
    /// Forgets the signed-in user (the game runs again) and closes the form; the title's mediator
    /// then puts the offline default user back and the heartbeat stops.
    /// </summary>
    public void LoginOut()
    {
        SendNotification(GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild);
        Globle.Getsingle().ClearThisUserMessage();
        uiform?.CloseUIForm();
        SendNotification(GlobalSetting.Cmd_ReturnLogin);
    }

    // ---- battle options (no control of the form shows them) ----

    /// <summary>The placement options onto the form's toggles, from the named settings.</summary>
    public void InitBattleToggleSettingInfo()
    {
        if (uiform is not { } form) return;
        switch (GlobalSetting.BATTLE_MOVE_BUILDING_MODE)
        {
            case E_MoveBuildingMode.Drag:
                if (form._TglDrag is { } drag) drag.IsOn = true;
                break;
            case E_MoveBuildingMode.Button:
                if (form._TglKeyboard is { } keyboard) keyboard.IsOn = true;
                break;
            case E_MoveBuildingMode.DragScreen:
                if (form._TglScreen is { } screen) screen.IsOn = true;
                if (form._TglClose is { } close)
                {
                    close.IsOn = true;
                    close.Interactable = false;
                }
                if (form._TglOpen is { } open) open.Interactable = false;
                break;
        }
        if (form._TglOpen is { } autoFocus) autoFocus.IsOn = GlobalSetting.BATTLE_BUILD_AUTO_FOCUS_BUILDING;
    }

    public E_MoveBuildingMode GetMoveBuildingMode() => GlobalSetting.BATTLE_MOVE_BUILDING_MODE;

    public bool GetIsAutoFocusOnBuilding() => GlobalSetting.BATTLE_BUILD_AUTO_FOCUS_BUILDING;

    public void TogglePlayAudio() { }

    public void SaveBattleSetting() { }

    public void SetMoveBuildingMode(E_MoveBuildingMode mode) { }

    public void SetIsAutoFocusOnBuilding(bool isAutoFocus) { }
}
