/*
 * Drives the mini map mediator and its form with the notifications a battle sends, then reads back
 * icons, dots, pictures and texts. The constructor puts the shipped tile rows into the shared
 * static map, indexes the icon and dot pools, instantiates the form and binds it to the mediator;
 * Dispose puts the old rows back. Most tests first call Map, which announces a square grid, and
 * then send buildings or troops through Send. Placement arithmetic and drop rules are checked
 * directly on MiniMapPlace and MainBaseDrawEvent. The drag test alone registers the mediator with
 * a facade, so that a recorder can see the command a drop sends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Notifications;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.BattleUI;

/// <summary>The mini map with its real form, icons and dots: placement, camera follow, gate dots, capture colours and the large map's drag rules.</summary>
public sealed class MiniMapTests : BattleUITestBase, IDisposable
{
    /// <summary>
    /// Each test gets its own mediator, because xUnit builds a new instance of the class for every
    /// test and every data row; icons and dots of one test cannot reach the next through it.
    /// </summary>
    private readonly MiniMapMediator _mediator = new();
    private readonly MiniMapUIForm _form;

    /// <summary>
    /// Rows the shared tile map held before the test. ToList copies them out first, since Clear
    /// empties that same static map and a live view of its values would be empty by the time
    /// Dispose needs it.
    /// </summary>
    private readonly List<TileInfoData> _tilesWere;

    public MiniMapTests()
    {
        // The shipped tile colours.
        var tiles = StaticDataMgr.mInstance.mTileInfoDataMap;
        _tilesWere = tiles.Values.ToList();
        tiles.Clear();
        foreach (var r in ContentFiles.Records<TileInfoData>("TileInfo")) tiles[r.mID] = r;
        // Both pools are indexed before the form is bound, so that an icon or dot the mediator
        // asks for later can be built from its template path.
        Index((MiniMapUIForm.IconPool, MiniMapTemplates.IconPath), (MiniMapUIForm.DotPool, MiniMapTemplates.DotPath));
        _form = Host.Resources.Instantiate(MiniMapUIForm.TemplatePath)!.GetComponent<MiniMapUIForm>()!;
        Send(GlobalSetting.Msg_InitMiniMapMediator, _form);
    }

    /// <summary>
    /// Hides the base method, yet still runs when the test runner disposes through the interface,
    /// because the class lists IDisposable again. The base clean-up is therefore called by hand,
    /// after the tile rows are back in place.
    /// </summary>
    public new void Dispose()
    {
        var tiles = StaticDataMgr.mInstance.mTileInfoDataMap;
        tiles.Clear();
        foreach (var r in _tilesWere) tiles[r.mID] = r;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Calls the mediator's handler directly, so no facade or registration is needed and the effect
    /// can be asserted on the next line. Messages without data go out with a null body.
    /// </summary>
    private void Send(string name, object? body = null) => _mediator.HandleNotification(new Notification(name, body));

    /// <summary>
    /// Announces a square map whose tiles are all of one kind, 0 unless told otherwise, which is
    /// enough wherever only the side length matters.
    /// </summary>
    private void Map(int side, int kind = 0)
    {
        var grid = new int[side, side];
        for (int x = 0; x < side; x++) for (int z = 0; z < side; z++) grid[x, z] = kind;
        Send(GlobalSetting.Msg_MapCreateComplete, grid);
    }

    /// <summary>
    /// The half is an integer division: side 41 has its middle at tile 20, so tile 0 stands at (0 -
    /// 20) * 500 / 41, about -243.9, and not at -250 as it does for side 40. A float half of 20.5
    /// would break both rows of side 41.
    /// </summary>
    [Theory]
    [InlineData(40, 20, 20, 0f, 0f)]
    [InlineData(40, 0, 0, -250f, -250f)]
    [InlineData(41, 20, 20, 0f, 0f)]
    [InlineData(41, 0, 0, -20f * 500f / 41f, -20f * 500f / 41f)]
    public void A_tile_stands_on_the_picture_by_the_integer_half_of_the_map(int side, int x, int z, float ex, float ey)
    {
        var p = MiniMapPlace.OnPicture(x, z, side, 500f);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        // Turned 45 degrees on the screen: tile x runs to the lower right, tile z to the upper right.
        var right = MiniMapPlace.Turned(new Vector2(1f, 0f));
        // Y grows downwards in these results, so the negative Y of tile z means up. Swapping the
        // two axes or flipping the turn would fail one of the four signs.
        var up = MiniMapPlace.Turned(new Vector2(0f, 1f));
        Assert.True(right.X > 0 && right.Y > 0 && up.X > 0 && up.Y < 0);
    }

    /// <summary>
    /// The content moves opposite to the camera. The world origin is the map's left corner, 120
    /// units left of the middle, so the content shifts right by 120. One world unit is 240 / (40 *
    /// root 2), about 4.24 units; a camera at 14.142136 on both axes thus takes 60 off X, leaving
    /// 60, and gives -60 on Y.
    /// </summary>
    [Theory]
    [InlineData(14.142136f, 14.142136f, 60f, -60f)]
    [InlineData(0f, 0f, 120f, 0f)]
    public void The_small_maps_content_keeps_the_cameras_ground_point_at_the_middle(float x, float z, float ex, float ey)
    {
        // A picture of side 240 / root 2 gives the placement of the content as 240 design units a map.
        var f = MiniMapPlace.Follow(new Vector3(x, 0f, z), 40, 240f / MathF.Sqrt(2f));
        Assert.Equal(ex, f.X, 2);
        Assert.Equal(ey, f.Y, 2);
    }

    [Fact]
    public void The_form_follows_the_rig_and_the_picture_is_painted_in_the_tiles_colours()
    {
        Map(40, 0);
        var colour = _mediator.ColourOf(0);
        var rig = new SceneObject(Host, "Rig");
        // The form reads the rig from a static field, so the finally block must clear it;
        // otherwise later tests would follow an object of a host that is gone.
        SLGOrthogonalCameraController.myTrans = rig;
        try
        {
            _form.Display();
            Assert.Equal(400, _form.imgMap!.PixelWidth);
            Assert.True(colour is not null, "the first tile kind has no colour");
            // Pixels lie row by row, 400 to a row for 40 tiles of 10 pixels. Row 123 and column
            // 321 fall inside tile x 32, z 12, away from any border of the picture.
            Assert.Equal(UiPixelImage.Pack(colour!.Value), _form.imgMap.Pixels[123 * 400 + 321]);
            rig.Transform.LocalPosition = new Vector3(14.142136f, 0f, 14.142136f);
            Host.StepFrames(1);
            var expected = MiniMapPlace.Follow(rig.Transform.LocalPosition, 40, _mediator.HeightSmall);
            // Follow counts Y downwards while the anchored position counts it upwards, hence the
            // changed sign. The second move checks that the form keeps following on later frames
            // and did not merely place itself once on display.
            Assert.Equal(new Vector2(expected.X, -expected.Y), _form.mapSmallTrans!.AnchoredPosition);
            var moved = _form.mapSmallTrans.AnchoredPosition;
            rig.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
            Host.StepFrames(1);
            Assert.NotEqual(moved, _form.mapSmallTrans.AnchoredPosition);
        }
        finally { SLGOrthogonalCameraController.myTrans = null; }
    }

    /// <summary>
    /// Icons are looked up by their building record. An unowned tower is white; after the owner
    /// changes, the one notification must recolour the small and the large icon without a frame in
    /// between.
    /// </summary>
    [Fact]
    public void A_capture_recolours_both_icons_at_once_and_unlisted_kinds_show_no_left_over_picture()
    {
        Map(40);
        GlobalSetting.PLAYER_COLOR_LIST[TestColour] = new Engine.Color(0.2f, 0.4f, 0.9f, 1f);
        var tower = Record(E_Building.ArcherTower, null, 5);
        Send(GlobalSetting.Msg_BuildBuilding, tower);
        Assert.Equal(UiColor.White, _mediator.SmallIcons[tower].imgPlayer!.Color);
        Assert.Same(_mediator.LargeIcons[tower].archer, _mediator.LargeIcons[tower].Shown);
        tower.SetOwnerNull(Player(TestColour));
        Send(GlobalSetting.Msg_MainbaseChangePlayer, tower);
        foreach (var icon in new[] { _mediator.SmallIcons[tower], _mediator.LargeIcons[tower] })
            Assert.Equal(new UiColor(0.2f, 0.4f, 0.9f, 1f), icon.imgPlayer!.Color);

        // The pooled icon goes back and serves a kind without a picture: it shows none, not the bow.
        Send(GlobalSetting.Msg_MapClearAllBuildings);
        var odd = Record(E_Building.FarmLand, null, 1);
        Send(GlobalSetting.Msg_BuildBuilding, odd);
        Assert.Null(_mediator.LargeIcons[odd].Shown);
        // A plot's picture is chosen through its sub type, so this icon must show the change
        // picture even though the plain farm before it, served from the same pool, showed none.
        var plot = Record(E_Building.Change, null, 1);
        plot.subType = ChangeSubType.FarmLv2;
        Send(GlobalSetting.Msg_BuildBuilding, plot);
        Assert.Same(_mediator.LargeIcons[plot].change, _mediator.LargeIcons[plot].Shown);
    }

    /// <summary>
    /// Builds a troop with one living soldier at the given world position. That soldier is what
    /// makes the troop count as on the march, so clearing the list later stands for arrival or
    /// defeat.
    /// </summary>
    private Troop Marching(BattleBuild from, BattleBuild to, Vector3 at)
    {
        var t = new Troop { start = from, end = to };
        var soldier = new SceneObject(Host, "Soldier");
        soldier.Transform.Position = at;
        t.soldiers.Add(soldier);
        return t;
    }

    [Fact]
    public void Troops_from_one_gate_show_one_dot_and_the_next_gets_its_dots_when_the_first_empties()
    {
        Map(40);
        _form.Display();
        var gate = Record(E_Building.Transmit, null, 0);
        var end = Record(E_Building.MainBase, null, 0);
        var first = Marching(gate, end, new Vector3(3f, 0f, 0f));
        var second = Marching(gate, end, new Vector3(4f, 0f, 0f));
        // Has a group still to set out but no soldier on the map, so it must get no dot and must
        // not be taken for finished either.
        var waiting = new Troop { start = end, end = gate };
        waiting.sizes.Add(new Troop.SoldierInfo(default, 5, 1f));
        // The second troop stands ahead of the first in the list, yet the first must win the
        // gate's dots; taking the earliest list entry would fail here.
        var troops = new List<Troop> { second, waiting, first };
        Send(GlobalSetting.Msg_MapUpdateSoldiersPositon, troops);
        Assert.NotNull(first.imgMapSmall);
        Assert.Null(second.imgMapSmall);
        // Two dots for three troops: both belong to the one troop shown for the gate, and neither
        // the hidden nor the waiting troop adds any.
        Assert.Equal(2, _mediator.Dots.Count);

        // The first arrives and empties: its dots go, the second's come the next frame.
        first.soldiers.Clear();
        // Marks arrival. The freed gate is not handed on within the same update, which is why the
        // list is sent twice: the first send takes the dots away, the second gives the other troop
        // its own.
        first.mapToEnd = true;
        Send(GlobalSetting.Msg_MapUpdateSoldiersPositon, troops);
        Assert.Null(first.imgMapSmall);
        Send(GlobalSetting.Msg_MapUpdateSoldiersPositon, troops);
        Assert.NotNull(second.imgMapSmall);

        // Wiped out before arriving (no group left): its dots go too; the last clear forgets every reference.
        second.soldiers.Clear();
        Send(GlobalSetting.Msg_MapUpdateSoldiersPositon, troops);
        Assert.Null(second.imgMapSmall);
        Assert.Empty(_mediator.Dots);
        var third = Marching(end, gate, new Vector3(5f, 0f, 0f));
        Send(GlobalSetting.Msg_MapUpdateSoldiersPositon, new List<Troop> { third });
        // A null body is the clear message. It must also reset the troop's own reference, or the
        // troop would keep pointing at a dot that has gone back to the pool.
        Send(GlobalSetting.Msg_MapUpdateSoldiersPositon);
        Assert.Null(third.imgMapSmall);
        Assert.Empty(_mediator.Dots);
    }

    /// <summary>
    /// One row for each rule of a drop. Allies refuse; another island refuses unless the start is a
    /// portal tower; a Boss1 accepts only while it stands; a Boss2 refuses even then; a target that
    /// cannot be occupied refuses. The user's own base accepts.
    /// </summary>
    public static TheoryData<E_Building, string, bool, bool, bool> DragRules => new()
    {
        // start kind, target owner, other island, boss standing (for a Boss1), sends
        { E_Building.MainBase, "none", false, false, true },
        { E_Building.MainBase, "enemy", false, false, true },
        { E_Building.MainBase, "user", false, false, true },
        { E_Building.MainBase, "ally", false, false, false },
        { E_Building.MainBase, "none", true, false, false },
        { E_Building.PortalTower, "none", true, false, true },
        { E_Building.MainBase, "boss1", false, true, true },
        { E_Building.MainBase, "boss1", false, false, false },
        { E_Building.MainBase, "boss2", false, true, false },
        { E_Building.MainBase, "closed", false, false, false },
    };

    [Theory]
    [MemberData(nameof(DragRules))]
    public void A_drop_on_the_large_map_sends_only_what_the_rules_allow(E_Building kind, string target, bool otherIsland, bool bossStanding, bool sends)
    {
        var was = PlayerVO.OriginGroupID;
        try
        {
            // The first player numbered is the user; an ally shares its team.
            PlayerVO.ResetOriginID();
            // Must be the first player made after the reset, since that is what makes it the user.
            // A group of -1 gives a player a team of its own, while the ally is handed the user's
            // group.
            var user = new PlayerVO("u", -1, default, "");
            var from = Record(kind, user, 20);
            var to = target switch
            {
                "enemy" => Record(E_Building.MainBase, new PlayerVO("e", -1, default, ""), 5),
                "ally" => Record(E_Building.MainBase, new PlayerVO("a", user.GroupID, default, ""), 5),
                "user" => Record(E_Building.MainBase, user, 5),
                "boss1" => Record(E_Building.Boss1, null, 5),
                "boss2" => Record(E_Building.Boss2, null, 5),
                _ => Record(E_Building.MainBase, null, 5),
            };
            // A boss is judged by its standing building, so the record needs a placed one. It is
            // placed in both cases and only its dead flag differs, which keeps a missing object
            // from being the reason for a refusal.
            if (target.StartsWith("boss", StringComparison.Ordinal))
            {
                to.isBoss = true;
                var b = Place(to, Vector3.Zero);
                b.dead = !bossStanding;
                to.buildingGO = b.SceneObject;
            }
            if (target == "closed") to.canOccupied = false;
            if (otherIsland) to.islandIndex = 1;
            Assert.Equal(sends, MainBaseDrawEvent.MaySend(from, to));
            // An enemy's start never sends.
            Assert.False(MainBaseDrawEvent.MaySend(Record(kind, new PlayerVO("x", -1, default, ""), 9), to));
        }
        finally
        {
            // Numbered players of these tests must not shift the numbers of a later battle's players.
            PlayerVO.ResetOriginID();
            // Written after the reset, so the saved value stands whatever the reset does to it.
            PlayerVO.OriginGroupID = was;
        }
    }

    /// <summary>
    /// Width alone does not decide: 2340 by 1080 still gives 1. For 2560 by 1440 the factor is 1920
    /// / 2560 = 0.75, which equals 1080 / 1440.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2560, 1440, 1920f / 2560f)]
    public void The_lines_length_scales_with_the_screen(int w, int h, float scale) =>
        Assert.Equal(scale, MainBaseDrawEvent.LengthScale(new Vector2(w, h)), 5);

    /// <summary>
    /// One method serves both directions: the first call fades the small map in and the second
    /// fades it out. Raycasts must follow the alpha, or an invisible map would go on catching
    /// presses. Thirty frames let each fade finish.
    /// </summary>
    [Fact]
    public void The_base_count_and_the_script_fade_alternate()
    {
        ((IMiniMapBaseCount)_mediator).MiniMapUIForm!.UpdateMainBaseCount(3);
        Assert.Equal("3", _form.txtMainBaseCount!.Text);
        _form.OperaUseMapSmallAnimation();
        Host.StepFrames(30);
        Assert.Equal(1f, _form.mapSmallCanvasGroup!.Alpha, 3);
        Assert.True(_form.mapSmallCanvasGroup.BlocksRaycasts);
        _form.OperaUseMapSmallAnimation();
        Host.StepFrames(30);
        Assert.Equal(0f, _form.mapSmallCanvasGroup.Alpha, 3);
        Assert.False(_form.mapSmallCanvasGroup.BlocksRaycasts);
    }

    /// <summary>
    /// A tap gate with plain settable flags, so a test can arm it and see which flag the form
    /// clears.
    /// </summary>
    private sealed class Gate : ITutorialTapGate
    {
        public bool flagBuild { get; set; }
        public bool flagCheck { get; set; }
    }

    /// <summary>
    /// Needs a mediator of its own, as the shared one is bound in the constructor. The mediator has
    /// to keep the grid until a form arrives and pass on its side; painting then happens on
    /// display, 30 tiles of 10 pixels giving 300.
    /// </summary>
    [Fact]
    public void A_grid_announced_before_the_form_is_bound_is_painted_when_it_first_shows()
    {
        var mediator = new MiniMapMediator();
        var grid = new int[30, 30];
        mediator.HandleNotification(new Notification(GlobalSetting.Msg_MapCreateComplete, grid));
        var form = Host.Resources.Instantiate(MiniMapUIForm.TemplatePath)!.GetComponent<MiniMapUIForm>()!;
        mediator.HandleNotification(new Notification(GlobalSetting.Msg_InitMiniMapMediator, form));
        Assert.Equal(30, form.mapLength);
        form.Display();
        Assert.Equal(300, form.imgMap!.PixelWidth);
        Assert.Equal(300, form.imgMapLarge!.PixelHeight);
    }

    [Fact]
    public void Both_pictures_show_every_tile_and_the_next_battles_grid_repaints_them_whole()
    {
        var kinds = StaticDataMgr.mInstance.mTileInfoDataMap.Values.Select(r => r.MainType).Distinct().Take(2).ToArray();
        Assert.Equal(2, kinds.Length);
        var first = new int[40, 40];
        // The term 2 * z is even, so the kind depends on x alone and gives stripes one tile wide.
        // A picture painted with x and z swapped would have its stripes lying the other way and
        // fail.
        for (int x = 0; x < 40; x++) for (int z = 0; z < 40; z++) first[x, z] = kinds[(x + 2 * z) % 2];
        Send(GlobalSetting.Msg_MapCreateComplete, first);
        _form.Display();
        // Works out the whole picture independently of the form's painter: pixel (x, y) takes the
        // colour of tile (x / 10, y / 10), and row 0 belongs to tile z 0.
        uint[] Expected(int[,] grid)
        {
            int side = grid.GetLength(0) * 10;
            var pix = new uint[side * side];
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++) pix[y * side + x] = UiPixelImage.Pack(_mediator.ColourOf(grid[x / 10, y / 10])!.Value);
            return pix;
        }
        var small = _form.imgMap!;
        var large = _form.imgMapLarge!;
        Assert.Equal(Expected(first), small.Pixels);
        Assert.Equal(Expected(first), large.Pixels);
        // Read before the second grid is sent. The pixel arrays can be right while the version
        // stands still, so the two are checked separately.
        int smallVersion = small.Version, largeVersion = large.Version;

        // A smaller map of the other kind in one corner: nothing of the first map may remain.
        var second = new int[30, 30];
        for (int x = 0; x < 30; x++) for (int z = 0; z < 30; z++) second[x, z] = x < 3 && z < 3 ? kinds[1] : kinds[0];
        Send(GlobalSetting.Msg_MapCreateComplete, second);
        _form.Display();
        Assert.Equal(300, small.PixelWidth);
        Assert.Equal(Expected(second), small.Pixels);
        Assert.Equal(Expected(second), large.Pixels);
        Assert.True(small.Version > smallVersion && large.Version > largeVersion, "a repainted picture was not applied, so it would not be uploaded again");
    }

    /// <summary>
    /// Icons are refreshed only by UpdateBuildPos, and the large map only while it is open. The
    /// turret moves from tile (10, 10) to (30, 12): the small icon follows at once, while the large
    /// icon and the farm's garrison text keep their old state until the map is opened and updated.
    /// </summary>
    [Fact]
    public void Moving_buildings_icons_follow_them_and_the_open_large_map_shows_garrisons()
    {
        Map(40);
        var turret = Record(E_Building.Turret, null, 4);
        turret.tilePositon = new TilePosition(10, 0, 10);
        var go = Place(turret, TileSpace.TileToWorld(new Vector3(10f, 0f, 10f))).SceneObject;
        turret.buildingGO = go;
        var farm = Record(E_Building.Farm_Main, null, 3);
        Send(GlobalSetting.Msg_BuildBuilding, turret);
        Send(GlobalSetting.Msg_BuildBuilding, farm);
        go.Transform.Position = TileSpace.TileToWorld(new Vector3(30f, 0f, 12f));
        farm.soldierNum = 9;
        _mediator.UpdateBuildPos();
        var small = UiRect.Ensure(_mediator.SmallIcons[turret].SceneObject).AnchoredPosition;
        var expected = MiniMapPlace.Anchored(30f, 12f, 40, _mediator.HeightSmall);
        // The position has gone from tile to world and back in floats, so it is compared by
        // distance. The unmoved large icon below comes from whole tile numbers and is compared
        // exactly.
        Assert.True(Vector2.Distance(expected, small) < 0.01f, $"{small} is not {expected}");
        var large = UiRect.Ensure(_mediator.LargeIcons[turret].SceneObject).AnchoredPosition;
        Assert.Equal(MiniMapPlace.Anchored(10f, 10f, 40, _mediator.HeightLarge), large);
        Assert.Equal("3", _mediator.LargeIcons[farm].txtSoldierNum!.Text);

        _form.OpenLarge();
        _mediator.UpdateBuildPos();
        Assert.True(Vector2.Distance(MiniMapPlace.Anchored(30f, 12f, 40, _mediator.HeightLarge), UiRect.Ensure(_mediator.LargeIcons[turret].SceneObject).AnchoredPosition) < 0.01f);
        Assert.Equal("9", _mediator.LargeIcons[farm].txtSoldierNum!.Text);
    }

    [Fact]
    public void Opening_the_large_map_passes_an_armed_tap_gate_once_and_clicks_wait_for_the_opening()
    {
        var battle = BattleManager.Instance;
        battle.isLevelBattle = true;
        battle.flagOpera = false;
        var gate = new Gate { flagBuild = true, flagCheck = true };
        BattleUISeams.TapGate = gate;
        _form.OpenLarge();
        Assert.True(battle.flagOpera);
        Assert.False(gate.flagCheck);
        Assert.False(_form.BtnOpenMap!.Interactable);
        Assert.False(_form.btnCloseMap!.Interactable);
        Assert.True(_mediator.IsLargeOpen);
        // Cleared by hand so that the second opening can be watched: the gate's check flag is
        // already spent, so opening again must leave flagOpera false.
        battle.flagOpera = false;
        Host.StepFrames(30);
        Assert.True(_form.LargeShown && _form.btnCloseMap.Interactable);
        _form.OpenLarge();
        Assert.False(battle.flagOpera);
        _form.CloseLarge();
        Assert.False(_mediator.IsLargeOpen);
        Assert.False(_form.goMapLarge!.ActiveSelf);
    }

    [Fact]
    public void Dragging_on_the_large_map_draws_the_line_in_the_march_colours_and_a_drop_sends_once()
    {
        var was = PlayerVO.OriginGroupID;
        var facade = new Facade();
        var pad = new NotePad("pad", GlobalSetting.Cmd_MoveTroopsByDrag);
        facade.RegisterMediator(pad);
        facade.RegisterMediator(_mediator);
        try
        {
            PlayerVO.ResetOriginID();
            // Icons need a place under the canvas, because the pointer is aimed with their screen
            // rectangles.
            _form.SceneObject.SetParent(Manager.CanvasRoot!.FindChild("Normal")!, false);
            Map(40);
            var user = new PlayerVO("u", -1, default, "");
            var home = Record(E_Building.MainBase, user, 30);
            home.tilePositon = new TilePosition(8, 0, 8);
            var enemy = Record(E_Building.MainBase, new PlayerVO("e", -1, default, ""), 5);
            enemy.tilePositon = new TilePosition(30, 0, 12);
            var ally = Record(E_Building.MainBase, new PlayerVO("a", user.GroupID, default, ""), 5);
            ally.tilePositon = new TilePosition(12, 0, 32);
            foreach (var b in new[] { home, enemy, ally }) Send(GlobalSetting.Msg_BuildBuilding, b);
            _form.Display();
            _form.OpenLarge();
            // Lets the opening finish first; until then the large map is still moving and
            // positions read for the pointer would be out of date.
            Host.StepFrames(40);
            Vector2 At(BattleBuild b) => _mediator.LargeIcons[b].SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;
            var line = _form.transHud!;
            UiColor Line() => line.Color;
            var p = new Engine.UI.SimulatedPointer(Host);

            // The short first move of 20 pixels starts the drag without reaching another icon, so
            // the line shows in yellow, its colour while there is no target.
            p.Press(At(home)).MoveTo(At(home) + new Vector2(20f, 0f), 3);
            Assert.True(MainBaseDrawEvent.ShowHudOf(Host));
            Assert.True(line.SceneObject.ActiveSelf);
            Assert.Equal(new UiColor(1f, 0.92156863f, 0.015686275f, 1f), Line());
            p.MoveTo(At(enemy), 10);
            Assert.Equal(new UiColor(1f, 0f, 0f, 1f), Line());
            // The line snaps to the icon: its far end is the target's centre.
            var drag = _mediator.LargeIcons[home].GetComponent<MainBaseDrawEvent>()!;
            var span = UiRect.Ensure(_mediator.LargeIcons[enemy].SceneObject).AnchoredPosition - UiRect.Ensure(_mediator.LargeIcons[home].SceneObject).AnchoredPosition;
            Assert.Equal(span.Length(), drag.LineLength, 2);
            // Off every icon it turns yellow and follows the pointer.
            var between = (At(enemy) + At(ally)) * 0.5f + new Vector2(0f, 30f);
            p.MoveTo(between, 6);
            Assert.Equal(new UiColor(1f, 0.92156863f, 0.015686275f, 1f), Line());
            p.MoveTo(At(ally), 8);
            Assert.Equal(new UiColor(0f, 0f, 1f, 1f), Line());
            // Released over the ally, whose icon turned the line blue: the line is hidden and no
            // command goes out. The same drag ending on the enemy then sends exactly one.
            p.Release();
            Assert.Empty(pad.Seen);
            Assert.False(line.SceneObject.ActiveSelf);

            p.Press(At(home)).MoveTo(At(home) + new Vector2(20f, 0f), 3).MoveTo(At(enemy), 10).Release();
            var (_, body) = Assert.Single(pad.Seen);
            var pair = Assert.IsType<TwoMsgParams<BattleBuild, BattleBuild>>(body);
            Assert.Same(home, pair.first);
            Assert.Same(enemy, pair.second);

            // From the enemy's icon nothing shows and nothing is sent.
            pad.Seen.Clear();
            p.Press(At(enemy)).MoveTo(At(enemy) + new Vector2(20f, 0f), 3).MoveTo(At(home), 10);
            Assert.False(MainBaseDrawEvent.ShowHudOf(Host));
            p.Release();
            Assert.Empty(pad.Seen);
        }
        finally
        {
            PlayerVO.ResetOriginID();
            PlayerVO.OriginGroupID = was;
            facade.RemoveMediator(pad.MediatorName);
            facade.RemoveMediator(_mediator.MediatorName);
        }
    }

    /// <summary>
    /// Two tiles share the unknown kind 9999, yet one error is expected, naming the first of them,
    /// (4, 7). Pixels (43, 79) and (59, 70) lie at the edges of the black tiles, and (60, 70) is
    /// the first pixel of the next tile, which must have its normal colour.
    /// </summary>
    [Fact]
    public void A_tile_kind_without_a_row_is_drawn_black_and_named_once()
    {
        using var log = Engine.Diagnostics.Log.Capture();
        var grid = new int[30, 30];
        grid[4, 7] = 9999;
        grid[5, 7] = 9999;
        Send(GlobalSetting.Msg_MapCreateComplete, grid);
        _form.Display();
        var img = _form.imgMap!;
        Assert.Equal(UiColor.Black, img.GetPixel(4 * 10 + 3, 7 * 10 + 9));
        Assert.Equal(UiColor.Black, img.GetPixel(5 * 10 + 9, 7 * 10));
        Assert.Equal(_mediator.ColourOf(0)!.Value, img.GetPixel(6 * 10, 7 * 10), new ColourNear());
        var fault = Assert.Single(log.Errors, e => e.Contains("9999", StringComparison.Ordinal));
        Assert.Contains("(4, 7)", fault);
    }

    /// <summary>
    /// Compares with a small tolerance, because a colour read back from a picture was packed into
    /// one integer and its channels rounded. Alpha is left out. The constant hash keeps the rule
    /// that colours counted as equal must have equal hashes.
    /// </summary>
    private sealed class ColourNear : IEqualityComparer<UiColor>
    {
        public bool Equals(UiColor a, UiColor b) => MathF.Abs(a.R - b.R) < 0.003f && MathF.Abs(a.G - b.G) < 0.003f && MathF.Abs(a.B - b.B) < 0.003f;
        public int GetHashCode(UiColor c) => 0;
    }
}
