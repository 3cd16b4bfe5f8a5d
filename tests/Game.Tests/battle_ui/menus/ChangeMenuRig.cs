using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI.Menus;

/// <summary>
/// The build menu's scene with the plot and upgrade menus beside it, from their templates on the
/// interface canvas, announced to the battle form coordinator. Plots and towers stand on their real
/// templates and scene behaviour from the pools, with the shipped Substructure rows and building
/// balance, so a conversion pays, runs its timed effect and completes as in the game.
/// </summary>
public abstract class ChangeMenuRig : MenuRig
{
    protected readonly SubChangeUI Plots;
    protected readonly UpgradeBuildUI Upgrades;

    protected ChangeMenuRig()
    {
        var shipped = JsonSerializer.Deserialize<BuildData>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "configs", "LocalBuildData.json")),
            new JsonSerializerOptions { IncludeFields = true })!;
        foreach (var f in typeof(BuildData).GetFields()) f.SetValue(Build, f.GetValue(shipped));
        Change.ResetTable();

        BattleModels.Register(Host.Resources);
        var rows = new[] { HudTemplates.PlatePositive, HudTemplates.PlateNegative, HudMapBuildEffectUI.PoolName }
            .Select(n => (n, HudTemplates.Folder + n, 0))
            .Concat(BattleModels.Entries.Select(e => (e.name, e.path, 2)))
            .Select(r => $"{{\"name\":\"{r.Item1}\",\"path\":\"{r.Item2}\",\"type\":{r.Item3}}}");
        Host.Resources.RegisterText("configs/resourcesmgr", "{\"value\":[" + string.Join(",", rows) + "]}");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        _ = new SceneObject(Host, "Effect");
        BattleBuildMono.parent = null;
        BattleBuildMono.playSound3D = static (_, _) => { };
        BuildUpgradeMono.battleGoesOn = static () => true;

        var layer = UIManager.Instance!.CanvasRoot!.FindChild("Normal")!;
        Plots = Make<SubChangeUI>(ChangeMenuTemplates.BuildSubChangeUI(Host), layer, GlobalSetting.UI_SubChangeUI);
        Upgrades = Make<UpgradeBuildUI>(ChangeMenuTemplates.BuildUpgradeBuildUI(Host), layer, GlobalSetting.UI_UpgradeBuildUI);
    }

    private T Make<T>(SceneObject root, SceneObject layer, string name) where T : FollowHudUI
    {
        root.SetParent(layer, false);
        var form = root.GetComponent<T>()!;
        form.facade = Facade;
        Facade.SendNotification(name, form);
        form.Display();
        return form;
    }

    protected override void TearDown()
    {
        BattleBuildMono.playSound3D = static (key, at) => AudioManager.Instance.PlaySound3D(key, at);
        BuildUpgradeMono.battleGoesOn = static () => !BattleManager.Instance.isBattleOver;
        BattleBuildMono.parent = null;
        Change.ResetTable();
        base.TearDown();
    }

    /// <summary>A plot, tower or main of the owner on tile (x, z), on its template's object from the pool.</summary>
    protected T Standing<T>(T record, PlayerVO? owner, int x, int z) where T : BattleBuild
    {
        record.SetOwer(owner);
        record.tilePositon = new TilePosition(x, 0, z);
        record.isAllowMobilizeTroop = true;
        record.soldierNum = 5;
        if (record is AttackBuild attack) attack.soldierList = new();
        var mono = PoolManager.Instance.GetObject<BattleBuildMono>(record.templateName)!;
        Assert.NotNull(mono);
        record.postion = ConstructionMediator.WorldPoint(record);
        mono.Transform.Position = record.postion;
        mono.Set(record);
        return record;
    }

    protected Change PlotAt(PlayerVO? owner, int x = 14, int z = 14) => Standing(new Change(), owner, x, z);

    /// <summary>A tap where the building's model is drawn, then long enough for the menu to open.</summary>
    protected void TapModel(BattleBuild b)
    {
        var at = ((Game.Battle.Building)b.Mono!).ModelPosition;
        Pointer.Click(Screen(at));
        Pointer.Idle(3);
        Settle();
    }

    protected void Seconds(float s) => Pointer.Idle((int)MathF.Ceiling(s * 60f));

    protected static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected static string SubModel(BattleBuild b) => ((BattleBuildMono)b.Mono!).subParent!.GetChild(0).SceneObject.Name;
}
