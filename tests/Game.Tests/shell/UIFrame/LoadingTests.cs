/*
 * Covers how the form manager reads its table, instantiates forms, puts them under their layer
 * nodes and announces them, and how it reports bad names, templates and tables. Most tests declare
 * forms first and then call Manager(), which writes the rows declared so far into the table and
 * reloads it; a form declared later would have no row. The tests then show and close forms by
 * name, and look at the announcements, the log and the scene tree.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell.UIFrame;

public class LoadingTests : FormsTestBase
{
    [Fact]
    public void The_root_canvas_holds_the_layer_nodes_and_outlives_scene_loads()
    {
        var m = Manager();
        var canvas = m.CanvasRoot!;
        Assert.Equal("_TagCanvas", canvas.Tag);
        foreach (var node in new[] { "Normal", "Fixed", "PopUp", "Tips", "_ScriptMgr", "Scene", "_UIMaskPanel" })
            Assert.NotNull(SceneHelper.FindTheChildNode(canvas, node));
        Assert.True(canvas.Scene.IsPersistent);
        // The manager itself hangs under the canvas, so it survives a scene load only because the
        // canvas does.
        Assert.Same(canvas.FindChild("_ScriptMgr"), m.SceneObject.Parent);

        Host.Scenes.Register("Other", (_, _) => { });
        Host.Scenes.LoadScene("Other");
        Host.Step();
        Assert.False(canvas.IsDestroyed);
        Assert.Same(m, UIManager.Instance);
    }

    /// <summary>
    /// Closing only hides an ordinary form. Show, close, show therefore makes one instance and one
    /// announcement, and the layer is read from the name of the form's parent node.
    /// </summary>
    [Fact]
    public void Each_form_is_announced_once_per_instantiation_under_its_layer()
    {
        Form("A", UIFormType.Fixed);
        var m = Manager();
        var announced = new List<(string, BaseUIForm)>();
        m.Loadinitialization = (name, form) => announced.Add((name, form));

        m.ShowUIForms("A");
        m.CloseUIForms("A");
        m.ShowUIForms("A");
        var (name, form) = Assert.Single(announced);
        Assert.Equal("A", name);
        Assert.Same(FormObject("A"), form.SceneObject);
        Assert.Equal("Fixed", form.SceneObject.Parent!.Name);
    }

    [Fact]
    public void The_form_service_hook_of_the_scene_states_hears_each_new_form_with_the_form_as_body()
    {
        Form("A");
        // Typed as the interface on purpose: this hook passes the body as a plain object, while
        // the manager's own hook passes a BaseUIForm.
        IFormService service = Manager();
        var heard = new List<(string, object)>();
        service.Loadinitialization = (name, body) => heard.Add((name, body));
        service.ShowUIForms("A");
        service.CloseUIForms("A");
        service.ShowUIForms("A");
        var (name, body) = Assert.Single(heard);
        Assert.Equal("A", name);
        Assert.Same(FormObject("A")!.GetComponent<BaseUIForm>(), body);
        Assert.True(Visible("A"));
    }

    /// <summary>
    /// This one name is the exception to keeping closed forms: closing destroys the object and
    /// drops it from the manager's count, so the next show builds and announces a second instance.
    /// </summary>
    [Fact]
    public void The_construction_form_is_discarded_at_close_and_announced_anew_at_the_next_show()
    {
        Form(GlobalSetting.UI_ConstructionUIForm);
        var m = Manager();
        var announced = new List<BaseUIForm>();
        m.Loadinitialization = (_, form) => announced.Add(form);

        m.ShowUIForms(GlobalSetting.UI_ConstructionUIForm);
        var first = announced.Single();
        m.CloseUIForms(GlobalSetting.UI_ConstructionUIForm);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(0, m.ShowALLUIFormCount());

        m.ShowUIForms(GlobalSetting.UI_ConstructionUIForm);
        Assert.Equal(2, announced.Count);
        Assert.NotSame(first, announced[1]);
        Assert.True(announced[1].SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_construction_form_hidden_by_hide_all_is_discarded_too_when_closed()
    {
        Form(GlobalSetting.UI_ConstructionUIForm);
        var m = Manager();
        m.ShowUIForms(GlobalSetting.UI_ConstructionUIForm);
        // Taken before the close, because the destroyed object could no longer be looked up by
        // name.
        var form = FormObject(GlobalSetting.UI_ConstructionUIForm)!;
        // The form is already hidden when the close arrives, and the close must still discard it.
        m.HideAll();
        m.CloseUIForms(GlobalSetting.UI_ConstructionUIForm);
        Assert.True(form.IsDestroyed);
    }

    /// <summary>
    /// One failed show leaves two errors: one names the form and the table it was looked up in, the
    /// other is the general message with the parameter.
    /// </summary>
    [Fact]
    public void An_unknown_name_is_logged_with_its_name_and_shows_nothing()
    {
        var m = Manager();
        using var log = Log.Capture();
        m.ShowUIForms("NoSuchForm");
        Assert.Contains(log.Errors, e => e.Contains("\"NoSuchForm\"") && e.Contains("configs/UIFormsConfigInfo"));
        Assert.Contains(log.Errors, e => e == "出现不可以预估的错误，请检查，参数 uiFormName=NoSuchForm");
        Assert.Equal(0, m.ShowALLUIFormCount());
    }

    [Fact]
    public void A_template_without_a_form_component_is_logged_and_left_behind()
    {
        // Two different failures: "Bare" has a template that yields an object with no form on it,
        // while "Missing" has a row whose path has no template.
        Host.Resources.RegisterTemplate("Test/Bare", h => new SceneObject(h, "Bare"));
        Row("Bare", "Test/Bare");
        Row("Missing", "Test/Missing");
        var m = Manager();
        using var log = Log.Capture();
        m.ShowUIForms("Bare");
        m.ShowUIForms("Missing");
        Assert.Contains(log.Errors, e => e.EndsWith("参数 uiFormName=Bare") && e.StartsWith("baseUiForm==null"));
        Assert.Contains(log.Errors, e => e.Contains("path=Test/Missing"));
        // The copy made from the template must not stay in the scene after the failure.
        Assert.Null(Host.Find("Bare"));
        Assert.Equal(0, m.ShowALLUIFormCount());
    }

    [Fact]
    public void A_form_of_unknown_layer_lives_and_shows_in_the_normal_layer_with_a_log_line()
    {
        // 9 is outside the layers the manager knows. It logs the number and falls back to the
        // Normal node, which lies under the persistent canvas, so the form also outlives the scene
        // change below.
        Form("Odd", (UIFormType)9);
        var m = Manager();
        using var log = Log.Capture();
        m.ShowUIForms("Odd");
        Assert.Equal("Normal", FormObject("Odd")!.Parent!.Name);
        Assert.True(Visible("Odd"));
        Assert.Contains(log.Errors, e => e.Contains("\"Odd\"") && e.Contains("unknown layer 9"));

        // It is kept like any other form: a scene change does not lose it.
        Host.Scenes.Register("Other", (_, _) => { });
        Host.Scenes.LoadScene("Other");
        Host.Step();
        Assert.True(Visible("Odd"));
    }

    /// <summary>
    /// The cases are a syntax error, a repeated key and a missing list. In the second the first row
    /// is valid by itself, yet no form names remain: a broken table is dropped whole.
    /// </summary>
    [Theory]
    [InlineData("{\"ConfigInfo\": [ {\"Key\": \"A\",, } ]}", "line 1")]
    [InlineData("{\"ConfigInfo\": [ {\"Key\": \"A\", \"Value\": \"x\"}, {\"Key\": \"A\", \"Value\": \"y\"} ]}", "key \"A\" is given twice")]
    [InlineData("{\"Other\": 1}", "no \"ConfigInfo\"")]
    public void A_broken_form_table_is_logged_naming_the_file_and_the_manager_goes_on_with_no_forms(string text, string why)
    {
        // The text is registered before UIManager.Instance is first used, because creating the
        // manager reads the table. Manager() is avoided here, since it would write a good table
        // over this one.
        Host.Resources.RegisterText(SysDefine.SYS_PATH_UIFORMS_CONFIG_INFO, text);
        using var log = Log.Capture();
        var m = UIManager.Instance!;
        Assert.Contains(log.Errors, e => e.Contains("InitAndAnalysisJson()/Json Analysis Exception ! Parameter jsonPath=configs/UIFormsConfigInfo") && e.Contains(why));
        Assert.Empty(m.FormNames);
        m.ShowUIForms("A");
        Assert.Equal(0, m.ShowALLUIFormCount());
    }

    [Fact]
    public void The_form_table_reader_keeps_rows_in_order_and_counts_them()
    {
        Host.Resources.RegisterText("t", "{\"ConfigInfo\": [ {\"Key\": \"B\", \"Value\": \"p/b\"}, {\"Key\": \"A\", \"Value\": \"p/a\"} ]}");
        var c = new ConfigManagerByJson("t", Host.Resources);
        Assert.Equal(new[] { "B", "A" }, c.AppSetting.Keys);
        Assert.Equal("p/a", c.AppSetting["A"]);
        Assert.Equal(2, c.GetAppSettingMaxNumber());
        // An empty path gives an empty table without an error, whereas a path that leads to no
        // text throws.
        Assert.Equal(0, new ConfigManagerByJson("", Host.Resources).GetAppSettingMaxNumber());
        Assert.Throws<JsonAnlysisException>(() => new ConfigManagerByJson("absent", Host.Resources));
    }

    [Fact]
    public void Close_ui_form_closes_under_the_bare_class_name()
    {
        // Needed before ShowErrorMsg, which is static and can show the toast only if the table has
        // its row.
        var m = Manager();
        BaseUIForm.ShowErrorMsg("x");
        var toast = FormObject(ErrorStringTipsUIForm.FormName)!.GetComponent<ErrorStringTipsUIForm>()!;
        // No name is passed, so the form has to work out its own. The close takes effect only if
        // that name equals the table key the form was shown under.
        toast.CloseUIForm();
        Assert.False(Visible(ErrorStringTipsUIForm.FormName));
        Assert.Equal(0, m.ShowCurrentUIFormsCount());
    }
}
