/*
 * Gives the shell and the battle code one shared set of string constants, in four groups marked by
 * the prefixes Cmd_, Msg_, Tip_ and UI_. Notifications find their handlers by text, so sender and
 * handler agree only while both use the same constant. The form names serve twice: the scene
 * states pass them to the form manager to show and close a form, and start-up has each newly made
 * form announced through the facade under that same name. No two constants here hold the same
 * text, which keeps their receivers apart. Being constants, the values are copied into the code
 * that uses them at build time.
 */
namespace Game.Shell;

// The names of notifications, battle tips and forms, as constants so that a typo fails the build.
// A notification constant holds its own name; form constants hold the form's name. This is the one
// home of each name: the rest of the game refers to these (a form's own FormName among them) and
// writes none as a literal.
public static partial class GlobalSetting
{
    #region Commands

    /// <summary>
    /// Within this group the value repeats the identifier letter for letter, apart from
    /// Cmd_MainBaseChangeOwer further down. Renaming an identifier alone therefore leaves the text
    /// that is sent unchanged, while changing the text affects everything that matches on it.
    /// </summary>
    public const string Cmd_ExitGame = "Cmd_ExitGame";
    public const string Cmd_ReturnLogin = "Cmd_ReturnLogin";
    public const string Cmd_LoginGame = "Cmd_LoginGame";
    public const string Cmd_StartBattle = "Cmd_StartBattle";
    public const string Cmd_ExitBattle = "Cmd_ExitBattle";
    public const string Cmd_Construction = "Cmd_Construction";
    public const string Cmd_ShowConstruction = "Cmd_ShowConstruction";
    public const string Cmd_CancelConstruction = "Cmd_CancelConstruction";
    public const string Cmd_ConfirmConstruction = "Cmd_ConfirmConstruction";
    public const string Cmd_PickMainBase = "Cmd_PickMainBase";
    public const string Cmd_MoveTroops = "Cmd_MoveTroops";
    /// <summary>
    /// Msg_MoveCamera below differs from this only in its prefix. The two are separate
    /// notifications, so a handler registered for one does not receive the other; the same holds
    /// for the Cmd_ and Msg_ forms of StartBattle and UpdateMainBase.
    /// </summary>
    public const string Cmd_MoveCamera = "Cmd_MoveCamera";
    public const string Cmd_UpdateMainBase = "Cmd_UpdateMainBase";
    // Kept under its old notification name, which the handlers observe.
    public const string Cmd_MainBaseChangeOwer = "Cmd_PlayerFaild";
    /// <summary>
    /// Cmd_MoveTroops is the beginning of this text, so names have to be compared whole: a test on
    /// the start of the string would take this one for the other.
    /// </summary>
    public const string Cmd_MoveTroopsByDrag = "Cmd_MoveTroopsByDrag";
    public const string Cmd_InitBattleMapData = "Cmd_InitBattleMapData";

    #endregion

    #region Messages

