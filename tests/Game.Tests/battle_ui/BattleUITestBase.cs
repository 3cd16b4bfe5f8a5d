using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Notifications;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.BattleUI;

/// <summary>Records the notifications of the names it lists, with their bodies.</summary>
internal sealed class NotePad(string name, params string[] interests) : Mediator(name)
{
    public List<(string name, object? body)> Seen { get; } = new();
    public override IEnumerable<string> ListNotificationInterests() => interests;
    public override void HandleNotification(INotification notification) => Seen.Add((notification.Name, notification.Body));
}

/// <summary>
/// A host bound to the shell with the UI manager's canvas, the overlay and form templates, the
/// overlays in the resource index, an orthographic main camera looking down at the map, and the
/// battle's records put back after each test.
/// </summary>
public abstract class BattleUITestBase : RuntimeTestBase, IDisposable
{
    // Tests of other collections may run a battle beside these, so the shared records are only
    // touched where a test needs them and put back as they were.
    private readonly (TroopPercent share, bool opera, bool level, bool over) _battleWas;
    protected const int TestColour = 97;

    protected BattleUITestBase()
    {
        var b = BattleManager.Instance;
        _battleWas = (b.troopPercent, b.flagOpera, b.isLevelBattle, b.isBattleOver);
        BattleUISeams.Clear();
        UIFormSeams.Reset();
        Index(
            (HudTemplates.PlateNegative, HudTemplates.Folder + HudTemplates.PlateNegative),
            (HudTemplates.PlateCarriage, HudTemplates.Folder + HudTemplates.PlateCarriage),
            (HudTemplates.PlatePositive, HudTemplates.Folder + HudTemplates.PlatePositive),
            (HudTemplates.BarSmall, HudTemplates.Folder + HudTemplates.BarSmall));
        HudTemplates.Register(Host.Resources);
        BattleFormTemplates.Register(Host.Resources);
        Manager = UIManager.Instance!;
        var o = new SceneObject(Host, "BattleCamera") { Tag = Camera.MainCameraTag };
        Camera = o.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 12f;
        o.Transform.LocalRotation = Engine.Core.Transform.FromEuler(new Vector3(55f, 0f, 0f));
        o.Transform.LocalPosition = new Vector3(0f, 0f, 0f) - o.Transform.Forward * 100f;
    }

    protected UIManager Manager { get; }
    protected Camera Camera { get; }


    // Re-implemented so the battle's records are put back before the runtime goes.
    public new void Dispose()
    {
        var b = BattleManager.Instance;
        (b.troopPercent, b.flagOpera, b.isLevelBattle, b.isBattleOver) = _battleWas;
        BattleUISeams.Clear();
        GlobalSetting.PLAYER_COLOR_LIST.Remove(TestColour);
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A player of a colour index, not the user unless asked.</summary>
    protected static PlayerVO Player(int colorIndex)
    {
        var p = new PlayerVO { colorIndex = colorIndex };
        return p;
    }

    /// <summary>A building object of a kind at a world point, bound to its record (which takes the plate).</summary>
    protected Building Place(BattleBuild record, Vector3 at)
    {
        var o = new SceneObject(Host, "Building" + record.buildingType);
        o.Transform.Position = at;
        var b = record is MainBaseVO ? o.AddComponent<MainBase>() : o.AddComponent<Building>();
        b.Set(record);
        return b;
    }

    protected static BattleBuild Record(E_Building kind, PlayerVO? owner, int garrison)
    {
        var r = new BattleBuild { buildingType = kind, soldierNum = garrison };
        r.SetOwnerNull(owner);
        return r;
    }

    protected static HUDMainbaseSoldierInfo Plate(Building b) => Assert.IsType<HUDMainbaseSoldierInfo>(b.Hud);

    /// <summary>Where an overlay should stand: its target's screen point, in interface units.</summary>
    protected Vector2 ExpectedScreen(Vector3 world, float heightOffset)
    {
        var s = Camera.WorldToScreenPoint(world + new Vector3(0f, heightOffset, 0f));
        return new Vector2(s.X, s.Y) / UIManager.sceneScale;
    }
}
