/*
 * Boots the built game, starts the level Human_1_1 and checks that each battle data object stays
 * paired with its scene object in place, colour and pick box name. A test calls StartBattle first,
 * because the properties below read statics that are filled while a battle runs. It then reads the
 * proxy's and mediator's registries or sends a notification through GameFacade and compares the
 * data with the scene. Those statics are shared by the whole process, so the class sits in a test
 * collection that keeps its tests from running beside others of that collection.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.BattleUI;

/// <summary>
/// The first campaign battle started from the title on the built content: every building the
/// battle registers gets its scene object at its tile's world point, in its owner's colour, with
/// its pick box named for its owner, and follows an owner change.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class BuildingSceneTests : BuiltGameTestBase
{

    /// <summary>
    /// Looked up afresh on every read, so a test does not carry a mediator over from another
    /// battle.
    /// </summary>
    private static ConstructionMediator Mediator => (ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!;
    private static BuildingVOProxy Proxy => BattleManager.Instance.buildingSystem!.buildingVOProxy!;
    private static PlayerVO User => BattleManager.Instance.playerSystem!.UserPlayer!;
    /// <summary>
    /// Only x and z are compared, not y. Single throws when no building or more than one stands on
    /// the tile, and the cast throws when the building is not a main base.
    /// </summary>
    private static MainBaseVO At(int x, int z) => (MainBaseVO)Proxy.battleBuildList.Single(b => b.tilePositon.x == x && b.tilePositon.z == z);

    /// <summary>
    /// Takes the game from boot to a running battle: the level's data is loaded into the settings,
    /// the start command carries them, and the host is stepped until the scenes have changed over.
    /// </summary>
    private void StartBattle()
    {
        // These frames run first because the next line needs the GameLoop and its controller to
        // exist.
        _host.StepFrames(3);
        var controller = (SceneStateController)_host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        var level = GameFacade.Instance.RetrieveProxy<BattleProxy>(BattleProxy.NAME)!;
        level.DataFile = "Human_1_1";
        // The file name has to be set before SetData, and SetData has to run before data is read
        // below as non-null.
        level.SetData();
        var settings = new BattleSettingInfo();
        settings.Set(level.data!);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, settings);
        // Both conditions are needed: the battle state can be current while the Loading scene is
        // still there. The wait gives up after 900 frames and fails the test.
        Assert.True(_host.StepUntil(() => controller.State is BattleSceneState && _host.Scenes.GetSceneByName("Loading") is null, 900));
        _host.StepFrames(2);
    }

    /// <summary>
    /// Compares by distance, since positions computed in floats need not match to the last bit.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>The tints of the parts that take the owner's colour whole.</summary>
    private static Engine.Color[] OwnerParts(SceneObject go) =>
        go.GetComponentsInChildren<Renderer>().Where(Common.IsPlayerColorPart).Select(r => r.Tint).Distinct().ToArray();

    [Fact]
    public void Every_main_base_gets_one_scene_object_at_its_tiles_world_point_in_its_owners_colour_with_its_box_named_by_owner()
    {
        StartBattle();
        // The castle, the village, the baron's castle and three free towns.
        var bases = Proxy.battleBuildList.OfType<MainBaseVO>().ToList();
        Assert.Equal(6, bases.Count);
        // This compares the order too, and it shows that nothing but the six bases is registered
        // at the start.
        Assert.Equal(bases, Mediator.AllBattleBuildList);
        // The mediator's battleBuildList is a different list from AllBattleBuildList and stays
        // empty here although six bases are registered.
        Assert.Empty(Mediator.battleBuildList);

        // The count of six, with the membership and Data checks in the loop, makes the pairing one
        // to one: no base lacks an object, none share one and no active object is left over.
        var objects = _host.AllObjects().Where(o => o.GetComponent<MainBase>() is not null && o.ActiveInHierarchy).ToList();
        Assert.Equal(6, objects.Count);
        var colours = new HashSet<Engine.Color>();
        foreach (var b in bases)
        {
            var go = b.buildingGO;
            Assert.NotNull(go);
            Assert.Contains(go, objects);
            Assert.Same(b, go.GetComponent<MainBase>()!.Data);
            Assert.Same(go.GetComponent<MainBase>(), b.Mono);
            // The link is checked from every side: object to data, data to component, and the
            // mediator's lookup from the scene object.
            Assert.Same(b, Mediator.SceneObjectToVO[go]);
            AssertNear(TileSpace.TileToWorld(b.tilePositon), go.Transform.Position);
            AssertNear(go.Transform.Position, b.postion);
            // OwnerParts drops duplicate tints, so a single entry means that all the
            // owner-coloured parts agree.
            var tint = Assert.Single(OwnerParts(go));
            Assert.Equal(Common.PlayerColor(b.ColorIndex), tint);
            colours.Add(tint);
            // The pattern is false for a null owner as well, so a free town's box gets the
            // computer side's name.
            Assert.Equal(b.ower is { isUser: true } ? Building.MainBaseUser : Building.MainBasePC, go.GetComponent<MainBase>()!.BoxObject!.Name);
        }
        // The user, the neighbour and the free towns read as three colours.
        Assert.Equal(3, colours.Count);
        // Pins one known tile to the user's name, so the loop's check cannot pass with every base
        // on the computer side.
        Assert.Equal(Building.MainBaseUser, At(8, 9).buildingGO!.GetComponent<MainBase>()!.BoxObject!.Name);
        Assert.DoesNotContain(_log.Errors, e => e.StartsWith("construction:"));
    }

    [Fact]
    public void Starting_farms_and_mines_stand_at_their_tiles_in_their_bases_owners_colour()
    {
        StartBattle();
        // The castle's farm and the village's gold mine.
        var inner = User.mainBases.SelectMany(m => m.ownBuildings.Where(b => !ReferenceEquals(b, m))).ToList();
        // ownBuildings also holds the base itself, which the filter above takes out by reference.
        Assert.Equal(2, inner.Count);
        // Sorting by enum value makes the check independent of which base comes first; the
        // expected array is in that order.
        Assert.Equal(new[] { E_Building.FarmLand, E_Building.GoldMine }, inner.Select(b => b.buildingType).Order());
        foreach (var b in inner)
        {
            Assert.NotNull(b.buildingGO);
            AssertNear(TileSpace.TileToWorld(b.tilePositon), b.buildingGO.Transform.Position);
            Assert.Equal([Common.PlayerColor(User.colorIndex)], OwnerParts(b.buildingGO));
        }
    }

    [Fact]
    public void An_owner_change_retints_the_base_and_its_farms_and_renames_its_box()
    {
        StartBattle();
        var capital = At(8, 9);
        var town = At(16, 15);
        // Kept from before the change, so the checks below show that the same object is retinted
        // and renamed rather than replaced.
        var townObject = town.buildingGO!;
        Assert.Equal(Building.MainBasePC, town.buildingGO!.GetComponent<MainBase>()!.BoxObject!.Name);

        town.SetOwer(User);
        // SetOwer changes the data and the notification brings the scene up to date. No frame is
        // stepped before the checks, so the work must be finished when SendNotification returns.
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_MainbaseChangePlayer, town);
        Assert.Equal(Building.MainBaseUser, townObject.GetComponent<MainBase>()!.BoxObject!.Name);
        Assert.Equal([Common.PlayerColor(User.colorIndex)], OwnerParts(townObject));

        // The second change goes the other way, from the user to a computer player, and takes a
        // base that has a farm.
        var rook = At(23, 21).ower!;
        capital.SetOwer(rook);
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_MainbaseChangePlayer, capital);
        Assert.Equal(Building.MainBasePC, capital.buildingGO!.GetComponent<MainBase>()!.BoxObject!.Name);
        Assert.Equal([Common.PlayerColor(rook.colorIndex)], OwnerParts(capital.buildingGO));
        foreach (var farm in capital.ownBuildings.Where(b => !ReferenceEquals(b, capital)))
            Assert.Equal([Common.PlayerColor(rook.colorIndex)], OwnerParts(farm.buildingGO!));
    }

    [Fact]
    public void A_building_registered_with_a_missing_template_is_logged_and_skipped_while_the_battle_goes_on()
    {
        StartBattle();
        // The y of the tile is 0, and the log check below expects only x and z, written as (4, 4).
        var stray = new MainBaseVO { templateName = "NoSuchBase", tilePositon = new TilePosition(4, 0, 4) };

        GameFacade.Instance.SendNotification(GlobalSetting.Msg_BuildBuilding, stray);
        _host.StepFrames(2);

        Assert.Contains(_log.Errors, e => e.Contains("\"NoSuchBase\"") && e.Contains("(4, 4)"));
        Assert.Null(stray.buildingGO);
        // The building stays registered without a scene object, so code that walks this list must
        // expect a null buildingGO.
        Assert.Contains(stray, Mediator.AllBattleBuildList);
        // The world position is set from the tile even though no object was made.
        AssertNear(TileSpace.TileToWorld(4, 4), stray.postion);
        Assert.Equal(6, _host.AllObjects().Count(o => o.GetComponent<MainBase>() is not null && o.ActiveInHierarchy));
    }

    [Fact]
    public void The_selected_base_is_known_by_its_box_until_the_battles_end_empties_the_registries()
    {
        StartBattle();
        var capital = At(8, 9);
        // The selection is sent as the pick box object, not as the base or its data, and the
        // mediator has to match it back to the capital.
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_SelectUserMainbase, capital.buildingGO!.GetComponent<MainBase>()!.BoxObject);
        Assert.True(Mediator.IsCurrentSelectMainbase(capital));
        Assert.False(Mediator.IsCurrentSelectMainbase(At(16, 15)));

        // Ending the battle takes effect in the frames that follow, so the registries are checked
        // only after stepping.
        BattleManager.Instance.isBattleOver = true;
        _host.StepFrames(3);

        Assert.Empty(Mediator.AllBattleBuildList);
        Assert.Empty(Mediator.SceneObjectToVO);
        // The test still holds the capital's data object, but the mediator must no longer take it
        // for the selection.
        Assert.False(Mediator.IsCurrentSelectMainbase(capital));
    }
    [Fact]
    public void Only_the_users_own_new_building_ends_the_users_waiting_placement()
    {
        StartBattle();
        var rook = At(23, 21);
        var m = Mediator;
        // Raised by hand to stand for a placement the user has begun, without going through the
        // menu.
        m.flagCreateBuild = true;

        // The farm belongs to the computer player, so its arrival must leave the user's flag up.
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_BuildBuilding, new FarmLandVO { player = rook.ower, tilePositon = new TilePosition(25, 0, 23) });
        Assert.True(m.flagCreateBuild);

        var farm = new FarmLandVO { player = User, tilePositon = new TilePosition(10, 0, 7) };
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_BuildBuilding, farm);
        Assert.False(m.flagCreateBuild);
        Assert.NotNull(farm.buildingGO);
        AssertNear(TileSpace.TileToWorld(10, 7), farm.postion);
        Assert.Equal([Common.PlayerColor(User.colorIndex)], OwnerParts(farm.buildingGO));
        // A farm's box carries the same owner name as a main base's box, and it is found on the
        // object or below it.
        Assert.Equal(Building.MainBaseUser, farm.buildingGO.GetComponentInChildren<Engine.Physics.BoxCollider>()!.SceneObject.Name);
    }
}
