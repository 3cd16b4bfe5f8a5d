/*
 * Checks the panel of ConstructionUIForm by its width, its active flag and the notifications it
 * sends. Form builds it from the template and points its notify delegate at a list, which
 * ShareMoves filters down to the share panel's messages. Calls to the form only start a change;
 * Host.StepFrames plays the tween, so the number of frames stepped decides whether a check sees
 * the panel moving or at rest.
 */
using System.Numerics;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI.Placement;

/// <summary>
/// The construction form's placement panel: it opens and closes explicitly, from wherever its
/// tweens stand, and tells the share panel which way to go exactly once per change.
/// </summary>
public sealed class ConstructionFormTests : BattleUITestBase
{
    /// <summary>
    /// Holds each notification in the order sent, with its body, as ShareMoves depends on that
    /// order.
    /// </summary>
    private readonly List<(string name, object? body)> _sent = new();

    private ConstructionUIForm Form()
    {
        var form = ConstructionFormTemplate.Build(Host).GetComponent<ConstructionUIForm>()!;
        form.notify = (n, b) => _sent.Add((n, b));
        return form;
    }

    /// <summary>
    /// True stands for an opening and false for a closing. The query is evaluated again at each
    /// use, so it reflects the list as it is at that moment.
    /// </summary>
    private IEnumerable<object?> ShareMoves => _sent.Where(s => s.name == GlobalSetting.Msg_BattleBottomLeftUIFormBtnPercentShowOrHide).Select(s => s.body);

    [Fact]
    public void The_panel_opens_to_its_template_width_and_shuts_out_of_sight_and_repeated_calls_change_nothing()
    {
        var form = Form();
        var panel = form._BuildingSetup!;
        Assert.Equal(ConstructionFormTemplate.PanelWidth, form.OpenWidth);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(ConstructionUIForm.ClosedWidth, panel.SizeDelta.X);

        // The second call comes before any frame has run, so it meets an opening that has only
        // begun; it must not send a second true.
        form.ShowBuildingSetup(true);
        form.ShowBuildingSetup(true);
        Host.StepFrames(20);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(ConstructionFormTemplate.PanelWidth, panel.SizeDelta.X, 0.01f);
        Assert.Equal([true], ShareMoves);

        form.ShowBuildingSelectList();
        form.ShowBuildingSelectList();
        Host.StepFrames(20);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(ConstructionUIForm.ClosedWidth, panel.SizeDelta.X, 0.01f);
        Assert.Equal([true, false], ShareMoves);
    }

    [Fact]
    public void A_close_in_the_middle_of_the_opening_turns_back_from_where_it_stands_and_ends_shut()
    {
        var form = Form();
        var panel = form._BuildingSetup!;
        // The argument does not choose between opening and closing: false opens the panel as well,
        // but with the cancel button hidden.
        form.ShowBuildingSetup(false);
        Assert.False(form.btnCancel!.SceneObject.ActiveSelf);
        // Five frames leave the tween unfinished, and the range below, one unit inside both ends,
        // proves it.
        Host.StepFrames(5);
        float midway = panel.SizeDelta.X;
        Assert.InRange(midway, ConstructionUIForm.ClosedWidth + 1f, ConstructionFormTemplate.PanelWidth - 1f);

        form.ShowBuildingSelectList();
        // A closing that began from the full width would show a panel wider than midway after this
        // single frame.
        Host.StepFrames(1);
        Assert.True(panel.SizeDelta.X <= midway + 0.01f, "the closing did not start from where the opening stood");
        Host.StepFrames(20);
        Assert.False(form.IsOpenSetupUIForm);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(ConstructionUIForm.ClosedWidth, panel.SizeDelta.X, 0.01f);

        // And open again: a clean opening, the share panel told once more.
        form.ShowBuildingSetup(true);
        Host.StepFrames(20);
        Assert.Equal(ConstructionFormTemplate.PanelWidth, panel.SizeDelta.X, 0.01f);
        Assert.Equal([true, false, true], ShareMoves);
    }

    [Fact]
    public void A_new_bases_mark_is_cleared_when_the_panels_tween_ends_and_the_turn_buttons_stand_beside_the_indicator()
    {
        var form = Form();
        form.isSetupMainbase = true;
        form.ShowBuildingSetup(true);
        // The mark has to outlast the call itself and go only when the tween has ended.
        Assert.True(form.isSetupMainbase);
        Host.StepFrames(20);
        Assert.False(form.isSetupMainbase);

        var left = Engine.UI.UiRect.Ensure(new Engine.Core.SceneObject(Host, "Left", form.SceneObject));
        var right = Engine.UI.UiRect.Ensure(new Engine.Core.SceneObject(Host, "Right", form.SceneObject));
        form._RectTraLeftTurn = left;
        form._RectTraRightTurn = right;
        // The camera locator is static, so it is set just for ShowTrunHUD and cleared straight
        // after, before the checks, to keep it from reaching other tests.
        GameServiceLoc.battleCamera = Camera;
        form.getMainBasePos = () => Vector3.Zero;
        form.ShowTrunHUD();
        GameServiceLoc.Clear();
        // Only the gap and the equal height are checked, so the result does not hang on where the
        // world origin falls on the canvas.
        Assert.Equal(400f, right.AnchoredPosition.X - left.AnchoredPosition.X, 0.01f);
        Assert.Equal(left.AnchoredPosition.Y, right.AnchoredPosition.Y);
    }
}
