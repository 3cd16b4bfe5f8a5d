/*
 * Checks how the planner picks a chain of actions that leads from a state to a goal, using Step
 * objects whose conditions, effects, cost and usability the tests choose. Plan runs a new planner
 * on a new blackboard and turns the resulting queue into text, so a test can compare whole chains
 * such as "upgrade farm". Six copies the conditions of the builder's actions, while the later
 * tests use their own steps or call the planner's state helpers directly. Steps remember how often
 * they were reset and checked, so a test that counts must build its own set.
 */
using Game.AI;

namespace Game.Tests.AI.Builder;

/// <summary>The goal planner on small hand-made action sets.</summary>
public sealed class GoapPlanerTests
{
    /// <summary>An action with given preconditions, effects and cost, usable or not, that counts its resets and checks.</summary>
    private sealed class Step : GoapAction
    {
        /// <summary>
        /// Returned by ToString, which is how a plan becomes readable text.
        /// </summary>
        public readonly string Name;
        public bool usable = true;
        public int resets, checks;
        /// <summary>
        /// Holds the request as it was on entering the latest check; an earlier check's value is
        /// overwritten.
        /// </summary>
        public ResourceRequest targetSeenAtCheck;

        public Step(string name, (string, bool)[] pre, (string, bool)[] eff, float cost = 1f)
        {
            Name = name;
            foreach (var (k, v) in pre) AddPrecondition(k, v);
            foreach (var (k, v) in eff) AddEffect(k, v);
            this.cost = cost;
        }

        /// <summary>
        /// Only counts and clears nothing, so when isMeetNeeds and target are found cleared, that
        /// was done outside this method.
        /// </summary>
        public override void Reset() => resets++;
        public override bool IsDone() => false;
        public override bool CheckProcedualPrecondition(BlackBoard board)
        {
            checks++;
            targetSeenAtCheck = target;
            // Leaves a request behind on purpose: if the planner did not clear it, the next plan's
            // check would see (5, 5).
            target = new ResourceRequest(5, 5);
            return usable;
        }
        public override bool Perform(BlackBoard board) => true;
        public override bool RequiresWaitForResource() => true;
        public override string ToString() => Name;
    }

    /// <summary>
    /// The sense is inverted: true means that there is no room to build, false that there is.
    /// </summary>
    private const string Room = "NoneBuildArea";
    private static readonly KeyValuePair<string, bool> Farm = new("BuildFarmLand", true);
    private static readonly KeyValuePair<string, bool> Sub = new("BuildSubBase", true);

    private static Dictionary<string, bool> State(bool noRoom) => new() { [Room] = noRoom };

    // The builder's six, by their conditions.
    private static List<Step> Six() =>
    [
        new("farm", [(Room, false)], [("BuildFarmLand", true)]),
        new("gold", [(Room, false)], [("BuildGoldMine", true)]),
        new("camp", [(Room, false)], [("BuildMilitaryCamp", true)]),
        new("upgrade", [(Room, true)], [("UpGradeMainBase", true), (Room, false)]),
        new("sub", [(Room, true)], [(Room, false), ("BuildSubBase", true)]),
        new("change", [(Room, true)], [("BuildChange", true)]),
    ];

    /// <summary>The plan's steps joined by blanks, or "none".</summary>
    private static string Plan(IReadOnlyList<GoapAction> actions, Dictionary<string, bool> state, KeyValuePair<string, bool> goal) =>
        new GoapPlaner().Plan(new BlackBoard(), actions, state, goal) is { } q ? string.Join(" ", q) : "none";

    /// <summary>
    /// With room only farm, gold and camp are allowed; without it only upgrade, sub and change.
    /// Each step costs 1, so the single action that sets the goal beats any longer chain that ends
    /// in it.
    /// </summary>
    [Theory]
    [InlineData(false, "BuildFarmLand", "farm")]
    [InlineData(false, "BuildGoldMine", "gold")]
    [InlineData(false, "BuildMilitaryCamp", "camp")]
    [InlineData(true, "UpGradeMainBase", "upgrade")]
    [InlineData(true, "BuildSubBase", "sub")]
    [InlineData(true, "BuildChange", "change")]
    public void With_the_builders_six_every_goal_is_reached_by_its_one_action(bool noRoom, string goal, string action)
    {
        // For the sub base, [change, sub] also reaches the goal but costs more.
        Assert.Equal(action, Plan(Six(), State(noRoom), new(goal, true)));
    }

