/*
 * Drives a HudLevelUp through its life over a player's main base, using the scene, map and pointer
 * that MenuRig sets up. Label builds the component by hand on the canvas and gives it its facade,
 * map and base; frames stepped through Pointer.Idle then let it find the camera, attach itself to
 * the base and take its position. The first test ends by destroying the base, the second calls the
 * arrangement directly and compares building tiles with the map's marks.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI.Menus;

/// <summary>The level-up label over a main base: it follows the base, asks for its level-up, goes with it, and arranges its buildings.</summary>
public sealed class HudLevelUpTests : MenuRig
{
    private HudLevelUp Label(MainBaseVO town)
    {
        // The camera is a static field that outlives a test, so it is emptied here; the later
        // check against the rig's camera then proves that the label found it itself.
        HudLevelUp._Camera = null;
        var o = new SceneObject(Host, "Label", UIManager.Instance!.CanvasRoot!.FindChild("Normal"));
        o.AddComponent<UiRect>();
        var label = o.AddComponent<HudLevelUp>();
        label.facade = Facade;
        label.mapInfo = Map;
        label.building = town;
        return label;
    }

    [Fact]
    public void The_label_names_itself_follows_its_base_asks_for_the_level_up_and_goes_with_the_base()
    {
        var town = TownAt(User, 15, 15);
        var label = Label(town);
        Assert.Equal(HudLevelUp.ObjectName, label.SceneObject.Name);
        Pointer.Idle(2);
        Assert.Same(Rig.battleCamera, HudLevelUp._Camera);
        Assert.Same(label.SceneObject, town.HUDLevelUp);
        Assert.Equal(CanvasPoint(town.postion) - HudLevelUp.Offset, label.rect!.AnchoredPosition);

        // Emptied so that the list compared below holds only what the click caused.
        Record.Names.Clear();
        label.ClickLevelUp();
        Assert.Contains(Pad.Seen, s => s.name == GlobalSetting.Msg_SelectMainBaseLevelUpHUD && ReferenceEquals(s.body, town));
        Assert.Equal([GlobalSetting.Msg_CloseFollowHudUI], Record.Names);

        // Only the base's scene object is destroyed; the label has to notice this within the next
        // two frames.
        Host.Destroy(((Game.Battle.Building)town.Mono!).SceneObject);
        Pointer.Idle(2);
        Assert.True(label.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Its_arrangement_moves_the_bases_buildings_to_the_pattern_and_keeps_the_map_marks_with_them()
    {
        var town = TownAt(User, 15, 15);
        var farm = Inner<FarmLandVO>(town, 0, 3);
        var mine = Inner<GoldMineVO>(town, -1, -3);
        var label = Label(town);
        // ToList fixes the old tiles now, before the arrangement changes the positions they come
        // from.
        var before = (farm.FootprintTiles().ToList(), mine.FootprintTiles().ToList());

        label.SortBuilding();

        // The farm's pattern site reaches out of the land, so it stays; the mine's is free, so it moves there.
        Assert.Equal(MainBaseBuildUI.SortSite(town.level, town.radius, 1, 2), (-3, 1));
        // The farm keeps its offset (0, 3) from the base at (15, 15); its pattern site (-3, 1)
        // would have been tile (12, 16).
        Assert.Equal(new TilePosition(15, 0, 18), farm.tilePositon);
        var (dx, dz) = MainBaseBuildUI.SortSite(town.level, town.radius, 2, 2);
        Assert.Equal(new TilePosition(15 + dx, 0, 15 + dz), mine.tilePositon);
        Assert.Equal(ConstructionMediator.WorldPoint(mine), mine.postion);
        foreach (var b in new IBuildingVO[] { farm, mine })
            Assert.All(b.FootprintTiles(), t => Assert.True(Map.IsBuilding(t.x, t.z)));
        // An old tile may lie under either building's new footprint, so only tiles that neither
        // covers now must be unmarked.
        var now = farm.FootprintTiles().Concat(mine.FootprintTiles()).ToHashSet();
        Assert.All(before.Item1.Concat(before.Item2).Where(t => !now.Contains(t)), t => Assert.False(Map.IsBuilding(t.x, t.z)));
    }
}
