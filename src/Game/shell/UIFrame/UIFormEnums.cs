namespace Game.Shell;

/// <summary>The layer a form lives in; later layers draw on top.</summary>
public enum UIFormType
{
    Normal = 0,
    Fixed = 1,
    PopUp = 2,
    Tips = 3,
}

/// <summary>How showing and closing a form treats the other open forms.</summary>
public enum UIFormShowMode
{
    /// <summary>Joins the shown set.</summary>
    Normal = 0,
    /// <summary>Pushed on the form stack; the form below freezes and comes back on close.</summary>
    ReverseChange = 1,
    /// <summary>Hides every other open form until it closes.</summary>
    HideOther = 2,
}

/// <summary>The modal mask behind a pop-up.</summary>
public enum UIFormLucenyType
{
    /// <summary>A clear mask: invisible, but it still catches the pointer.</summary>
    Lucency = 0,
    /// <summary>A light grey veil.</summary>
    Translucence = 1,
    /// <summary>A dark veil.</summary>
    ImPenetrable = 2,
    /// <summary>No mask: the pointer reaches what lies beneath.</summary>
    Pentrate = 3,
}

/// <summary>A form's kind, stored with its template: layer, show mode and mask.</summary>
public sealed class UIType
{
    /// <summary>Showing the form first closes every form on the form stack.</summary>
    public bool IsClearStack = false;
    public UIFormType UIForms_Type = UIFormType.Normal;
    public UIFormShowMode UIForms_ShowMode = UIFormShowMode.Normal;
    public UIFormLucenyType UIForm_LucencyType = UIFormLucenyType.Lucency;
}
