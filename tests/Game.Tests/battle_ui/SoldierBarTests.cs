/*
 * Checks the bar that floats over a group of soldiers: its range, shield segment, colour, place on
 * screen and removal. Group puts a SoldierController with the given counts into the host's scene,
 * and Bar calls ShowHP and hands back the HUD object that call left on the group. The tests then
 * change the group's counts or state, not the bar's. Except for disabling the group, a change is
 * followed by a stepped frame before the bar is read.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI;

public sealed class SoldierBarTests : BattleUITestBase
{
    private SoldierController Group(int soldiers, int shield)
    {
        var o = new SceneObject(Host, "Group");
        var g = o.AddComponent<SoldierController>();
        g.soldierNum = soldiers;
        g.shieldHp = shield;
        return g;
    }

    private HudSoldierHP Bar(SoldierController g)
    {
        g.ShowHP();
        return Assert.IsType<HudSoldierHP>(g.hud);
    }

    [Fact]
    public void A_shielded_group_shows_its_soldiers_then_the_shield_segment_out_of_their_sum()
    {
        // Ten soldiers and a shield of 5 give a range of 15, so the shield segment runs from
        // 10/15, about 0.667, to the right end at 1.
        var g = Group(10, 5);
        var bar = Bar(g);
        Host.StepFrames(1);
        Assert.Equal(15, bar.totalLength);
        Assert.Equal(15f, bar._BloodSlider!.MaxValue);
        Assert.Equal(10f, bar._BloodSlider.Value);
        Assert.Equal(10f / 15f, bar.shieldTransform!.AnchorMin.X, 4);
        Assert.Equal(1f, bar.shieldTransform.AnchorMax.X, 4);
        Assert.Equal(new RectF(0f, 0f, 10f, 1f), bar._BloodImage!.UvRect);

        // With 2 soldiers and no shield the range falls to 10, the starting count, and not to 2.
        // That floor lets the bar look depleted: 2 of 10 is a share of 0.2.
        g.soldierNum = 2;
        g.shieldHp = 0;
        Host.StepFrames(1);
        Assert.Equal(10, bar.totalLength);
        Assert.Equal(2f, bar._BloodSlider.Value);
        Assert.Equal(10f, bar._BloodSlider.MaxValue);
        Assert.Equal(bar.less, bar._BloodImage.Color);
    }

    /// <summary>
    /// The shares are 1.0, 0.9, 0.3 and 0.2, so the change to the low colour lies above 0.2 and no
    /// higher than 0.3.
    /// </summary>
    [Theory]
    [InlineData(10, "full")]
    [InlineData(9, "notFull")]
    [InlineData(3, "notFull")]
    [InlineData(2, "less")]
    public void The_bar_colour_follows_the_share_of_the_starting_count(int left, string colour)
    {
        var g = Group(10, 0);
        var bar = Bar(g);
        g.soldierNum = left;
        Host.StepFrames(1);
        var expected = colour switch { "full" => bar.full, "notFull" => bar.notFull, _ => bar.less };
        Assert.Equal(expected, bar._BloodImage!.Color);
    }

    [Fact]
    public void A_group_with_nothing_left_shows_an_empty_bar_not_a_broken_one()
    {
        // Zero soldiers and zero shield make the range 0, where a plain division would be 0/0, a
        // NaN that spoils the anchors.
        var g = Group(0, 0);
        var bar = Bar(g);
        Host.StepFrames(1);
        Assert.Equal(0, bar.totalLength);
        Assert.Equal(0f, bar.shieldTransform!.AnchorMin.X);
        Assert.Equal(0f, bar.shieldTransform.AnchorMax.X);
        var fill = bar._BloodSlider!.FillRect!;
        Assert.False(float.IsNaN(fill.AnchorMax.X));
        Assert.Equal(fill.AnchorMin.X, fill.AnchorMax.X);
    }

    [Fact]
    public void The_bar_stands_over_its_group_and_goes_back_when_the_group_is_disabled()
    {
        var g = Group(6, 0);
        g.Transform.Position = new Vector3(4f, 0f, -2f);
        var bar = Bar(g);
        // The bar hangs under the scene's UI root and not under the group, so neither its position
        // nor its disabling is inherited from the group.
        Assert.Same(Manager.TraScene, bar.SceneObject.Parent);
        Host.StepFrames(1);
        var want = ExpectedScreen(new Vector3(4f, 0f, -2f), bar.heightOffset);
        Assert.True(Vector2.Distance(want, bar.rect!.AnchoredPosition) < 0.01f);

        g.SceneObject.SetActive(false);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.DoesNotContain(bar, FollowHudList.For(Host).Overlays);
    }
}
