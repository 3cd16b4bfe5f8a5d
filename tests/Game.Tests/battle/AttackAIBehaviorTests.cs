/*
 * Pins the numbers behind the AttackAIBehavior names, because AISetting rows are matched to a
 * behaviour by number and a shifted member would pick another row.
 */
using Game.Battle;

namespace Game.Tests.Battle;

public sealed class AttackAIBehaviorTests
{
    /// <summary>
    /// Samples on both sides of uneven levels catch a shift: level 3 has two members, 13 and 14,
    /// and level 4 has eight, 15 to 22, so AI_Human_5_0 must be 23.
    /// </summary>
    [Theory]
    [InlineData("Test", 1)]
    [InlineData("NoAction", 4)]
    [InlineData("AI_Human_1_0", 5)]
    [InlineData("AI_Human_1_1", 6)]
    [InlineData("AI_Human_2_5", 12)]
    [InlineData("AI_Human_3_0", 13)]
    [InlineData("AI_Human_4_7", 22)]
    [InlineData("AI_Human_5_0", 23)]
    [InlineData("AI_Human_10_0", 41)]
    [InlineData("AI_Human_12_5", 56)]
    [InlineData("AI_Human_25_0", 87)]
    [InlineData("AI_Human_43_3", 136)]
    [InlineData("AI_Human_50_1", 150)]
    [InlineData("AI_Easy", 151)]
    public void Behaviours_carry_their_values(string name, int value)
    {
        Assert.Equal(value, (int)Enum.Parse<AttackAIBehavior>(name));
    }

    [Fact]
    public void There_are_151_behaviours_with_consecutive_values_from_one_and_none_of_value_zero()
    {
        // GetValues returns values in ascending order and repeats shared ones, so a gap, a
        // duplicate or a zero breaks the equality.
        var values = Enum.GetValues<AttackAIBehavior>().Select(v => (int)v).ToArray();

        Assert.Equal(Enumerable.Range(1, 151), values);
    }

    [Fact]
    public void A_level_with_the_default_count_has_only_the_members_ending_in_zero_and_one()
    {
        Assert.False(Enum.IsDefined(typeof(AttackAIBehavior), "AI_Human_3_2"));
        Assert.True(Enum.IsDefined(typeof(AttackAIBehavior), "AI_Human_3_1"));
        Assert.True(Enum.IsDefined(typeof(AttackAIBehavior), "AI_Human_4_7"));
        Assert.False(Enum.IsDefined(typeof(AttackAIBehavior), "AI_Human_4_8"));
    }
}
