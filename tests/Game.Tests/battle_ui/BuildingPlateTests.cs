/*
 * Checks the plate that hangs over a building: its frame, picture, colour, level and soldier
 * count, its place on screen, and its return to the pool. Tests build a record, bind it to a scene
 * object with Place and read the plate back with Plate. Frames, marks and level are checked
 * straight after binding in several tests, while count and position are checked after a frame has
 * been stepped. Expected positions come from the base class, which projects the building's point
 * through the test camera.
 */
using System.Numerics;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI;

public sealed class BuildingPlateTests : BattleUITestBase
{
    /// <summary>
    /// Differs from white in each colour channel, so a plate left at the ownerless colour cannot
    /// pass for an owned one.
    /// </summary>
    private static readonly Engine.Color Red = new(0.8f, 0.2f, 0.2f);

    [Fact]
    public void A_base_plate_shows_the_garrison_and_its_limit_and_keeps_it_current()
    {
        var owner = Player(2);
        var vo = new MainBaseVO(owner) { soldierNum = 25, soldierLimit = 100 };
        var plate = Plate(Place(vo, new Vector3(3f, 0f, 4f)));
        Host.StepFrames(1);
        Assert.Equal("25/100", plate._TxtSoldierCount!.Text);
        Assert.True(plate.positiveGo!.ActiveSelf);
        Assert.False(plate.negativeGo!.ActiveSelf);
        // A main base has its level label visible and the kind picture hidden; the other buildings
        // tested below show a picture.
        Assert.False(plate.type!.ActiveSelf);
        Assert.True(plate.level!.SceneObject.ActiveInHierarchy);

        // Only the record changes here and nothing notifies the plate, so the new text shows that
        // the plate reads the record again as frames run.
        vo.soldierNum = 31;
        Host.StepFrames(1);
        Assert.Equal("31/100", plate._TxtSoldierCount.Text);
    }

    [Fact]
    public void A_plate_lives_on_the_overlay_layer_and_follows_its_building_on_screen()
    {
        var b = Place(Record(E_Building.Farm_Main, Player(1), 7), new Vector3(2f, 0f, 1f));
        var plate = Plate(b);
        Assert.Same(Manager.TraScene, plate.SceneObject.Parent);
        Host.StepFrames(1);
        var rect = plate.SceneObject.GetComponent<UiRect>()!;
        AssertNear(ExpectedScreen(new Vector3(2f, 0f, 1f), plate.heightOffset), rect.AnchoredPosition);

        b.Transform.Position = new Vector3(-5f, 0f, 6f);
        Host.StepFrames(1);
        AssertNear(ExpectedScreen(new Vector3(-5f, 0f, 6f), plate.heightOffset), rect.AnchoredPosition);
        // Guards the check above: if both world points projected to the same spot, a plate that
        // never moved would pass too.
        Assert.NotEqual(ExpectedScreen(new Vector3(2f, 0f, 1f), plate.heightOffset), rect.AnchoredPosition);
    }

    [Fact]
    public void A_plate_follows_the_camera_too()
    {
        var plate = Plate(Place(Record(E_Building.Gold_Main, Player(1), 3), new Vector3(1f, 0f, 1f)));
        Host.StepFrames(1);
        var before = plate.rect!.AnchoredPosition;
        Camera.Transform.Position += new Vector3(4f, 0f, 0f);
        Host.StepFrames(1);
        AssertNear(ExpectedScreen(new Vector3(1f, 0f, 1f), plate.heightOffset), plate.rect.AnchoredPosition);
        // The camera moved 4 units along x while the building stood still, so the plate must drift
        // left by more than one interface unit.
        Assert.True(plate.rect.AnchoredPosition.X < before.X - 1f);
    }

    /// <summary>
    /// The count is the bare garrison except for the military building, which adds a limit after a
    /// slash. Record sets no limit, hence 12/0.
    /// </summary>
    [Theory]
    [InlineData(E_Building.PortalTower, "Portal", "12")]
    [InlineData(E_Building.ArcherTower, "Archer", "12")]
    [InlineData(E_Building.Military_Main, "Military", "12/0")]
    [InlineData(E_Building.Farm_Main, "Farm", "12")]
    [InlineData(E_Building.Gold_Main, "Gold", "12")]
    [InlineData(E_Building.Pub_2, "Pub", "12")]
    [InlineData(E_Building.Transmit, "Transmit", "12")]
    [InlineData(E_Building.MagicTower, "Magic", "12")]
    public void Other_buildings_show_the_negative_frame_with_their_kind_picture_alone(E_Building kind, string picture, string text)
    {
        var plate = Plate(Place(Record(kind, Player(1), 12), Vector3.Zero));
        Host.StepFrames(1);
        Assert.True(plate.negativeGo!.ActiveSelf);
        Assert.False(plate.positiveGo!.ActiveSelf);
        Assert.True(plate.type!.ActiveSelf);
        // Collects the active pictures, so a second one left on fails the test as surely as a
        // wrong one.
        var shown = plate.type.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();
        Assert.Equal(new[] { picture }, shown);
        Assert.Equal(text, plate._TxtSoldierCount!.Text);
    }

