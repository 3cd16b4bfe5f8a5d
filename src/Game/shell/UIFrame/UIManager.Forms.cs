using Engine.Core;
using Engine.Diagnostics;

namespace Game.Shell;

public sealed partial class UIManager
{
    /// <summary>
    /// Opens a form by name. The set-up callback runs on every show, also when the form is open
    /// already; an open form is then not displayed again but told it was shown again. Gives
    /// whether the form is open afterwards: false when it could not be made (reported in the log).
    /// </summary>
    public bool ShowUIForms(string? uiFormName, Action<BaseUIForm>? setParamHandler = null)
    {
        if (string.IsNullOrEmpty(uiFormName)) return false;
        var form = LoadFormsToAllUIFormsCatch(uiFormName);
        if (form is null) return false;

        if (form.CurrentUIType.IsClearStack) ClearStackArray();
        if (setParamHandler is not null) Host.Guard($"set-up of form {uiFormName}", () => setParamHandler(form));

        switch (ModeOf(uiFormName, form))
        {
            case UIFormShowMode.ReverseChange:
                PushUIFormToStack(form);
                break;
            case UIFormShowMode.HideOther:
                EnterUIFormsAndHideOther(uiFormName, form);
                break;
            default:
                LoadUIToCurrentCache(uiFormName, form);
                break;
        }
        return IsShown(uiFormName);
    }

    /// <summary>Whether the named form is open: shown, or on the form stack.</summary>
    public bool IsShown(string? uiFormName)
    {
        if (string.IsNullOrEmpty(uiFormName) || !_DicALLUIForms.TryGetValue(uiFormName, out var form) || form == null) return false;
        return IsOpen(form);
    }

    /// <summary>Closes the named form; a name that is not open changes nothing.</summary>
    public void CloseUIForms(string? uiFormName)
    {
        if (string.IsNullOrEmpty(uiFormName)) return;
        _DicALLUIForms.TryGetValue(uiFormName, out var cached);
        BaseUIForm? form = cached == null ? null : cached;
        // The one form made anew after every close: its mediator binds to each new copy.
        bool discard = uiFormName == GlobalSetting.UI_ConstructionUIForm;
        if (discard) _DicALLUIForms.Remove(uiFormName);
        if (form is null) return;

        switch (ModeOf(uiFormName, form))
        {
            case UIFormShowMode.ReverseChange:
                PopUIForms(form);
                break;
            case UIFormShowMode.HideOther:
                ExitUIFormsAndDisplayOther(uiFormName, form, discard);
                break;
            default:
                ExitUIForms(uiFormName, form, discard);
                break;
        }
        // Dropped from the cache, so it must not linger hidden or stacked either.
        if (discard && form != null && !IsOpen(form)) Discard(form);
    }

    private bool IsOpen(BaseUIForm form) =>
        _DicCurrentShowUIForms.Values.Any(f => ReferenceEquals(f, form)) || _StaCurrentUIForms.Contains(form);

    /// <summary>The cached form, or the form loaded now; a destroyed cache entry is loaded anew.</summary>
    private BaseUIForm? LoadFormsToAllUIFormsCatch(string uiFormName)
    {
        if (_DicALLUIForms.TryGetValue(uiFormName, out var cached))
        {
            if (cached != null) return cached;
            _DicALLUIForms.Remove(uiFormName);
        }
        return LoadUIForm(uiFormName);
    }

    private BaseUIForm? LoadUIForm(string uiFormName)
    {
        _DicFormsPaths.TryGetValue(uiFormName, out var path);
        // A form that cannot be made is tried again at every show, but reported only the first
        // time: a player pressing its button again and again is no new fault.
        bool report = !_unloadableReported.Contains(uiFormName);
        SceneObject? copy = null;
        if (!string.IsNullOrEmpty(path) && _TraCanvasTransfrom is not null) copy = _loader.LoadAsset(path, false, report);
        if (_TraCanvasTransfrom is null || copy is null)
        {
            if (!_unloadableReported.Add(uiFormName)) return null;
            string why = _TraCanvasTransfrom is null ? "the root canvas is missing"
                : string.IsNullOrEmpty(path) ? $"{SysDefine.SYS_PATH_UIFORMS_CONFIG_INFO} has no template path for it"
                : $"its template \"{path}\" gave no copy";
            Log.Error($"UIManager: cannot load form \"{uiFormName}\": {why}");
            Log.Error("出现不可以预估的错误，请检查，参数 uiFormName=" + uiFormName);
            return null;
        }

        var form = copy.GetComponent<BaseUIForm>();
        if (form is null)
        {
            if (_unloadableReported.Add(uiFormName))
                Log.Error("baseUiForm==null! ,请先确认窗体预设对象上是否加载了baseUIForm的子类脚本！ 参数 uiFormName=" + uiFormName);
            copy.Destroy();
            return null;
        }
        _unloadableReported.Remove(uiFormName);

        var layer = LayerOf(uiFormName, form);
        if (layer is not null) copy.SetParent(layer, false);
        if (Loadinitialization is { } hook) Host.Guard($"form-loaded hook of {uiFormName}", () => hook(uiFormName, form));
        if (copy.IsDestroyed) return null;
        copy.SetActive(false);
        _DicALLUIForms[uiFormName] = form;
        return form;
    }

