/*
 * Makes buildings through LevelBuildingFactory from level entries and compares their fields with
 * the expected ones. One table describes every kind the factory says it can make, and a theory
 * runs over the factory's own list, so the two must agree. The remaining tests look at single
 * kinds: numbers that must equal the shipped table rows or the balance asset, and fields that must
 * be copied from the entry.
 */
using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Kinds;

/// <summary>Every kind a level can name, made as the level's set-up makes it, on the shipped tables.</summary>
public sealed class KindConstructionTests : KindTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the set-up runs afresh before every
    /// building is made.
    /// </summary>
    public KindConstructionTests() => Begin();

    /// <summary>
    /// Fills an entry with a fixed tile, island and garrison, then lets the caller change it before
    /// the factory reads it. Values given through the callback therefore win over these defaults.
    /// </summary>
    private static BattleBuild Make(BattleBuildType type, Action<BattleBuildCreator>? entry = null)
    {
        var e = new BattleBuildCreator { type = type, name = type, pos = new CreatorPos(6, 9), islandIndex = 2, soldierNum = 7 };
        entry?.Invoke(e);
        return LevelBuildingFactory.MakeBattleBuild(e, "kind test")!;
    }

    /// <summary>
    /// A record compares by value, so one assertion covers all seven fields and a failure prints
    /// both sides in full.
    /// </summary>
    private record Kind(E_Building kind, string template, int width, int height, ChangeSubType subType, bool occupiable, bool isPub);

    /// <summary>
    /// Keyed by the kind named in a level, which is not always the kind the building reports: the
    /// four scenery kinds all report Other and differ only in template. Templates can be shared
    /// too, as by the two turrets, or by the archer tower and the empty plot. A footprint of 0 by 0
    /// is a real expectation, not a gap.
    /// </summary>
    private static readonly Dictionary<BattleBuildType, Kind> Expected = new()
    {
        [BattleBuildType.ArcherTower] = new(E_Building.ArcherTower, "UpgradeAttackBuild", 3, 3, ChangeSubType.TowerLv1, true, false),
        [BattleBuildType.Turret] = new(E_Building.Turret, "Turret", 0, 0, ChangeSubType.Substructure, true, false),
        [BattleBuildType.PatrolTurret] = new(E_Building.PatrolTurret, "Turret", 0, 0, ChangeSubType.Substructure, true, false),
        [BattleBuildType.Military_Main] = new(E_Building.Military_Main, "UpgradeCreateBuild", 3, 3, ChangeSubType.SmithyLv1, true, false),
        [BattleBuildType.Military_Enemy] = new(E_Building.Military_Enemy, "Military_Enemy", 3, 3, ChangeSubType.SmithyLv1, false, false),
        [BattleBuildType.Farm_Main] = new(E_Building.Farm_Main, "UpgradeCreateBuild", 3, 3, ChangeSubType.FarmLv1, true, false),
        [BattleBuildType.Gold_Main] = new(E_Building.Gold_Main, "UpgradeCreateBuild", 3, 3, ChangeSubType.WoodcutterLv1, true, false),
        [BattleBuildType.PortalTower] = new(E_Building.PortalTower, "PortalTower", 3, 3, ChangeSubType.Substructure, true, false),
        [BattleBuildType.Transmit] = new(E_Building.Transmit, "Transmit", 3, 3, ChangeSubType.Substructure, true, false),
        [BattleBuildType.Carriage] = new(E_Building.Carriage, "Carriage", 0, 0, ChangeSubType.Substructure, false, false),
        [BattleBuildType.Pub_1] = new(E_Building.Pub_1, "Pub_1", 3, 3, ChangeSubType.Substructure, true, true),
        [BattleBuildType.Pub_2] = new(E_Building.Pub_2, "Pub_2", 3, 3, ChangeSubType.Substructure, true, true),
        [BattleBuildType.Pub_3] = new(E_Building.Pub_3, "Pub_3", 3, 3, ChangeSubType.Substructure, true, true),
        [BattleBuildType.Target_Player] = new(E_Building.Target_Player, "Target_Player", 3, 3, ChangeSubType.Substructure, false, true),
        [BattleBuildType.Target_Enemy] = new(E_Building.Target_Enemy, "Target_Enemy", 3, 3, ChangeSubType.Substructure, false, true),
        [BattleBuildType.Target_Null] = new(E_Building.Target_Null, "Target_Null", 0, 0, ChangeSubType.Substructure, false, true),
        [BattleBuildType.Fence] = new(E_Building.Other, "Fence", 0, 0, ChangeSubType.Substructure, false, false),
        [BattleBuildType.Horse] = new(E_Building.Other, "Horse", 0, 0, ChangeSubType.Substructure, false, false),
        [BattleBuildType.Mountain] = new(E_Building.Other, "Mountain", 0, 0, ChangeSubType.Substructure, false, false),
        [BattleBuildType.Ruin] = new(E_Building.Other, "Ruin", 0, 0, ChangeSubType.Substructure, false, false),
        [BattleBuildType.Boss0] = new(E_Building.Boss0, "Building", 4, 1, ChangeSubType.Substructure, true, false),
        [BattleBuildType.Change] = new(E_Building.Change, "UpgradeAttackBuild", 3, 3, ChangeSubType.Substructure, true, false),
    };

    /// <summary>
    /// The cases come from the factory and not from the table, so a newly buildable kind is tested
    /// at once and fails until it has a row.
    /// </summary>
    public static TheoryData<BattleBuildType> Buildable() => new(Enum.GetValues<BattleBuildType>().Where(LevelBuildingFactory.CanMake));

    /// <summary>
    /// Compares in both directions: a buildable kind without a row fails, and so does a row for a
    /// kind that can no longer be made. Both sides are sorted because neither the enum nor the
    /// dictionary promises the same order.
    /// </summary>
    [Fact]
    public void Every_kind_the_game_can_build_is_described_here()
    {
        Assert.Equal(Enum.GetValues<BattleBuildType>().Where(LevelBuildingFactory.CanMake).Order(), Expected.Keys.Order());
    }

    /// <summary>
    /// Class names are expected to match the enum names, except for scenery, which shares the class
    /// Other. Renaming a class or an enum member breaks this test even when the behaviour is
    /// unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buildable))]
    public void A_kind_is_made_as_its_class_with_its_kind_template_footprint_line_and_occupation(BattleBuildType type)
    {
        var b = Make(type);
        var k = Expected[type];

        Assert.Equal(LevelBuildingFactory.IsScenery(type) ? "Other" : type.ToString(), b.GetType().Name);
        Assert.Equal(k, new Kind(b.buildingType, b.templateName, b.rect.width, b.rect.height, b.subType, b.canOccupied, b.isPub));
        Assert.Equal((new TilePosition(6, 0, 9), (byte)2), (b.tilePositon, b.islandIndex));
        // The garrison comes from the entry, but a boss keeps its own, and only a boss is one.
        Assert.Equal(type == BattleBuildType.Boss0 ? Boss0.Garrison : 7, b.soldierNum);
        Assert.Equal(type == BattleBuildType.Boss0, b.isBoss);
        // A new building belongs to nobody, since the factory sets no owner.
        Assert.Null(b.ower);
    }

    /// <summary>
    /// Damage, interval, radius, upgrade cost and upgrade time are compared with the balance asset,
    /// while the arrow speed is read from the Battle table. Both offsets start at 1, and
    /// acceleration and blast radius at 0.
    /// </summary>
    [Fact]
    public void An_archer_tower_starts_at_the_first_level_of_the_balance_asset_with_the_arrow_speed_of_row_5()
    {
        var t = Assert.IsType<ArcherTower>(Make(BattleBuildType.ArcherTower));

        Assert.Equal((Shipped.Lv1ArcherTowerDamage, Shipped.Lv1ArcherTowerInterval, Shipped.Lv1ArcherTowerRadius), (t.damage, t.interval, t.radius));
        Assert.Equal((Shipped.Lv1ArcherTowerNextLevelCostGold, Shipped.Lv1UpgradeTime), (t.nextLevelCostGold, t.nextLevelCostTime));
        Assert.Equal((Battle(5), 1f, 1f), (t.speed, t.fromOffset, t.toOffset));
        Assert.Equal((0f, 0f), (t.speedAcceleration, t.radiusAttack));
    }

    /// <summary>
    /// The rows are listed in the same order as the fields, so row 17 is the radius and row 24 the
    /// attack radius. Inserting a field means moving its row in the other array as well.
    /// </summary>
    [Theory]
    [InlineData(BattleBuildType.Turret)]
    [InlineData(BattleBuildType.PatrolTurret)]
    public void A_turret_fires_with_the_Battle_rows_17_to_24(BattleBuildType type)
    {
        // Accepts subclasses, because a patrol turret is also a Turret and must carry the same
        // firing numbers.
        var t = Assert.IsAssignableFrom<Turret>(Make(type));

        Assert.Equal(new[] { Battle(17), Battle(18), Battle(19), Battle(20), Battle(21), Battle(22), Battle(23), Battle(24) },
            new[] { t.radius, t.interval, t.speed, t.damage, t.fromOffset, t.toOffset, t.speedAcceleration, t.radiusAttack });
    }

    /// <summary>
    /// The patrol radius is a sum: row 38 is added to the firing range of row 17 and does not
    /// replace it.
    /// </summary>
    [Fact]
    public void A_patrol_turret_looks_out_beyond_its_range_by_row_38_and_takes_rows_39_to_41()
    {
        var t = Assert.IsType<PatrolTurret>(Make(BattleBuildType.PatrolTurret));

        // Guards the test itself: with a range of 0, the sum would equal row 38 alone and the next
        // check would pass even if the range were left out.
        Assert.True(Battle(17) > 0, "the turret range row is 0, so this test could not tell the rows apart");
        Assert.Equal(Battle(17) + Battle(38), t.patrolRadius);
        Assert.Equal((Battle(39), Battle(40), Battle(41)), (t.stopDis, t.otherCallRadius, t.returnPercent));
        Assert.False(t.isFindEnemy);
    }

    /// <summary>
    /// The landing radius is static, so all portal towers share it; the charge belongs to the
    /// single tower.
    /// </summary>
    [Fact]
    public void A_portal_tower_starts_charged_and_lands_troops_on_the_ring_of_row_2()
    {
        var p = Assert.IsType<PortalTower>(Make(BattleBuildType.PortalTower));

        Assert.True(p.canTroop);
        Assert.Equal(Battle(2), PortalTower.radius);
    }

    /// <summary>
    /// The plot holds output, interval and limit for grain, gold and soldiers before anything is
    /// built on it. Those limits must not be added to the player who takes it, so all three of the
    /// owner's limits stay at 0.
    /// </summary>
    [Fact]
    public void An_empty_plot_carries_the_first_level_of_every_producing_line_and_gives_its_owner_nothing()
    {
        var plot = Assert.IsType<Change>(Make(BattleBuildType.Change));
        var owner = Player();
        plot.SetOwer(owner);

        Assert.Equal((PlotInt("OutputNumF1"), Plot("OutputNumIntervalF1"), PlotInt("NumLimitF1")), (plot.grainOutput, plot.grainInterval, plot.grainLimit));
        Assert.Equal((PlotInt("OutputNumG1"), Plot("OutputNumIntervalG1"), PlotInt("NumLimitG1")), (plot.goldOutput, plot.goldInterval, plot.goldLimit));
        Assert.Equal((PlotInt("OutputNumM1"), Plot("OutputNumIntervalM1"), PlotInt("NumLimitM1")), (plot.soldierOutput, plot.soldierInterval, plot.soldierLimit));
        Assert.Equal((1f, 1f, false, ChangeSubType.Substructure), (plot.fromOffset, plot.toOffset, plot.isAttack, plot.toType));
        Assert.Equal((0, 0, 0), (owner.grainLimit, owner.goldLimit, owner.soldierAmountLimit));
    }

    /// <summary>
    /// Both turrets get false for occupation and looping. The plain turret keeps both, but the
    /// patrol turret comes out true for each, whatever the entry says. The fractional 12.5 in the
    /// path shows that points are not cut to whole tiles.
    /// </summary>
    [Fact]
    public void The_moving_kinds_take_their_path_and_speed_from_the_entry_and_a_patrol_turret_always_loops()
    {
        var path = new List<CreatorPoint> { new(6, 9), new(12.5f, 9) };
        var turret = Assert.IsType<Turret>(Make(BattleBuildType.Turret, e => (e.canOccupied, e.isLoop, e.speed, e.movePos) = (false, false, 1.5f, path)));
        var patrol = Assert.IsType<PatrolTurret>(Make(BattleBuildType.PatrolTurret, e => (e.canOccupied, e.isLoop, e.speed, e.movePos) = (false, false, 2f, path)));
        var cart = Assert.IsType<Carriage>(Make(BattleBuildType.Carriage, e => (e.canOccupiedByUser, e.speed, e.movePos) = (false, 0.75f, path)));
        var points = new[] { new Vector2(6, 9), new Vector2(12.5f, 9) };

        Assert.Equal((false, false, 1.5f), (turret.canOccupied, turret.isLoop, turret.moveSpeed));
        Assert.Equal(points, turret.movePos);
        Assert.Equal((true, true, 2f), (patrol.canOccupied, patrol.isLoop, patrol.moveSpeed));
        Assert.Equal(points, patrol.movePos);
        Assert.Equal((false, false, 0.75f), (cart.canOccupied, cart.canOccupiedByUser, cart.speed));
        Assert.Equal(points, cart.movePos);
        // A carriage whose entry leaves the flag alone can be occupied by the user, so the false
        // above came from the entry.
        Assert.True(Assert.IsType<Carriage>(Make(BattleBuildType.Carriage)).canOccupiedByUser);
    }

    /// <summary>
    /// Each number within an entry is different, so two swapped fields would show. The ruin is made
    /// as the shared scenery class, and its template name is what still tells it from a fence or a
    /// mountain.
    /// </summary>
    [Fact]
    public void Gates_route_markers_and_scenery_take_their_numbers_and_turns_from_the_entry()
    {
        var gate = Assert.IsType<Transmit>(Make(BattleBuildType.Transmit, e => (e.index, e.rotate) = (3, 2)));
        var mark = Assert.IsType<Target_Enemy>(Make(BattleBuildType.Target_Enemy, e => (e.index, e.self, e.other, e.rotate) = (4, 5, 6, 1)));
        var ruin = Assert.IsType<Other>(Make(BattleBuildType.Ruin, e => (e.rotate, e.index) = (5, 9)));

        Assert.Equal((3, 2), (gate.index, gate.rotate));
        Assert.Equal((4, 5, 6), (mark.index, mark.self, mark.other));
        Assert.Equal(("Ruin", 5), (ruin.templateName, ruin.rotate));
    }
}
