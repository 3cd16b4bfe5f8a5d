/*
 * Checks the one mask panel that pop-ups share: its colour, its place among the siblings, whether
 * it is active, and the canvas sort order that rises with it. Tests show and close pop-ups through
 * the manager and then read the mask and the root canvas. The mask belongs under the newest open
 * pop-up that wants one, and closing that pop-up must hand it back to the one before.
 */
using Engine.UI;
using Game.Shell;

namespace Game.Tests.Shell.UIFrame;

public class MaskTests : FormsTestBase
{
    private UIMaskMgr Mask => UIMaskMgr.GetInstance(Host)!;
    /// <summary>
    /// Read afresh at each use, so a test must store the starting value before it shows anything.
    /// </summary>
    private int Depth => UIManager.Instance!.CanvasRoot!.GetComponent<Canvas>()!.SortOrder;

    /// <summary>True when the mask is active and lies directly below the form among its siblings.</summary>
    private bool MaskUnder(string form)
    {
        var mask = Mask.MaskPanel!;
        var f = FormObject(form)!;
        // Later siblings are drawn on top, so an index exactly one lower means that nothing lies
        // between mask and form.
        return mask.ActiveSelf && ReferenceEquals(mask.Parent, f.Parent) && mask.GetSiblingIndex() == f.GetSiblingIndex() - 1;
    }

    /// <summary>
    /// One grey value serves all three colour channels. Alpha runs from 0 (clear) through 50/255,
    /// about 0.2, to 200/255, about 0.78.
    /// </summary>
    [Theory]
    [InlineData(UIFormLucenyType.Lucency, 1f, 0f)]
    [InlineData(UIFormLucenyType.Translucence, 220f / 255f, 50f / 255f)]
    [InlineData(UIFormLucenyType.ImPenetrable, 50f / 255f, 200f / 255f)]
    public void A_pop_up_lays_the_mask_in_its_colour_right_under_itself(UIFormLucenyType lucency, float rgb, float alpha)
    {
        Form("P", UIFormType.PopUp, lucency: lucency);
        Manager().ShowUIForms("P");
        Assert.True(MaskUnder("P"));
        Assert.Equal(new UiColor(rgb, rgb, rgb, alpha), Mask.MaskPanel!.GetComponent<UiImage>()!.Color);
    }

    /// <summary>
    /// Each masked pop-up adds 100 to the sort order and each close takes it back: +100, +200,
    /// +100, then the original value. The mask must also regain P1's colour, not just its place.
    /// </summary>
    [Fact]
    public void Closing_the_newer_of_two_pop_ups_hands_the_mask_and_depth_down_to_the_older()
    {
        Form("P1", UIFormType.PopUp, lucency: UIFormLucenyType.ImPenetrable);
        Form("P2", UIFormType.PopUp, lucency: UIFormLucenyType.Translucence);
        var m = Manager();
        int original = Depth;

        m.ShowUIForms("P1");
        Assert.Equal(original + 100, Depth);
        m.ShowUIForms("P2");
        Assert.True(MaskUnder("P2"));
        Assert.Equal(original + 200, Depth);

        m.CloseUIForms("P2");
        Assert.True(MaskUnder("P1"));
        Assert.Equal(new UiColor(50f / 255f, 50f / 255f, 50f / 255f, 200f / 255f), Mask.MaskPanel!.GetComponent<UiImage>()!.Color);
        Assert.Equal(original + 100, Depth);

        m.CloseUIForms("P1");
        Assert.False(Mask.MaskPanel!.ActiveSelf);
        Assert.Equal(original, Depth);
    }

    [Fact]
    public void A_pop_up_without_a_mask_leaves_the_mask_under_the_older_modal_one()
    {
        Form("Modal", UIFormType.PopUp, lucency: UIFormLucenyType.Translucence);
        Form("Free", UIFormType.PopUp, lucency: UIFormLucenyType.Pentrate);
        var m = Manager();
        // Shown alone first, to prove that this kind does not switch the mask on.
        m.ShowUIForms("Free");
        Assert.False(Mask.MaskPanel!.ActiveSelf);
        m.ShowUIForms("Modal");
        // Both forms are closed and shown again, so the order is also checked for reused
        // instances. Free comes last and must lie above Modal without drawing the mask to itself.
        m.CloseUIForms("Modal");
        m.ShowUIForms("Modal");
        m.CloseUIForms("Free");
        m.ShowUIForms("Free");
        Assert.True(MaskUnder("Modal"));
        var free = FormObject("Free")!;
        Assert.True(free.GetSiblingIndex() > FormObject("Modal")!.GetSiblingIndex());
    }

    [Fact]
    public void A_clear_mask_catches_the_pointer_so_nothing_beneath_a_pop_up_is_clicked()
    {
        Form("Below");
        Form("P", UIFormType.PopUp);
        var m = Manager();
        m.ShowUIForms("Below");
        var clicks = ClickCounterOver("Below");
        var pointer = new SimulatedPointer(Host);
        // This first click proves that the point hits the button; without it, an unchanged count
        // after the pop-up would prove nothing.
        pointer.Click(640, 360);
        Assert.Equal(1, clicks());

        m.ShowUIForms("P");
        pointer.Click(640, 360);
        Assert.Equal(1, clicks());
        // The mask blocks the click even at alpha 0, so catching the pointer does not depend on
        // being visible.
        Assert.Equal(0f, Mask.MaskPanel!.GetComponent<UiImage>()!.Color.A);
    }
}