    // ---- Normal ----

    private void LoadUIToCurrentCache(string uiFormName, BaseUIForm form)
    {
        if (_DicCurrentShowUIForms.TryGetValue(uiFormName, out var open) && open != null)
        {
            open.ShownAgain();
            return;
        }
        _DicCurrentShowUIForms[uiFormName] = form;
        form.Display();
    }

    private void ExitUIForms(string uiFormName, BaseUIForm form, bool discard)
    {
        if (!_DicCurrentShowUIForms.TryGetValue(uiFormName, out var open) || open == null) return;
        _DicCurrentShowUIForms.Remove(uiFormName);
        if (discard) Discard(open);
        else open.Hiding();
    }

    // ---- ReverseChange ----

    private void PushUIFormToStack(BaseUIForm form)
    {
        PruneStack();
        if (_StaCurrentUIForms.Count > 0) _StaCurrentUIForms[^1].Freeze();
        form.Display();
        _StaCurrentUIForms.Add(form);
    }

    /// <summary>Closes the topmost stack entry of this form; the form below the top comes back when the top went.</summary>
    private void PopUIForms(BaseUIForm form)
    {
        PruneStack();
        int at = _StaCurrentUIForms.LastIndexOf(form);
        if (at < 0) return;
        bool wasTop = at == _StaCurrentUIForms.Count - 1;
        _StaCurrentUIForms.RemoveAt(at);
        if (wasTop)
        {
            form.Hiding();
            if (_StaCurrentUIForms.Count > 0) _StaCurrentUIForms[^1].Redisplay();
        }
        else if (!_StaCurrentUIForms.Contains(form))
        {
            form.Hiding();
        }
    }

    /// <summary>Empties the form stack; the forms on it are hidden, not just forgotten.</summary>
    private void ClearStackArray()
    {
        PruneStack();
        if (_StaCurrentUIForms.Count == 0) return;
        var stacked = _StaCurrentUIForms.AsEnumerable().Reverse().Distinct().ToList();
        _StaCurrentUIForms.Clear();
        foreach (var f in stacked) f.Hiding();
    }

    private void PruneStack() => _StaCurrentUIForms.RemoveAll(f => f == null);

    // ---- HideOther ----

    private void EnterUIFormsAndHideOther(string uiFormName, BaseUIForm form)
    {
        if (_DicCurrentShowUIForms.TryGetValue(uiFormName, out var open) && open != null)
        {
            open.ShownAgain();
            return;
        }
        PruneStack();
        foreach (var f in _DicCurrentShowUIForms.Values.ToList()) if (f != null) f.Hiding();
        for (int i = _StaCurrentUIForms.Count - 1; i >= 0; i--) _StaCurrentUIForms[i].Hiding();
        _DicCurrentShowUIForms[uiFormName] = form;
        form.Display();
    }

    private void ExitUIFormsAndDisplayOther(string uiFormName, BaseUIForm form, bool discard)
    {
        if (!_DicCurrentShowUIForms.TryGetValue(uiFormName, out var open) || open == null) return;
        _DicCurrentShowUIForms.Remove(uiFormName);
        if (discard) Discard(open);
        else open.Hiding();
        PruneStack();
        foreach (var f in _DicCurrentShowUIForms.Values.ToList()) if (f != null) f.Redisplay();
        for (int i = _StaCurrentUIForms.Count - 1; i >= 0; i--) _StaCurrentUIForms[i].Redisplay();
    }

    /// <summary>Destroys a discarded form; a pop-up gives its mask up first.</summary>
    private void Discard(BaseUIForm form)
    {
        var o = form.SceneObject;
        bool popUp = form.CurrentUIType.UIForms_Type == UIFormType.PopUp;
        o.Destroy();
        if (popUp) UIMaskMgr.GetInstance(Host)?.CancelMaskWindow(o);
    }
}
