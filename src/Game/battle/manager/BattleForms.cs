using Game.Shell;

namespace Game.Battle;

/// <summary>The battle's forms by name, shown and closed through the game's form service.</summary>
public static class BattleForms
{
    /// <summary>Shown at every battle start, in this order; "Msg_InitMapUI" goes out after the first four.</summary>
    public static readonly string[] FirstForms = [GlobalSetting.UI_ConstructionUIForm, GlobalSetting.UI_MiniMapUIForm, GlobalSetting.UI_PlayerBattleInfoUIForm, GlobalSetting.UI_BattleBottomLeftUIForm];
    public static readonly string[] MenuForms = [GlobalSetting.UI_SubChangeUI, GlobalSetting.UI_MainBaseBuildUI, GlobalSetting.UI_UpgradeBuildUI];
    public static readonly string[] LevelForms = [GlobalSetting.UI_StoryUI, GlobalSetting.UI_TipBox];

    /// <summary>
    /// Closed at release. "ConstructionUIForm" and "PlayerBattleInfoUIForm" are closed by their
    /// mediators on "Msg_EndBattle".
    /// </summary>
    public static readonly string[] ClosedAtRelease =
        [GlobalSetting.UI_MiniMapUIForm, GlobalSetting.UI_BattleBottomLeftUIForm, GlobalSetting.UI_SubChangeUI, GlobalSetting.UI_MainBaseBuildUI, GlobalSetting.UI_UpgradeBuildUI, GlobalSetting.UI_StoryUI, GlobalSetting.UI_TipBox];


    public static void Show(string name) => ShellServices.Forms?.ShowUIForms(name);

    /// <summary>Whether the game's UI manager has a template for the form (another form service is taken at its word).</summary>
    public static bool HasTemplate(string name) => ShellServices.Forms is not UIManager ui || ui.HasTemplate(name);

    public static void Close(string name) => ShellServices.Forms?.CloseUIForms(name);

    public static void HideAll()
    {
        if (ShellServices.Forms is UIManager ui) ui.HideAll();
        else if (ShellServices.Forms is IFormLayers layers) layers.HideAll();
    }

    public static void ClearTraScene()
    {
        if (ShellServices.Forms is UIManager ui) ui.ClearTraScene();
        else if (ShellServices.Forms is IFormLayers layers) layers.ClearTraScene();
    }
}