    /// <summary>
    /// An action that fails its check is left out of the whole search, not just of the first step.
    /// </summary>
    [Fact]
    public void When_the_one_action_that_sets_the_goal_is_unusable_no_plan_comes_back_though_other_chains_exist()
    {
        var six = Six();
        six.Single(s => s.Name == "farm").usable = false;
        // With no room, upgrade and sub base lead on to states where farm would be allowed.
        Assert.Equal("none", Plan(six, State(true), Farm));
        // With room, gold and camp can still run, but neither sets BuildFarmLand.
        Assert.Equal("none", Plan(six, State(false), Farm));
    }

    /// <summary>
    /// Upgrade and sub both turn NoneBuildArea to false, which farm requires, so both chains cost 1
    /// + 1 = 2 and the order of the list decides. Moving sub before upgrade in Six would change the
    /// expected text.
    /// </summary>
    [Fact]
    public void When_its_step_is_not_allowed_yet_a_goal_is_reached_through_the_first_step_that_allows_it()
    {
        var six = Six();
        // No room: the farm needs room first; upgrade and sub base each make it, upgrade comes first.
        Assert.Equal("upgrade farm", Plan(six, State(true), Farm));
    }

    /// <summary>
    /// The functions make new steps for each call, so no plan sees marks left by an earlier one.
    /// Rest needs "mid", which the empty start state lacks, so it can only follow half.
    /// </summary>
    [Fact]
    public void Of_two_plans_of_equal_cost_the_first_in_action_order_wins_and_a_strictly_cheaper_one_replaces_it()
    {
        Step A() => new("a", [], [("goal", true)], 2f);
        Step B() => new("b", [], [("goal", true)], 2f);
        Step Half() => new("half", [], [("mid", true)], 0.5f);
        Step Rest() => new("rest", [("mid", true)], [("goal", true)], 1f);
        var goal = new KeyValuePair<string, bool>("goal", true);

        Assert.Equal("a", Plan([A(), B()], new(), goal));
        Assert.Equal("b", Plan([B(), A()], new(), goal));
        // 0.5 + 1 is below 2: the two-step chain wins, in the order it runs.
        Assert.Equal("half rest", Plan([A(), Half(), Rest()], new(), goal));
    }

    [Fact]
    public void Each_plan_resets_and_checks_every_action_afresh_and_leaves_the_current_state_as_it_was()
    {
        var six = Six();
        // An unusable action must be reset and checked like the others, since its check is what
        // finds it unusable.
        six[2].usable = false;
        foreach (var s in six)
        {
            // Both marks are set beforehand so that their clearing can be seen.
            s.isMeetNeeds = true;
            s.target = new ResourceRequest(9, 9);
        }
        var state = State(false);
        var planner = new GoapPlaner();

        planner.Plan(new BlackBoard(), six, state, Farm);
        // With room, sub is not allowed and no step turns NoneBuildArea back to true, so this call
        // finds no plan. The counts below therefore cover a failed search as well.
        planner.Plan(new BlackBoard(), six, state, Sub);

        Assert.All(six, s =>
        {
            Assert.Equal(2, s.resets);
            Assert.Equal(2, s.checks);
            Assert.False(s.isMeetNeeds);
            // The request is cleared before each check.
            Assert.Equal(default, s.targetSeenAtCheck);
        });
        Assert.Equal(new Dictionary<string, bool> { [Room] = false }, state);
    }

    [Fact]
    public void The_state_tests_need_every_precondition_present_and_equal_and_a_new_state_copies_before_writing()
    {
        var planner = new GoapPlaner();
        var state = new Dictionary<string, bool> { ["a"] = true, ["b"] = false };
        // An action without preconditions is allowed in any state.
        Assert.True(planner.TransitionIsAllow(new(), state));
        Assert.True(planner.TransitionIsAllow(new() { ["a"] = true, ["b"] = false }, state));
        Assert.False(planner.TransitionIsAllow(new() { ["a"] = false }, state));
        // A missing key does not count as false: asking for "c" to be false fails because the
        // state has no "c".
        Assert.False(planner.TransitionIsAllow(new() { ["c"] = false }, state));

        var effects = new Dictionary<string, bool> { ["b"] = true, ["c"] = true };
        // "b" is overwritten, "c" is added and "a" is carried over. The result must be a new
        // dictionary, because other branches of the search still need the state they started from.
        var next = planner.PopulateState(state, effects);
        Assert.Equal(new Dictionary<string, bool> { ["a"] = true, ["b"] = true, ["c"] = true }, next);
        Assert.Equal(new Dictionary<string, bool> { ["a"] = true, ["b"] = false }, state);
        Assert.Equal(2, effects.Count);
        Assert.False(planner.IsContainGoap(new("c", true), state));
        Assert.True(planner.IsContainGoap(new("c", true), next));
    }
}