    /// <summary>
    /// In this group every value equals its identifier, spelling included. A name written out by
    /// hand in a more usual spelling, for instance in a log search, would find nothing, so copy the
    /// text as it stands here.
    /// </summary>
    public const string Msg_Troops = "Msg_Troops";
    public const string Msg_InitConstructionMediator = "Msg_InitConstructionMediator";
    public const string Msg_InitLoginPageMediator = "Msg_InitLoginPageMediator";
    public const string Msg_RegisterUserMediator = "Msg_RegisterUserMediator";
    public const string Msg_InitLoginMediator = "Msg_InitLoginMediator";
    public const string Msg_EnerGame = "Msg_EnerGame";
    public const string Msg_InitMainMediator = "Msg_InitMainMediator";
    public const string Msg_InitBattleCameraMediator = "Msg_InitBattleCameraMediator";
    public const string Msg_InitMobilizeTroopsMediator = "Msg_InitMobilizeTroopsMediator";
    public const string Msg_InitPlayerBattleInfoMediator = "Msg_InitPlayerBattleInfoMediator";
    public const string Msg_BuildBuilding = "Msg_BuildBuilding";
    public const string Msg_CancelBuilding = "Msg_CancelBuilding";
    public const string Msg_UsersPlayerCreated = "Msg_UsersPlayerCreated";
    public const string Msg_SetUsersPlayerBattleInfoDirty = "Msg_SetUsersPlayerBattleInfoDirty";
    public const string Msg_ChangeMainBaseLevelUpState = "Msg_ChangeMainBaseLevelUpState";
    /// <summary>
    /// Msg_UpdateMainBaseExecute further down starts with this text and is a notification of its
    /// own, as is Cmd_UpdateMainBase above; all three must be told apart by the full string.
    /// </summary>
    public const string Msg_UpdateMainBase = "Msg_UpdateMainBase";
    public const string Msg_SelectMainBaseLevelUpHUD = "Msg_SelectMainBaseLevelUpHUD";
    public const string Msg_AdjustFocuses = "Msg_AdjustFocuses";
    public const string Msg_MoveCamera = "Msg_MoveCamera";
    public const string Msg_CameraFocusPoint = "Msg_CameraFocusPoint";
    public const string Msg_CameraChangePos = "Msg_CameraChangePos";
    public const string Msg_EndBattle = "Msg_EndBattle";
    public const string Msg_StartBattle = "Msg_StartBattle";
    public const string Msg_InitBattleComplete = "Msg_InitBattleComplete";
    public const string Msg_InitMiniMapMediator = "Msg_InitMiniMapMediator";
    public const string Msg_MapCreateComplete = "Msg_MapCreateComplete";
    public const string Msg_PlayerGenerateComplete = "Msg_PlayerGenerateComplete";
    public const string Msg_MapUpdateSoldiersPositon = "Msg_MapUpdateSoldiersPositon";
    public const string Msg_MainbaseChangePlayer = "Msg_MainbaseChangePlayer";
    public const string Msg_InitSettingMediator = "Msg_InitSettingMediator";
    public const string Msg_InitSelectBattleModelMediator = "Msg_InitSelectBattleModelMediator";
    public const string Msg_InitSelectRandomMapMediator = "Msg_InitSelectRandomMapMediator";
    public const string Msg_InitSetRandomBattleInfoUIForm = "Msg_InitSetRandomBattleInfoUIForm";
    public const string Msg_InitSetBattlePlayerInfoUIForm = "Msg_InitSetBattlePlayerInfoUIForm";
    public const string Msg_InitBattleSituationMediator = "Msg_InitBattleSituationMediator";
    public const string Msg_SelectUserMainbase = "Msg_SelectUserMainbase";
    public const string Msg_ReleaseSelectUserMainbase = "Msg_ReleaseSelectUserMainbase";
    public const string Msg_MapClearAllBuildings = "Msg_MapClearAllBuildings";
    public const string Msg_RemovePlayer = "Msg_RemovePlayer";
    public const string Msg_InitNoticeTipsUIForm = "Msg_InitNoticeTipsUIForm";
    public const string Msg_InitSwitchTipsUIForm = "Msg_InitSwitchTipsUIForm";
    /// <summary>
    /// Forms a pair with the constant on the next line, and the two texts differ only by "Not" in
    /// the middle. Check which of them is meant when editing a sender or a handler, because
    /// swapping them still compiles.
    /// </summary>
    public const string Msg_SettingPageCanCloseChooseBuild = "Msg_SettingPageCanCloseChooseBuild";
    public const string Msg_SettingPageCanNotCloseChooseBuild = "Msg_SettingPageCanNotCloseChooseBuild";
    public const string Msg_ShowDragMask = "Msg_ShowDragMask";
    public const string Msg_HideDragMask = "Msg_HideDragMask";
    public const string Msg_PlayerDeath = "Msg_PlayerDeath";
    public const string Msg_ClearingUIForm = "Msg_ClearingUIForm";
    public const string Msg_CloseClearingUIForm = "Msg_CloseClearingUIForm";
    public const string Msg_LockCamera = "Msg_LockCamera";
    public const string Msg_ReleaseCamera = "Msg_ReleaseCamera";
    public const string Msg_ReleaseFocus = "Msg_ReleaseFocus";
    public const string Msg_SetPubTarget = "Msg_SetPubTarget";
    public const string Msg_ReleasePubTarget = "Msg_ReleasePubTarget";
    public const string Msg_BattleBuildGenerateComplete = "Msg_BattleBuildGenerateComplete";
    public const string Msg_CloseFollowHudUI = "Msg_CloseFollowHudUI";
    public const string Msg_OpenFollowHudUI = "Msg_OpenFollowHudUI";
    public const string Msg_MainBaseBuildUISelectBuild = "Msg_MainBaseBuildUISelectBuild";
    public const string Msg_UpdateMainBaseExecute = "Msg_UpdateMainBaseExecute";
    public const string Msg_InitMainBase = "Msg_InitMainBase";
    public const string Msg_UpdateChangeSubType = "Msg_UpdateChangeSubType";
    public const string Msg_InitMapUI = "Msg_InitMapUI";
    public const string Msg_MapAttackTip = "Msg_MapAttackTip";
    public const string Msg_BattleBottomLeftUIFormBtnPercentShowOrHide = "Msg_BattleBottomLeftUIFormBtnPercentShowOrHide";
    public const string Msg_BuildAttacked = "Msg_BuildAttacked";

    #endregion

    #region Battle tips

