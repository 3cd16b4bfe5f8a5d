using Engine.Core;
using Engine.Resources;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Shell;

/// <summary>
/// Shows and closes forms by name. Owns the root canvas "Canvas" (kept across scenes, with the
/// layer nodes "Normal", "Fixed", "PopUp", "Tips" and "Scene"), the form table (form name to
/// template path), the cache of instantiated forms, the shown set (open forms of show mode
/// Normal and HideOther) and the form stack (open ReverseChange forms, newest on top). Each form
/// is instantiated on its first show and announced once through <see cref="Loadinitialization"/>;
/// after that it is only activated and deactivated, except "ConstructionUIForm", which is
/// discarded at every close and made anew on its next show.
/// </summary>
public sealed partial class UIManager : Component, IFormService
{
    private static UIManager? _Instance;

    private Dictionary<string, string> _DicFormsPaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BaseUIForm> _DicALLUIForms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BaseUIForm> _DicCurrentShowUIForms = new(StringComparer.Ordinal);
    // The form stack, bottom first; a list so that a form can be closed from inside it.
    private readonly List<BaseUIForm> _StaCurrentUIForms = new();
    private readonly HashSet<string> _unknownKindLogged = new(StringComparer.Ordinal);
    // Forms whose failure to load has been reported already.
    private readonly HashSet<string> _unloadableReported = new(StringComparer.Ordinal);

    private SceneObject? _TraCanvasTransfrom;
    private SceneObject? _TraNormal, _TraFixed, _TraPopUp, _TraTips, _TraScene, _TraUIScripts;
    private UIFormLoader _loader = null!;

    /// <summary>
    /// The form-loaded hook: called with the name and the form once per instantiation, before the
    /// form is first displayed. Start-up points it at the facade's notification send.
    /// </summary>
    public Action<string, BaseUIForm>? Loadinitialization;

    // The scene states reach the forms through the shell's form service; the hook they set
    // receives the form as an object.
    private Action<string, object>? _serviceHook;

    void IFormService.ShowUIForms(string formName) => ShowUIForms(formName);
    void IFormService.CloseUIForms(string formName) => CloseUIForms(formName);

    Action<string, object>? IFormService.Loadinitialization
    {
        get => _serviceHook;
        set
        {
            _serviceHook = value;
            Loadinitialization = value is null ? null : (name, form) => value(name, form);
        }
    }

    /// <summary>The manager of the game runtime's host, made (with its canvas) on first use; none without a host.</summary>
    public static UIManager? Instance
    {
        get
        {
            var host = GameRuntime.RequireHost(nameof(UIManager));
            if (host is null) return null;
            if (_Instance == null || !ReferenceEquals(_Instance.Host, host))
                _Instance = new SceneObject(host, "_UIManager").AddComponent<UIManager>();
            return _Instance;
        }
    }

    /// <summary>The root canvas object; none when its template could not be made.</summary>
    public SceneObject? CanvasRoot => _TraCanvasTransfrom;

    /// <summary>The "Scene" layer node, under which world-anchored overlays go.</summary>
    public SceneObject? TraScene => _TraScene;

    /// <summary>Window pixels per interface unit: divide a camera's screen point by it to get an interface point.</summary>
    public static float sceneScale =>
        _Instance is { } m && m._TraCanvasTransfrom?.GetComponent<Canvas>() is { } c ? c.ScaleFactor : 1f;

    public int ShowALLUIFormCount() => _DicALLUIForms.Count;
    public int ShowCurrentUIFormsCount() => _DicCurrentShowUIForms.Count;
    public int ShowCurrentStackUIFormsCount() => _StaCurrentUIForms.Count;

    /// <summary>The form names of the form table, in table order.</summary>
    public IReadOnlyCollection<string> FormNames => _DicFormsPaths.Keys;

    /// <summary>Whether the form could be shown: the table names it and a template stands at its path.
    /// A button that opens a form the game does not have yet is hidden by this, not left dead.</summary>
    public bool HasTemplate(string formName) =>
        _DicALLUIForms.ContainsKey(formName)
        || (_DicFormsPaths.TryGetValue(formName, out var path) && Host.Resources.TryLoad<Template>(path) is not null);