    [Theory]
    [InlineData(E_Building.Turret, true)]
    [InlineData(E_Building.PatrolTurret, true)]
    [InlineData(E_Building.Carriage, false)]
    public void Moving_buildings_show_the_special_mark_without_frame(E_Building kind, bool soldierIcon)
    {
        var r = Record(kind, Player(1), 4);
        var b = Place(r, Vector3.Zero);
        // The carriage case calls SetHud itself before the plate is read; the turret cases rely on
        // the binding done by Place.
        if (kind == E_Building.Carriage) b.SetHud();
        var plate = Plate(b);
        // The marks are read before a frame is stepped, so they must already be right once the
        // plate is bound; only the count below waits for a frame.
        Assert.True(plate.imgSpecial!.ActiveSelf);
        Assert.Equal(soldierIcon, plate.imgSoldier!.ActiveSelf);
        Assert.Equal(!soldierIcon, plate.imgHp!.ActiveSelf);
        Assert.False(plate.positiveGo!.ActiveSelf || plate.negativeGo!.ActiveSelf);
        Host.StepFrames(1);
        Assert.Equal("4", plate._TxtSoldierCount!.Text);
    }

    [Fact]
    public void An_ownerless_plate_is_white_and_an_owned_one_takes_its_player_colour()
    {
        // The colour list is static; the base class removes this index again in Dispose.
        GlobalSetting.PLAYER_COLOR_LIST[TestColour] = Red;
        var ownerless = Plate(Place(Record(E_Building.ArcherTower, null, 5), Vector3.Zero));
        Assert.Equal(UiColor.White, ownerless.negative!.Color);

        var owned = Plate(Place(Record(E_Building.ArcherTower, Player(TestColour), 5), Vector3.One));
        Assert.Equal(new UiColor(Red.R, Red.G, Red.B, Red.A), owned.negative!.Color);

        // The record still has its owner here, so an explicit neutral index wins over the owner's
        // colour.
        owned.SetColor(GlobalSetting.NEUTRAL_COLOR_INDEX);
        Assert.Equal(UiColor.White, owned.negative.Color);
    }

    /// <summary>
    /// Level 3 of 3 reads M, while level 2 of 3 reads 2.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "M")]
    [InlineData(2, 3, "2")]
    public void A_base_at_its_top_level_shows_M_and_one_below_its_number(int level, int max, string expected)
    {
        var vo = new MainBaseVO(Player(1)) { level = level, maxLevel = max };
        var plate = Plate(Place(vo, Vector3.Zero));
        Assert.Equal(expected, plate.level!.Text);
    }

    /// <summary>
    /// A plot keeps the positive frame, as a main base does, but also shows a picture, chosen by
    /// its sub type rather than its kind. Numbered sub types share a picture with their family:
    /// Substructure_Farm2 shows Farm. The soldier sub type gets the slash and limit, so 6 soldiers
    /// read 6/0.
    /// </summary>
    [Theory]
    [InlineData(ChangeSubType.Substructure, "Change", "6")]
    [InlineData(ChangeSubType.Substructure_Farm2, "Farm", "6")]
    [InlineData(ChangeSubType.Substructure_Gold3, "Gold", "6")]
    [InlineData(ChangeSubType.Substructure_Soldier1, "Military", "6/0")]
    [InlineData(ChangeSubType.ArcherTowerL2, "Archer", "6")]
    public void A_plot_shows_the_picture_of_its_sub_type(ChangeSubType sub, string picture, string text)
    {
        var r = Record(E_Building.Change, Player(1), 6);
        // Set before Place, so the plate is bound to a record that already has its sub type.
        r.subType = sub;
        var plate = Plate(Place(r, Vector3.Zero));
        Host.StepFrames(1);
        Assert.True(plate.positiveGo!.ActiveSelf);
        Assert.Equal(new[] { picture }, plate.type!.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray());
        Assert.Equal(text, plate._TxtSoldierCount!.Text);
    }

    [Fact]
    public void The_upgrade_fill_takes_the_owner_colour_when_empty_and_shows_progress()
    {
        GlobalSetting.PLAYER_COLOR_LIST[TestColour] = Red;
        var plate = Plate(Place(new MainBaseVO(Player(TestColour)), Vector3.Zero));
        Assert.False(plate.upgradeTime!.SceneObject.ActiveSelf);
        // The call with zero progress is the one checked for the owner's colour; the later call
        // with 0.4 is checked for visibility and fill.
        plate.MainBaseChangeUpgradeTime(true, 0f);
        Assert.Equal(new UiColor(Red.R, Red.G, Red.B, Red.A), plate.upgradeTime.Color);
        plate.MainBaseChangeUpgradeTime(true, 0.4f);
        Assert.True(plate.upgradeTime.SceneObject.ActiveSelf);
        Assert.Equal(0.4f, plate.upgradeTime.FillAmount, 3);
    }

    [Fact]
    public void A_destroyed_building_gives_its_plate_back_to_the_pool_and_off_the_list()
    {
        var b = Place(Record(E_Building.Farm_Main, Player(1), 2), Vector3.Zero);
        var plate = Plate(b);
        Assert.Contains(plate, FollowHudList.For(Host).Overlays);
        b.SceneObject.Destroy();
        // The plate's release is checked only after a frame has run, not straight after Destroy.
        Host.StepFrames(1);
        Assert.DoesNotContain(plate, FollowHudList.For(Host).Overlays);
        Assert.False(plate.SceneObject.ActiveSelf);

        // The next building reuses it.
        var again = Plate(Place(Record(E_Building.Gold_Main, Player(1), 9), Vector3.Zero));
        // The first plate served a farm and this one a gold building. Both kinds use the negative
        // frame, so one pooled plate can serve either, and it must be rebound to the new record.
        Assert.Same(plate, again);
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.01 interface units, since projected floats need
    /// not match exactly.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
