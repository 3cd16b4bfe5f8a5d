/*
 * Checks what the build menu shows and what its buttons cause, with the purse, the base level and
 * the tutorial gate set up by each test. OpenOver fills the purse, taps a base and waits for the
 * menu to open; Press then works a button. Outcomes are read from the menu, the toast, the
 * recorded sounds, the notifications in Pad.Seen and the tile hints in
 * HudMapBuildEffectUI.Prepared. Tutorial tests put a Gate into BattleUISeams.TapGate and set the
 * battle flags first, because the menu reads them when it opens or a button is pressed.
 */
using System.Globalization;
using Engine.Diagnostics;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Battle;

namespace Game.Tests.BattleUI.Menus;

/// <summary>
/// The build menu's texts and buttons, pressed with the pointer: the gold costs, the upgrade's cost,
/// time, missing buildings or top-level mark, the cost tests and their refusal, the build buttons
/// up to the placement, the upgrade request and the tutorial pointer.
/// </summary>
public sealed class BuildMenuButtonTests : MenuRig
{
    /// <summary>
    /// Stands in for the tutorial. flagCheck starts true, so a press that moves the tutorial on is
    /// seen as a change to false, while showTip can be flipped in the middle of a test.
    /// </summary>
    private sealed class Gate : ITutorialTapGate
    {
        public bool flagBuild => true;
        public bool flagCheck { get; set; } = true;
        public bool showTip;
        public bool mainBuildUIShowTip => showTip;
    }

    /// <summary>
    /// The purse is set before the tap so that the menu opens on these amounts. Settle lets the
    /// opening finish, since a menu still growing does not count as open.
    /// </summary>
    private MainBaseVO OpenOver(int level = 1, int gold = 1000, int grain = 1000)
    {
        User.gold = gold;
        User.grain = grain;
        var town = TownAt(User, 15, 15, level);
        TapOn(town);
        Settle();
        Assert.True(Menu.IsOpen);
        return town;
    }

    /// <summary>
    /// The invariant culture keeps the expected text the same whatever the machine's regional
    /// settings.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_build_buttons_show_the_users_gold_costs_and_nothing_of_grain()
    {
        OpenOver();
        var t = User.talentData;
        Assert.Equal(Number(t.Build_Farm_Create_Cost_Gold), Menu.FarmCost!.Text);
        Assert.Equal(Number(t.Build_Gold_Create_Cost_Gold), Menu.GoldCost!.Text);
        Assert.Equal(Number(t.Build_Military_Create_Cost_Gold), Menu.MilitaryCost!.Text);
        // The farm's grain and gold differ, so a grain cost would show.
        Assert.NotEqual(t.Build_Farm_Create_Cost_Grain, t.Build_Farm_Create_Cost_Gold);
        // Inactive texts are searched too, so a grain cost that is present but hidden would also
        // fail.
        var shown = Menu.ButtonFarm!.SceneObject.GetComponentsInChildren<Engine.UI.UiText>(includeInactive: true).Select(x => x.Text);
        Assert.DoesNotContain(Number(t.Build_Farm_Create_Cost_Grain), shown);
    }

    /// <summary>
    /// Each kind is tried one grain short with gold to spare, so grain alone causes the refusal.
    /// The check after the refusal proves this: the same gold with exactly the grain cost passes.
    /// </summary>
    [Theory]
    [InlineData(E_Building.FarmLand)]
    [InlineData(E_Building.GoldMine)]
    [InlineData(E_Building.MilitaryCamp)]
    public void A_build_the_user_cannot_pay_in_grain_is_refused_with_text_3004_and_the_menu_stays(E_Building kind)
    {
        var t = User.talentData;
        int grainCost = kind switch
        {
            E_Building.FarmLand => t.Build_Farm_Create_Cost_Grain,
            E_Building.GoldMine => t.Build_Gold_Create_Cost_Grain,
            _ => t.Build_Military_Create_Cost_Grain,
        };
        var town = OpenOver(gold: 1000, grain: grainCost - 1);
        // Set by hand so that the false expected after the press shows the refusal clearing the
        // mark, not a mark that was never there.
        town.isBuilding = true;
        var button = kind switch { E_Building.FarmLand => Menu.ButtonFarm, E_Building.GoldMine => Menu.ButtonGold, _ => Menu.ButtonMilitary };

        Press(button);

        Assert.Equal(English(TextIds.ErrorNotEnoughGrainOrGold), Toast!.Message);
        Assert.True(Toast.SceneObject.ActiveInHierarchy);
        Assert.Contains("EF_Cancel", Sounds);
        Assert.False(town.isBuilding);
        // Waits as long as a closing would take; checking at once could miss a menu that had just
        // begun to close.
        Settle();
        Assert.True(Menu.IsOpen);
        Assert.Empty(HudMapBuildEffectUI.Prepared);
        // With one more grain the test passes.
        User.grain = grainCost;
        // The limit is inclusive: a purse holding exactly the cost is enough.
        Assert.True(Menu.CheckBuild(kind));
        User.gold = 0;
        Assert.False(Menu.CheckBuild(kind));
        Assert.False(Menu.CheckBuild(E_Building.MainBase));
    }

