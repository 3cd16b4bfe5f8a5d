/*
 * Checks that the shipped content tables can build the battle forms and overlays that battle code
 * asks for by name. Each test points the host's resources at the content folder beside the test
 * binaries and registers templates before loading a table, then creates objects from the loaded
 * rows: forms through the UI manager, overlays through the pool, the tile hint through its own
 * Take.
 */
using Engine.Notifications;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.BattleUI;

public sealed class BattleFormTableTests : RuntimeTestBase
{
    [Theory]
    [InlineData("PlayerBattleInfoUIForm", typeof(PlayerBattleInfoUIForm))]
    [InlineData("BattleBottomLeftUIForm", typeof(BattleBottomLeftUIForm))]
    [InlineData("TipBoxUI", typeof(TipBoxUI))]
    [InlineData("MainBaseBuildUI", typeof(MainBaseBuildUI))]
    public void The_form_tables_rows_build_the_battle_forms_and_announce_them(string name, Type type)
    {
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        BattleFormTemplates.Register(Host.Resources);
        var facade = new Facade();
        // The pad listens for the form's own name, because the hook set below announces each form
        // under that name with the form as the body.
        var pad = new NotePad("Pad", name);
        facade.RegisterMediator(pad);
        var ui = UIManager.Instance!;
        ui.ReloadFormTable();
        ui.Loadinitialization = (n, form) => facade.SendNotification(n, form);
        ui.ShowUIForms(name);
        // Single fails both when the form was never announced and when it was announced twice.
        var shown = Assert.Single(pad.Seen).body;
        Assert.IsType(type, shown);
        Assert.True(((BaseUIForm)shown!).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_resource_index_names_every_overlay_the_buildings_and_groups_take()
    {
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        HudTemplates.Register(Host.Resources);
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        foreach (var name in new[] { HudTemplates.PlateNegative, HudTemplates.PlateCarriage, HudTemplates.PlatePositive,
                     HudTemplates.BarSmall, HudTemplates.BarMid, HudTemplates.BarBig })
        {
            var o = PoolManager.Instance.GetObjectDontDestroyOnLoad(name);
            Assert.NotNull(o);
            Assert.True(o!.GetComponent<FollowHud>() is not null, name);
        }
    }

    [Fact]
    public void The_resource_index_names_the_tile_hint_the_build_menu_takes()
    {
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        BattleFormTemplates.Register(Host.Resources);
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        var hint = HudMapBuildEffectUI.Take();
        Assert.NotNull(hint);
        // The hint must come out with its parent object switched off, so taking it shows nothing
        // yet.
        Assert.False(hint!.go_Parent!.ActiveSelf);
    }
}
