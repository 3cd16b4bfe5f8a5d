using System.Numerics;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The mini map in a shipped level, played with the pointer only: the small map is drawn with an
/// icon per building, a tap on it opens the large map, and a drag there from the user's base to a
/// neutral town sends troops on their way, whose dots then show on both maps; the close button
/// closes it and the lower-left map button opens it again.
/// </summary>
public sealed class EndToEndMiniMapTests : EndToEndCampaignRig
{
    private MiniMapMediator MiniMap => (MiniMapMediator)GameFacade.Instance.RetrieveMediator(MiniMapMediator.NAME)!;

    private static Vector2 CentreOf(Engine.Core.SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect.Center;

    [Fact]
    public void A_tap_on_the_small_map_opens_the_large_map_and_a_drag_there_from_the_users_base_sends_troops_to_a_town()
    {
        BootToTitle();
        Press(Title!.btn2, "the second chapter button");
        WaitForBattle("Human_2_1");
        Assert.True(StepSeconds(5f, () => Player.StoryShows), "the opening never showed");
        TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop, "the opening scenes");

        var form = MiniMap.MiniMapUIForm;
        Assert.True(form is not null && form.SceneObject.ActiveInHierarchy, "the mini map is not shown");
        var buildings = Battle.buildingSystem!.buildingVOProxy!.battleBuildList;
        Assert.All(buildings.Where(b => b.buildingType is not (E_Building.Target_Null or E_Building.Other)),
            b => Assert.True(MiniMap.SmallIcons.ContainsKey(b) && MiniMap.LargeIcons.ContainsKey(b), $"{b.templateName} has no icons"));
        Assert.Equal(Battle.mapSystem!._Maps!.GetLength(0) * MiniMapMediator.Scale, form!.imgMap!.PixelWidth);
        Assert.True(StepSeconds(3f, () => form.mapSmallCanvasGroup!.Interactable), "the small map never faded in");

        // The small map is the button that opens the large map.
        Assert.False(MiniMap.IsLargeOpen);
        Press(form.BtnOpenMap, "the small map");
        Assert.True(StepSeconds(2f, () => form.LargeShown && form.btnCloseMap!.Interactable), "the large map never opened");
        Assert.True(MiniMap.IsLargeOpen);

        var home = User.mainBases.OfType<MainBaseVO>().First();
        var town = buildings.Where(b => b.ower is null && b.buildingType == E_Building.MainBase && b.islandIndex == home.islandIndex && b.canOccupied)
            .OrderBy(b => Vector3.Distance(b.postion, home.postion)).First();
        var from = CentreOf(MiniMap.LargeIcons[home].SceneObject);
        var to = CentreOf(MiniMap.LargeIcons[town].SceneObject);
        Assert.Same(MiniMap.LargeIcons[home].SceneObject, Engine.UI.UiEventSystem.Get(Host).Raycast(from)?.SceneObject);
        int garrison = home.soldierNum;
        Assert.True(garrison > 0, "the base has no soldiers to send");

        Pointer.Press(from).MoveTo(from + new Vector2(12f, 0f), 3).MoveTo(to, 20);
        Assert.True(MainBaseDrawEvent.ShowHudOf(Host), "no line follows the drag from the user's base");
        Assert.Same(town, MainBaseDrawEvent.TargetOf(Host));
        Pointer.Release();
        Assert.False(MainBaseDrawEvent.ShowHudOf(Host));

        var troop = BattleTroopSystem.Current!.Troops.FirstOrDefault(t => t.start == home && t.end == town);
        Assert.True(troop is not null, "the drop sent no troop; " + Faults());
        Assert.True(StepSeconds(3f, () => home.soldierNum < garrison && troop!.imgMapSmall is not null && troop.imgMapLarge is not null),
            $"the garrison stayed at {home.soldierNum} of {garrison} or the troop has no dots");

        // The close button closes the large map.
        Press(form.btnCloseMap, "the close button");
        Host.StepFrames(2);
        Assert.False(MiniMap.IsLargeOpen);
        Assert.False(form.goMapLarge!.ActiveInHierarchy);

        // The map button at the lower left opens it too.
        var bottomLeft = Host.FindObjectOfType<BattleBottomLeftUIForm>()!;
        Press(bottomLeft.BtnMiniMap, "the map button");
        Assert.True(StepSeconds(2f, () => form.LargeShown), "the map button did not open the large map");
        Assert.True(MiniMap.IsLargeOpen);
    }
}
