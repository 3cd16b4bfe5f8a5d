using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Notifications;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle.Scene;

/// <summary>
/// A small battle for the driven buildings: the troops' scene (tables, players, soldier templates,
/// path grid), the Battle table's turret rows, the turret and carriage templates with their
/// overlays and a stand-in shell, a building proxy whose state machines run every frame, and a
/// construction mediator that makes the buildings' objects from "Msg_BuildBuilding" as the game
/// does. Buildings stand on tiles whose world points lie inside the path grid.
/// </summary>
public abstract class DrivenBuildingTestBase : TroopTestBase
{
    protected readonly ConstructionMediator Construction = new();
    protected readonly BuildingVOProxy Buildings = new();
    protected readonly TipPad CarriageTips = new();
    protected Camera Camera = null!;

    protected const string TestShellPath = "Prefabs/Test/Shell";

    protected DrivenBuildingTestBase()
    {
        foreach (var r in ContentFiles.Records<BattleData>("Battle")) StaticDataMgr.mInstance.mBattleDataMap[r.mID] = r;
        BattleRows.Reset();
        BattleModels.Register(Host.Resources);
        HudTemplates.Register(Host.Resources);
        Host.Resources.RegisterTemplate(TestShellPath, h =>
        {
            var o = new SceneObject(h, BattleBuildMono.ShellPool);
            o.AddComponent<ShellMono>();
            return o;
        });
        var rows = ResourcesMgr.Instance.m_ResDic.Values.Select(r => (r.name, r.path)).ToList();
        rows.Add((DrivenKindModels.Turret, BattleModels.PathOf(DrivenKindModels.Turret)!));
        rows.Add((DrivenKindModels.Carriage, BattleModels.PathOf(DrivenKindModels.Carriage)!));
        rows.Add((BattleBuildMono.ShellPool, TestShellPath));
        rows.Add((MovingHudTemplates.TurretAlert, HudTemplates.Folder + MovingHudTemplates.TurretAlert));
        rows.Add((MovingHudTemplates.CarriagePointer, HudTemplates.Folder + MovingHudTemplates.CarriagePointer));
        var body = string.Join(",", rows.Select(r => $"{{\"name\":\"{r.name}\",\"path\":\"{r.path}\",\"type\":2}}"));
        Host.Resources.RegisterText("configs/resourcesmgr", $"{{\"value\":[{body}]}}");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        new SceneObject(Host, BattleManager.EffectParentName);
        new SceneObject(Host, "BuildingParent") { Tag = ConstructionMediator.BuildingParentTag };
        MainState.ResetStatics();
        MainStateLinks.Reset();
    }

    protected override void Cleanup()
    {
        Buildings.Clear();
        MainState.ResetStatics();
        MainStateLinks.Reset();
        GameServiceLoc.Clear();
        BattleSeams.Opera = null;
        BattleManager.Instance.flagOpera = false;
        StaticDataMgr.mInstance.mBattleDataMap.Clear();
        BattleRows.Reset();
    }

    /// <summary>The battle with the user and one opponent, the proxy taking arrivals and the states bound to the battle's world.</summary>
    protected void StartDriven()
    {
        StartWithTwoPlayers();
        // The real proxy in place of the model tests' stand-in: it runs the state machines and takes arrivals.
        Facade.RemoveProxy(BuildingVOProxy.NAME);
        Facade.RegisterProxy(Buildings);
        Facade.RegisterMediator(Construction);
        Facade.RegisterMediator(CarriageTips);
        Troops._BuildingProxy = Buildings;
        MainState.UseTuning(Game.Tests.Battle.States.StateMachineTestBase.QuickTuning());
        MainStateLinks.world = new BattleStateWorld(BattleManager.Instance);
        _user.soldierAmountLimit = _enemy.soldierAmountLimit = 1000;
    }

    /// <summary>A record on tile (x, z) with its garrison, registered as the level's buildings are: its object is made and bound.</summary>
    protected T Place<T>(T record, PlayerVO? owner, int x, int z, int garrison) where T : BattleBuild
    {
        record.tilePositon = new TilePosition(x, 0, z);
        record.soldierNum = garrison;
        Buildings.CreateBuilding(record, owner);
        Assert.True(record.buildingGO is not null, string.Join("\n", Errors));
        return record;
    }

    protected static BattleBuildMono Mono(BattleBuild b) => Assert.IsType<BattleBuildMono>(b.Mono);

    /// <summary>A turret driving the given tile points, starting on tile (x, z).</summary>
    protected Turret Turret(PlayerVO? owner, int x, int z, bool loop, float speed, params (float x, float z)[] points)
    {
        var t = new Turret { isLoop = loop, moveSpeed = speed };
        foreach (var (px, pz) in points) t.movePos.Add(new Vector2(px, pz));
        return Place(t, owner, x, z, 10);
    }

    /// <summary>A hostile group standing at a world point, in the troops' target list.</summary>
    protected SoldierController Group(PlayerVO owner, Vector3 at, int soldiers = 5)
    {
        var o = new SceneObject(Host, "Group");
        o.Transform.Position = at;
        var g = o.AddComponent<SoldierController>();
        g.owner = owner;
        g.soldierNum = soldiers;
        Troops.soldierList.Add(g);
        return g;
    }

    /// <summary>One battle frame: the troops, every state machine, then the engine's frame.</summary>
    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Troops.Update();
            Buildings.UpdateMainBasesState();
            Host.Step();
        }
    }

    protected bool StepUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            Step();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>An orthographic camera over a world point, as the battle camera the pointer projects through.</summary>
    protected void CameraOver(Vector3 at)
    {
        if (Camera is null)
        {
            var o = new SceneObject(Host, "BattleCamera") { Tag = Camera.MainCameraTag };
            Camera = o.AddComponent<Camera>();
            Camera.Orthographic = true;
            Camera.OrthographicSize = 6f;
            o.Transform.LocalRotation = Engine.Core.Transform.FromEuler(new Vector3(55f, 0f, 0f));
            GameServiceLoc.battleCamera = Camera;
        }
        Camera.Transform.Position = at - Camera.Transform.Forward * 100f;
    }

    /// <summary>The shells taken from their pool so far.</summary>
    protected int ShellsFired => Host.FindObjectsOfType<ShellMono>(includeInactive: true)
        .Sum(s => Math.Max(PoolManager.Instance.UseCount(s.SceneObject), PoolManager.Instance.UseCount(s)));

    public sealed class TipPad : Mediator
    {
        public readonly List<string?> Texts = new();

        public TipPad() : base("CarriageTips") { }

        public override IEnumerable<string> ListNotificationInterests() => [GlobalSetting.Tip_carriageRemain];

        public override void HandleNotification(INotification notification) => Texts.Add(notification.Body as string);
    }
}
