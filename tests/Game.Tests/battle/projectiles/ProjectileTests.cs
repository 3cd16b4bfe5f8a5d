using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.Battle.Projectiles;

/// <summary>
/// Arrows, shells and water shots of the game's own templates, flying in a troop battle with the
/// real troop system and its hit rule, bound as a battle binds them. Every hit the projectiles
/// hand to the rule is recorded on the way.
/// </summary>
public sealed class ProjectileTests : TroopTestBase
{
    private readonly List<(SoldierController Group, int Damage, TrackType Type, PlayerVO? Attacker, Vector3 At)> _hits = new();
    private readonly List<BattleBuild> _buildings = new();
    private readonly Dictionary<BattleBuild, BattleBuild> _partners = new();
    private readonly BattleProjectiles _projectiles = new();
    private SceneObject _effect = null!;

    private void Begin()
    {
        // Turned as the battle scene's is.
        _effect = new SceneObject(Host, BattleManager.EffectParentName);
        _effect.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 45f, 0f));
        StartWithTwoPlayers();
        _user.soldierAmount = 1000;
        _enemy.soldierAmount = 1000;
        Template(TrackMono.PoolName, ProjectileModels.Arrow);
        Template(ShellMono.PoolName, ProjectileModels.Shell);
        Template(Arrow_WaterMono.PoolName, ProjectileModels.WaterShot);
        Template(ShellMono.SmokeName, ProjectileModels.ShellSmoke);
        Template(DamagePopUps.BuildingPool, h => HudTemplates.BuildDamage<HudDamageByBoss>(h, DamagePopUps.BuildingPool, default, 30, 2.4f));
        Troops.mediator = new Registry(this);
        BattleManager.effectParent = _effect.Transform;
        _projectiles.Start(BattleManager.Instance);
        // Every hit still goes to the troop system's rule; the test only looks over its shoulder.
        var rule = Ability.tracked!;
        Ability.tracked = (g, d, t, a) =>
        {
            _hits.Add((g, d, t, a, g.Transform.Position));
            rule(g, d, t, a);
        };
    }

    protected override void TearDown()
    {
        _projectiles.End();
        BattleManager.effectParent = null;
    }

    /// <summary>A group of <paramref name="soldiers"/> of <paramref name="owner"/> marching from tile (x, z) to a far base.</summary>
    private SoldierController Group(PlayerVO owner, int x, int z, int soldiers, SoldierSize size = SoldierSize.Small)
    {
        Troop.Init(soldiers, 1000, 10000, 1000, 10000);
        var from = Base(owner, x, z, soldiers);
        Troops.CreateTroop(from, Base(null, 38, 38, 0), soldiers, 1f, false);
        Troops.Update();
        var g = Walking.Last();
        g.eSize = size;
        g.shieldHp = 0;
        return g;
    }

    /// <summary>The group stands where it is put (its path agents are switched off).</summary>
    private static SoldierController Hold(SoldierController g, Vector3 at)
    {
        foreach (var c in g.SceneObject.Components)
            if (c is PathAgent or AStarPathFindingAgent) c.Enabled = false;
        g.Transform.Position = at;
        return g;
    }

    /// <summary>A projectile from its pool under the effect parent, as shooters take them.</summary>
    private T Take<T>(string pool) where T : Component =>
        PoolManager.Instance.GetObject<T>(pool, LoadAssetType.Normal, _effect) ?? throw new Xunit.Sdk.XunitException("no " + pool);

    private ArcherTower Tower(PlayerVO owner, Vector3 at, int damage)
    {
        var t = new ArcherTower { postion = at, damage = damage };
        t.SetOwnerNull(owner);
        return t;
    }

    private Turret TurretOf(PlayerVO owner, Vector3 at)
    {
        var t = new Turret { postion = at };
        t.SetOwnerNull(owner);
        return t;
    }

    /// <summary>Steps the troop battle until the projectile is back in its pool; the frames it took.</summary>
    private int FlyOut(Ability p, int max = 600)
    {
        for (int f = 1; f <= max; f++)
        {
            Frame();
            if (!p.SceneObject.ActiveSelf) return f;
        }
        throw new Xunit.Sdk.XunitException($"{p.GetType().Name} still flying after {max} frames");
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void A_tower_arrow_that_will_surely_kill_takes_its_group_off_the_target_list_at_launch_and_kills_it_where_it_has_walked(int damage, bool doomed)
    {
        Begin();
        var g = Group(_user, 10, 10, 3);
        g.shieldHp = 2;
        var tower = Tower(_enemy, new Vector3(14.5f, 0f, 10.5f), damage);
        var arrow = Take<TrackMono>(TrackMono.PoolName);
        arrow.SetTarget(g, tower.postion, tower);
        Assert.Equal(!doomed, Troops.soldierList.Contains(g));
        Assert.NotNull(g.troop);
        var aim = g.Transform.Position + Vector3.UnitY * tower.toOffset;
        float flight = Vector3.Distance(arrow.Transform.Position, aim) / tower.speed;

        int frames = FlyOut(arrow);
        Assert.InRange(frames / 60f, flight * 0.7f, flight * 1.15f);
        var hit = Assert.Single(_hits);
        Assert.Equal((damage, TrackType.Archer, (PlayerVO?)null), (hit.Damage, hit.Type, hit.Attacker));
        // It homed on the point the group stood on at launch (coming down a little short of it), while the group walked on.
        var landed = arrow.Transform.Position;
        var launch = new Vector2(tower.postion.X, tower.postion.Z);
        float span = Vector2.Distance(launch, new Vector2(aim.X, aim.Z));
        Assert.InRange(Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(aim.X, aim.Z)), 0f, 0.3f * span);
        Assert.InRange(Vector2.Distance(new Vector2(landed.X, landed.Z), launch), 0.7f * span, span);
        Assert.InRange(Vector3.Distance(hit.At, aim - Vector3.UnitY * tower.toOffset), 0.05f, 2f);
        Assert.False(arrow.Enabled);
        if (doomed)
        {
            Assert.Null(g.troop);
            Assert.False(g.SceneObject.ActiveSelf);
            // The fallen lie where the group was hit, not where it was aimed at.
            var corpse = Host.Find("Kill0Human_0");
            Assert.NotNull(corpse);
            Assert.Equal(hit.At, corpse!.Transform.Position);
        }
        else
        {
            Assert.Equal((1, 0), (g.soldierNum, g.shieldHp));
            Assert.Contains(g, Troops.soldierList);
        }
        // Back in its pool: the next arrow is the same object.
        Assert.Same(arrow, Take<TrackMono>(TrackMono.PoolName));
    }

    [Fact]
    public void A_doomed_group_that_a_shield_saves_during_the_flight_is_a_target_again()
    {
        Begin();
        var g = Group(_user, 10, 10, 3);
        var arrow = Take<TrackMono>(TrackMono.PoolName);
        arrow.SetTarget(g, new Vector3(14.5f, 0f, 10.5f), Tower(_enemy, new Vector3(14.5f, 0f, 10.5f), 3));
        Assert.DoesNotContain(g, Troops.soldierList);
        g.shieldHp += 2;
        FlyOut(arrow);
        Assert.Equal((2, 0), (g.soldierNum, g.shieldHp));
        Assert.Contains(g, Troops.soldierList);
    }

    public enum Gone { Died, Arrived }

    [Theory]
    [InlineData(Gone.Died)]
    [InlineData(Gone.Arrived)]
    public void An_arrow_whose_group_is_gone_comes_down_at_its_aim_point_without_a_hit_and_goes_back_to_its_pool(Gone how)
    {
        Begin();
        var g = Group(_user, 10, 10, 5);
        var troop = g.troop!;
        var arrow = Take<TrackMono>(TrackMono.PoolName);
        arrow.SetTarget(g, new Vector3(15.5f, 0f, 10.5f), Tower(_enemy, new Vector3(15.5f, 0f, 10.5f), 2));
        Frames(3);
        if (how == Gone.Died) Troops.Tracked(g, 50, TrackType.Shell, null);
        else Troops.SoldierArrivedHandler(troop, g);
        _hits.Clear();
        var aim = arrow.tempPos;
        Assert.True(FlyOut(arrow) > 5);
        Assert.Empty(_hits);
        Assert.InRange(Vector2.Distance(new Vector2(arrow.Transform.Position.X, arrow.Transform.Position.Z), new Vector2(aim.X, aim.Z)), 0f, 1.5f);
        Assert.False(arrow.Enabled);
        Assert.Same(arrow, Take<TrackMono>(TrackMono.PoolName));
    }

    [Fact]
    public void An_arrow_at_a_group_without_an_owner_is_not_launched_and_goes_back_to_its_pool()
    {
        Begin();
        var g = Group(_user, 10, 10, 5);
        g.owner = null;
        var arrow = Take<TrackMono>(TrackMono.PoolName);
        arrow.SetTarget(g, new Vector3(15.5f, 0f, 10.5f), Tower(_enemy, new Vector3(15.5f, 0f, 10.5f), 50));
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.False(arrow.Enabled);
        Assert.Contains(g, Troops.soldierList);
    }

    [Fact]
    public void A_projectile_whose_group_went_back_to_its_pool_and_walks_again_for_another_march_does_not_hit_it()
    {
        Begin();
        var g = Group(_user, 10, 10, 5);
        var arrow = Take<TrackMono>(TrackMono.PoolName);
        arrow.SetTarget(g, new Vector3(15.5f, 0f, 10.5f), Tower(_enemy, new Vector3(15.5f, 0f, 10.5f), 2));
        var water = Player(race: Race.Water);
        var shot = Take<Arrow_WaterMono>(Arrow_WaterMono.PoolName);
        shot.SetTarget(g, new Vector3(15.5f, 0f, 12.5f), new AttackBuild(water));
        Troops.Tracked(g, 50, TrackType.Shell, null);
        // The next march of the user's takes the same object out of the pool, alive again.
        var again = Group(_user, 12, 12, 5);
        Assert.Same(g, again);
        Assert.NotNull(again.troop);

        FlyOut(arrow);
        FlyOut(shot);
        Assert.DoesNotContain(_hits, h => h.Group == again);
        Assert.Equal(5, again.soldierNum);
    }

    [Fact]
    public void A_shell_splashes_every_enemy_group_in_its_radius_spares_its_own_and_allied_ones_and_leaves_smoke_on_the_ground_for_two_seconds()
    {
        Begin();
        var turret = TurretOf(_enemy, new Vector3(20.5f, 0f, 20.5f));
        // A first shell at a group of the turret's own side (which the splash spares) shows where such a shot comes down.
        var scout = Hold(Group(_enemy, 15, 20, 1), new Vector3(15.5f, 0f, 20.5f));
        var first = Take<ShellMono>(ShellMono.PoolName);
        first.SetTarget(scout, turret.postion, turret);
        FlyOut(first);
        Assert.Empty(_hits);
        var land = first.Transform.Position;
        // Its smoke goes first, so the next landing's is the only one.
        Host.StepFrames(130);
        var ground = new Vector3(land.X, 0f, land.Z);

        var a = Hold(Group(_user, 14, 20, 10), ground + new Vector3(0.6f, 0f, 0f));
        var b = Hold(Group(_user, 14, 21, 10), ground + new Vector3(-0.6f, 0f, 0.5f));
        var own = Hold(Group(_enemy, 14, 22, 10), ground + new Vector3(0f, 0f, -0.5f));
        var ally = Player(groupID: _enemy.GroupID);
        ally.soldierAmount = 100;
        var allied = Hold(Group(ally, 14, 23, 10), ground + new Vector3(0.3f, 0f, 0.3f));
        var far = Hold(Group(_user, 14, 24, 10), ground + new Vector3(turret.radiusAttack + 0.5f, 0f, 0f));
        var shell = Take<ShellMono>(ShellMono.PoolName);
        Assert.Same(first, shell);
        // The same shot again: the splash, not the group aimed at, decides who is hit.
        shell.SetTarget(scout, turret.postion, turret);
        FlyOut(shell);

        Assert.Equal(new[] { a, b }, _hits.Select(h => h.Group));
        Assert.All(_hits, h => Assert.Equal((turret.damage, TrackType.Shell, (PlayerVO?)null), (h.Damage, h.Type, h.Attacker)));
        Assert.Equal((10 - turret.damage, 10 - turret.damage), (a.soldierNum, b.soldierNum));
        Assert.Equal((10, 10, 10), (own.soldierNum, allied.soldierNum, far.soldierNum));

        var smoke = PoolManager.Instance.poolDict[ShellMono.SmokeName];
        var puffs = ((SceneObjectPool)smoke).InstanceList;
        var puff = Assert.Single(puffs);
        Assert.True(puff.ActiveSelf);
        Assert.Same(_effect, puff.Parent);
        Assert.Equal(0f, puff.Transform.Position.Y, 4);
        Assert.Equal(ground.X, puff.Transform.Position.X, 1);
        Assert.Equal(ground.Z, puff.Transform.Position.Z, 1);
        Host.StepFrames(114); // 1.9 s
        Assert.True(puff.ActiveSelf);
        Host.StepFrames(9);
        Assert.False(puff.ActiveSelf);
    }

    private sealed class Registry(ProjectileTests test) : ITroopConstructionView
    {
        public BattleBuild? TransmitPartner(BattleBuild gate) => test._partners.GetValueOrDefault(gate);
        public IReadOnlyList<BattleBuild> AllBattleBuildList => test._buildings;
        public bool IsCurrentSelectMainbase(BattleBuild build) => false;
    }

    /// <summary>A middle water group of its own player, standing at tile (x, z), its race talents on.</summary>
    private (PlayerVO Water, SoldierController Shooter) WaterGroup(int x, int z, bool buildings)
    {
        var water = Player(race: Race.Water);
        water.soldierAmount = 100;
        water.talentData.Race_On = true;
        water.talentData.Race_Water_Attack_Radius = 4f;
        water.talentData.Race_Water_Attack_Interval = 2f;
        water.talentData.Race_Water_Attack_Damage = 5;
        water.talentData.Race_Water_Attack_Build_NotMove_On = buildings;
        var shooter = Hold(Group(water, x, z, 20, SoldierSize.Middle), new Vector3(x + 0.5f, 0f, z + 0.5f));
        return (water, shooter);
    }

    private Arrow_WaterMono? FlyingWaterShot() =>
        PoolManager.Instance.poolDict.TryGetValue(Arrow_WaterMono.PoolName, out var pool)
            ? ((ComponentPool<Arrow_WaterMono>)pool).InstanceList.FirstOrDefault(s => s.SceneObject.ActiveSelf)
            : null;

    [Fact]
    public void A_water_shot_at_a_gate_of_3_with_damage_5_takes_3_there_and_at_its_partner_shows_3_and_leaves_a_fallen_soldier()
    {
        Begin();
        GlobalSetting.PLAYER_COLOR_LIST[3] = new Engine.Color(30, 200, 40, 255);
        _user.colorIndex = 3;
        var (_, shooter) = WaterGroup(10, 10, buildings: true);
        var gate = new Transmit { postion = new Vector3(12.5f, 0f, 10.5f), soldierNum = 3 };
        var partner = new Transmit { postion = new Vector3(30.5f, 0f, 30.5f), soldierNum = 3 };
        gate.SetOwnerNull(_user);
        partner.SetOwnerNull(_user);
        gate.buildingGO = new SceneObject(Host, "Gate");
        gate.buildingGO.Transform.Position = gate.postion;
        _buildings.Add(gate);
        _partners[gate] = partner;
        _partners[partner] = gate;

        Frame();
        var shot = FlyingWaterShot();
        Assert.NotNull(shot);
        Assert.Same(gate, shot!.enemyBuild);
        Assert.Same(_effect, shot.SceneObject.Parent);
        FlyOut(shot);

        Assert.Equal((0, 0, 997), (gate.soldierNum, partner.soldierNum, _user.soldierAmount));
        Assert.Empty(_hits);
        var pop = Host.FindObjectOfType<HudDamageByBoss>();
        Assert.NotNull(pop);
        Assert.Equal("- 3", pop!._DamageText!.Text);
        Assert.Same(gate.buildingGO, pop.target);
        var corpse = Host.Find("Death0Human_0");
        Assert.NotNull(corpse);
        Assert.Equal(gate.postion, corpse!.Transform.Position);
        Assert.Equal(Common.TintFor(corpse.GetComponentInChildren<Engine.Rendering.Renderer>()!, 3),
            corpse.GetComponentInChildren<Engine.Rendering.Renderer>()!.Tint);
        // Counts only: an empty gate is no siege and no capture.
        Assert.Same(_user, gate.ower);
        Assert.True(gate.isColorNotChange);
    }

    [Fact]
    public void A_water_shot_whose_building_is_being_taken_on_the_way_comes_down_without_a_hit()
    {
        Begin();
        var (_, shooter) = WaterGroup(10, 10, buildings: true);
        var gate = new Transmit { postion = new Vector3(13.5f, 0f, 10.5f), soldierNum = 3 };
        gate.SetOwnerNull(_user);
        _buildings.Add(gate);
        Frame();
        var shot = FlyingWaterShot()!;
        gate.isColorNotChange = false;
        FlyOut(shot);
        Assert.Equal((3, 1000), (gate.soldierNum, _user.soldierAmount));
        Assert.Null(Host.FindObjectOfType<HudDamageByBoss>());
        Assert.False(shot.Enabled);
    }

    public enum Shooter { Water, Arrow, Shell }

    [Theory]
    [InlineData(Shooter.Water, true)]
    [InlineData(Shooter.Arrow, false)]
    [InlineData(Shooter.Shell, false)]
    public void A_kill_by_a_water_shot_pays_the_shooters_owner_its_water_rewards_and_one_by_a_tower_pays_nobody(Shooter kind, bool paid)
    {
        Begin();
        var (water, shooter) = WaterGroup(10, 10, buildings: false);
        water.talentData.Race_Water_Attack_Reward_Gold = 4;
        water.talentData.Race_Water_Attack_Reward_Grain = 3;
        _enemy.talentData.Race_Water_Attack_Reward_Gold = 4;
        _enemy.talentData.Race_Water_Attack_Reward_Grain = 3;
        var victim = Hold(Group(_user, 12, 10, 2), new Vector3(12.5f, 0f, 10.5f));
        var before = (water.gold, water.grain, _enemy.gold, _enemy.grain);
        Ability p;
        if (kind == Shooter.Water)
        {
            Frame();
            p = FlyingWaterShot()!;
            Assert.Same(victim, p.target);
        }
        else
        {
            shooter.owner = _enemy; // no water shot of its own in the way
            var at = new Vector3(16.5f, 0f, 10.5f);
            if (kind == Shooter.Arrow)
            {
                var arrow = Take<TrackMono>(TrackMono.PoolName);
                arrow.SetTarget(victim, at, Tower(water, at, 10));
                p = arrow;
            }
            else
            {
                // The table's turret: its shell comes down on the group it was aimed at.
                var turret = TurretOf(water, at);
                turret.damage = 10;
                var shell = Take<ShellMono>(ShellMono.PoolName);
                shell.SetTarget(victim, at, turret);
                p = shell;
            }
        }
        FlyOut(p);
        Assert.Null(victim.troop);
        var after = (water.gold, water.grain, _enemy.gold, _enemy.grain);
        Assert.Equal(paid ? (before.Item1 + 4, before.Item2 + 3, before.Item3, before.Item4) : before, after);
    }

    [Fact]
    public void A_paused_game_holds_every_projectile_still_in_the_air_and_they_land_once_it_goes_on()
    {
        Begin();
        var target = Hold(Group(_user, 10, 10, 50), new Vector3(10.5f, 0f, 10.5f));
        var at = new Vector3(15.5f, 0f, 10.5f);
        var arrow = Take<TrackMono>(TrackMono.PoolName);
        arrow.SetTarget(target, at, Tower(_enemy, at, 1));
        var shell = Take<ShellMono>(ShellMono.PoolName);
        shell.SetTarget(target, at, TurretOf(_enemy, at));
        var shot = Take<Arrow_WaterMono>(Arrow_WaterMono.PoolName);
        var water = Player(race: Race.Water);
        water.talentData.Race_Water_Attack_Damage = 1;
        shot.SetTarget(target, at, new AttackBuild(water));
        Ability[] flying = [arrow, shell, shot];
        Frames(6);
        var held = flying.Select(p => (p.Transform.Position, p.Transform.Rotation)).ToArray();
        Host.Clock.TimeScale = 0f;
        Frames(120);
        Assert.Equal(held, flying.Select(p => (p.Transform.Position, p.Transform.Rotation)).ToArray());
        Assert.All(flying, p => Assert.True(p.Enabled));
        Assert.Empty(_hits);
        Host.Clock.TimeScale = 1f;
        foreach (var p in flying) if (p.SceneObject.ActiveSelf) FlyOut(p);
        Assert.Equal(3, _hits.Count);
    }

    [Fact]
    public void The_projectile_models_point_along_their_flight_and_wait_switched_off_for_a_shooter()
    {
        var host = new EngineHost();
        foreach (var build in new Func<EngineHost, SceneObject>[] { ProjectileModels.Arrow, ProjectileModels.Shell, ProjectileModels.WaterShot })
            Assert.False(build(host).GetComponent<Ability>()!.Enabled);
        // A cone's tip is its local top: the arrow's head points ahead, the droplet's tail behind.
        var arrowHead = ProjectileModels.Arrow(host).FindChild("Head")!.Transform;
        Assert.True(arrowHead.TransformPoint(Vector3.UnitY * 0.07f).Z > arrowHead.Position.Z + 0.05f);
        var tail = ProjectileModels.WaterShot(host).FindChild("Tail")!.Transform;
        Assert.True(tail.TransformPoint(Vector3.UnitY * 0.15f).Z < tail.Position.Z - 0.1f);
        Assert.NotNull(ProjectileModels.ShellSmoke(host).GetComponent<ShellSmokeMono>());
    }
}