    protected override void Awake()
    {
        _loader = new UIFormLoader(Host);
        UIFrameTemplates.EnsureRegistered(Host.Resources);
        var made = _loader.LoadAsset(SysDefine.SYS_PATH_CANVAS, false);
        _TraCanvasTransfrom = made is not null && made.Tag == SysDefine.SYS_TAG_CANVAS ? made : Host.FindWithTag(SysDefine.SYS_TAG_CANVAS);
        if (_TraCanvasTransfrom is null)
        {
            Log.Error($"UIManager: the root canvas template \"{SysDefine.SYS_PATH_CANVAS}\" gave no object tagged {SysDefine.SYS_TAG_CANVAS}; no form can be shown");
            Host.KeepAcrossScenes(SceneObject);
        }
        else
        {
            _TraNormal = Node(SysDefine.SYS_NORMAL_NODE);
            _TraFixed = Node(SysDefine.SYS_FIXED_NODE);
            _TraPopUp = Node(SysDefine.SYS_POPUP_NODE);
            _TraTips = Node(SysDefine.SYS_TIPS_NODE);
            _TraUIScripts = Node(SysDefine.SYS_SCRIPTMANAGER_NODE);
            _TraScene = Node(SysDefine.SYS_SCENE_NODE);
            if (_TraUIScripts is not null) SceneObject.SetParent(_TraUIScripts, false);
            Host.KeepAcrossScenes(Root(_TraCanvasTransfrom));
            if (SceneObject.Parent is null) Host.KeepAcrossScenes(SceneObject);
        }
        InitUIFormsPathData();
    }

    private SceneObject? Node(string name)
    {
        var n = SceneHelper.FindTheChildNode(_TraCanvasTransfrom, name);
        if (n is null) Log.Error($"UIManager: the root canvas has no node \"{name}\"");
        return n;
    }

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o;
    }

    private void InitUIFormsPathData()
    {
        try
        {
            var config = new ConfigManagerByJson(SysDefine.SYS_PATH_UIFORMS_CONFIG_INFO, Host.Resources);
            _DicFormsPaths = new Dictionary<string, string>(config.AppSetting, StringComparer.Ordinal);
        }
        catch (JsonAnlysisException e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Reads the form table again (a test or a tool that changed it).</summary>
    public void ReloadFormTable()
    {
        _DicFormsPaths = new Dictionary<string, string>(StringComparer.Ordinal);
        _unloadableReported.Clear();
        InitUIFormsPathData();
    }

    // ---- parameters ----

    /// <summary>Hands the array to the next form that takes a hand-over; an empty array is ignored.</summary>
    public void SetViewParameters(params object?[]? args) => UIParameterHelper.SetViewParameters(args);

    // ---- whole layers ----

    /// <summary>
    /// Hides every open form of the layers "Normal", "Fixed" and "PopUp" at once, without their
    /// hide operations; they are no longer open, so a later show displays them again. Toasts
    /// live on "Tips" and stay.
    /// </summary>
    public void HideAll()
    {
        foreach (var layer in new[] { _TraNormal, _TraFixed, _TraPopUp })
        {
            if (layer is null) continue;
            foreach (var child in layer.Children.ToArray())
            {
                if (child.IsDestroyed || !child.ActiveSelf) continue;
                child.SetActive(false);
                if (child.GetComponent<BaseUIForm>() is { } form) ForgetOpen(form);
            }
        }
        if (_TraCanvasTransfrom is not null) UIMaskMgr.GetInstance(Host)?.CancelAll();
    }

    /// <summary>Hides every world-anchored overlay under "Scene".</summary>
    public void ClearTraScene()
    {
        if (_TraScene is null) return;
        var children = _TraScene.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (!children[i].IsDestroyed && children[i].ActiveSelf) children[i].SetActive(false);
    }

    private void ForgetOpen(BaseUIForm form)
    {
        foreach (var key in _DicCurrentShowUIForms.Where(kv => ReferenceEquals(kv.Value, form)).Select(kv => kv.Key).ToList())
            _DicCurrentShowUIForms.Remove(key);
        _StaCurrentUIForms.RemoveAll(f => ReferenceEquals(f, form));
    }

    /// <summary>The layer node of a form kind; an unknown kind is logged once and goes to "Normal".</summary>
    private SceneObject? LayerOf(string name, BaseUIForm form)
    {
        switch (form.CurrentUIType.UIForms_Type)
        {
            case UIFormType.Normal: return _TraNormal;
            case UIFormType.Fixed: return _TraFixed;
            case UIFormType.PopUp: return _TraPopUp;
            case UIFormType.Tips: return _TraTips;
            default:
                if (_unknownKindLogged.Add(name))
                    Log.Error($"UIManager: form \"{name}\" has the unknown layer {(int)form.CurrentUIType.UIForms_Type}; it lives in \"{SysDefine.SYS_NORMAL_NODE}\"");
                form.CurrentUIType.UIForms_Type = UIFormType.Normal;
                return _TraNormal;
        }
    }

    /// <summary>The show mode, an unknown one logged once and taken as Normal.</summary>
    private UIFormShowMode ModeOf(string name, BaseUIForm form)
    {
        var mode = form.CurrentUIType.UIForms_ShowMode;
        if (mode is UIFormShowMode.Normal or UIFormShowMode.ReverseChange or UIFormShowMode.HideOther) return mode;
        if (_unknownKindLogged.Add(name + "#mode"))
            Log.Error($"UIManager: form \"{name}\" has the unknown show mode {(int)mode}; it shows as Normal");
        return UIFormShowMode.Normal;
    }
}