    /// <summary>
    /// The tip names also repeat their identifiers exactly, including the lower-case letter after
    /// the underscore. Tip_beOccupied is the beginning of Tip_beOccupiedByUser, and Tip_beAlive of
    /// Tip_beAliveUpdate, so these too need a match on the whole text.
    /// </summary>
    public const string Tip_beAttacked = "Tip_beAttacked";
    public const string Tip_beOccupied = "Tip_beOccupied";
    public const string Tip_beOccupiedByUser = "Tip_beOccupiedByUser";
    /// <summary>
    /// The general name and the three that follow, ending in Grain, Gold and Soldier, are four
    /// independent values; nothing here links the general one to the specific ones.
    /// </summary>
    public const string Tip_checkMaterial = "Tip_checkMaterial";
    public const string Tip_checkMaterialGrain = "Tip_checkMaterialGrain";
    public const string Tip_checkMaterialGold = "Tip_checkMaterialGold";
    public const string Tip_checkMaterialSoldier = "Tip_checkMaterialSoldier";
    public const string Tip_time = "Tip_time";
    public const string Tip_carriageEnd = "Tip_carriageEnd";
    public const string Tip_carriageRemain = "Tip_carriageRemain";
    public const string Tip_beAlive = "Tip_beAlive";
    public const string Tip_beAliveUpdate = "Tip_beAliveUpdate";
    public const string Tip_SoldierGrid = "Tip_SoldierGrid";

    #endregion

    #region Forms

    /// <summary>
    /// From here on the value is usually the identifier without its UI_ prefix: this one holds
    /// "ConstructionUIForm". Pass the constant rather than building the name from the identifier,
    /// because several entries below do not follow that pattern.
    /// </summary>
    public const string UI_ConstructionUIForm = "ConstructionUIForm";
    /// <summary>
    /// Both LoginSceneState and MainSceneState show this form on entering and close it on leaving,
    /// so a change to the value reaches the title menu as well as the account screen.
    /// </summary>
    public const string UI_LoginUIForm = "LoginUIForm";
    public const string UI_MainUIForm = "MainUIForm";
    public const string UI_MobilizeTroopsInfoUIForm = "MobilizeTroopsInfoUIForm";
    public const string UI_PlayerBattleInfoUIForm = "PlayerBattleInfoUIForm";
    public const string UI_ErrorStringTipsUIForm = "ErrorStringTipsUIForm";
    public const string UI_FailedUIForm = "FailedUIForm";
    public const string UI_MiniMapUIForm = "MiniMapUIForm";
    public const string UI_SettingUIForm = "SettingUIForm";
    public const string UI_SelectBattleModelUIForm = "SelectBattleModelUIForm";
    public const string UI_SelectRandomMapUIForm = "SelectRandomMapUIForm";
    public const string UI_SetRandomBattleInfoUIForm = "SetRandomBattleInfoUIForm";
    public const string UI_SetBattlePlayerInfoUIForm = "SetBattlePlayerInfoUIForm";
    public const string UI_BattleSituationUIForm = "BattleSituationUIForm";
    public const string UI_BattleBottomLeftUIForm = "BattleBottomLeftUIForm";
    /// <summary>
    /// This name and the next five keep the UI_ prefix inside the value, unlike the entries above
    /// them. Dropping it for the sake of uniformity would change the name the form is looked up and
    /// announced by.
    /// </summary>
    public const string UI_LogintoGame = "UI_LogintoGame";
    public const string UI_RegisterUser = "UI_RegisterUser";
    public const string UI_NoticeTip = "UI_NoticeTip";
    public const string UI_SwitchTip = "UI_SwitchTip";
    public const string UI_BuyCrystal = "UI_BuyCrystal";
    public const string UI_ChangeSkin = "UI_ChangeSkin";
    public const string UI_ClearingUIForm = "ClearingUIForm";
    /// <summary>
    /// Here identifier and value differ in wording, not just in prefix: the form is known as
    /// "LevelBattleUI". The same goes for UI_TipBox, which holds "TipBoxUI".
    /// </summary>
    public const string UI_SelectLevelBattle = "LevelBattleUI";
    public const string UI_StoryUI = "StoryUI";
    public const string UI_TipBox = "TipBoxUI";
    public const string UI_LevelVictoryUI = "LevelVictoryUI";
    public const string UI_SubChangeUI = "SubChangeUI";
    public const string UI_MainBaseBuildUI = "MainBaseBuildUI";
    public const string UI_UpgradeBuildUI = "UpgradeBuildUI";
    /// <summary>
    /// The value ends in "UIForm" although the identifier ends in "UI", so the form's name cannot
    /// be derived by cutting off the prefix.
    /// </summary>
    public const string UI_LevelBattleRaceUI = "LevelBattleRaceUIForm";
    public const string UI_LevelTalentUI = "LevelTalentUI";

    #endregion
}
