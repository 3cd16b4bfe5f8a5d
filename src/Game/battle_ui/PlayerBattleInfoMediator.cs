using Engine.Core;
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Registered as "PlayerBattleInfoMediator": binds the resource bar when it is first made, keeps
/// the user's player of the running battle and refreshes the bar from it every frame. Its settings
/// button closes the open building menu, opens the settings form, cancels a placement in progress
/// and pauses the game while the settings form is open.
/// </summary>
public sealed class PlayerBattleInfoMediator : Mediator
{
    public const string NAME = "PlayerBattleInfoMediator";

    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitPlayerBattleInfoMediator,
        GlobalSetting.Msg_UsersPlayerCreated,
        GlobalSetting.Msg_EndBattle,
        GlobalSetting.Msg_SettingPageCanCloseChooseBuild,
        GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild,
    };

    private bool _UsersPlayerVODirty;
    private PlayerVO? _UsersPlayerVO;
    public bool NeedCloseChooseBuildingPanel;

    public PlayerBattleInfoMediator() : base(NAME) { }

    public PlayerBattleInfoUIForm? UIForm => ViewComponent as PlayerBattleInfoUIForm is { } f && EngineObject.IsAlive(f) ? f : null;

    public PlayerVO? UsersPlayer => _UsersPlayerVO;

    public override IEnumerable<string> ListNotificationInterests() => Interests;

    public override void HandleNotification(INotification notification)
    {
        switch (notification.Name)
        {
            case GlobalSetting.Msg_InitPlayerBattleInfoMediator:
                if (notification.Body is PlayerBattleInfoUIForm form && EngineObject.IsAlive(form)) Bind(form);
                break;
            case GlobalSetting.Msg_UsersPlayerCreated:
                if (notification.Body is PlayerVO player) _UsersPlayerVO = player;
                break;
            case GlobalSetting.Msg_EndBattle:
                _UsersPlayerVO = null;
                if (UIForm is { } bar)
                {
                    bar.SetDefaultInfo();
                    bar.CloseUIForm();
                }
                break;
            case GlobalSetting.Msg_SettingPageCanCloseChooseBuild:
                NeedCloseChooseBuildingPanel = true;
                break;
            case GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild:
                NeedCloseChooseBuildingPanel = false;
                break;
        }
    }

    private void Bind(PlayerBattleInfoUIForm form)
    {
        ViewComponent = form;
        form.facade = Facade;
        form.BtnSetting?.OnClick.AddListener(OnSetting);
        form.preRanderAction = UpdatePlayerInfo;
        form.SetDefaultInfo();
    }

    /// <summary>
    /// The settings button. The settings form resumes the game when it closes; a form that could
    /// not be opened (the UI manager has reported why) could never resume it, so then the game
    /// goes on at once.
    /// </summary>
    public void OnSetting()
    {
        SendNotification(GlobalSetting.Msg_CloseFollowHudUI);
        bool shown = UIForm is { } bar ? bar.OpenUIForm(GlobalSetting.UI_SettingUIForm) : UIManager.Instance?.ShowUIForms(GlobalSetting.UI_SettingUIForm) ?? false;
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        if (NeedCloseChooseBuildingPanel) SendNotification(GlobalSetting.Msg_CancelBuilding);
        var pause = GamePauseMgr.Instance;
        pause?.GamePause();
        if (!shown) pause?.GameResume();
    }

    /// <summary>The bar from the user's player; nothing before the battle has made one.</summary>
    public void UpdatePlayerInfo()
    {
        if (_UsersPlayerVO is not { } user || UIForm is not { } bar) return;
        bar.SetMainBaseCount(user.mainBases.Count);
        bar.SetSoldierCount(user.soldierAmount, user.soldierAmountLimit);
        bar.SetGoldInfo(user.gold, 0f, user);
        bar.SetGrainInfo(user.grain, 0f, user);
    }

    /// <summary>Refreshes the bar when marked dirty (nothing marks it: the per-frame refresh does the work).</summary>
    public void UpdateBaseUI()
    {
        if (!_UsersPlayerVODirty) return;
        _UsersPlayerVODirty = false;
        UpdatePlayerInfo();
    }
}
