/*
 * Runs archer towers, archer plots and portal towers on pooled templates and the shipped tables,
 * and checks what they do frame by frame. The constructor starts a host, loads a resource index,
 * and replaces static hooks and tables. Arrows and sounds then end up in lists that the assertions
 * read. A test makes its players, binds a record to a pooled object with Place, adds targets with
 * Group, and moves time on with Seconds or a single Step. The hooks and tables are static, so the
 * disposer has to put them back before another test class uses them.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>
/// The archer towers, plots and portal towers on their real templates, taken from the pools
/// through the resource index as the construction screen takes them, bound to their records and
/// run frame by frame: shooting, the range disc, the portal charge, upgrades and conversions.
/// The arrow's own template belongs to the projectiles; here the "Arrow" pool holds a stand-in
/// that notes every aim (or a real <see cref="TrackMono"/> where the hand-out itself is checked).
/// </summary>
public sealed class StandingKindSceneTests : BattleModelTestBase, IDisposable
{
    private const string ArrowPath = "Prefabs/Test/Arrow";
    private readonly EngineHost _host;
    /// <summary>
    /// Arrows, upgrade effects and bursts are looked for beneath this object, so an arrow parented
    /// elsewhere would be missing from Aims.
    /// </summary>
    private readonly SceneObject _effect;
    /// <summary>
    /// Place hands this same list to each AttackBuild. The shooting test relies on that: a group
    /// removed here is no longer a target for a tower that is already placed.
    /// </summary>
    private readonly List<SoldierController> _groups = new();
    private readonly List<(string key, Vector3 at)> _sounds = new();
    /// <summary>
    /// Copies of the rows as they were before the constructor replaced them. Disposal writes them
    /// back, because the maps belong to a shared instance that outlives the test.
    /// </summary>
    private readonly (List<BattleData> battle, List<SubstructureData> plot) _tablesBefore;
    /// <summary>
    /// Read when the template makes an arrow, not when it is registered. A test can therefore still
    /// set it in its body, as long as no arrow has been made yet.
    /// </summary>
    private bool _trackArrow;

    public StandingKindSceneTests()
    {
        // The order matters from here on: the host must exist before templates are registered on
        // its resources, and the index text must be registered before LoadConfigs reads it.
        GameRuntime.Reset();
        _host = new EngineHost();
        GameRuntime.Start(_host);
        BattleModels.Register(_host.Resources);
        _host.Resources.RegisterTemplate(ArrowPath, h =>
        {
            var o = new SceneObject(h, "Arrow");
            if (_trackArrow) o.AddComponent<TrackMono>();
            else o.AddComponent<AimRecorder>();
            return o;
        });
        // The shipped arrow is swapped for the recorder (or a bare TrackMono) at its own path.
        var rows = BattleModels.Entries.Where(e => e.name != BattleBuildMono.ArrowPool).Select(e => (e.name, e.path)).Append((BattleBuildMono.ArrowPool, ArrowPath))
            .Select(r => $"{{\"name\":\"{r.Item1}\",\"path\":\"{r.Item2}\",\"type\":2}}");
        // Joins the rows into one JSON object, such as
        // {"value":[{"name":"Arrow","path":"Prefabs/Test/Arrow","type":2}]} if the arrow pool were
        // the only row. Names and paths go in unescaped, so they must hold no quotes or
        // backslashes.
        _host.Resources.RegisterText("configs/resourcesmgr", $"{{\"value\":[{string.Join(",", rows)}]}}");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        _effect = new SceneObject(_host, "Effect");
        // The parent is static, so one left behind by an earlier test would belong to that test's
        // host.
        BattleBuildMono.parent = null;
        BattleBuildMono.playSound3D = (key, at) => _sounds.Add((key, at));
        // Disposal returns this hook to asking BattleManager whether the battle is over. Here it
        // answers yes to going on, so upgrades can complete without a battle being run.
        BuildUpgradeMono.battleGoesOn = () => true;

        // The kinds read the Battle and Substructure tables of the shipped content.
        var tables = StaticDataMgr.mInstance;
        // ToList is needed because Fill clears these same maps on the next lines. A lazy view of
        // the values would be empty by the time it was restored.
        _tablesBefore = (tables.mBattleDataMap.Values.ToList(), tables.mSubstructureDataMap.Values.ToList());
        Fill(tables.mBattleDataMap, ContentFiles.Records<BattleData>("Battle"));
        Fill(tables.mSubstructureDataMap, ContentFiles.Records<SubstructureData>("Substructure"));
        // Must follow both Fill calls, so that values the kinds derive from the tables are not
        // left over from the earlier rows.
        ResetKindTables();

        // The tests below count on these figures: an upgrade to level 2 takes 2 seconds and costs
        // 100 gold, and the radius goes from 5 to 6.
        Build.Lv1UpgradeTime = 2f;
        Build.Lv2UpgradeTime = 3f;
        (Build.Lv1ArcherTowerDamage, Build.Lv1ArcherTowerInterval, Build.Lv1ArcherTowerRadius, Build.Lv1ArcherTowerNextLevelCostGold) = (1, 1.5f, 5f, 100);
        (Build.Lv2ArcherTowerDamage, Build.Lv2ArcherTowerInterval, Build.Lv2ArcherTowerRadius, Build.Lv2ArcherTowerNextLevelCostGold) = (2, 1.2f, 6f, 180);
        (Build.Lv3ArcherTowerDamage, Build.Lv3ArcherTowerInterval, Build.Lv3ArcherTowerRadius) = (3, 1f, 7f);
        Start();
    }

    /// <summary>
    /// An explicit implementation cannot be called by its simple name, so the Dispose() near the
    /// end is the inherited method and not a recursion. Listing IDisposable on this class again
    /// makes the test runner's call arrive here first. The tables go back before the kinds are
    /// reset, and the runtime is reset last.
    /// </summary>
    void IDisposable.Dispose()
    {
        BattleBuildMono.playSound3D = static (key, at) => AudioManager.Instance.PlaySound3D(key, at);
        BuildUpgradeMono.battleGoesOn = static () => !BattleManager.Instance.isBattleOver;
        BattleBuildMono.parent = null;
        var tables = StaticDataMgr.mInstance;
        Fill(tables.mBattleDataMap, _tablesBefore.battle);
        Fill(tables.mSubstructureDataMap, _tablesBefore.plot);
        ResetKindTables();
        Dispose();
        GameRuntime.Reset();
    }

    /// <summary>
    /// Clears the map first, so the rows must not be a lazy view of that same map. Rows are keyed
    /// by mID; if an id occurs twice, the later row replaces the earlier one.
    /// </summary>
    private static void Fill<T>(System.Collections.Generic.OrderedDictionary<ushort, T> map, IEnumerable<T> rows) where T : BaseDataObject
    {
        map.Clear();
        foreach (var r in rows) map[r.mID] = r;
    }

    /// <summary>
    /// Called after the tables change in either direction, at set-up and at disposal, so that the
    /// kinds do not go on with rows that have been replaced.
    /// </summary>
    private static void ResetKindTables()
    {
        BattleRows.Reset();
        PortalTower.ResetTuning();
        Change.ResetTable();
    }

    /// <summary>The stand-in arrow: it notes what it was aimed at, from where, by whom and when.</summary>
    public sealed class AimRecorder : Ability
    {
        /// <summary>
        /// Each arrow object has its own list, so a reused arrow adds to the aims it already holds.
        /// The test's Aims property merges the lists.
        /// </summary>
        public readonly List<(SoldierController target, Vector3 from, AttackBuild by, float at)> Aims = new();

        public override void SetTarget(SoldierController soldier, Vector3 pos, AttackBuild build) => Aims.Add((soldier, pos, build, Clock.Time));

        // It never flies: the tower's choice of target and timing is what these tests read.
        protected override void Update() { }
    }

    /// <summary>
    /// The different groupID values make the two players hostile to each other, and the different
    /// colour indexes let a tint show whose building it is.
    /// </summary>
    private (PlayerVO user, PlayerVO foe) Players()
    {
        var user = Player(groupID: 0);
        user.colorIndex = 0;
        var foe = Player(groupID: 1);
        foe.colorIndex = 2;
        return (user, foe);
    }

    /// <summary>The record on the object its template makes, placed at the origin as the construction screen places it.</summary>
    private BattleBuildMono Place(BattleBuild record, PlayerVO? owner)
    {
        // Owner and target list are set before mono.Set binds the record, so the first binding
        // already sees them. A null owner is left unset, which gives an unowned building.
        if (owner is not null) record.SetOwer(owner);
        if (record is AttackBuild attack) attack.soldierList = _groups;
        var mono = PoolManager.Instance.GetObject<BattleBuildMono>(record.templateName)!;
        Assert.NotNull(mono);
        mono.Set(record);
        // The record keeps a position of its own, so it is copied from the object once the object
        // has been taken from the pool.
        record.postion = mono.Transform.Position;
        return mono;
    }

    /// <summary>
    /// Adds a group that every attack building from Place can see, including those placed earlier.
    /// Whether it is a target depends on its owner and its distance.
    /// </summary>
    private SoldierController Group(PlayerVO owner, Vector3 at)
    {
        var o = new SceneObject(_host, "Group");
        var g = o.AddComponent<SoldierController>();
        g.owner = owner;
        o.Transform.Position = at;
        _groups.Add(g);
        return g;
    }

    /// <summary>
    /// Inactive arrows are included because a pooled arrow may have been switched off after its
    /// shot. The aims are sorted by time, since each arrow holds only its own. The list is built
    /// anew on each read, so a test that wants a fixed picture must store it.
    /// </summary>
    private List<(SoldierController target, Vector3 from, AttackBuild by, float at)> Aims =>
        _effect.GetComponentsInChildren<AimRecorder>(includeInactive: true).SelectMany(a => a.Aims).OrderBy(a => a.at).ToList();

    /// <summary>
    /// Filters by key because upgrade sounds arrive in the same list.
    /// </summary>
    private int Shots => _sounds.Count(s => s.key == BattleBuildMono.ShootArrowSound);

    /// <summary>
    /// Steps whole frames at 60 a second, so 3.35 seconds become 201 frames. The frames also run
    /// when TimeScale is 0, which is how the pause tests let real frames pass without game time.
    /// </summary>
    private void Seconds(float s) => _host.StepFrames((int)MathF.Round(s * 60f));

    /// <summary>
    /// Name of the first active child under subParent; it throws if none is active. Callers compare
    /// only the beginning of the name.
    /// </summary>
    private static string SubModel(BattleBuildMono mono) =>
        mono.subParent!.SceneObject.Children.ToArray().First(c => c.ActiveSelf).Name;

    // ---- shooting ----

    [Fact]
    public void A_tower_shoots_the_nearest_hostile_group_in_range_once_an_interval_from_the_tower()
    {
        var (user, foe) = Players();
        var tower = new ArcherTower();
        var mono = Place(tower, user);
        // The closest group of all, but a friendly one. A tower that ignored ownership would aim
        // here instead of at the foe 2 units away.
        Group(user, new Vector3(1f, 0f, 0f));
        var far = Group(foe, new Vector3(3f, 0f, 0f));
        var near = Group(foe, new Vector3(0f, 0f, -2f));
        // Hostile, but half a unit beyond the level 1 radius of 5.
        Group(foe, new Vector3(0f, 0f, 5.5f));

        // Long enough for shots at about 0, 1.5 and 3 seconds, and too short for the fourth at
        // about 4.5.
        Seconds(3.35f);

        var aims = Aims;
        // At once, then each time 1.5 seconds have passed.
        Assert.Equal(3, aims.Count);
        Assert.Equal(3, Shots);
        Assert.All(aims, a => Assert.Same(near, a.target));
        Assert.All(aims, a => Assert.Same(tower, a.by));
        Assert.All(aims, a => Assert.Equal(mono.ModelPosition, a.from));
        // A shot may never come early, and may be late by at most one and a half frames, because
        // the interval is only checked once a frame. That allows 1.5 to 1.525 seconds.
        for (int i = 1; i < aims.Count; i++) Assert.InRange(aims[i].at - aims[i - 1].at, 1.5f, 1.5f + 1.5f / 60f);
        Assert.All(_sounds, s => Assert.Equal(mono.ModelPosition, s.at));

        // The nearest one gone, the next nearest is the target.
        _groups.Remove(near);
        // Slightly more than one interval, so at least one more shot is fired after the removal,
        // and the last aim shows the new target.
        Seconds(1.6f);
        Assert.Same(far, Aims[^1].target);
    }

    [Fact]
    public void The_arrow_is_a_track_arrow_handed_out_by_its_pool_under_the_effect_parent()
    {
        // Has to come before the first step, in which the tower fires and the arrow is made.
        _trackArrow = true;
        var (user, foe) = Players();
        Place(new ArcherTower(), user);
        Group(foe, new Vector3(2f, 0f, 0f));

        _host.Step();

        var arrow = Assert.Single(_effect.GetComponentsInChildren<TrackMono>(includeInactive: true));
        Assert.Same(_effect, arrow.SceneObject.Parent);
        // A use count of 1 shows that the arrow was handed out by the pool and has not been given
        // back.
        Assert.Equal(1, PoolManager.Instance.UseCount(arrow.SceneObject));
        Assert.Equal(1, Shots);
    }

    /// <summary>
    /// Each value takes away a single condition for firing, while the other conditions still hold.
    /// </summary>
    public enum Quiet { BeingCaptured, Unowned, OnlyFriends, HostileOutOfRange }

    [Theory]
    [InlineData(Quiet.BeingCaptured)]
    [InlineData(Quiet.Unowned)]
    [InlineData(Quiet.OnlyFriends)]
    [InlineData(Quiet.HostileOutOfRange)]
    public void A_tower_holds_its_fire(Quiet why)
    {
        var (user, foe) = Players();
        var tower = new ArcherTower();
        Place(tower, why == Quiet.Unowned ? null : user);
        var enemy = why == Quiet.Unowned ? Player(groupID: 1) : foe;
        // The distance case puts the foe at 5.01, just past the radius of 5; the other cases put
        // the group at 2, well inside it.
        Group(why == Quiet.OnlyFriends ? user : enemy, why == Quiet.HostileOutOfRange ? new Vector3(0f, 0f, 5.01f) : new Vector3(2f, 0f, 0f));
        if (why == Quiet.BeingCaptured) tower.isColorNotChange = false;

        Seconds(4f);
        Assert.Empty(Aims);
        Assert.Equal(0, Shots);

        if (why != Quiet.BeingCaptured) return;
        // The capture fails and the tower is at peace again: it fires at once.
        tower.isColorNotChange = true;
        // One frame is enough: the tower does not have to wait out a new interval after the time
        // it held its fire.
        _host.Step();
        Assert.Single(Aims);
    }

    [Fact]
    public void A_paused_game_neither_fires_nor_charges_and_goes_on_when_resumed()
    {
        var (user, foe) = Players();
        Place(new ArcherTower(), user);
        Group(foe, new Vector3(2f, 0f, 0f));
        var portal = new PortalTower();
        var gate = Place(portal, user);
        _host.Step();
        Assert.Single(Aims);

        _host.Clock.TimeScale = 0f;
        portal.CoolDown();
        // At normal speed these 720 frames would bring several more shots and visible progress on
        // the ring. The charge is also started during the pause, so it must wait for the game to
        // resume.
        Seconds(12f);
        Assert.Single(Aims);
        Assert.Equal(0f, gate.image!.FillAmount);
        Assert.False(portal.canTroop);

        _host.Clock.TimeScale = 1f;
        // Just over one interval of 1.5 seconds, so exactly one more shot is due. The portal
        // charge moves on in the same time.
        Seconds(1.6f);
        Assert.Equal(2, Aims.Count);
        Assert.True(gate.image.FillAmount > 0.1f);
    }

    // ---- the range disc ----

    [Fact]
    public void An_owned_tower_shows_its_range_disc_at_its_range_and_the_disc_goes_when_its_garrison_is_beaten()
    {
        var (user, _) = Players();
        var unowned = Place(new ArcherTower(), null);
        Assert.False(unowned.archerRange!.ActiveSelf);

        var mono = Place(new ArcherTower(), user);
        var disc = mono.archerRange!;
        Assert.True(disc.ActiveSelf);
        // The helper finds the disc as the first active mesh renderer, so a template that puts
        // another active mesh before it would fail here.
        Assert.Same(BattleBuildMono.FirstActiveMeshRenderer(mono.SceneObject)!.SceneObject, disc);
        Assert.Equal(new Vector3(1f, 1f, 1f), disc.Transform.LocalScale);
        // A dashed circle five units out at unit scale, in the owner's colour.
        var ring = disc.GetComponent<ShapeSetRenderer>()!;
        // M41 and M43 are the x and z of a part's translation, so this measures each dash's
        // distance from the centre on the ground plane.
        Assert.All(ring.Set!.Parts, p => Assert.Equal(BattleBuildMono.RangeDiscRadius, new Vector2(p.Matrix.M41, p.Matrix.M43).Length(), 3));
        Assert.Equal(Common.PlayerColor(user.colorIndex), ring.Tint);

        mono.HideRange();
        Assert.False(disc.ActiveSelf);
    }

    [Fact]
    public void An_archer_plot_shows_its_range_disc_only_while_it_shoots()
    {
        var (user, foe) = Players();
        user.grain = user.gold = 1000;
        var plot = new Change();
        var mono = Place(plot, user);
        var disc = mono.archerRange!;
        Assert.False(disc.ActiveSelf);
        Assert.StartsWith(nameof(ChangeSubType.Substructure), SubModel(mono));
        // Placed at 0.6 of the plot's range, so the lack of shots before the conversion is due to
        // the plot's form and not to distance.
        Group(foe, new Vector3(0f, 0f, Change.RadiusA1 * 0.6f));

        mono.StartChange(ChangeSubType.ArcherTowerL1);
        // Stops 0.2 seconds before the conversion is due. The later step of 0.4 seconds ends 0.2
        // seconds after it, so both sides of the moment are checked.
        Seconds(Change.ChangeInterval - 0.2f);
        Assert.False(disc.ActiveSelf);
        Assert.Empty(Aims);

        Seconds(0.4f);
        Assert.True(plot.isAttack);
        Assert.True(disc.ActiveSelf);
        // The disc is drawn for RangeDiscRadius at unit scale, so its scale is the wanted range
        // divided by that radius.
        Assert.Equal(Change.RadiusA1 / BattleBuildMono.RangeDiscRadius, disc.Transform.LocalScale.X, 4);
        Assert.StartsWith(nameof(ChangeSubType.ArcherTowerL1), SubModel(mono));
        Seconds(0.1f);
        Assert.NotEmpty(Aims);
        // A refresh must keep the disc in line with the current form. It is repeated after the
        // dismantling, where the disc has to stay hidden.
        mono.Refresh();
        Assert.True(disc.ActiveSelf);

        // Dismantled: it shoots until the dismantling completes, then the disc goes.
        mono.StartChange(ChangeSubType.Substructure);
        Seconds(Change.ChangeInterval + 0.2f);
        Assert.False(plot.isAttack);
        Assert.False(disc.ActiveSelf);
        Assert.StartsWith(nameof(ChangeSubType.Substructure), SubModel(mono));
        int shots = Aims.Count;
        Seconds(3f);
        Assert.Equal(shots, Aims.Count);
        mono.Refresh();
        Assert.False(disc.ActiveSelf);
    }

    [Theory]
    [InlineData(ChangeSubType.Substructure, false)]
    [InlineData(ChangeSubType.Substructure_Farm2, false)]
    [InlineData(ChangeSubType.ArcherTowerL1, false)]
    [InlineData(ChangeSubType.Substructure_Soldier2, true)]
    public void A_plot_reports_a_soldier_limit_only_as_a_soldier_plot(ChangeSubType form, bool soldiers)
    {
        var (user, _) = Players();
        var plot = new Change();
        var mono = Place(plot, user);
        // The wanted form is written first because AddSubType applies what toType holds; this
        // skips the cost and the waiting time.
        plot.toType = form;
        plot.AddSubType();
        // The record has a positive limit in every form tried here, so the zero expected on the
        // next line comes from the form and not from a missing limit.
        Assert.True(plot.soldierLimit > 0);
        Assert.Equal(soldiers ? Change.NumLimitM2 : 0, mono.soldierNumLimit);

        var camp = new Military_Main { soldierLimit = 17 };
        Assert.Equal(17, Place(camp, user).soldierNumLimit);
    }

    // ---- the portal tower ----

    [Fact]
    public void The_portal_ring_fills_over_the_charge_time_and_the_tower_may_send_again_when_it_is_full()
    {
        var (user, _) = Players();
        var portal = new PortalTower();
        var mono = Place(portal, user);
        // Read from the shipped table, so the frame counts below follow the content if the charge
        // time changes.
        float charge = BattleRows.Float(1);
        Assert.True(charge > 1f);
        Assert.Equal(charge, mono.timeInterval_PortalTower);
        // The component is switched off while there is nothing to charge. CoolDown switches it on,
        // and it is off again once the charge is complete.
        Assert.False(mono.Enabled);
        Assert.NotNull(mono.image);
        Assert.Equal(2, mono.particles.Length);

        portal.CoolDown();
        Assert.False(portal.canTroop);
        Assert.True(mono.Enabled);
        Assert.All(mono.particles, p => Assert.True(p.IsRunning));

        Seconds(charge / 2f);
        Assert.Equal(0.5f, mono.image!.FillAmount, 2);
        Assert.False(portal.canTroop);
        // The charge ring is not the capture ring.
        Assert.Equal(0f, mono.ImageNeutral!.FillAmount);

        // For a charge of 10 seconds, half would be 300 frames and full 600. The loop stops after
        // full further frames, so a ring that never completes fails the test instead of hanging
        // it.
        int half = (int)MathF.Round(charge / 2f * 60f), full = (int)MathF.Round(charge * 60f);
        long frames = 0;
        while (!portal.canTroop && frames < full)
        {
            _host.Step();
            frames++;
        }
        Assert.True(portal.canTroop);
        // Full in the frame the charge time is reached; ready in the next.
        Assert.InRange(frames + half, full, full + 2);
        Assert.Equal(0f, mono.image.FillAmount);
        Assert.False(mono.Enabled);
    }

    [Fact]
    public void The_portal_rings_spin_about_their_centre_also_while_the_game_is_paused()
    {
        var spin = PoolManager.Instance.GetObject(StandingKindModels.PortalTower)!.GetComponentInChildren<PortalTowerMono>()!;
        // One frame is run before the centre and the ring's rotation are read, so that the
        // component has been through its first update.
        _host.Step();
        var ring = spin.ring_1!.Transform;
        var centre = spin.pos;
        Assert.Equal(spin.Transform.Position + new Vector3(0f, spin.offset, 0f), centre);
        var before = ring.Rotation;
        float radius = Vector3.Distance(ring.Position, centre);
        _host.Clock.TimeScale = 0f;
        _host.StepFrames(30);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because q and -q are the same rotation, and Min keeps a rounding error above 1
        // from giving NaN. The result lies between 0 and 180 degrees, so the ring must turn less
        // than half a circle in these 30 frames.
        float turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(before, ring.Rotation)))) * 180f / MathF.PI;
        // ringSpeed_1 counts degrees a frame rather than a second, which is why the rings turn on
        // with TimeScale at 0.
        Assert.Equal(30 * spin.ringSpeed_1, turned, 1);
        Assert.Equal(radius, Vector3.Distance(ring.Position, centre), 4);
    }

    // ---- upgrades and conversions ----

    public enum Refused { TowerShortOfGold, TowerAtTop, PlotShortOfGrain }

    [Theory]
    [InlineData(Refused.TowerShortOfGold)]
    [InlineData(Refused.TowerAtTop)]
    [InlineData(Refused.PlotShortOfGrain)]
    public void A_refused_change_leaves_everything_as_it_was(Refused why)
    {
        // The shortages are as narrow as possible: 99 gold against a cost of 100, and one grain
        // less than A1UseF. The tower at its top level has 5000 gold, so money cannot be the
        // reason for its refusal.
        var (user, _) = Players();
        (user.gold, user.grain) = why == Refused.PlotShortOfGrain ? (1000, Change.A1UseF - 1) : why == Refused.TowerShortOfGold ? (99, 1000) : (5000, 1000);
        BattleBuild record = why == Refused.PlotShortOfGrain ? new Change() : new ArcherTower();
        var mono = Place(record, user);
        if (why == Refused.TowerAtTop)
        {
            // Goes straight to level 3 without cost or waiting. The record is raised first, and
            // then the object shows the matching model.
            record.subType = ChangeSubType.TowerLv3;
            record.AddSubType();
            mono.ChangeSub(record.subType);
        }
        var type = record.subType;
        string model = SubModel(mono);
        var target = why == Refused.PlotShortOfGrain ? ChangeSubType.ArcherTowerL1 : record.subType + 1;

        mono.StartChange(target);
        // Longer than both tower upgrade times of 2 and 3 seconds, so a change that was wrongly
        // accepted would have taken effect by now.
        Seconds(6f);

        Assert.Equal((type, 1000), (record.subType, why == Refused.PlotShortOfGrain ? user.gold : user.grain));
        Assert.Equal(why == Refused.TowerShortOfGold ? 99 : why == Refused.TowerAtTop ? 5000 : 1000, user.gold);
        Assert.False(record.upgrading);
        Assert.Equal(model, SubModel(mono));
        // Only active objects count, since the pool may keep unused effects that are switched off.
        Assert.DoesNotContain(_host.AllObjects(), o => o.Name.StartsWith(StandingKindModels.UpgradeEffect, StringComparison.Ordinal) && o.ActiveInHierarchy);
        Assert.DoesNotContain(_sounds, s => s.key == BuildUpgradeMono.UpgradingSound);
    }

    [Fact]
    public void An_accepted_upgrade_runs_the_effect_for_its_time_then_applies_the_level_and_swaps_the_model()
    {
        var (user, _) = Players();
        user.gold = 500;
        var tower = new ArcherTower();
        var mono = Place(tower, user);
        Assert.StartsWith("TowerLv1", SubModel(mono));

        mono.StartChange(ChangeSubType.TowerLv2);

        // The 100 gold are taken when the upgrade starts, while the new level comes only when it
        // completes.
        Assert.Equal(400, user.gold);
        Assert.True(tower.upgrading);
        var effect = Assert.Single(_effect.GetComponentsInChildren<BuildUpgradeMono>());
        Assert.Equal(mono.ModelPosition, effect.Transform.Position);
        Assert.Contains(_sounds, s => s.key == BuildUpgradeMono.UpgradingSound);

        // Checks at 1.85 seconds that nothing has changed yet; the next step goes on to 2.15
        // seconds, past the upgrade time of 2.
        Seconds(Build.Lv1UpgradeTime - 0.15f);
        Assert.Equal((1, 5f), (tower.damage, tower.radius));
        Assert.StartsWith("TowerLv1", SubModel(mono));
        Assert.True(tower.upgrading);

        Seconds(0.3f);
        Assert.Equal((ChangeSubType.TowerLv2, 2, 6f, 180), (tower.subType, tower.damage, tower.radius, tower.nextLevelCostGold));
        Assert.StartsWith("TowerLv2", SubModel(mono));
        Assert.Single(mono.subParent!.SceneObject.Children.ToArray(), c => c.ActiveSelf);
        Assert.Equal(6f / BattleBuildMono.RangeDiscRadius, mono.archerRange!.Transform.LocalScale.X, 4);
        // After the swap, materials must list parts of the new model, and those parts must wear
        // the owner's colour. A list kept from the old model would leave the tower untinted.
        Assert.Contains(mono.materials, r => r.SceneObject.IsDescendantOf(mono.subParent.SceneObject) && Common.IsPlayerColorPart(r)
            && r.Tint == Common.PlayerColor(user.colorIndex));
        Assert.False(tower.upgrading);
        Assert.Contains(_sounds, s => s.key == BuildUpgradeMono.UpgradedSound);
        Assert.Contains(_effect.Children.ToArray(), o => o.Name.StartsWith(StandingKindModels.UpgradeBurst, StringComparison.Ordinal) && o.ActiveSelf);

        Seconds(BuildUpgradeMono.LingerSeconds + 0.1f);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_does_not_complete_once_the_battle_is_over()
    {
        var (user, _) = Players();
        user.gold = 500;
        var tower = new ArcherTower();
        var mono = Place(tower, user);
        mono.StartChange(ChangeSubType.TowerLv2);
        // Replaced after StartChange, so the upgrade has been accepted and is running when the
        // battle ends. The hook then decides whether the level is applied.
        BuildUpgradeMono.battleGoesOn = () => false;

        Seconds(Build.Lv1UpgradeTime + 1.5f);

        Assert.Equal(1, tower.damage);
        Assert.StartsWith("TowerLv1", SubModel(mono));
        // The upgrading mark is cleared even though the level was not applied, so the tower does
        // not stay locked.
        Assert.False(tower.upgrading);
    }

    [Fact]
    public void A_kind_without_levels_refuses_a_change_and_keeps_its_sub_type()
    {
        var (user, _) = Players();
        var portal = new PortalTower();
        var mono = Place(portal, user);
        mono.StartChange(ChangeSubType.TowerLv2);
        Assert.Equal(ChangeSubType.Substructure, portal.subType);
        Assert.False(portal.upgrading);
    }

    // ---- the templates ----

    /// <summary>The standing kinds the level factory makes, with the templates they name.</summary>
    public static TheoryData<BattleBuildType> StandingKinds()
    {
        // The names come from the model registration itself, and the loop keeps each type whose
        // record names one of them. A kind added to both the factory and the models joins the
        // theory without a change here.
        var names = new List<string>();
        StandingKindModels.AddTo((_, name, _) => names.Add(name));
        var data = new TheoryData<BattleBuildType>();
        foreach (var type in Enum.GetValues<BattleBuildType>())
        {
            var record = LevelBuildingFactory.MakeBattleBuild(new BattleBuildCreator { type = type }, "template check");
            if (record is not null && names.Contains(record.templateName)) data.Add(type);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StandingKinds))]
    public void Each_standing_kind_can_be_picked_and_captured_exactly_when_it_can_be_taken_and_wears_its_owners_colour(BattleBuildType type)
    {
        var (user, _) = Players();
        var record = LevelBuildingFactory.MakeBattleBuild(new BattleBuildCreator { type = type }, "template check")!;
        // Records of type Other are placed without an owner, so they are also left out of the
        // colour check below.
        bool scenery = record.buildingType == E_Building.Other;
        var mono = Place(record, scenery ? null : user);
        var o = mono.SceneObject;

        // canOccupied decides both checks that follow: the box for picking and the ring for
        // capturing must be there together or not at all.
        bool takeable = record.canOccupied;
        Assert.Equal(takeable, mono.BoxObject is not null && mono.BoxObject.ActiveSelf);
        Assert.Equal(takeable, mono.ImageNeutral is not null);
        if (takeable) Assert.Equal(GameLayers.Building, mono.BoxObject!.Layer);
        // The unused route target hides itself; everything else is drawn.
        if (record.buildingType == E_Building.Target_Null) Assert.False(o.ActiveSelf);
        else Assert.Contains(o.GetComponentsInChildren<Renderer>(), r => r.IsDrawn);
        if (!scenery && record.buildingType != E_Building.Target_Null)
            Assert.Contains(mono.materials, r => Common.IsPlayerColorPart(r) && r.Tint == Common.PlayerColor(user.colorIndex));
        // Takes the third child by its index, so the order of children in this template matters
        // and not just their presence.
        if (record.buildingType == E_Building.Transmit)
            Assert.NotEmpty(o.Transform.GetChild(2).SceneObject.GetComponentsInChildren<Renderer>());
    }

    [Fact]
    public void A_tower_grows_with_its_level_and_every_plot_form_has_its_model()
    {
        float Height(string name)
        {
            var o = PoolManager.Instance.GetObject(name)!;
            // Height is the top edge of the highest bounding box among the model's shapes, in
            // world space.
            return o.GetComponentsInChildren<ShapeRenderer>().Max(r => r.WorldBounds.Max.Y);
        }
        var heights = new[] { "TowerLv1", "TowerLv2", "TowerLv3" }.Select(Height).ToArray();
        Assert.True(heights[0] < heights[1] && heights[1] < heights[2], string.Join(", ", heights));
        Assert.Equal(13, BattleBuildMono.PlotModels.Length);
        foreach (var name in BattleBuildMono.PlotModels)
            Assert.True(ResourcesMgr.Instance.m_ResDic.ContainsKey(name) && PoolManager.Instance.GetObject(name) is not null, name);
    }
}
