using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Notifications;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle.Kinds;

/// <summary>
/// The battle building kinds on the shipped tables and the shipped balance asset, with a facade
/// that records the plot's sub-type notices, and soldier groups to stand in range of a tower.
/// </summary>
public abstract class KindTestBase : BattleModelTestBase
{
    /// <summary>The balance asset as it ships (content/configs/LocalBuildData.json).</summary>
    protected readonly BuildData Shipped = ReadShippedBuildData();
    protected readonly SubTypeRecorder SubTypes = new();
    protected readonly EngineHost Host = new();

    private bool _begun;

    /// <summary>Loads the tables as they stand (a test may change a row first) and the shipped balance asset.</summary>
    protected void Begin()
    {
        Assert.False(_begun);
        _begun = true;
        Start();
        IBuildingVO.Init(Shipped);
        Facade.RegisterMediator(SubTypes);
    }

    internal static BuildData ReadShippedBuildData()
    {
        var file = Path.Combine(ContentFiles.RepoRoot(), "content", "configs", "LocalBuildData.json");
        return JsonSerializer.Deserialize<BuildData>(File.ReadAllText(file), LevelReader.JsonOptions)!;
    }

    /// <summary>A Battle row of the shipped table, as a number.</summary>
    protected float Battle(ushort id) => float.Parse(BattleTuning.Single(r => r.mID == id).PropValue, CultureInfo.InvariantCulture);

    /// <summary>A Substructure row of the shipped table by its name, as a number.</summary>
    protected float Plot(string name) => float.Parse(PlotRows.Single(r => r.Name == name).PropValue, CultureInfo.InvariantCulture);

    protected int PlotInt(string name) => (int)Plot(name);

    /// <summary>A soldier group of <paramref name="owner"/> standing at world point (x, 0, z).</summary>
    protected SoldierController Group(PlayerVO? owner, float x, float z, int soldiers = 5)
    {
        var g = new SceneObject(Host, "Group").AddComponent<SoldierController>();
        g.owner = owner;
        g.soldierNum = soldiers;
        g.Transform.Position = new Vector3(x, 0f, z);
        return g;
    }

    public sealed class SubTypeRecorder : Mediator
    {
        public readonly List<object?> Bodies = new();

        public SubTypeRecorder() : base("SubTypeRecorder") { }

        public override IEnumerable<string> ListNotificationInterests() => new[] { GlobalSetting.Msg_UpdateChangeSubType };

        public override void HandleNotification(INotification notification) => Bodies.Add(notification.Body);
    }
}