    /// <summary>
    /// The counterpart of the upgrade test below: an accepted build press must leave flagOpera
    /// false and flagCheck true, while an upgrade changes both.
    /// </summary>
    [Fact]
    public void A_build_button_the_user_can_pay_closes_the_menu_prepares_the_hints_and_leaves_the_tutorial_where_it_is()
    {
        var town = OpenOver();
        var gate = new Gate();
        BattleUISeams.TapGate = gate;
        BattleManager.Instance.isLevelBattle = true;
        BattleManager.Instance.flagOpera = false;
        // No construction mediator here: the press stops where the placement would start, and says so.
        using var log = Log.Capture();
        // Drops the sounds made while opening, because the next check compares the whole list.
        Sounds.Clear();

        Press(Menu.ButtonFarm);

        Assert.Equal(["EF_BtnActive"], Sounds);
        Assert.False(BattleManager.Instance.flagOpera);
        Assert.True(gate.flagCheck);
        // Touches are cut off as soon as the press is accepted, before the closing animation has
        // run, so a second press cannot land on a shrinking menu.
        Assert.False(Menu.canvasGroup!.BlocksRaycasts);
        // Every free tile of the territory has plains' grain effect of a tenth.
        int free = Territory(town).Count(c => !Map.IsBuilding(c.x, c.z));
        Assert.Equal(free, HudMapBuildEffectUI.Prepared.Count);
        Assert.All(HudMapBuildEffectUI.Prepared, h => Assert.Equal(0.1f, h.Value));
        Assert.Contains(log.Errors, e => e.Contains("no \"ConstructionMediator\""));
        Settle();
        Assert.True(Menu.IsClosed);
        Assert.Equal(1f, PlateOf(town).Alpha);
    }

    /// <summary>
    /// Yields the diamond of tiles whose steps along x and z add up to less than the radius, centre
    /// included. Radius 1 gives the centre alone, radius 2 gives 5 tiles and radius 3 gives 13. Map
    /// edges are not checked, so the base must stand far enough inside.
    /// </summary>
    private static IEnumerable<(int x, int z)> Territory(MainBaseVO m)
    {
        for (int dx = 1 - m.radius; dx < m.radius; dx++)
            for (int dz = 1 - m.radius; dz < m.radius; dz++)
                if (Math.Abs(dx) + Math.Abs(dz) < m.radius) yield return (m.tilePositon.x + dx, m.tilePositon.z + dz);
    }

    [Fact]
    public void The_upgrade_button_pressed_by_pointer_asks_for_the_level_up_and_moves_the_tutorial_on()
    {
        var town = OpenOver();
        var gate = new Gate();
        BattleUISeams.TapGate = gate;
        BattleManager.Instance.isLevelBattle = true;
        BattleManager.Instance.flagOpera = false;

        Press(Menu.ButtonUpgrade);

        // Single demands exactly one request, and its body is the base's data object, not its
        // scene component.
        var (_, body) = Assert.Single(Pad.Seen, s => s.name == GlobalSetting.Msg_SelectMainBaseLevelUpHUD);
        Assert.Same(town, body);
        Assert.True(BattleManager.Instance.flagOpera);
        Assert.False(gate.flagCheck);
        Settle();
        Assert.True(Menu.IsClosed);
    }

    /// <summary>
    /// Gold matches the level 1 row exactly and grain is one short, so the refusal comes from
    /// grain. OpenOver's default level is 1, the same as the row read here.
    /// </summary>
    [Fact]
    public void An_upgrade_the_user_cannot_pay_is_refused_with_text_3004()
    {
        var row = BaseLevels.Game.Row(true, 1)!;
        OpenOver(gold: row.UpLevelGoldRequire, grain: row.UpLevelGrainRequire - 1);
        Press(Menu.ButtonUpgrade);
        Assert.Equal(English(TextIds.ErrorNotEnoughGrainOrGold), Toast!.Message);
        Assert.DoesNotContain(Pad.Seen, s => s.name == GlobalSetting.Msg_SelectMainBaseLevelUpHUD);
        Settle();
        Assert.True(Menu.IsOpen);
    }

