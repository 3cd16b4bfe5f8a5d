using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Tests.Shell.UIFrame;

/// <summary>A form that writes every operation it receives into the test's journal.</summary>
public sealed class ProbeForm : BaseUIForm
{
    public List<string>? Journal;

    public override void Display() { Journal?.Add(Name + ".Display"); base.Display(); }
    public override void Hiding() { Journal?.Add(Name + ".Hiding"); base.Hiding(); }
    public override void Redisplay() { Journal?.Add(Name + ".Redisplay"); base.Redisplay(); }
    public override void Freeze() { Journal?.Add(Name + ".Freeze"); base.Freeze(); }
}

/// <summary>
/// A host bound to the shell with forms of chosen kinds: each form "X" has the template
/// "Test/X" and a row in the form table; the stock templates keep their real rows.
/// </summary>
public abstract class FormsTestBase : RuntimeTestBase
{
    private readonly List<(string name, string path)> _rows = new();

    protected FormsTestBase()
    {
        UIFormSeams.Reset();
    }

    protected List<string> Journal { get; } = new();

    protected void Form(string name, UIFormType type = UIFormType.Normal, UIFormShowMode mode = UIFormShowMode.Normal,
        UIFormLucenyType lucency = UIFormLucenyType.Lucency, bool clearStack = false)
    {
        string path = "Test/" + name;
        Host.Resources.RegisterTemplate(path, h =>
        {
            var o = new SceneObject(h, name);
            var f = o.AddComponent<ProbeForm>();
            f.Journal = Journal;
            f.CurrentUIType = new UIType { UIForms_Type = type, UIForms_ShowMode = mode, UIForm_LucencyType = lucency, IsClearStack = clearStack };
            return o;
        });
        _rows.Add((name, path));
    }

    protected void Row(string name, string path) => _rows.Add((name, path));

    /// <summary>Writes the form table from the rows so far (plus the stock forms) and gives the manager.</summary>
    protected UIManager Manager()
    {
        var rows = _rows.Concat(new[]
        {
            (NoticeTips.FormName, UIFrameTemplates.NoticeTipPath),
            (SwitchTips.FormName, UIFrameTemplates.SwitchTipPath),
            (ErrorStringTipsUIForm.FormName, UIFrameTemplates.ErrorStringTipsPath),
        }).Select(r => $"{{\"Key\":\"{r.Item1}\",\"Value\":\"{r.Item2}\"}}");
        Host.Resources.RegisterText(SysDefine.SYS_PATH_UIFORMS_CONFIG_INFO, $"{{\"ConfigInfo\":[{string.Join(",", rows)}]}}");
        var m = UIManager.Instance!;
        m.ReloadFormTable();
        return m;
    }

    protected SceneObject? FormObject(string name) =>
        UIManager.Instance!.CanvasRoot!.FindDeep(name);

    protected bool Visible(string name) => FormObject(name) is { ActiveInHierarchy: true };

    /// <summary>A button over the whole of a shown form; the count its clicks reached.</summary>
    protected Func<int> ClickCounterOver(string form)
    {
        var button = UiButton.Create(FormObject(form)!, "Under", UiColor.White);
        button.SceneObject.GetComponent<UiRect>()!.Stretch();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return () => clicks;
    }

    protected string[] TakeJournal()
    {
        var r = Journal.ToArray();
        Journal.Clear();
        return r;
    }
}
