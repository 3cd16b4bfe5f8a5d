/*
 * Builds the root canvas and the stock pop-ups as object trees in code, and hands the builder
 * methods to the resource store under fixed paths. UIManager.Awake calls EnsureRegistered just
 * before it loads the canvas; UIFormLoader later loads a template by path and instantiates it. The
 * two dialogs share the panel from Dialog, the two toasts share Strip and ToastKind. Node names
 * set here are a contract with the code that looks them up by name.
 */
using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;

namespace Game.Shell;

/// <summary>
/// The form framework's templates built in code: the root canvas "Canvas" and the stock
/// pop-ups, under the paths the form table names. Layer nodes draw in child order, so
/// "Scene" (world overlays) lies lowest and "Tips" on top; the mask panel lives in "PopUp".
/// </summary>
public static class UIFrameTemplates
{
    /// <summary>
    /// The form table has to name these same paths: a path changed only here leaves its form
    /// without a template, and showing it fails.
    /// </summary>
    public const string NoticeTipPath = "UIPrefabs/UI_NoticeTip";
    public const string SwitchTipPath = "UIPrefabs/UI_SwitchTip";
    public const string ErrorStringTipsPath = "UIPrefabs/ErrorStringTipsUIForm";
    public const string TipsBasePath = "UIPrefabs/TipsBaseUIForm";

