using System.Numerics;
using Engine.Notifications;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.BattleUI.Menus;

/// <summary>
/// The build menu in the built game, played with the pointer only: the second chapter is started
/// from the title, its opening read through; a tap where the player's capital is drawn opens the
/// menu over it, a tap on its upgrade button asks for the capital's level-up.
/// </summary>
public sealed class BuildMenuInGameTests : EndToEndCampaignRig
{
    private sealed class Ear() : Mediator("BuildMenuEar")
    {
        public readonly List<object?> Heard = new();
        public override IEnumerable<string> ListNotificationInterests() => [GlobalSetting.Msg_SelectMainBaseLevelUpHUD];
        public override void HandleNotification(INotification n) => Heard.Add(n.Body);
    }

    /// <summary>The second chapter from the title, its opening read, and a tap on the capital: the menu open over it.</summary>
    private (MainBaseBuildUI menu, MainBaseVO capital) OpenOverCapital()
    {
        BootToTitle();
        Press(Title!.btn2, "the second chapter button");
        WaitForBattle("Human_2_1");
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop), "the opening never ended; " + ScriptState());
        Player.Wait(1f);

        var menu = Host.FindObjectOfType<MainBaseBuildUI>();
        Assert.True(menu is not null && menu.SceneObject.ActiveInHierarchy, "the build menu's form is not shown in the battle");
        Assert.True(menu!.IsClosed);
        var capital = User.mainBases.OfType<MainBaseVO>().First(b => b.isMain);
        Assert.True(Player.BringIntoView(capital), "the capital could not be brought on the screen");

        Player.Tap(capital);
        Player.Wait(0.3f);
        Assert.True(menu.IsOpen, $"the menu did not open over the capital (scale {menu.Scale})");
        Assert.Same(capital, menu.Served?.Data);
        return (menu, capital);
    }

    [Fact]
    public void A_tap_on_the_capital_opens_its_build_menu_over_it_and_its_upgrade_button_asks_for_the_level_up()
    {
        var (menu, capital) = OpenOverCapital();
        // It stands over the capital where the capital is drawn.
        var centre = menu.rect!.ScreenRect.Center;
        Assert.True(Vector2.Distance(centre, Player.ScreenOf(capital)) < 2f, $"menu at {centre}, capital at {Player.ScreenOf(capital)}");
        Assert.True(menu.ButtonUpgrade!.Interactable);

        var ear = new Ear();
        GameFacade.Instance.RegisterMediator(ear);
        try
        {
            Player.Press(menu.ButtonUpgrade, "the upgrade button");
            Assert.Same(capital, Assert.Single(ear.Heard));
        }
        finally
        {
            GameFacade.Instance.RemoveMediator(ear.MediatorName);
        }
        Player.Wait(0.3f);
        Assert.True(menu.IsClosed);
        Assert.False(Log.Errors.Any(), string.Join("\n", Log.Errors.Take(10)));
    }

    [Fact]
    [Trait("needs", "placement")]
    public void The_farm_button_starts_placing_a_farm_beside_the_capital()
    {
        var (menu, capital) = OpenOverCapital();
        Player.Press(menu.ButtonFarm, "the farm button");
        // The camera flies to the base first.
        Player.Wait(2f);
        Assert.True(capital.isBuilding, "the capital is not marked as building");
        Assert.IsType<ConstructionInputState>(((SLGInputSMSystem)Battle.inputSystem!).CurrentState);
        Assert.NotEmpty(HudMapBuildEffectUI.Prepared);
        Assert.False(Log.Errors.Any(), string.Join("\n", Log.Errors.Take(10)));
    }
}
