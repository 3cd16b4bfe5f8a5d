using System.Numerics;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.BattleUI.Placement;

/// <summary>
/// The whole game booted headless, the second chapter started from the title and its story read
/// through with the simulated pointer; then a farm is placed with the pointer alone: a tap on the
/// capital opens its build menu, the farm button starts the placement (the camera comes to the
/// base, the tiles' effects show), the model is dragged to a spot where its indicator turns
/// green, turned twice with the rotate button and built with the confirm button; a second
/// placement is called off with the cancel button. Only pointer input at screen points and waiting.
/// </summary>
public sealed class PlacementByPointerTests : EndToEndCampaignRig
{
    private static ConstructionMediator Mediator => (ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!;
    private ConstructionUIForm Form => Host.FindObjectOfType<ConstructionUIForm>() ?? throw new Xunit.Sdk.XunitException("no construction form");
    private MainBaseVO Capital => User.mainBases.First(b => b.isMain);

    private static Vector2 Screen(Vector3 world)
    {
        var p = GameServiceLoc.battleCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A tap on the capital where it is drawn opens its menu; its farm button starts the placement.</summary>
    private HUDConstruction StartFarmFromTheMenu()
    {
        var menu = Host.FindObjectOfType<MainBaseBuildUI>() ?? throw new Xunit.Sdk.XunitException("no build menu");
        Assert.True(Player.BringIntoView(Capital), "the capital could not be brought on the screen");
        Player.Tap(Capital);
        Player.Wait(0.3f);
        Assert.True(menu.IsOpen, "the build menu did not open over the capital");
        Player.Press(menu.ButtonFarm, "the farm button");
        Assert.True(StepSeconds(3f, () => Form.IsOpenSetupUIForm), "the placement panel never opened");
        Player.Wait(0.5f);
        return Mediator.CurrentIndicator!;
    }

    /// <summary>
    /// What a player does: press the model, start moving, then carry it so that it lands on the
    /// tile, watching where the finger's grip on it is.
    /// </summary>
    private void DragModelTo(TilePosition tile)
    {
        var model = Mediator.PlacingModel!;
        var start = Screen(model.Transform.Position);
        Pointer.Press(start).Idle(1).MoveTo(start + new Vector2(16f, 0f), 2);
        var finger = Player.GroundAt(Pointer.Position) ?? throw new Xunit.Sdk.XunitException("the finger is off the map");
        var grip = model.Transform.Position - finger;
        grip.Y = 0f;
        var aim = TileSpace.TileToWorld(new Vector3(tile.x + 0.5f, 0f, tile.z + 0.5f)) - grip;
        Pointer.MoveTo(Screen(aim), 12).Idle(1).Release();
        Player.Wait(0.1f);
    }

    [Fact]
    public void A_farm_is_dragged_to_a_green_spot_turned_twice_and_built_with_the_panels_buttons_and_a_second_one_is_called_off()
    {
        BootToTitle();
        Press(Title!.btn2, "the second chapter's button");
        WaitForBattle("Human_2_1");
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop), "the opening never ended; " + ScriptState());
        Player.Wait(1f);
        var shares = Host.FindObjectOfType<BattleBottomLeftUIForm>()!;
        Assert.False(shares.PanelLifted);

        var hud = StartFarmFromTheMenu();
        var farm = (FarmLandVO)Mediator.PlacingBuilding!;
        Assert.IsType<ConstructionInputState>(((SLGInputSMSystem)Battle.inputSystem!).CurrentState);
        Assert.True(shares.PanelLifted, "the share panel was not lifted over the placement panel");
        Assert.True(Player.InWindow(Screen(Mediator.PlacingModel!.Transform.Position)), "the model is not on the screen");
        // The menu's hints over the free tiles show while the farm is placed.
        Assert.Contains(HudMapBuildEffectUI.Prepared, h => h.go_Parent is { } p && p.ActiveInHierarchy);

        // Just outside the capital's land: red, confirm cannot be pressed, and the panel says why.
        var c = Capital.tilePositon;
        var outside = new TilePosition(c.x + Capital.radius, 0, c.z);
        DragModelTo(outside);
        Assert.Equal(outside, farm.tilePositon);
        Assert.Equal(HUDConstruction.Red, hud._Renderer!.Tint);
        Assert.False(Form.btnConfirm!.IsInteractable);
        Assert.True(Form.txtReason!.SceneObject.ActiveInHierarchy && Form.txtReason.Text == UIFormSeams.GetStringByID(TextIds.PlacementOutsideLand),
            $"the panel says \"{Form.txtReason.Text}\"");
        Player.Press(Form.btnConfirm, "the confirm button");
        Assert.Same(farm, Mediator.PlacingBuilding);

        // Try spots round the capital, nearest first, until the indicator shows green.
        var spots = new List<TilePosition>();
        for (int dx = -Capital.radius; dx <= Capital.radius; dx++)
            for (int dz = -Capital.radius; dz <= Capital.radius; dz++)
                if (Math.Abs(dx) + Math.Abs(dz) < Capital.radius - 1) spots.Add(new TilePosition(c.x + dx, 0, c.z + dz));
        foreach (var spot in spots.OrderBy(s => Math.Abs(s.x - c.x) + Math.Abs(s.z - c.z)))
        {
            if (hud._Renderer!.Tint == HUDConstruction.Green) break;
            DragModelTo(spot);
            // A whole tile each time, and always where the model now stands.
            Assert.Equal(ConstructionMediator.ModelLocalPosition(farm.tilePositon), Mediator.PlacingModel!.Transform.LocalPosition);
        }
        Assert.Equal(HUDConstruction.Green, hud._Renderer!.Tint);
        Assert.True(Form.btnConfirm!.Interactable);
        var site = farm.tilePositon;

        // Turned and turned back: the footprint is as it was.
        var rect = farm.rect;
        Player.Press(Form.BtnRotation, "the rotate button");
        Assert.Equal(270, farm.rotateValue);
        Player.Press(Form.BtnRotation, "the rotate button");
        Assert.Equal(0, farm.rotateValue);
        Assert.Equal(rect, farm.rect);
        Assert.Equal(HUDConstruction.Green, hud._Renderer.Tint);

        // (What it costs to the coin is the confirm command's tests' business: the stocks change
        // with production while the pointer moves.)
        Player.Press(Form.btnConfirm, "the confirm button");
        Player.Wait(0.5f);

        Assert.Contains(farm, Capital.ownBuildings);
        Assert.Equal(site, farm.tilePositon);
        Assert.Same(User, farm.player);
        Assert.NotNull(farm.buildingGO);
        Assert.IsType<NormalInputState>(((SLGInputSMSystem)Battle.inputSystem!).CurrentState);
        Assert.False(Form._BuildingSetup!.SceneObject.ActiveInHierarchy, "the placement panel stays on the screen");
        Assert.False(shares.PanelLifted);
        Assert.Empty(HudMapBuildEffectUI.Prepared);

        // A second farm, called off.
        StartFarmFromTheMenu();
        var second = Mediator.PlacingBuilding!;
        int built = Capital.ownBuildings.Count;
        Player.Press(Form.btnCancel, "the cancel button");
        Player.Wait(0.5f);
        Assert.IsType<NormalInputState>(((SLGInputSMSystem)Battle.inputSystem!).CurrentState);
        Assert.Equal(built, Capital.ownBuildings.Count);
        Assert.DoesNotContain(second, Capital.ownBuildings);
        Assert.Null(second.player);
        Assert.Null(Mediator.PlacingModel);
        Assert.False(shares.PanelLifted);
        Assert.Empty(Log.Errors);
    }
}
