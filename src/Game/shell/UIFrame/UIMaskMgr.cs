using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Shell;

/// <summary>
/// The modal mask of the pop-ups. It keeps the open pop-ups in the order they were shown and
/// lays the mask panel directly under the newest one that wants a mask, in that one's colour;
/// closing a pop-up hands the mask down to the one below instead of dropping it. While pop-ups
/// are open the form canvas sorts above the other canvases by 100 per open pop-up.
/// </summary>
public sealed class UIMaskMgr : Component
{
    private static UIMaskMgr? _Instance;

    private SceneObject? _GoCanvasRoot;
    private SceneObject? _TraUIScriptsNode;
    private SceneObject? _GoMaskPanel;
    private Canvas? _UICanvas;
    private int _OriginalUICanvasDepth;
    private readonly List<(SceneObject form, UIFormLucenyType lucency)> _OpenPopUps = new();

    /// <summary>The mask manager of the host (the game runtime's by default), made on first use.</summary>
    public static UIMaskMgr? GetInstance(EngineHost? host = null)
    {
        host ??= GameRuntime.RequireHost(nameof(UIMaskMgr));
        if (host is null) return null;
        if (_Instance == null || !ReferenceEquals(_Instance.Host, host))
            _Instance = new SceneObject(host, "_UIMaskMgr").AddComponent<UIMaskMgr>();
        return _Instance;
    }

    /// <summary>The mask panel (the canvas's "_UIMaskPanel"), none when the canvas lacks it.</summary>
    public SceneObject? MaskPanel => _GoMaskPanel;

    /// <summary>How many pop-ups the mask is keeping track of.</summary>
    public int OpenPopUpCount
    {
        get { Prune(); return _OpenPopUps.Count; }
    }

    /// <summary>The canvas sort order before any pop-up lifted it.</summary>
    public int OriginalDepth => _OriginalUICanvasDepth;

    protected override void Awake()
    {
        _GoCanvasRoot = Host.FindWithTag(SysDefine.SYS_TAG_CANVAS);
        _TraUIScriptsNode = SceneHelper.FindTheChildNode(_GoCanvasRoot, SysDefine.SYS_SCRIPTMANAGER_NODE);
        if (_TraUIScriptsNode is not null) SceneHelper.AddChildNodeToParentNode(_TraUIScriptsNode, SceneObject);
        _GoMaskPanel = SceneHelper.FindTheChildNode(_GoCanvasRoot, SysDefine.SYS_UIMASK_PANEL);
        _UICanvas = _GoCanvasRoot?.GetComponent<Canvas>();
        if (_UICanvas is not null) _OriginalUICanvasDepth = _UICanvas.SortOrder;
        else Log.Error($"{typeof(UIMaskMgr).FullName}/Awake()/UI canvas is Null!,Please Check! (no object tagged {SysDefine.SYS_TAG_CANVAS} with a canvas)");
        if (_GoMaskPanel is null) Log.Error($"{typeof(UIMaskMgr).FullName}/Awake()/the root canvas has no node {SysDefine.SYS_UIMASK_PANEL}; pop-ups show without a mask");
    }

    /// <summary>A pop-up was shown: it becomes the newest, and the mask goes under it.</summary>
    public void SetMaskWindow(SceneObject goDisplayUIForms, UIFormLucenyType lucencyType = UIFormLucenyType.Lucency)
    {
        _OpenPopUps.RemoveAll(p => ReferenceEquals(p.form, goDisplayUIForms));
        _OpenPopUps.Add((goDisplayUIForms, lucencyType));
        goDisplayUIForms.SetAsLastSibling();
        Apply();
    }

    /// <summary>A pop-up was hidden: the mask goes under the newest pop-up still open, or away.</summary>
    public void CancelMaskWindow(SceneObject goHiddenUIForms)
    {
        _OpenPopUps.RemoveAll(p => ReferenceEquals(p.form, goHiddenUIForms));
        Apply();
    }

    /// <summary>Forgets every pop-up (everything was hidden at once): no mask, original depth.</summary>
    public void CancelAll()
    {
        _OpenPopUps.Clear();
        Apply();
    }

    private void Prune() => _OpenPopUps.RemoveAll(p => p.form.IsDestroyed || !p.form.ActiveSelf);

    private void Apply()
    {
        Prune();
        if (_UICanvas != null) _UICanvas.SortOrder = _OriginalUICanvasDepth + SysDefine.SYS_POPUP_DEPTH_STEP * _OpenPopUps.Count;
        if (_GoMaskPanel == null) return;
        for (int i = _OpenPopUps.Count - 1; i >= 0; i--)
        {
            var (form, lucency) = _OpenPopUps[i];
            if (lucency == UIFormLucenyType.Pentrate) continue;
            PlaceUnder(_GoMaskPanel, form);
            _GoMaskPanel.GetComponent<UiImage>()?.SetMaskColour(lucency);
            _GoMaskPanel.SetActive(true);
            return;
        }
        if (_GoMaskPanel.ActiveSelf) _GoMaskPanel.SetActive(false);
    }

    /// <summary>Puts the mask directly below the form among the form's siblings.</summary>
    private static void PlaceUnder(SceneObject mask, SceneObject form)
    {
        if (form.Parent is { } parent && !ReferenceEquals(mask.Parent, parent)) mask.SetParent(parent, false);
        int maskIndex = mask.GetSiblingIndex(), formIndex = form.GetSiblingIndex();
        mask.SetSiblingIndex(maskIndex < formIndex ? formIndex - 1 : formIndex);
    }
}

internal static class MaskColours
{
    public static void SetMaskColour(this UiImage image, UIFormLucenyType lucency)
    {
        image.Color = lucency switch
        {
            UIFormLucenyType.Translucence => new UiColor(SysDefine.SYS_UIMASK_TRANS_LUCENCY_COLOR_RGB, SysDefine.SYS_UIMASK_TRANS_LUCENCY_COLOR_RGB,
                SysDefine.SYS_UIMASK_TRANS_LUCENCY_COLOR_RGB, SysDefine.SYS_UIMASK_TRANS_LUCENCY_COLOR_RGB_A),
            UIFormLucenyType.ImPenetrable => new UiColor(SysDefine.SYS_UIMASK_IMPENETRABLE_COLOR_RGB, SysDefine.SYS_UIMASK_IMPENETRABLE_COLOR_RGB,
                SysDefine.SYS_UIMASK_IMPENETRABLE_COLOR_RGB, SysDefine.SYS_UIMASK_IMPENETRABLE_COLOR_RGB_A),
            // A clear mask (and any unknown kind): invisible, yet it catches the pointer.
            _ => new UiColor(SysDefine.SYS_UIMASK_LUCENCY_COLOR_RGB, SysDefine.SYS_UIMASK_LUCENCY_COLOR_RGB,
                SysDefine.SYS_UIMASK_LUCENCY_COLOR_RGB, SysDefine.SYS_UIMASK_LUCENCY_COLOR_RGB_A),
        };
    }
}
