/*
 * Checks how the task rows of the story overlay turn a condition's kind and three amounts into a
 * label, a count text, a bar fill and a choice of layout. InitTaskText with a row number takes win
 * conditions for rows 0 and 1, while its overload without one fills row 2 with the fail condition.
 * The kind decides how the amounts are read, so the same numbers can give a fraction, a percentage
 * or a clock.
 */
using Game.Battle;
using Game.Campaign;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

[Collection(ShellStatics.Name)]
public sealed class TaskRowTests : IDisposable
{
    private readonly StoryFixture _f = new();

    public void Dispose() => _f.Dispose();

    private TaskMono Row0 => _f.UI.taskMono0!;
    private TaskMono Row2 => _f.UI.taskMono2!;

    /// <summary>
    /// The fill stays between 0 and 1: 1200 of 1000 gives 1, not 1.2, and a target of 0 gives 0
    /// even for a count of 3, so there is no division by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0.5f)]
    [InlineData(0, 5, 0f)]
    [InlineData(1200, 1000, 1f)]
    [InlineData(0, 0, 0f)]
    [InlineData(3, 0, 0f)]
    public void A_fill_is_count_over_target_full_above_it_and_empty_for_a_target_of_zero(int count, int target, float fill)
    {
        Assert.Equal(fill, TaskMono.FillOf(count, target));
    }

    /// <summary>
    /// The kind can overrule the second amount: 指定城 and 指定中立建筑 count towards 1, so 1 and 5 read
    /// "1/1", and 马车到站 takes the first amount as a percentage, so 40 fills 0.4.
    /// </summary>
    [Theory]
    [InlineData(Condition.占领主城, 3, 4, "3/4", 0.75f)]
    [InlineData(Condition.歼灭, 0, 0, "0/0", 0f)]
    [InlineData(Condition.粮, 1200, 1000, "1200/1000", 1f)]
    [InlineData(Condition.指定城, 1, 5, "1/1", 1f)]
    [InlineData(Condition.指定中立建筑, 0, 2, "0/1", 0f)]
    [InlineData(Condition.马车到站, 40, 0, "40%", 0.4f)]
    public void A_win_row_counts_and_fills_by_its_kind(Condition kind, int a0, int a1, string text, float fill)
    {
        _f.UI.InitTaskText(0, kind, "detail", new[] { a0, a1, 0 });
        Assert.Equal("detail", Row0.txtDetail!.Text);
        Assert.Equal(text, Row0.txtCount0!.Text);
        Assert.Equal(fill, Row0.imgCount0!.FillAmount, 5);
        Assert.True(Row0.type0!.ActiveSelf);
        Assert.False(Row0.type1!.ActiveSelf);
        Assert.False(Row0.type2!.ActiveSelf);
    }

    [Fact]
    public void A_countdown_row_shows_a_clock_and_never_touches_the_bars()
    {
        // Seeds a fill that no amount here would give, so an unchanged 0.3 proves the bar was left
        // alone. The clock takes the first two amounts as minutes and seconds, padding 5 to "05".
        Row0.imgCount0!.FillAmount = 0.3f;
        _f.UI.InitTaskText(0, Condition.时间限制, "hold out", new[] { 1, 5, 65 });
        Assert.Equal("1:05", Row0.txtCount1!.Text);
        Assert.True(Row0.type1!.ActiveSelf);
        Assert.False(Row0.type0!.ActiveSelf);
        Assert.Equal(0.3f, Row0.imgCount0.FillAmount);
    }

    [Fact]
    public void An_or_annihilate_row_uses_the_coloured_counter_and_an_empty_target_leaves_it_empty()
    {
        _f.UI.InitTaskText(0, Condition.粮或歼灭, "grain or war", new[] { 2, 0, 0 });
        Assert.True(Row0.type2!.ActiveSelf);
        Assert.False(Row0.type0!.ActiveSelf);
        Assert.False(Row0.img3!.SceneObject.ActiveSelf);
        Assert.Equal("2/0", Row0.txtCount2!.Text);
        Assert.Equal(0f, Row0.imgCount2!.FillAmount);
    }

    [Fact]
    public void A_kind_outside_the_table_changes_only_the_detail_and_the_icons()
    {
        // Seeds the count text, because a kind without a layout must leave the earlier count and
        // bar in place.
        Row0.txtCount0!.Text = "kept";
        _f.UI.InitTaskText(0, Condition.无, "none", new[] { 1, 2, 0 });
        Assert.Equal("none", Row0.txtDetail!.Text);
        Assert.Equal("kept", Row0.txtCount0.Text);
        Assert.False(Row0.img0!.SceneObject.ActiveSelf);
        Assert.True(Row0.imgCount0!.SceneObject.Parent!.ActiveSelf);
    }

    [Theory]
    [InlineData(FailCondition.粮, 1200, 1000, "1200/1000", 1f)]
    [InlineData(FailCondition.运输, 1, 4, "1/4", 0.25f)]
    [InlineData(FailCondition.马车到站, 70, 0, "70%", 0.7f)]
    public void The_fail_row_counts_the_fail_amount(FailCondition kind, int a0, int a1, string text, float fill)
    {
        _f.UI.InitTaskText(kind, "lose if", new[] { a0, a1, 0 });
        Assert.Equal("lose if", Row2.txtDetail!.Text);
        Assert.Equal(text, Row2.txtCount0!.Text);
        Assert.Equal(fill, Row2.imgCount0!.FillAmount, 5);

        // SetTaskText refreshes the amounts of a row already set up; a first amount of 0 must
        // empty the bar for each of these kinds.
        _f.UI.SetTaskText(kind, new[] { 0, a1, 0 });
        Assert.Equal(0f, Row2.imgCount0.FillAmount);
    }

    [Fact]
    public void The_ally_rows_hide_the_bar_and_show_the_ally_label()
    {
        _f.UI.InitTaskText(FailCondition.盟友, "keep your ally", new[] { 0, 0, 0 });
        // The bar is hidden through its parent, so the check reads the parent's own active state.
        Assert.False(Row2.imgCount0!.SceneObject.Parent!.ActiveSelf);
        Assert.True(Row2.img0!.SceneObject.ActiveSelf);
        Assert.True(Row2.type0!.ActiveSelf);
    }

    [Fact]
    public void Only_rows_zero_and_one_take_win_conditions()
    {
        _f.UI.InitTaskText(1, Condition.城市数量, "side", new[] { 1, 2, 0 });
        Assert.Equal("1/2", _f.UI.taskMono1!.txtCount0!.Text);
        // Row 2 belongs to the fail condition, so a win condition sent there is dropped without an
        // error and the detail text stays as it was.
        _f.UI.InitTaskText(2, Condition.城市数量, "ignored", new[] { 1, 2, 0 });
        Assert.NotEqual("ignored", Row2.txtDetail!.Text);
    }
}