    /// <summary>
    /// Level 1 asks for 4 buildings: 1 beside the base leaves 3 missing, and 4 bring up the cost
    /// and time. Level 2 asks for 6, so 5 leave 1 missing. At level 3 the top mark replaces both,
    /// even with no buildings at all.
    /// </summary>
    [Theory]
    // level, buildings beside the base -> cost and time shown, missing count (or none), top mark
    [InlineData(1, 1, false, "3", false)]
    [InlineData(1, 4, true, null, false)]
    [InlineData(2, 5, false, "1", false)]
    [InlineData(3, 0, false, null, true)]
    public void The_upgrade_button_shows_cost_and_time_or_the_buildings_still_missing_or_the_top_level(
        int level, int beside, bool costShown, string? missing, bool top)
    {
        User.gold = User.grain = 1000;
        var town = TownAt(User, 15, 15, level);
        // Added before the tap so that the menu opens on the final number of buildings.
        for (int i = 0; i < beside; i++) town.AddBuilding(new FarmLandVO());
        TapOn(town);
        Settle();
        Assert.Equal(costShown, Menu.go_UpgradeCost!.ActiveSelf);
        Assert.Equal(costShown, Menu.go_UpgradeTime!.ActiveSelf);
        Assert.Equal(missing is not null, Menu.go_UpgradeBuildNum!.ActiveSelf);
        Assert.Equal(top, Menu.goMaxLevel!.ActiveSelf);
        // Missing buildings do not disable the button; only the top level does.
        Assert.Equal(!top, Menu.ButtonUpgrade!.Interactable);
        if (missing is not null) Assert.Equal(missing, Menu.txt_UpgradeBuildNum!.Text);
        // The cost and time texts are filled in every case, even when the objects that hold them
        // are hidden.
        var row = town.data!;
        Assert.Equal(Number(row.UpLevelGoldRequire), Menu.UpgradeCost!.Text);
        Assert.Equal(row.UpGradeTime.ToString(CultureInfo.InvariantCulture) + "S", Menu.UpgradeTime!.Text);
    }

    /// <summary>
    /// Walks the pointer through its conditions in turn: hidden while the gate says no, on the gold
    /// mine button with 50 gold, on the camp button with 500, and hidden again outside a level
    /// battle.
    /// </summary>
    [Fact]
    public void The_tutorial_pointer_shows_only_in_a_level_battle_once_the_script_opened_its_tasks()
    {
        var gate = new Gate();
        BattleUISeams.TapGate = gate;
        BattleManager.Instance.isLevelBattle = true;
        OpenOver(gold: 50);
        Assert.False(Menu.go_Tip!.ActiveSelf);

        gate.showTip = true;
        // A changed gate or purse is not expected to move the pointer by itself, so the test calls
        // ShowTip after each change.
        Menu.ShowTip();
        Assert.True(Menu.go_Tip.ActiveSelf);
        var tip = Menu.go_Tip.GetComponent<Engine.UI.UiRect>()!;
        Assert.Equal(Menu.ButtonGold!.GetComponent<Engine.UI.UiRect>()!.AnchoredPosition, tip.AnchoredPosition);

        // Gold enough and nothing falling: the camp.
        User.gold = 500;
        Menu.ShowTip();
        Assert.Equal(Menu.ButtonMilitary!.GetComponent<Engine.UI.UiRect>()!.AnchoredPosition, tip.AnchoredPosition);

        BattleManager.Instance.isLevelBattle = false;
        Menu.ShowTip();
        Assert.False(Menu.go_Tip.ActiveSelf);
    }

    /// <summary>
    /// The map and the gate must be ready before OpenOver, since the pointer is expected in place
    /// on opening, with no ShowTip call from the test.
    /// </summary>
    [Fact]
    public void With_no_room_left_the_tutorial_pointer_goes_to_the_upgrade_below_the_top_level()
    {
        // Mountains all round: no farm fits.
        Map.ChangeMapInfos(new TilePosition(0, 0, 0), Filled(MapSize, MapFixture.Mountain));
        var gate = new Gate { showTip = true };
        BattleUISeams.TapGate = gate;
        BattleManager.Instance.isLevelBattle = true;
        OpenOver();
        Assert.False(Menu.HaveBlack());
        Assert.True(Menu.go_Tip!.ActiveSelf);
        Assert.Equal(Menu.ButtonUpgrade!.GetComponent<Engine.UI.UiRect>()!.AnchoredPosition, Menu.go_Tip.GetComponent<Engine.UI.UiRect>()!.AnchoredPosition);
    }

    /// <summary>
    /// Builds a square map of one ground kind. The kind must fit in an sbyte, because the cast
    /// would wrap a larger number without an error.
    /// </summary>
    internal static sbyte[,] Filled(int size, int kind)
    {
        var m = new sbyte[size, size];
        for (int x = 0; x < size; x++)
            for (int z = 0; z < size; z++)
                m[x, z] = (sbyte)kind;
        return m;
    }
}
