/*
 * Exercises the scene and UI lookup helpers, the hand-over of view parameters, and the small
 * calculation and two-way map utilities. The scene tests build a little object tree in the Host of
 * the base class and start Log.Capture before the lookup, because the exact log text is part of
 * what they check. The parameter, rounding, Find and map tests need no scene objects and compare
 * results directly.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

public class ToolTests : RuntimeTestBase
{
    /// <summary>
    /// Its class name appears in the expected warning "不是[Label]", so renaming it breaks that
    /// assertion.
    /// </summary>
    private sealed class Label : Component
    {
    }

    /// <summary>
    /// The tree is Panel &gt; (A &gt; Btn, Btn). The search goes down into A before it reaches
    /// Panel's own second child, so the deeper Btn wins over the direct one.
    /// </summary>
    [Fact]
    public void A_repeated_child_name_gives_the_first_depth_first_and_warns_once_for_the_second()
    {
        var root = new SceneObject(Host, "Panel");
        var a = new SceneObject(Host, "A", root);
        var deep = new SceneObject(Host, "Btn", a);
        new SceneObject(Host, "Btn", root);
        using var log = Log.Capture();
        Assert.Same(deep, SceneTool.FindChildObject(root, "Btn"));
        Assert.Equal(1, log.Count("Container[Panel]下找出重复元素名称[Btn]"));
    }

    [Fact]
    public void A_container_with_the_name_is_its_own_result()
    {
        // The search tests the container itself first, so the child of the same name is neither
        // returned nor reported as a duplicate.
        var root = new SceneObject(Host, "Btn");
        new SceneObject(Host, "Btn", root);
        using var log = Log.Capture();
        Assert.Same(root, SceneTool.FindChildObject(root, "Btn"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Inactive_children_are_not_found_and_the_miss_is_an_error()
    {
        var root = new SceneObject(Host, "Panel");
        new SceneObject(Host, "Hidden", root).SetActive(false);
        using var log = Log.Capture();
        Assert.Null(SceneTool.FindChildObject(root, "Hidden"));
        // A null container takes a separate path with its own message, as there is no container
        // name to put in the log.
        Assert.Null(SceneTool.FindChildObject(null, "Hidden"));
        Assert.Contains("元素[Panel]找不到子元素[Hidden]", log.Errors);
        Assert.Contains("GetChild : Container =null", log.Errors);
    }

    [Fact]
    public void A_control_is_found_under_the_scene_canvas_before_the_kept_form_canvas()
    {
        var formCanvas = new SceneObject(Host, "Canvas");
        Host.KeepAcrossScenes(formCanvas);
        new SceneObject(Host, "_TxtTip", formCanvas).AddComponent<Label>();
        using (var log = Log.Capture())
        {
            // Only the kept canvas exists yet: it is the one found.
            Assert.Same(formCanvas, UITool.GetUIComponent<Label>("_TxtTip")!.SceneObject.Parent);
        }
        // This canvas is created after the kept one and holds a control of the same name, so
        // creation order alone cannot explain the result.
        var sceneCanvas = new SceneObject(Host, "Canvas");
        var tip = new SceneObject(Host, "_TxtTip", sceneCanvas).AddComponent<Label>();
        Assert.Same(tip, UITool.GetUIComponent<Label>("_TxtTip"));
    }

    [Fact]
    public void A_missing_canvas_or_component_warns_and_gives_none()
    {
        using var log = Log.Capture();
        Assert.Null(UITool.GetUIComponent<Label>("_TxtTip"));
        var canvas = new SceneObject(Host, "Canvas");
        new SceneObject(Host, "_SliderProgressBar", canvas);
        Assert.Null(UITool.GetUIComponent<Label>("_SliderProgressBar"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text == "場景上沒有UI Canvas");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text == "元件[_SliderProgressBar]不是[Label]");
    }

    /// <summary>
    /// The parameters sit in static state until GetParams hands them out and clears them, hence the
    /// null from the second call. The typed form keeps positions: "a", 1 read as strings gives "a",
    /// null.
    /// </summary>
    [Fact]
    public void View_parameters_are_taken_once_and_an_empty_set_keeps_the_earlier_one()
    {
        UIParameterHelper.SetViewParameters("notice", 3);
        UIParameterHelper.SetViewParameters();
        UIParameterHelper.SetViewParameters(null);
        Assert.Equal(new object?[] { "notice", 3 }, UIParameterHelper.GetParams());
        Assert.Null(UIParameterHelper.GetParams());
        UIParameterHelper.SetViewParameters("a", 1);
        Assert.Equal(new[] { "a", null }, UIParameterHelper.GetParams<string>());
        Assert.Null(UIParameterHelper.GetParamsFirst<string>());
    }

    /// <summary>
    /// 2.5 must give 3, which rules out rounding to even (that gives 2). Negatives go toward zero,
    /// so -1.7 gives -1 although -2 is nearer.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(1.49f, 1)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-1.5f, -1)]
    [InlineData(-1.7f, -1)]
    public void Rounding_to_a_tile_rounds_positive_halves_up_and_truncates_negatives(float v, int expected)
    {
        Assert.Equal(expected, CalculateClass.ToInt(v));
    }

    [Fact]
    public void Find_keeps_replacing_the_pick_while_the_condition_holds()
    {
        var list = new List<string> { "bb", "a", "dddd", "ccc" };
        // "bb" is the first match and "dddd" then replaces it for being longer, although "dddd"
        // fails the starting condition of length below 3.
        Assert.Equal("dddd", CalculateClass.Find(list, s => s.Length < 3, (cur, e) => e.Length > cur.Length));
        Assert.Null(CalculateClass.Find(list, s => s.Length > 9, (cur, e) => true));
        // "a" is shorter than "bb" but fails the condition of length 2 or more, and the overload
        // with the out parameter is expected to keep "bb".
        Assert.True(CalculateClass.Find(out var shortest, list, s => s.Length >= 2, (cur, e) => e.Length < cur.Length));
        Assert.Equal("bb", shortest);
    }

    [Fact]
    public void A_two_way_map_rewires_the_reverse_entry_when_a_key_is_set()
    {
        var d = new DoubleDictionary<string, int>();
        d.Add("farm", 1);
        // Setting the key must also drop the old reverse entry 1, or ContainsValue(1) would still
        // hold. Value 2 then belongs to "farm", so adding it under "gold" throws, and the final
        // count of 0 shows that the refused Add left no entry.
        d["farm"] = 2;
        Assert.False(d.ContainsValue(1));
        Assert.Equal("farm", d[2]);
        Assert.Throws<ArgumentException>(() => d.Add("gold", 2));
        Assert.True(d.Remove(2));
        Assert.Equal(0, d.Count);
    }
}
