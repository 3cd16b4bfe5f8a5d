/*
 * Gives battle state tests a small battle that they step by hand. The constructor clears the
 * static game state and starts a host; StartBattle then puts the fake world, the clock and the
 * tuning behind the static MainStateLinks and MainState, so the machines need no such arguments.
 * Garrisoned and Building make the buildings, Stocked fixes a player's numbers, and Run or
 * RunUntil moves the clock and updates the machines. What the states ask for lands in the lists of
 * FakeWorld, FakeView and OwnerChangeRecorder, which a test reads afterwards. Dispose clears the
 * static links again, so nothing leaks into the next test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle.States;

/// <summary>
/// The battle model's tables and facade, an engine host for the pause, a hand-stepped game clock,
/// a known tuning, and a world that records what the states ask of the rest of the battle.
/// </summary>
public abstract class StateMachineTestBase : BattleModelTestBase, IDisposable
{
    protected readonly EngineHost Host;
    protected readonly ManualClock Clock = new();
    protected readonly FakeWorld World = new();
    protected readonly OwnerChangeRecorder OwnerChanges = new();
    protected readonly MainStateTuning Tuning = QuickTuning();

    /// <summary>Short siege and capture times, so a fixture's fights end in a few seconds.</summary>
    public static MainStateTuning QuickTuning() => new()
    {
        intervalBattleChangeToOther = 3f,
        intervalOccupyMin = 2f,
        intervalOccupyMax = 12f,
        intervalOccupyBase = 10f,
        intervalImage = 1f,
        intervalDeath = 0.5f,
        intervalSmokeDisappear = 3f,
        limitSmoke0 = 5,
        limitSmoke1 = 20,
        limitSmoke2 = 50,
        limitSmokeDis0 = 15,
        limitSmokeDis1 = 30,
        singleSupportSoldierNum = 10,
    };

    protected StateMachineTestBase()
    {
        // The runtime is static, so whatever an earlier test left in it is cleared before this
        // test's host is started.
        GameRuntime.Reset();
        Host = new EngineHost();
        GameRuntime.Start(Host);
        ResetStates();
        // These settings go in before StartBattle sets up the tables. A test that needs other
        // costs has to write them before that call too.
        SetSetting(SettingKeys.SOLDIER_CREATE_COST_Count, "10");
        SetSetting(SettingKeys.SOLDIER_CREATE_COST_MaxLevel, "5");
        SetSetting(SettingKeys.SOLDIER_CREATE_COST_Gold_Multiply, "0");
        SetSetting(SettingKeys.SOLDIER_CREATE_COST_Grain_Multiply, "0");
    }

    // Re-implemented so the states' records and the host go before the model's own reset.
    public new void Dispose()
    {
        // The class lists IDisposable again, so a call through the interface lands here. A call
        // through a variable of the base type would run only the base's Dispose and leave the
        // static links set.
        ResetStates();
        GameRuntime.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Runs at both ends of a test, so a test starts clean even when the one before it did not
    /// finish well. The stop flag sits on the BattleManager singleton and would otherwise stay
    /// raised.
    /// </summary>
    private static void ResetStates()
    {
        MainState.ResetStatics();
        MainStateLinks.Reset();
        BattleManager.Instance.flagIsStop = false;
    }

    /// <summary>Sets up the tables and the links; call after changing settings.</summary>
    protected void StartBattle()
    {
        Start();
        // OwnerChanges hears only what is sent after this point, so changes of owner made before
        // StartBattle are not in its lists.
        Facade.RegisterMediator(OwnerChanges);
        MainState.UseTuning(Tuning);
        MainStateLinks.world = World;
        MainStateLinks.clock = Clock;
    }

    /// <summary>A main base with a garrison, owned by <paramref name="owner"/>, with its state machine.</summary>
    protected (MainBaseVO Base, MainBaseStateController Fsm) Garrisoned(PlayerVO? owner, int garrison, int x = 0)
    {
        var b = Base(owner, x);
        // The garrison and the position are set before the controller is made, so the machine
        // finds them in place from its first moment.
        b.soldierNum = garrison;
        b.postion = new Vector3(x, 0, 0);
        return (b, new MainBaseStateController(b));
    }

    /// <summary>Steps the clock frame by frame (1/60 s) for <paramref name="seconds"/>, running the machines each frame.</summary>
    protected void Run(float seconds, params MainBaseStateController[] fsms)
    {
        // Rounds because a bare cast truncates: a product a hair under a whole number would lose a
        // frame. 0.5 s gives 30 frames, while less than half a frame gives none and the machines
        // are not updated.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the machines run, so the machines of one frame, updated in
            // argument order, read the same time.
            Clock.Step(1f / 60f);
            foreach (var f in fsms) f.Update();
        }
    }

    /// <summary>Runs frame by frame until the condition holds; the seconds it took, or none within the limit.</summary>
    protected float? RunUntil(Func<bool> done, float limitSeconds, params MainBaseStateController[] fsms)
    {
        // The condition is tested after each frame's updates, so one that holds from the start
        // still costs a frame and returns about 0.017 s. A limit of zero or less returns null
        // without a step. The result is exact only to one frame.
        float start = Clock.time;
        while (Clock.time - start < limitSeconds)
        {
            Clock.Step(1f / 60f);
            foreach (var f in fsms) f.Update();
            if (done()) return Clock.time - start;
        }
        return null;
    }

    /// <summary>
    /// Changes the given player and returns it, so the call can be nested in another. Gold and
    /// grain start at 0 under limits of 1000, which lets a test read any gain straight from the
    /// totals.
    /// </summary>
    protected static PlayerVO Stocked(PlayerVO p, int soldiers = 100)
    {
        p.soldierAmount = soldiers;
        p.soldierAmountLimit = 1000;
        p.gold = 0;
        p.grain = 0;
        p.goldLimit = 1000;
        p.grainLimit = 1000;
        // Neutral talents, a scale of 1 with rewards and costs of 0, so a test's sums need not
        // allow for them.
        p.talentData.Occupy_Interval_TimeScale = 1f;
        p.talentData.Occupy_Reward_Gold = 0;
        p.talentData.Occupy_Reward_Grain = 0;
        p.talentData.Occupy_Reward_Soldier = 0;
        p.talentData.Soldier_Cost_Gold = 0;
        p.talentData.Soldier_Cost_Grain = 0;
        return p;
    }

    /// <summary>
    /// Time stands still between calls to Step. It is a running float sum, so many steps of 1/60 s
    /// come close to whole seconds but may miss them slightly; compare with a tolerance.
    /// </summary>
    public sealed class ManualClock : IBattleClock
    {
        public float time { get; private set; }
        public float deltaTime { get; private set; }

        public void Step(float dt)
        {
            deltaTime = dt;
            time += dt;
        }
    }

    /// <summary>Records every "Cmd_PlayerFaild" with the building's owner at the moment it was sent.</summary>
    public sealed class OwnerChangeRecorder : Mediator
    {
        public readonly List<(PlayerVO First, BattleBuild Build, PlayerVO? OwnerThen)> Sent = new();
        public readonly List<(string Name, object? Body)> Others = new();

        public OwnerChangeRecorder() : base("OwnerChangeRecorder") { }

        public override IEnumerable<string> ListNotificationInterests() => new[]
        {
            GlobalSetting.Cmd_MainBaseChangeOwer, GlobalSetting.Msg_BuildAttacked, GlobalSetting.Msg_MapAttackTip,
        };

        public override void HandleNotification(INotification notification)
        {
            // The body's type decides, not the name: any of the three notifications that carries a
            // player and a building goes to Sent, and the rest, a null body included, go to
            // Others. The owner is copied out because the building is live and may have another
            // owner by the time the test looks.
            if (notification.Body is TwoMsgParams<PlayerVO, BattleBuild> p)
                Sent.Add((p.first, p.second, p.second.ower));
            else Others.Add((notification.Name, notification.Body));
        }
    }

    public sealed class FakeWorld : IMainStateWorld
    {
        public bool canBeSupportedByPatrolTurret { get; set; }
        public readonly List<(BattleBuild Start, BattleBuild End, int Amount, bool IsAdd)> Troops = new();
        public readonly List<(BattleBuild Start, BattleBuild End, int Amount)> Transmits = new();
        public readonly List<BattleBuild> Buildings = new();
        public readonly List<BattleBuild> Turrets = new();
        public readonly List<(BattleBuild Build, int Count)> MaterialTips = new();
        public readonly List<(BattleBuild Build, int Count, int GrainCost)> SoldierTips = new();
        public readonly List<string> Sounds = new();
        public readonly List<object> Returned = new();
        public readonly List<FakeSmoke> Smokes = new();
        public readonly List<string> Deaths = new();
        public int Occupies;
        public bool troopAccepted = true;
        public string? deathPoolMissing;

        public bool CreateTroop(BattleBuild start, BattleBuild end, int amount, float speed, bool isAdd)
        {
            // A refused troop leaves no entry, so Troops holds accepted ones only. The speed is
            // not recorded.
            if (!troopAccepted) return false;
            Troops.Add((start, end, amount, isAdd));
            return true;
        }

        public void CreateTroop_Transmit(BattleBuild start, BattleBuild end, int amount, float speed) => Transmits.Add((start, end, amount));
        public IReadOnlyList<BattleBuild> AllBattleBuildList => Buildings;
        /// <summary>
        /// Gives the same list whatever building is asked about and measures no distance; the test
        /// puts in Turrets those that are to count as in range.
        /// </summary>
        public IEnumerable<BattleBuild> FindRadiusPatrolTurretList(BattleBuild build) => Turrets;
        public BattleBuild? PartnerGate(BattleBuild gate) => null;
        public void ShowMaterialTip(BattleBuild build, int count) => MaterialTips.Add((build, count));
        public void ShowSoldierCreate(BattleBuild build, int count, int grainCost) => SoldierTips.Add((build, count, grainCost));
        public void PlaySound(string key, Vector3 position) => Sounds.Add(key);
        /// <summary>
        /// Music shares the list with the sounds, so a test can check the order between them.
        /// </summary>
        public void PlayBattleMusic() => Sounds.Add("music");

        /// <summary>
        /// Each request makes a new smoke and keeps it, so Smokes shows how many were taken and in
        /// what order. The position is dropped.
        /// </summary>
        public ISmokeEffect? TakeSmoke(Vector3 localPosition)
        {
            var s = new FakeSmoke();
            Smokes.Add(s);
            return s;
        }

        /// <summary>
        /// Fights are not listed when taken; a test meets one only when it comes back through
        /// Returned.
        /// </summary>
        public IFightEffect? TakeFight(Vector3 localPosition) => new FakeFight();
        public void ReturnEffect(object effect) => Returned.Add(effect);

        public bool SpawnDeath(string poolName, Vector3 position, float yawDegrees, int colorIndex)
        {
            // With deathPoolMissing left null the spawns succeed. Set to a pool's name, that pool
            // fails and leaves no entry. An entry joins pool and colour, so pool "A" with colour 2
            // reads "A:2".
            if (poolName == deathPoolMissing) return false;
            Deaths.Add($"{poolName}:{colorIndex}");
            return true;
        }

        public void SpawnOccupy(Vector3 position) => Occupies++;
    }

    public sealed class FakeSmoke : ISmokeEffect
    {
        /// <summary>
        /// Both arrays have as many places as childCount reports; an index past 2 throws.
        /// </summary>
        public readonly bool[] Active = new bool[3];
        public readonly Vector3[] Scale = new Vector3[3];
        /// <summary>
        /// Stays at -1 until SetParticles is called, which tells "not called" from a lifetime of 0.
        /// </summary>
        public float Lifetime = -1f;
        public int childCount => 3;
        public void SetChildActive(int index, bool active) => Active[index] = active;
        public void SetChildScale(int index, Vector3 scale) => Scale[index] = scale;
        public void SetParticles(float startLifetime, float? alpha) => Lifetime = startLifetime;
    }

    public sealed class FakeFight : IFightEffect
    {
        public bool disappear { get; set; }
    }

    /// <summary>A building's scene side as the states see it.</summary>
    public sealed class FakeView : IBuildingMono, IBuildingStateView
    {
        public bool isDead { get; set; }
        public ICaptureRing? ImageNeutral { get; } = new CaptureRing();
        public readonly List<int> Colors = new();
        /// <summary>
        /// RangeHidden, Faded and Released only ever go up in this class, so they say that a call
        /// came, not how often. SmokeIsOn follows on and off, and a fade leaves it on until
        /// SmokeOff.
        /// </summary>
        public bool RangeHidden, SmokeIsOn, Faded, Released;
        public BattleBuild? Target;

        public void HideUpgradeMarker() { }
        public void SetColor(int colorIndex) => Colors.Add(colorIndex);
        public void HideRange() => RangeHidden = true;
        public bool smokeActive => SmokeIsOn;
        public void SmokeOn() => SmokeIsOn = true;
        public void SmokeFade() => Faded = true;
        public void SmokeOff() => SmokeIsOn = false;
        public void SetPatrolTurretAttackBuild(BattleBuild target) => Target = target;
        /// <summary>
        /// Target keeps the last building after a release, so check Released as well.
        /// </summary>
        public void ReleasePatrolTurretAttackBuild() => Released = true;
    }

    /// <summary>A patrol turret record with the share of the garrison that walks back with it.</summary>
    public sealed class PatrolTurretVO : BattleBuild, IPatrolTurretVO
    {
        public PatrolTurretVO(float share) { buildingType = E_Building.PatrolTurret; returnPercent = share; }
        public float returnPercent { get; }
    }

    /// <summary>A battle building of a kind, owned, with its scene side.</summary>
    protected static (BattleBuild Build, FakeView View) Building(E_Building kind, PlayerVO? owner, int garrison, int x = 0, byte island = 0)
    {
        var b = new BattleBuild { buildingType = kind, soldierNum = garrison, islandIndex = island };
        b.tilePositon = new TilePosition(x, 0, 0);
        b.postion = new System.Numerics.Vector3(x, 0, 0);
        b.SetOwer(owner);
        var v = new FakeView();
        // The view is attached after the owner is set, so it is not there to record anything that
        // SetOwer does.
        b.SetMono(v);
        return (b, v);
    }
}