    /// <summary>Registers the templates unless the canvas is there already (a test may bring its own).</summary>
    public static void EnsureRegistered(ResourceStore resources)
    {
        // Only the canvas path is tested, so whoever registers a canvas first must register the
        // pop-ups as well.
        if (resources.TryLoad<Template>(SysDefine.SYS_PATH_CANVAS) is not null) return;
        Register(resources);
    }

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(SysDefine.SYS_PATH_CANVAS, BuildCanvas);
        resources.RegisterTemplate(NoticeTipPath, BuildNoticeTip);
        resources.RegisterTemplate(SwitchTipPath, BuildSwitchTip);
        resources.RegisterTemplate(ErrorStringTipsPath, BuildErrorStringTips);
        resources.RegisterTemplate(TipsBasePath, BuildTipsBase);
    }

    public static SceneObject BuildCanvas(EngineHost host)
    {
        // UIManager.Awake accepts the loaded canvas only with this tag; otherwise it searches the
        // host for a tagged object.
        var root = new SceneObject(host, SysDefine.SYS_PATH_CANVAS) { Tag = SysDefine.SYS_TAG_CANVAS };
        root.AddComponent<Canvas>();
        // UIManager.Awake finds these nodes by name; a missing layer logs an error and its forms
        // get no layer parent. The manager moves its own object under the last one.
        foreach (var name in new[] { SysDefine.SYS_SCENE_NODE, SysDefine.SYS_NORMAL_NODE, SysDefine.SYS_FIXED_NODE,
                     SysDefine.SYS_POPUP_NODE, SysDefine.SYS_TIPS_NODE, SysDefine.SYS_SCRIPTMANAGER_NODE })
            UiRect.Create(root, name).Stretch();
        // Needs the "PopUp" node from the loop above.
        var mask = UiImage.Create(root.FindChild(SysDefine.SYS_POPUP_NODE)!, SysDefine.SYS_UIMASK_PANEL, UiColor.Clear);
        mask.Rect.Stretch();
        // Starts hidden, because a stretched mask catches the pointer even when its colour is
        // clear.
        mask.SceneObject.SetActive(false);
        // The interface's ear: it hears outside battles, where no battle camera carries one.
        new SceneObject(host, "UICamera", root) { Tag = AudioManager.UICameraTag }.AddComponent<Engine.Audio.AudioListener>();
        return root;
    }

    /// <summary>
    /// Anchors are fractions of the parent with y growing downward, so a positive offset from Top
    /// and a negative one from Bottom both move inward.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 DialogSize = new(840f, 460f);

    /// <summary>A dialog panel with its title, rule and message; returns the panel's fill.</summary>
    private static SceneObject Dialog(SceneObject root)
    {
        var panel = UIWidgets.Panel(root, "Panel", Centre, Vector2.Zero, DialogSize);
        var fill = panel.FindChild("Fill")!;
        UIWidgets.Label(fill, "Title", Top, new Vector2(0f, 26f), new Vector2(760f, 56f), 40, TextAlignment.MiddleCenter, UIPalette.Title);
        var rule = UiImage.Create(fill, "Rule", UIPalette.Rim.WithAlpha(0.6f));
        rule.Rect.Place(Top, new Vector2(0f, 96f), new Vector2(680f, 2f));
        rule.RaycastTarget = false;
        var text = UIWidgets.Label(fill, "Text", Centre, new Vector2(0f, -12f), new Vector2(740f, 190f), 32, TextAlignment.MiddleCenter);
        // Messages vary in length, so the size may range from 20 to 34 instead of staying at 32.
        text.BestFit = true;
        text.MinSize = 20;
        text.MaxSize = 34;
        return fill;
    }

    public static SceneObject BuildNoticeTip(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, NoticeTips.FormName);
        var fill = Dialog(root);
        UIWidgets.Button(fill, "sureBtn", Bottom, new Vector2(0f, -36f), new Vector2(280f, 86f), UIPalette.ButtonFace);
        // Added last, when the nodes the form works with already exist.
        root.AddComponent<NoticeTips>();
        return root;
    }

    public static SceneObject BuildSwitchTip(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, SwitchTips.FormName);
        var fill = Dialog(root);
        // The button centres lie 340 apart and each button is 280 wide, which leaves a gap of 60.
        UIWidgets.Button(fill, "SureBtn", Bottom, new Vector2(-170f, -36f), new Vector2(280f, 86f), UIPalette.ButtonFace);
        UIWidgets.Button(fill, "CancelBtn", Bottom, new Vector2(170f, -36f), new Vector2(280f, 86f), UIPalette.CancelFace);
        root.AddComponent<SwitchTips>();
        return root;
    }

    /// <summary>A red strip with a gold line above and below, that lets the pointer through.</summary>
    private static SceneObject Strip(SceneObject root)
    {
        var strip = UiImage.Create(root, "Strip", UIPalette.ToastFill);
        strip.Rect.Place(Top, new Vector2(0f, 120f), new Vector2(1200f, 100f));
        strip.RaycastTarget = false;
        UIWidgets.RimLines(strip.SceneObject, 2f);
        return strip.SceneObject;
    }

    /// <summary>
    /// Shared pattern for both toasts; UIType is mutable and UIManager.LayerOf can write to it, so
    /// each form gets its own copy.
    /// </summary>
    private static readonly UIType ToastKind = new()
    {
        UIForms_Type = UIFormType.Tips,
        UIForms_ShowMode = UIFormShowMode.Normal,
        UIForm_LucencyType = UIFormLucenyType.Pentrate,
    };

    public static SceneObject BuildErrorStringTips(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, ErrorStringTipsUIForm.FormName);
        var strip = Strip(root);
        var text = UIWidgets.Label(strip, "TxtErrorString", Centre, Vector2.Zero, new Vector2(1140f, 88f), 34, TextAlignment.MiddleCenter);
        text.BestFit = true;
        text.MinSize = 20;
        text.MaxSize = 34;
        var form = root.AddComponent<ErrorStringTipsUIForm>();
        form._ShowTime = 2f;
        // Must be set before the builder returns, since UIManager picks the parent layer from it
        // right after loading.
        form.CurrentUIType = Copy(ToastKind);
        return root;
    }

    public static SceneObject BuildTipsBase(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, nameof(TipsBaseUIForm));
        var strip = Strip(root);
        // Strip returns the image's own object, so the component is there to recolour.
        strip.GetComponent<UiImage>()!.Color = UIPalette.PanelFill;
        UIWidgets.Label(strip, "Text", Centre, Vector2.Zero, new Vector2(1140f, 88f), 34, TextAlignment.MiddleCenter);
        var form = root.AddComponent<TipsBaseUIForm>();
        form._ShowTime = 2f;
        form.CurrentUIType = Copy(ToastKind);
        return root;
    }

    /// <summary>
    /// Copies field by field: a field added to UIType must be added here too, or toasts silently
    /// get its default.
    /// </summary>
    private static UIType Copy(UIType t) => new()
    {
        IsClearStack = t.IsClearStack,
        UIForms_Type = t.UIForms_Type,
        UIForms_ShowMode = t.UIForms_ShowMode,
        UIForm_LucencyType = t.UIForm_LucencyType,
    };
}
