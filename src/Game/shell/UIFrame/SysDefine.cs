namespace Game.Shell;

/// <summary>Names and colours the form framework agrees on with its templates.</summary>
public static class SysDefine
{
    /// <summary>Resource path of the root canvas template.</summary>
    public const string SYS_PATH_CANVAS = "Canvas";
    /// <summary>The form table: form name to template path.</summary>
    public const string SYS_PATH_UIFORMS_CONFIG_INFO = "configs/UIFormsConfigInfo";
    public const string SYS_TAG_CANVAS = "_TagCanvas";

    public const string SYS_NORMAL_NODE = "Normal";
    public const string SYS_FIXED_NODE = "Fixed";
    public const string SYS_POPUP_NODE = "PopUp";
    public const string SYS_TIPS_NODE = "Tips";
    public const string SYS_SCENE_NODE = "Scene";
    public const string SYS_SCRIPTMANAGER_NODE = "_ScriptMgr";
    public const string SYS_UIMASK_PANEL = "_UIMaskPanel";

    public const float SYS_UIMASK_LUCENCY_COLOR_RGB = 255f / 255f;
    public const float SYS_UIMASK_LUCENCY_COLOR_RGB_A = 0f / 255f;
    public const float SYS_UIMASK_TRANS_LUCENCY_COLOR_RGB = 220f / 255f;
    public const float SYS_UIMASK_TRANS_LUCENCY_COLOR_RGB_A = 50f / 255f;
    public const float SYS_UIMASK_IMPENETRABLE_COLOR_RGB = 50f / 255f;
    public const float SYS_UIMASK_IMPENETRABLE_COLOR_RGB_A = 200f / 255f;

    /// <summary>How far each open pop-up lifts the form canvas above the other canvases.</summary>
    public const int SYS_POPUP_DEPTH_STEP = 100;
}
